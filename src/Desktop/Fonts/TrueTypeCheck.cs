using System.Buffers.Binary;

namespace Corvel.Desktop.Fonts;

/// <summary>The vertical metrics layout needs, in font units.</summary>
internal readonly record struct FontMetrics(int UnitsPerEm, int Ascent, int Descent);

/// <summary>
/// Checks a TrueType file against every read the glyph reader makes of it, before the reader sees it.
/// The reader trusts the file's offsets and counts and reads past the end of a damaged one in native
/// memory, which ends the process instead of throwing; so each table, offset and count it follows
/// is checked here to stay inside its table: the table directory, the character map it picks, the
/// metrics, every glyph's outline (composites included, without loops; PostScript outlines run as
/// the reader runs them), and the kerning tables.
/// </summary>
internal static partial class TrueTypeCheck
{
    /// <summary>Composites nest a few levels in real fonts; deeper is a loop or a bomb.</summary>
    private const int MaxComponentDepth = 16;

    /// <summary>Points one glyph may expand to with its components; real glyphs have some hundreds.</summary>
    private const long MaxGlyphPoints = 1 << 20;

    /// <summary>The font's metrics, or null with what is wrong with it.</summary>
    public static FontMetrics? Check(ReadOnlySpan<byte> font, out string problem)
    {
        problem = "";
        try
        {
            return CheckFont(font);
        }
        catch (Damaged e)
        {
            problem = e.Message;
            return null;
        }
    }

    private sealed class Damaged(string message) : Exception(message);

    private static FontMetrics CheckFont(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new Damaged(font.Length == 0 ? "the file is empty" : $"{font.Length} bytes is too short for a font");
        long version = U32(font, 0, "header");
        if (version == Tag("ttcf")) throw new Damaged("a font collection, of which only single fonts are read");
        if (version != 0x00010000 && version != Tag("true") && version != Tag("OTTO")) throw new Damaged("not a TrueType font");
        int count = U16(font, 4, "header");
        var directory = Slice(font, 12, count * 16L, "table directory");
        long headerEnd = 12 + count * 16L;
        for (int i = 0; i < count; i++)
        {
            var rec = directory.Slice(i * 16, 16);
            long offset = U32(rec, 8, "table directory"), length = U32(rec, 12, "table directory");
            // The reader takes an offset of 0 for a missing table, and the header is there anyway.
            if (offset < headerEnd) throw new Damaged($"table '{TagName(rec)}' overlaps the header");
            if (offset + length > font.Length) throw new Damaged($"table '{TagName(rec)}' runs past the end of the file");
        }

        var head = Table(font, directory, "head", 54);
        var hhea = Table(font, directory, "hhea", 36);
        var maxp = Table(font, directory, "maxp", 6);
        var hmtx = Table(font, directory, "hmtx", 0);
        var cmap = Table(font, directory, "cmap", 4);
        // The reader takes the TrueType outlines when there are any, else the PostScript ones.
        bool trueType = Find(directory, "glyf") >= 0;
        if (!trueType && Find(directory, "CFF ") < 0) throw new Damaged("no TrueType outlines (no 'glyf' table) nor PostScript ones (no 'CFF ' table)");

        int unitsPerEm = U16(head, 18, "head");
        if (unitsPerEm is < 16 or > 16384) throw new Damaged($"{unitsPerEm} units per em");
        int locFormat = S16(head, 50, "head");
        if (locFormat is not (0 or 1)) throw new Damaged($"glyph locations of format {locFormat}");
        int glyphs = U16(maxp, 4, "maxp");
        if (glyphs == 0) throw new Damaged("no glyphs");
        int ascent = S16(hhea, 4, "hhea"), descent = S16(hhea, 6, "hhea");
        if (ascent - descent <= 0) throw new Damaged("no line height (ascent not above descent)");
        int longMetrics = U16(hhea, 34, "hhea");
        if (longMetrics == 0) throw new Damaged("no horizontal metrics");
        long metricsBytes = longMetrics >= glyphs ? 4L * glyphs : 4L * longMetrics + 2L * (glyphs - longMetrics);
        if (hmtx.Length < metricsBytes) throw new Damaged("table 'hmtx' is shorter than its glyphs' metrics");
        if (Find(directory, "OS/2") >= 0) Table(font, directory, "OS/2", 74);

        if (trueType) CheckGlyphs(Table(font, directory, "glyf", 0), Table(font, directory, "loca", 0), locFormat, glyphs);
        else CheckPostScriptOutlines(Table(font, directory, "CFF ", 4), glyphs);
        CheckCharacterMap(cmap, glyphs);
        if (Find(directory, "kern") >= 0) CheckKern(Table(font, directory, "kern", 4));
        if (Find(directory, "GPOS") >= 0) CheckPairPositioning(Table(font, directory, "GPOS", 4));
        return new FontMetrics(unitsPerEm, ascent, descent);
    }

