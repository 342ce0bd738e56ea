/*
 * Picks the sound the demo button plays. A shipped wav or ogg wins; failing that, Find writes the
 * bytes from Synthesise to the cache and returns a clip on that path, so later runs reuse the
 * file. If the cache can't be written, the result is null and the button gets no sound.
 */
using Corvel.Engine;

namespace Corvel.Desktop.Demo;

/// <summary>The button click: the shipped sound when there is one, else a short click made once into the data folder's cache.</summary>
internal static class ClickSound
{
    private const string Resource = "Sound/btn_click.mp3";
    private const int Rate = 44100;

    public static AudioClip? Find(GameEngine engine, string dataFolder)
    {
        if (engine.Resources.Locate(Resource, [".wav", ".ogg"]) != null) return engine.Resources.LoadAudioClip(Resource);
        var file = Path.Combine(dataFolder, "cache", "btn_click.wav");
        try
        {
            // Only existence is checked, so after a change to Synthesise the old sound plays until
            // the cached file is deleted.
            if (!File.Exists(file))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                var temp = file + ".tmp";
                File.WriteAllBytes(temp, Synthesise());
                // The move comes last so that a half-written file doesn't take the name the check
                // above trusts.
                File.Move(temp, file, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"Click sound not written: {file}: {e.Message}");
            return null;
        }
        return new AudioClip("btn_click.mp3", file, ResourceLoader.WaveLength(file));
    }

    /// <summary>A 16-bit mono wave of 45 ms: a soft noise tick over a quickly fading high tone.</summary>
    internal static byte[] Synthesise()
    {
        int samples = Rate * 45 / 1000;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 1984 samples (1984.5 truncated) give 36 + 3968 =
        // 4004.
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        uint noise = 0x9e3779b9;
        for (int i = 0; i < samples; i++)
        {
            float t = i / (float)Rate;
            noise = noise * 1664525 + 1013904223;
            float n = (noise >> 8) / (float)(1 << 24) * 2 - 1;
            float tone = MathF.Sin(2 * MathF.PI * 1800 * t) * 0.55f + MathF.Sin(2 * MathF.PI * 2900 * t) * 0.2f;
            float v = (tone * MathF.Exp(-t / 0.012f) + n * 0.35f * MathF.Exp(-t / 0.003f)) * 0.7f;
            // The peak is at most (0.75 + 0.35) * 0.7 = 0.77 of full scale.
            w.Write((short)Math.Clamp((int)(v * 32767), short.MinValue, short.MaxValue));
        }
        w.Flush();
        return stream.ToArray();
    }
}
