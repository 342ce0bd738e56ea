using System.Buffers.Binary;

namespace Corvel.Desktop.Fonts;

/// <summary>
/// Font collections (.ttc, .otc), the form most CJK fonts come in: several fonts sharing one file's
/// tables. The glyph reader takes a single font at the start of its data, so the first font's tables
/// are copied out into a standalone font, which <see cref="TrueTypeCheck"/> then checks like any other.
/// The first is the collection's main face; its siblings are mostly the same family in another
/// spacing or for another region, and draw the same characters.
/// </summary>
internal static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>The collection's first font as a font file of its own, or null with what is wrong with the collection.</summary>
    public static byte[]? First(ReadOnlySpan<byte> data, out string problem)
    {
        problem = "";
        if (data.Length < 16)
        {
            problem = "a font collection cut short in its header";
            return null;
        }
        long fonts = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (fonts == 0)
        {
            problem = "a font collection with no fonts";
            return null;
        }
        long start = BinaryPrimitives.ReadUInt32BigEndian(data[12..]);
        if (start + 12 > data.Length)
        {
            problem = "a font collection whose first font lies past the end of the file";
            return null;
        }
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[(int)(start + 4)..]);
        long directoryEnd = start + 12 + tables * 16L;
        if (tables == 0 || directoryEnd > data.Length)
        {
            problem = tables == 0 ? "a font collection whose first font has no tables" : "a font collection whose table directory is cut short";
            return null;
        }
        var directory = data[(int)(start + 12)..(int)directoryEnd];

        // Within one font no two tables share bytes, so its tables together fit in the file; more is
        // a directory that names the same bytes over and over.
        long size = 12 + tables * 16L;
        for (int i = 0; i < tables; i++)
        {
            var rec = directory.Slice(i * 16, 16);
            long offset = BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), length = BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            if (offset + length > data.Length)
            {
                problem = $"a font collection whose table '{TrueTypeCheck.TagName(rec)}' runs past the end of the file";
                return null;
            }
            size += (length + 3) & ~3L;
        }
        if (size > data.Length + 12 + tables * 19L)
        {
            problem = "a font collection whose tables overlap";
            return null;
        }

        var font = new byte[size];
        // The font's own header (version, table count and the search fields that go with it), then
        // its directory with each table moved to where it is copied.
        data.Slice((int)start, 12).CopyTo(font);
        long at = 12 + tables * 16L;
        for (int i = 0; i < tables; i++)
        {
            var rec = directory.Slice(i * 16, 16);
            var copy = font.AsSpan(12 + i * 16, 16);
            rec.CopyTo(copy);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]), length = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[12..]);
            BinaryPrimitives.WriteUInt32BigEndian(copy[8..], (uint)at);
            data.Slice(offset, length).CopyTo(font.AsSpan((int)at));
            at += (length + 3) & ~3L;
        }
        return font;
    }
}
