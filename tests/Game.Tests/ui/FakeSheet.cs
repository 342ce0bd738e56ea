/*
 * Builds a matching pair of files, path.png and path.json, under the assets folder, with the cells
 * in a single row of 16 by 16 pixels so that cell i starts at x = 16 * i.
 */
using System.Buffers.Binary;
using System.Text;

namespace Corvel.Game.Tests.UI;

/// <summary>Writes a sprite sheet the resource loader accepts: a PNG header of the right size and an atlas of named cells.</summary>
public static class FakeSheet
{
    public static void Write(string assets, string path, string prefix, int count)
    {
        var file = Path.Combine(assets, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        // Only the signature, the header chunk's start, width and height are filled in; there is
        // no pixel data.
        var png = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(png, 0);
        // A count of 0 still gives a width of 16, not an empty image.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 16 * Math.Max(1, count));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 16);
        File.WriteAllBytes(file + ".png", png);
        var json = new StringBuilder("{\"scale\":1,\"sprites\":[");
        for (int i = 0; i < count; i++)
        {
            if (i > 0) json.Append(',');
            // A single sprite keeps the bare prefix; three become prefix0 to prefix2.
            string name = count == 1 ? prefix : prefix + i;
            json.Append($"{{\"name\":\"{name}\",\"x\":{i * 16},\"y\":0,\"w\":16,\"h\":16}}");
        }
        File.WriteAllText(file + ".json", json.Append("]}").ToString());
    }
}
