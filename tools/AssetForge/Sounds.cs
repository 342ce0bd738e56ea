using System.Diagnostics;
using System.Globalization;
using Corvel.AssetForge.Audio;

namespace Corvel.AssetForge;

/// <summary>
/// The game's sounds, synthesised: the button click and tile pick-up that the sound pool plays by
/// file name, the speaker's match and congratulation, and a calm looping music track.
/// </summary>
public static class Sounds
{
    public static readonly string[] Names = ["btn_click", "pickup", "match", "congratulation", "music"];

    public static int Generate(Context ctx)
    {
        ctx.Output.WriteLine("sounds:");
        foreach (var name in Names)
        {
            var samples = name switch
            {
                "btn_click" => Click(),
                "pickup" => Pickup(),
                "match" => Match(),
                "congratulation" => Congratulation(),
                _ => Music(),
            };
            if (name == "music")
            {
                if (!WriteMusic(ctx, samples)) return 1;
                continue;
            }
            var rel = $"Sound/{name}.wav";
            Wave.Write(ctx.PathOf(rel), samples);
            ctx.Wrote(rel);
        }
        return 0;
    }

    /// <summary>Vorbis quality of the music: a fifteenth of the WAV's size, and no audible loss in a soft, low-passed track.</summary>
    public const int MusicQuality = 4;