    // ---- glyph outlines --------------------------------------------------------------------

    private static void CheckGlyphs(ReadOnlySpan<byte> glyf, ReadOnlySpan<byte> loca, int locFormat, int glyphs)
    {
        long entryBytes = locFormat == 0 ? 2 : 4;
        if (loca.Length < (glyphs + 1L) * entryBytes) throw new Damaged("table 'loca' is shorter than its glyphs");
        var points = new long[glyphs];
        var components = new List<int>?[glyphs];
        long start = LocaEntry(loca, locFormat, 0);
        for (int g = 0; g < glyphs; g++)
        {
            long end = LocaEntry(loca, locFormat, g + 1);
            if (end < start || end > glyf.Length) throw new Damaged($"glyph {g} lies outside table 'glyf'");
            if (end > start) points[g] = CheckOutline(glyf[(int)start..(int)end], g, glyphs, out components[g]);
            start = end;
        }
        // Composites are drawn by drawing their parts: each must end, and not in a flood of points.
        var total = new long[glyphs];
        for (int g = 0; g < glyphs; g++)
            if (components[g] != null) ExpandedPoints(g, 0, points, components, total);
    }

    private static long LocaEntry(ReadOnlySpan<byte> loca, int format, int index) =>
        format == 0 ? U16(loca, index * 2, "loca") * 2L : U32(loca, index * 4, "loca");

    private static long ExpandedPoints(int g, int depth, long[] points, List<int>?[] components, long[] total)
    {
        if (total[g] > 0) return total[g];
        if (components[g] is not { } parts) return total[g] = Math.Max(points[g], 1);
        if (depth > MaxComponentDepth) throw new Damaged($"glyph {g} nests its parts too deep, or in a loop");
        long sum = 0;
        foreach (var part in parts)
        {
            sum += ExpandedPoints(part, depth + 1, points, components, total);
            if (sum > MaxGlyphPoints) throw new Damaged($"glyph {g} expands to too many points");
        }
        return total[g] = Math.Max(sum, 1);
    }

