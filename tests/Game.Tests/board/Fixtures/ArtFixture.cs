using System.Buffers.Binary;
using System.Text;
using Corvel.Engine;

namespace Corvel.Game.Tests.Board;

/// <summary>
/// A throwaway assets folder with the few resources the board asks for: tile sheets of a chosen
/// number of faces, the overlay sheet and the two sounds. The loader reads only the PNG header and
/// the atlas, so a header is picture enough.
/// </summary>
public sealed class ArtFixture : IDisposable
{
    public ArtFixture(params int[] facesPerSkin)
    {
        Root = Path.Combine(Path.GetTempPath(), "tilewind-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Sound"));
        for (int skin = 0; skin < facesPerSkin.Length; skin++)
            Sheet("Mahjong" + skin, Enumerable.Range(0, facesPerSkin[skin]).Select(i => $"skin{skin}_face{i}"));
        Sheet("MahjongMasks", Enumerable.Range(0, 6).SelectMany(k => new[] { "selected_" + k, "hinted_" + k }));
        Wave("Sound/pickup.wav");
        Wave("Sound/match.wav");
    }

    public string Root { get; }

    public EngineServices Services() => TestServices.Create(resources: new ResourceLoader(Root));

    private void Sheet(string name, IEnumerable<string> sprites)
    {
        var list = sprites.ToList();
        var json = new StringBuilder("{\"scale\":2,\"sprites\":[");
        for (int i = 0; i < list.Count; i++)
            json.Append(i > 0 ? "," : "").Append($"{{\"name\":\"{list[i]}\",\"x\":{i * 176},\"y\":0,\"w\":174,\"h\":246}}");
        json.Append("]}");
        File.WriteAllText(Path.Combine(Root, name + ".json"), json.ToString());
        var png = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }.CopyTo(png, 0);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(8), 13);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), Math.Max(1, list.Count) * 176);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 246);
        File.WriteAllBytes(Path.Combine(Root, name + ".png"), png);
    }

    // A tenth of a second of 8-bit mono silence.
    private void Wave(string path)
    {
        const int rate = 8000, samples = 800;
        using var w = new BinaryWriter(File.Create(Path.Combine(Root, path)));
        w.Write("RIFF"u8);
        w.Write(36 + samples);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate);
        w.Write((short)1);
        w.Write((short)8);
        w.Write("data"u8);
        w.Write(samples);
        w.Write(Enumerable.Repeat((byte)128, samples).ToArray());
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
