using System.Buffers.Binary;

namespace Corvel.Desktop.Fonts;

/// <summary>
/// Font collections (.ttc, .otc), the form most CJK fonts come in: several fonts sharing one file's
/// tables, such as one face for each region's forms of the same characters. The glyph reader takes
/// a single font at the start of its data, so the chosen font's tables are copied out into a
/// standalone font, which <see cref="TrueTypeCheck"/> then checks like any other. A font of a
/// collection is named as fontconfig names it, FILE:INDEX; the file alone is its first font.
/// </summary>
internal static class FontCollection
{
    private const uint CollectionTag = 0x74746366; // "ttcf"

    public static bool IsCollection(ReadOnlySpan<byte> data) =>
        data.Length >= 4 && BinaryPrimitives.ReadUInt32BigEndian(data) == CollectionTag;

    /// <summary>The file and the font's index in it of a name FILE or FILE:INDEX; a file whose own name ends so is taken whole.</summary>
    public static (string File, int Index) Named(string name)
    {
        int colon = name.LastIndexOf(':');
        if (colon <= 0 || colon == name.Length - 1 || File.Exists(name)) return (name, 0);
        foreach (var c in name.AsSpan(colon + 1))
            if (c is < '0' or > '9') return (name, 0);
        return int.TryParse(name.AsSpan(colon + 1), out int index) ? (name[..colon], index) : (name, 0);
    }

    /// <summary>The name of font <paramref name="index"/> of <paramref name="file"/>, as <see cref="Named"/> reads it.</summary>
    public static string Name(string file, int index) => index > 0 ? $"{file}:{index}" : file;

    /// <summary>Font <paramref name="index"/> of the collection as a font file of its own, or null with what is wrong with the collection.</summary>
    public static byte[]? Font(ReadOnlySpan<byte> data, int index, out string problem)
    {
        problem = "";
        if (data.Length < 16)
        {
            problem = "a font collection cut short in its header";
            return null;
        }
        long fonts = BinaryPrimitives.ReadUInt32BigEndian(data[8..]);
        if (fonts == 0 || index >= fonts || 12 + 4 * (index + 1L) > data.Length)
        {
            problem = fonts == 0 ? "a font collection with no fonts" : $"a font collection without a font {index} (it holds {fonts})";
            return null;
        }
        long start = BinaryPrimitives.ReadUInt32BigEndian(data[(12 + 4 * index)..]);
        if (start + 12 > data.Length)
        {
            problem = $"a font collection whose font {index} lies past the end of the file";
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