    /// <summary>Walks one glyph's outline as the reader will; its point count, and the glyphs it is made of if composite.</summary>
    private static long CheckOutline(ReadOnlySpan<byte> g, int index, int glyphs, out List<int>? parts)
    {
        parts = null;
        string what = $"glyph {index}";
        int contours = S16(g, 0, what);
        if (g.Length < 10) throw new Damaged($"{what} is cut short");
        if (contours > 0)
        {
            int last = -1, previousEnd = -1;
            for (int c = 0; c < contours; c++)
            {
                int endPoint = U16(g, 10 + c * 2, what);
                if (endPoint <= last) throw new Damaged($"{what} has its contours out of order");
                previousEnd = last;
                last = endPoint;
            }
            int n = last + 1;
            int instructions = U16(g, 10 + contours * 2, what);
            int at = 12 + contours * 2 + instructions;
            int flagCount = 0, flags = 0, lastFlags = 0;
            long coordinates = 0;
            for (int i = 0; i < n; i++)
            {
                if (flagCount == 0)
                {
                    flags = U8(g, at++, what);
                    if ((flags & 8) != 0) flagCount = U8(g, at++, what);
                }
                else flagCount--;
                coordinates += ((flags & 2) != 0 ? 1 : (flags & 16) != 0 ? 0 : 2) + ((flags & 4) != 0 ? 1 : (flags & 32) != 0 ? 0 : 2);
                lastFlags = flags;
            }
            if (at + coordinates > g.Length) throw new Damaged($"{what} is cut short");
            // A last contour of one point off the curve makes the reader look one point past the glyph.
            if (last - previousEnd == 1 && (lastFlags & 1) == 0) throw new Damaged($"{what} ends in a lone control point");
            return n + 2L * contours;
        }
        if (contours == 0) return 0;
        parts = [];
        int p = 10;
        while (true)
        {
            int flags = U16(g, p, what);
            int part = U16(g, p + 2, what);
            p += 4;
            // The reader reads offsets only when they are x and y values, and one scale form of three.
            if ((flags & 2) != 0) p += (flags & 1) != 0 ? 4 : 2;
            if ((flags & 8) != 0) p += 2;
            else if ((flags & 64) != 0) p += 4;
            else if ((flags & 128) != 0) p += 8;
            if (p > g.Length) throw new Damaged($"{what} is cut short");
            if (part < glyphs) parts.Add(part);
            if ((flags & 32) == 0) return 0;
        }
    }

    // ---- the character map -----------------------------------------------------------------