    /// <summary>
    /// The music as Ogg Vorbis, through oggenc with a fixed stream serial, so the same samples give
    /// the same file. The one long sound would be most of the game's sound as a WAV.
    /// </summary>
    private static bool WriteMusic(Context ctx, float[] samples)
    {
        const string rel = "Sound/music.ogg";
        var wav = Path.Combine(Path.GetTempPath(), $"tilewind-music-{Environment.ProcessId}.wav");
        try
        {
            Wave.Write(wav, samples, MusicRate);
            var start = new ProcessStartInfo("oggenc") { RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { "-Q", "-q", MusicQuality.ToString(CultureInfo.InvariantCulture), "--serial", "1", "-o", ctx.PathOf(rel), wav })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var said = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0)
            {
                ctx.Error.WriteLine($"oggenc failed on the music: {said.Trim()}");
                return false;
            }
        }
        catch (System.ComponentModel.Win32Exception)
        {
            ctx.Error.WriteLine("The music is encoded with oggenc, which is missing. Install it: apt-get install vorbis-tools");
            return false;
        }
        finally
        {
            File.Delete(wav);
        }
        // The music of older trees was a WAV; left beside the OGG it would still be the one played.
        File.Delete(ctx.PathOf("Sound/music.wav"));
        ctx.Wrote(rel);
        return true;
    }

    private static float[] Finish(Synth s, float fadeOut, float reverb = 0)
    {
        var x = reverb > 0 ? Synth.Reverb(s.Buffer, reverb, false) : s.Buffer;
        Wave.RemoveDc(x);
        Wave.Normalise(x, Wave.PeakTarget);
        Wave.Fade(x, 0.002f, fadeOut);
        return x;
    }

    private static int Length(float seconds) => (int)(seconds * Synth.Rate);

    /// <summary>A soft, short click: a small hollow knock with a whisper of contact noise.</summary>
    public static float[] Click()
    {
        var s = new Synth(Length(0.09f));
        s.Modal(0, 1750, 0.5f, [(1, 1, 0.006f), (1.58f, 0.45f, 0.004f), (2.9f, 0.2f, 0.0025f)]);
        s.Modal(0, 620, 0.35f, [(1, 1, 0.012f), (2.1f, 0.3f, 0.006f)]);
        s.Noise(0, 0.01f, 0.18f, 0.0015f, 0.5f, new Rng(101));
        return Finish(s, 0.03f);
    }

    /// <summary>A tile lifted off the felt: a short woody tock that drops slightly in pitch.</summary>
    public static float[] Pickup()
    {
        var s = new Synth(Length(0.16f));
        s.Modal(0, 540, 0.8f, [(1, 1, 0.035f), (2.57f, 0.45f, 0.018f), (4.1f, 0.22f, 0.01f), (6.3f, 0.1f, 0.006f)], glide: 0.09f, glideTime: 0.006f);
        s.Noise(0, 0.012f, 0.3f, 0.002f, 0.35f, new Rng(102));
        return Finish(s, 0.04f);
    }

    private static readonly (float, float, float)[] Clack = [(1, 1, 0.02f), (2.31f, 0.6f, 0.012f), (3.9f, 0.35f, 0.008f), (5.6f, 0.2f, 0.005f)];
    private static readonly (float, float, float)[] Bell = [(1, 1, 0.55f), (2.0f, 0.32f, 0.32f), (3.01f, 0.14f, 0.2f), (4.17f, 0.07f, 0.12f), (5.43f, 0.04f, 0.08f)];

    /// <summary>Two tiles meeting (a double clack), then a warm two-note chime.</summary>
    public static float[] Match()
    {
        var s = new Synth(Length(1.1f));
        var rng = new Rng(103);
        s.Modal(0, 1180, 0.55f, Clack);
        s.Noise(0, 0.01f, 0.25f, 0.0015f, 0.6f, rng);
        s.Modal(0.045f, 1320, 0.45f, Clack);
        s.Noise(0.045f, 0.01f, 0.2f, 0.0015f, 0.6f, rng);
        s.Modal(0.09f, Synth.Note(79), 0.3f, Bell);   // G5
        s.Modal(0.14f, Synth.Note(86), 0.22f, Bell);  // D6
        return Finish(s, 0.12f, 0.25f);
    }

    /// <summary>A bright little fanfare: a rising arpeggio into a held major chord, with bells on top.</summary>
    public static float[] Congratulation()
    {
        var s = new Synth(Length(2.4f));
        int[] run = [60, 64, 67, 72]; // C4 E4 G4 C5 an octave up in the horns below
        for (int i = 0; i < run.Length; i++)
            s.Horn(i * 0.11f, Synth.Note(run[i] + 12), 0.22f, 0.1f, 0.12f);
        foreach (var n in new[] { 72, 76, 79, 84 })
            s.Horn(0.46f, Synth.Note(n), 0.16f, 1.0f, 0.8f);
        s.Horn(0.46f, Synth.Note(48), 0.14f, 1.0f, 0.8f);
        int[] sparkle = [96, 100, 103, 108];
        for (int i = 0; i < sparkle.Length; i++)
            s.Modal(0.46f + i * 0.07f, Synth.Note(sparkle[i]), 0.07f, Bell);
        return Finish(s, 0.25f, 0.3f);
    }

    // ---- Music ------------------------------------------------------------------------------

    public const float Bpm = 80;
    /// <summary>The music is stored at half rate: it is low-passed at 5.5 kHz anyway, and it is the one long file.</summary>
    public const int MusicRate = Wave.SampleRate / 2;
    public const int Bars = 24;

    /// <summary>
    /// A 72-second loop in C major pentatonic: pads through C–Am–F–Gsus, two bars each, a soft
    /// bass, and a plucked melody that wanders the scale, sparse, fuller, then sparse again. Every
    /// voice and the room are rendered round the loop, so its end runs into its start unbroken.
    /// </summary>
    public static float[] Music()
    {
        float beat = 60 / Bpm, bar = 4 * beat;
        var s = new Synth(Length(Bars * bar), wrap: true);
        int[][] chords = [[48, 55, 62, 64], [45, 52, 55, 60], [41, 48, 55, 57], [43, 50, 55, 60]];
        int[] roots = [36, 33, 29, 31];
        for (int b = 0; b < Bars; b += 2)
        {
            int k = b / 2 % 4;
            float t = b * bar;
            foreach (var note in chords[k]) s.Pad(t, Synth.Note(note), 0.075f, 2 * bar, 1.6f, 2.4f);
            s.Pad(t, Synth.Note(chords[k][2] + 12), 0.025f, 2 * bar, 2.5f, 2.4f, 0.15f);
            s.Modal(t, Synth.Note(roots[k]), 0.22f, [(1, 1, 1.4f), (2, 0.25f, 0.7f), (3, 0.08f, 0.35f)]);
            s.Modal(t + bar, Synth.Note(roots[k] + 7), 0.16f, [(1, 1, 1.2f), (2, 0.2f, 0.6f)]);
        }

        // The melody: a seeded walk on the scale, landing on a chord tone at each bar's start.
        int[] scale = [67, 69, 72, 74, 76, 79, 81, 84, 86];
        int[][] patterns = [[0, 3, 6], [0, 2, 4, 6], [0, 3, 4, 6, 7], [2, 6], [0, 4], [0, 1, 3, 6], [0, 2, 3, 5, 6]];
        int[][] sparse = [[0, 4], [2, 6], [0, 3, 6], [0]];
        var rng = new Rng(2024);
        int degree = 4;
        for (int b = 0; b < Bars; b++)
        {
            bool full = b >= 8 && b < 16;
            var pattern = full ? patterns[rng.Next(patterns.Length)] : sparse[rng.Next(sparse.Length)];
            var chord = chords[b / 2 % 4];
            for (int i = 0; i < pattern.Length; i++)
            {
                if (i == 0)
                {
                    // Nearest scale note that belongs to the chord.
                    int best = degree, dist = int.MaxValue;
                    for (int d = 0; d < scale.Length; d++)
                        if (chord.Any(c => (c - scale[d]) % 12 == 0) && Math.Abs(d - degree) < dist) { best = d; dist = Math.Abs(d - degree); }
                    degree = best;
                }
                else degree = Math.Clamp(degree + rng.Next(5) - 2, 0, scale.Length - 1);
                float t = b * bar + pattern[i] * beat / 2;
                s.Pluck(t, Synth.Note(scale[degree]), full ? 0.34f : 0.3f, 2.2f, 0.9965f, rng);
                if (full && i == 0 && b % 2 == 0)
                    s.Modal(t, Synth.Note(scale[degree] + 12), 0.05f, Bell);
            }
        }

        var x = Synth.Reverb(s.Buffer, 0.4f, circular: true);
        Synth.LowPass(x, 5500, circular: true);
        x = Wave.HalfRate(x, circular: true);
        Wave.RemoveDc(x);
        Wave.Normalise(x, Wave.PeakTarget);
        return x;
    }
}