    /// <summary>The subtable the reader picks (the last Unicode one), checked for every code point it can look up.</summary>
    private static void CheckCharacterMap(ReadOnlySpan<byte> cmap, int glyphs)
    {
        int count = U16(cmap, 2, "cmap");
        long chosen = -1;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(cmap, 4 + i * 8, "cmap"), encoding = U16(cmap, 6 + i * 8, "cmap");
            if (platform == 0 || (platform == 3 && encoding is 1 or 10)) chosen = U32(cmap, 8 + i * 8, "cmap");
        }
        if (chosen < 0) throw new Damaged("no Unicode character map");
        if (chosen >= cmap.Length) throw new Damaged("the character map lies outside table 'cmap'");
        var t = cmap[(int)chosen..];
        int format = U16(t, 0, "cmap");
        switch (format)
        {
            case 0:
                int bytes = U16(t, 2, "cmap");
                for (int c = 0; c < bytes - 6; c++) Glyph(U8(t, 6 + c, "cmap"), glyphs);
                break;
            case 6:
                int entries = U16(t, 8, "cmap");
                for (int c = 0; c < entries; c++) Glyph(U16(t, 10 + c * 2, "cmap"), glyphs);
                break;
            case 4:
                CheckSegments(t, glyphs);
                break;
            case 12 or 13:
                long groups = U32(t, 12, "cmap");
                Slice(t, 16, groups * 12, "cmap");
                for (int i = 0; i < groups; i++)
                {
                    long first = U32(t, 16 + i * 12, "cmap"), last = U32(t, 20 + i * 12, "cmap"), glyph = U32(t, 24 + i * 12, "cmap");
                    if (first <= last) Glyph(format == 12 ? glyph + (last - first) : glyph, glyphs);
                }
                break;
            case 2:
                break; // read as mapping nothing
            default:
                throw new Damaged($"a character map of format {format}");
        }
    }

    /// <summary>Format 4: the reader's binary search (steered by the table's own search fields) and every segment's glyphs.</summary>
    private static void CheckSegments(ReadOnlySpan<byte> t, int glyphs)
    {
        int segments = U16(t, 6, "cmap") >> 1;
        if (segments == 0) throw new Damaged("a character map with no segments");
        int range = U16(t, 8, "cmap") >> 1, selector = U16(t, 10, "cmap"), shift = U16(t, 12, "cmap") >> 1;
        Slice(t, 0, 16 + segments * 8L, "cmap");
        long reach = shift;
        for (int k = 1; k <= Math.Min(selector, 16); k++) reach += range >> k;
        if (reach > segments - 1) throw new Damaged("a character map whose search runs past its segments");
        int ends = 14, starts = 16 + segments * 2, deltas = 16 + segments * 4, offsets = 16 + segments * 6;
        long covered = 0;
        for (int i = 0; i < segments; i++)
        {
            int end = U16(t, ends + i * 2, "cmap"), start = U16(t, starts + i * 2, "cmap");
            if (start > end) continue;
            covered += end - start + 1;
            if (covered > 0x10000) throw new Damaged("a character map with overlapping segments");
            int rangeOffset = U16(t, offsets + i * 2, "cmap");
            if (rangeOffset == 0)
            {
                int first = (start + S16(t, deltas + i * 2, "cmap")) & 0xFFFF;
                Glyph(first + (long)(end - start), glyphs);
                continue;
            }
            long at = offsets + i * 2L + rangeOffset;
            for (int c = 0; c <= end - start; c++) Glyph(U16(t, at + c * 2L, "cmap"), glyphs);
        }
    }

    private static void Glyph(long glyph, int glyphs)
    {
        if (glyph >= glyphs) throw new Damaged($"the character map names glyph {glyph} of {glyphs}");
    }

    // ---- kerning ---------------------------------------------------------------------------

    private static void CheckKern(ReadOnlySpan<byte> kern)
    {
        if (U16(kern, 2, "kern") < 1 || U16(kern, 8, "kern") != 1) return;
        Slice(kern, 18, U16(kern, 10, "kern") * 6L, "kern");
    }

    /// <summary>The pair adjustments the reader kerns with: lookups of type 2, their coverage, pair sets and class tables.</summary>
    private static void CheckPairPositioning(ReadOnlySpan<byte> gpos)
    {
        if (U16(gpos, 0, "GPOS") != 1 || U16(gpos, 2, "GPOS") != 0) return;
        int list = U16(gpos, 8, "GPOS");
        int lookups = U16(gpos, list, "GPOS");
        for (int i = 0; i < lookups; i++)
        {
            int lookup = list + U16(gpos, list + 2 + i * 2, "GPOS");
            int type = U16(gpos, lookup, "GPOS"), subtables = U16(gpos, lookup + 4, "GPOS");
            if (type != 2) continue;
            for (int s = 0; s < subtables; s++)
                CheckPairSubtable(gpos, lookup + U16(gpos, lookup + 6 + s * 2, "GPOS"));
        }
    }

    private static void CheckPairSubtable(ReadOnlySpan<byte> gpos, int table)
    {
        int format = U16(gpos, table, "GPOS");
        int maxCovered = MaxCoverageIndex(gpos, table + U16(gpos, table + 2, "GPOS"));
        if (format is not (1 or 2) || U16(gpos, table + 4, "GPOS") != 4 || U16(gpos, table + 6, "GPOS") != 0) return;
        if (format == 1)
        {
            int sets = U16(gpos, table + 8, "GPOS");
            if (maxCovered >= sets) throw new Damaged("a kerning table covers more glyphs than it has pairs for");
            for (int i = 0; i < sets; i++)
            {
                int set = table + U16(gpos, table + 10 + i * 2, "GPOS");
                Slice(gpos, set + 2L, U16(gpos, set, "GPOS") * 4L, "GPOS");
            }
            return;
        }
        CheckClasses(gpos, table + U16(gpos, table + 8, "GPOS"));
        CheckClasses(gpos, table + U16(gpos, table + 10, "GPOS"));
        Slice(gpos, table + 16L, 2L * U16(gpos, table + 12, "GPOS") * U16(gpos, table + 14, "GPOS"), "GPOS");
    }

    /// <summary>The highest index a coverage table can give; -1 when it gives none.</summary>
    private static int MaxCoverageIndex(ReadOnlySpan<byte> gpos, int coverage)
    {
        int format = U16(gpos, coverage, "GPOS");
        if (format is not (1 or 2)) return -1;
        int count = U16(gpos, coverage + 2, "GPOS");
        if (format == 1)
        {
            Slice(gpos, coverage + 4L, count * 2L, "GPOS");
            return count - 1;
        }
        int max = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = coverage + 4 + i * 6;
            int start = U16(gpos, rec, "GPOS"), end = U16(gpos, rec + 2, "GPOS"), index = U16(gpos, rec + 4, "GPOS");
            if (end >= start) max = Math.Max(max, index + end - start);
        }
        return max;
    }

    private static void CheckClasses(ReadOnlySpan<byte> gpos, int classes)
    {
        int format = U16(gpos, classes, "GPOS");
        if (format == 1) Slice(gpos, classes + 6L, U16(gpos, classes + 4, "GPOS") * 2L, "GPOS");
        else if (format == 2) Slice(gpos, classes + 4L, U16(gpos, classes + 2, "GPOS") * 6L, "GPOS");
    }

    // ---- reading ---------------------------------------------------------------------------

    /// <summary>The first table of <paramref name="tag"/>, as the reader takes it, at least <paramref name="minimum"/> bytes long.</summary>
    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> font, ReadOnlySpan<byte> directory, string tag, int minimum)
    {
        int rec = Find(directory, tag);
        if (rec < 0) throw new Damaged($"no '{tag}' table");
        int offset = (int)U32(directory, rec + 8, "table directory"), length = (int)U32(directory, rec + 12, "table directory");
        if (length < minimum) throw new Damaged($"table '{tag}' is cut short");
        return font.Slice(offset, length);
    }

    /// <summary>The directory record of the first table of <paramref name="tag"/>, or -1.</summary>
    private static int Find(ReadOnlySpan<byte> directory, string tag)
    {
        uint wanted = Tag(tag);
        for (int rec = 0; rec + 16 <= directory.Length; rec += 16)
            if (BinaryPrimitives.ReadUInt32BigEndian(directory[rec..]) == wanted) return rec;
        return -1;
    }

    private static uint Tag(string tag) => (uint)(tag[0] << 24 | tag[1] << 16 | tag[2] << 8 | tag[3]);

    internal static string TagName(ReadOnlySpan<byte> rec)
    {
        Span<char> name = stackalloc char[4];
        for (int i = 0; i < 4; i++) name[i] = rec[i] is >= 0x20 and < 0x7F ? (char)rec[i] : '?';
        return new string(name);
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> t, long at, long length, string what) =>
        at >= 0 && length >= 0 && at + length <= t.Length ? t.Slice((int)at, (int)length) : throw CutShort(what);

    private static int U8(ReadOnlySpan<byte> t, long at, string what) => at >= 0 && at < t.Length ? t[(int)at] : throw CutShort(what);

    private static int U16(ReadOnlySpan<byte> t, long at, string what) =>
        at >= 0 && at + 2 <= t.Length ? BinaryPrimitives.ReadUInt16BigEndian(t[(int)at..]) : throw CutShort(what);

    private static int S16(ReadOnlySpan<byte> t, long at, string what) =>
        at >= 0 && at + 2 <= t.Length ? BinaryPrimitives.ReadInt16BigEndian(t[(int)at..]) : throw CutShort(what);

    private static long U32(ReadOnlySpan<byte> t, long at, string what) =>
        at >= 0 && at + 4 <= t.Length ? BinaryPrimitives.ReadUInt32BigEndian(t[(int)at..]) : throw CutShort(what);

    private static Damaged CutShort(string what) => new(what.Length == 4 ? $"table '{what}' is cut short"
        : what.StartsWith("glyph", StringComparison.Ordinal) ? $"{what} is cut short" : $"the {what} is cut short");
}
