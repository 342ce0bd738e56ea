/*
 * Checks how font files are vetted before the native glyph reader gets them, for single fonts and
 * for collections. The damage tables pair a name with a function that spoils a font and a fragment
 * of the expected refusal; the theories take the name, build the spoiled bytes and hand them to
 * TrueTypeCheck or, through a temporary file, to FontLocator. The helpers at the end find tables
 * by their directory records and overwrite numbers in place, so a shared font must be copied
 * before it is damaged. ReadAll drives the real reader over fonts that were accepted.
 */
using System.Buffers.Binary;
using System.Text;
using Corvel.Desktop.Fonts;
using StbTrueTypeSharp;

namespace Corvel.Desktop.Tests;

/// <summary>
/// A damaged font is refused before the glyph reader sees it (the reader would read past the
/// file's end in native memory and end the process), and one that passes is read without a fault.
/// The fixtures are copies of the game's own font, cut or changed in one place.
/// </summary>
public sealed class FontCheckTests : IDisposable
{
    /// <summary>
    /// Must stay above Sans and Bold: static fields are set in the order they are written, and both
    /// build their paths from this one.
    /// </summary>
    private static readonly string FontFolder = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");
    /// <summary>
    /// Shared by the tests of this class, so nothing may write to it. A test that damages it first
    /// takes a copy: by Clone, by a range such as Sans[..1000], which copies an array, or by
    /// Collection.
    /// </summary>
    private static readonly byte[] Sans = File.ReadAllBytes(Path.Combine(FontFolder, "DejaVuSans.ttf"));

    /// <summary>
    /// xUnit builds a new instance for each test case, so a case gets a folder of its own and
    /// Dispose removes it when that case ends.
    /// </summary>
    private readonly string _temp = Scratch.Make("tilewind-fonts-");

    public void Dispose() => Scratch.Remove(_temp);

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void TheShippedFonts_PassWithTheirMetrics(string file)
    {
        var metrics = TrueTypeCheck.Check(File.ReadAllBytes(Path.Combine(FontFolder, file)), out var problem);
        Assert.True(metrics != null, problem);
        Assert.Equal(new FontMetrics(2048, 1901, -483), metrics);
    }

    /// <summary>Each damage, made on a copy of the font, and a part of the reason it is refused with.</summary>
    private static readonly Dictionary<string, (Func<byte[], byte[]> Damage, string Reason)> Damages = new()
    {
        ["empty"] = (_ => [], "the file is empty"),
        ["cut to 11 bytes"] = (f => f[..11], "too short for a font"),
        ["cut to 1000 bytes"] = (f => f[..1000], "runs past the end of the file"),
        ["cut in its outlines"] = (f => f[..(Table(f, "glyf").Offset + 5000)], "runs past the end of the file"),
        ["a table directory longer than the file"] = (f => Set16(f, 4, 0xFFFF), "the table directory is cut short"),
        ["a table placed past the end"] = (f => Set32(f, Record(f, "glyf") + 8, (uint)f.Length - 10), "table 'glyf' runs past the end of the file"),
        ["a table inside the header"] = (f => Set32(f, Record(f, "cmap") + 8, 0), "table 'cmap' overlaps the header"),
        ["a font collection"] = (f => Set32(f, 0, 0x74746366), "a font collection"),
        ["PostScript outlines"] = (f => Set32(Set32(f, 0, 0x4F54544F), Record(f, "glyf"), 0x43464620), "PostScript outlines"),
        ["no outlines"] = (f => Set32(f, Record(f, "glyf"), 0x676C7978), "no TrueType outlines"),
        ["glyph locations of an unknown format"] = (f => Set16(f, Table(f, "head").Offset + 50, 2), "glyph locations of format 2"),
        ["no line height"] = (f => Set16(f, Table(f, "hhea").Offset + 6, 1901), "no line height"),
        ["no horizontal metrics"] = (f => Set16(f, Table(f, "hhea").Offset + 34, 0), "no horizontal metrics"),
        ["more glyphs than their locations"] = (f => Set16(f, Table(f, "maxp").Offset + 4, 0xFFFF), "shorter than its glyphs"),
        ["fewer glyphs than the character map names"] = (f => Set16(f, Table(f, "maxp").Offset + 4, 100), "the character map names glyph"),
        ["a glyph past the outlines"] = (f => Set32(f, Table(f, "loca").Offset + 4 * 6253, (uint)Table(f, "glyf").Length + 4), "lies outside table 'glyf'"),
        ["a glyph's instructions past its end"] = (f => Set16(f, FirstGlyph(f, composite: false) + 10 + 2 * S16(f, FirstGlyph(f, false)), 0xFFFF), "is cut short"),
        ["a composite glyph made of itself"] = (f => Set16(f, FirstGlyph(f, composite: true) + 12, GlyphIndex(f, FirstGlyph(f, true))), "in a loop"),
        ["a character search that runs past its segments"] = (f => Set16(SegmentMapOnly(f), SegmentMap(f) + 8, 0xFFFE), "search runs past its segments"),
        ["kerning pairs past their table"] = (f => Set16(f, Table(f, "kern").Offset + 10, 0xFFFF), "table 'kern' is cut short"),
        ["pair positioning lookups past their table"] = (f => Set16(f, Table(f, "GPOS").Offset + 8, (ushort)(Table(f, "GPOS").Length - 1)), "table 'GPOS' is cut short"),
    };

    /// <summary>
    /// Only the names travel as test data; the test looks the functions up again by name. A new
    /// entry in Damages becomes a case without further change.
    /// </summary>
    public static TheoryData<string> DamageNames => new(Damages.Keys);

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void ADamagedFont_IsRefused_SayingWhy(string damage)
    {
        var (make, reason) = Damages[damage];
        // The clone matters because Set16 and Set32 write into the array they are given; without
        // it one damage would still be there in the next case.
        Assert.Null(TrueTypeCheck.Check(make((byte[])Sans.Clone()), out var problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Bytes changed at random in the tables the reader follows: each font that passes the check
    /// has every glyph's outline, every character's glyph and metrics and kerning read by the
    /// reader itself, which faults the process on a read the check let through.
    /// </summary>
    [Fact]
    public void AFontThatPasses_IsReadWithoutAFault()
    {
        string[] tags = ["cmap", "head", "hhea", "hmtx", "maxp", "loca", "glyf", "kern", "GPOS"];
        int passed = 0;
        // Fixed seeds give the same sixty fonts on each run, so a fault can be met again.
        for (int seed = 1; seed <= 60; seed++)
        {
            var random = new Random(seed);
            var font = (byte[])Sans.Clone();
            // Up to four bytes change. They fall inside tables and not in the directory, so Table
            // still finds its tags after earlier changes.
            for (int n = 0; n < 4; n++)
            {
                var (offset, length) = Table(font, tags[random.Next(tags.Length)]);
                // Most damage that matters is in a table's first bytes: its counts and offsets.
                int at = offset + random.Next(random.Next(2) == 0 ? Math.Min(length, 64) : length);
                font[at] = (byte)random.Next(256);
            }
            if (TrueTypeCheck.Check(font, out _) == null) continue;
            passed++;
            ReadAll(font);
        }
        // Damage the reader copes with passes; a check refusing it all would show nothing here.
        Assert.InRange(passed, 10, 60);
    }

    [Fact]
    public void ADamagedFont_IsPassedOver_ForTheNext_WithOneLineNamingIt()
    {
        var damaged = Path.Combine(_temp, "Damaged.ttf");
        File.WriteAllBytes(damaged, Sans[..1000]);
        var good = Path.Combine(FontFolder, "DejaVuSans.ttf");
        var refused = new List<string>();

        // The damaged file stands first, so the good one is found only if the search goes on after
        // a refusal.
        var found = FontLocator.First([new FontFiles(damaged, null), new FontFiles(good, null)], refused, out _);

        Assert.Equal(good, found?.Regular);
        var line = Assert.Single(refused);
        Assert.StartsWith($"Not a usable TrueType font: {damaged}: ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void WithNothingUsable_TheMessageSaysWhatToDo()
    {
        var missing = Path.Combine(_temp, "none.ttf");
        Assert.Null(FontLocator.First([new FontFiles(missing, null)], null, out var error));
        Assert.Contains("--font FILE", error, StringComparison.Ordinal);
    }

    [Fact]
    public void TheGameDrawsWithItsOwnFont()
    {
        using var fonts = FontSet.Find(null);
        Assert.Equal(Path.Combine(FontFolder, "DejaVuSans.ttf"), fonts.Regular.File);
        Assert.Equal(Path.Combine(FontFolder, "DejaVuSans-Bold.ttf"), fonts.Bold.File);
        Assert.Empty(fonts.Refused);
    }

    [Fact]
    public void ADamagedBoldFace_GivesWayToTheRegularOne()
    {
        var bold = Path.Combine(_temp, "Sans-Bold.ttf");
        // An empty file exists but fails the check, so the fallback is reached through a refusal
        // and not through a missing file.
        File.WriteAllBytes(bold, []);
        using var fonts = new FontSet(new FontFiles(Path.Combine(FontFolder, "DejaVuSans.ttf"), bold));
        Assert.Same(fonts.Regular, fonts.Bold);
        Assert.Equal($"Not a usable TrueType font: {bold}: the file is empty", Assert.Single(fonts.Refused));
    }

    // ---- font collections ------------------------------------------------------------------

    /// <summary>A collection (.ttc) of whole fonts, each placed after the one before with its table offsets moved to match.</summary>
    internal static byte[] Collection(params byte[][] fonts)
    {
        // Twelve fixed bytes and a four-byte offset for each font, rounded up to a multiple of
        // four: two fonts give 12 + 8 = 20, so the first font starts at byte 20.
        int header = (12 + 4 * fonts.Length + 3) & ~3;
        var data = new byte[header + fonts.Sum(f => (f.Length + 3) & ~3)];
        Set32(data, 0, 0x74746366);
        Set16(data, 4, 1);
        Set32(data, 8, (uint)fonts.Length);
        int at = header;
        for (int i = 0; i < fonts.Length; i++)
        {
            Set32(data, 12 + 4 * i, (uint)at);
            fonts[i].CopyTo(data, at);
            // A font alone counts its table offsets from its own start, but in a collection they
            // count from the start of the file, so each record's offset grows by at.
            for (int rec = at + 12; rec < at + 12 + 16 * BinaryPrimitives.ReadUInt16BigEndian(fonts[i].AsSpan(4)); rec += 16)
                Set32(data, rec + 8, BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8)) + (uint)at);
            // Must advance by the same rounded length that sized data, or the next font would miss
            // its place.
            at += (fonts[i].Length + 3) & ~3;
        }
        return data;
    }

    private static readonly byte[] Bold = File.ReadAllBytes(Path.Combine(FontFolder, "DejaVuSans-Bold.ttf"));

    // A collection named alone is its first font; FILE:INDEX, as fontconfig names a face, the one at INDEX.
    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "")]
    [InlineData(false, ":0")]
    [InlineData(false, ":1")]
    [InlineData(true, ":1")]
    public void OfACollection_TheNamedFontIsRead_AsAFontOfItsOwn(bool boldFirst, string index)
    {
        var (first, second) = boldFirst ? (Bold, Sans) : (Sans, Bold);
        var file = Path.Combine(_temp, "Pair.ttc");
        File.WriteAllBytes(file, Collection(first, second));
        // From here first stands for the font expected back: the second for ":1", the one at the
        // front for no index or ":0".
        if (index == ":1") first = second;

        var font = FontLocator.Read(file + index, out var problem);

        Assert.True(font != null, problem);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(first.AsSpan(4));
        Assert.Equal(tables, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)));
        // Offsets may differ between the two files, so tables are matched by tag and compared by
        // content.
        for (int rec = 12; rec < 12 + tables * 16; rec += 16)
        {
            var tag = Encoding.ASCII.GetString(first, rec, 4);
            var (offset, length) = Table(first, tag);
            var (copied, copiedLength) = Table(font, tag);
            Assert.True(first.AsSpan(offset, length).SequenceEqual(font.AsSpan(copied, copiedLength)), $"table '{tag}' differs");
        }
        // Reading from offset zero shows that the extracted font stands without the collection
        // around it.
        ReadAll(font);
    }

    /// <summary>Each damage to a collection of the regular and bold faces, and a part of the reason it is refused with.</summary>
    private static readonly Dictionary<string, (Func<byte[], byte[]> Damage, string Reason)> CollectionDamages = new()
    {
        ["cut in its header"] = (c => c[..14], "cut short in its header"),
        ["with no fonts"] = (c => Set32(c, 8, 0), "with no fonts"),
        ["whose first font lies past the end"] = (c => Set32(c, 12, (uint)c.Length - 4), "font 0 lies past the end of the file"),
        ["cut in its first font's directory"] = (c => c[..(First(c) + 12 + 40)], "table directory is cut short"),
        ["a table past the end"] = (c => Set32(c, First(c) + 12 + 12, (uint)c.Length), "runs past the end of the file"),
        ["every table naming the outlines"] = (c => EveryTableIs(c, "glyf"), "tables overlap"),
        ["a first font with more glyphs than their locations"] = (c => Set16(c, (int)Table(c, First(c), "maxp").Offset + 4, 0xFFFF), "shorter than its glyphs"),
    };

    public static TheoryData<string> CollectionDamageNames => new(CollectionDamages.Keys);

    [Theory]
    [MemberData(nameof(CollectionDamageNames))]
    public void ADamagedCollection_IsRefused_SayingWhy(string damage)
    {
        var (make, reason) = CollectionDamages[damage];
        var file = Path.Combine(_temp, "Damaged.ttc");
        // Collection builds a new array on each call, so the damage can write into it without a
        // clone.
        File.WriteAllBytes(file, make(Collection(Sans, Bold)));

        Assert.Null(FontLocator.Read(file, out var problem));
        Assert.StartsWith($"Not a usable TrueType font: {file}: ", problem, StringComparison.Ordinal);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Font numbers count from zero, so 2 is the first number a collection of two lacks. A plain
    /// font file is refused for 1 with a reason of its own.
    /// </summary>
    [Theory]
    [InlineData("Pair.ttc", ":2", "a font collection without a font 2 (it holds 2)")]
    [InlineData("Single.ttf", ":1", "font 1 of a file that is not a collection")]
    public void AFontTheFileDoesNotHold_IsRefused_SayingWhy(string name, string index, string reason)
    {
        var file = Path.Combine(_temp, name);
        File.WriteAllBytes(file, name.EndsWith(".ttc", StringComparison.Ordinal) ? Collection(Sans, Bold) : Sans);

        Assert.Null(FontLocator.Read(file + index, out var problem));
        Assert.Equal($"Not a usable TrueType font: {file}{index}: {reason}", problem);
    }

    /// <summary>
    /// Reads the first entry of the offset list at byte 12. For the pair damaged here it is 20, so
    /// the cut at First + 12 + 40 leaves 72 bytes: two whole 16-byte records and half of a third.
    /// </summary>
    private static int First(byte[] collection) => (int)BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(12));

    /// <summary>A table of the font starting at <paramref name="font"/> inside a collection; its offset counts from the collection's start.</summary>
    private static (long Offset, long Length) Table(byte[] collection, int font, string tag)
    {
        // The records start 12 bytes into the font, not into the file. Offsets are kept as long,
        // so an unsigned value above int.MaxValue stays positive; a caller that indexes with one
        // casts it back to int.
        for (int rec = font + 12; rec < font + 12 + 16 * BinaryPrimitives.ReadUInt16BigEndian(collection.AsSpan(font + 4)); rec += 16)
            if (Encoding.ASCII.GetString(collection, rec, 4) == tag)
                return (BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(rec + 8)), BinaryPrimitives.ReadUInt32BigEndian(collection.AsSpan(rec + 12)));
        throw new InvalidOperationException($"no {tag} table");
    }

    /// <summary>
    /// The records keep their tags but point at one table's bytes. That range lies within the file,
    /// so the clash between the tables is what is left to refuse. Changes the collection in place.
    /// </summary>
    private static byte[] EveryTableIs(byte[] collection, string tag)
    {
        int font = First(collection);
        var (offset, length) = Table(collection, font, tag);
        for (int rec = font + 12; rec < font + 12 + 16 * BinaryPrimitives.ReadUInt16BigEndian(collection.AsSpan(font + 4)); rec += 16)
        {
            Set32(collection, rec + 8, (uint)offset);
            Set32(collection, rec + 12, (uint)length);
        }
        return collection;
    }

    // ---- the reader ------------------------------------------------------------------------

    internal static unsafe void ReadAll(byte[] font)
    {
        var info = StbTrueType.CreateFont(font, 0);
        // Null means the reader itself turned the font down, which is no fault: there is nothing
        // to read then.
        if (info == null) return;
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(Table(font, "maxp").Offset + 4));
        for (int g = 0; g < glyphs; g++)
        {
            StbTrueType.stbtt_vertex* vertices;
            // Decoding the outline is the read under test. A glyph without an outline, such as a
            // space, gives 0 and has nothing to free; otherwise the vertices lie in native memory
            // and must be given back.
            int count = StbTrueType.stbtt_GetGlyphShape(info, g, &vertices);
            if (count > 0) StbTrueType.stbtt_FreeShape(info, vertices);
            int x0, y0, x1, y1;
            StbTrueType.stbtt_GetGlyphBox(info, g, &x0, &y0, &x1, &y1);
        }
        int previous = 0;
        // Takes each code point below 0x3000 (12,288 of them), then one in 97 to keep the run
        // short. The long steps end exactly on the last code point: 12,288 + 11,359 * 97 =
        // 1,114,111 = 0x10FFFF.
        for (int c = 0; c <= 0x10FFFF; c += c < 0x3000 ? 1 : 97)
        {
            int g = StbTrueType.stbtt_FindGlyphIndex(info, c);
            int advance, bearing;
            StbTrueType.stbtt_GetGlyphHMetrics(info, g, &advance, &bearing);
            // Kerning needs a pair, so the glyph of the last code point is kept; the first round
            // pairs with glyph 0.
            StbTrueType.stbtt_GetGlyphKernAdvance(info, previous, g);
            previous = g;
        }
    }

    // ---- making the damage -----------------------------------------------------------------

    private static int Record(byte[] font, string tag)
    {
        // Gives the position of the 16-byte directory record, not of the table: the third record
        // starts at 12 + 2 * 16 = 44.
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int rec = 12; rec < 12 + count * 16; rec += 16)
            if (Encoding.ASCII.GetString(font, rec, 4) == tag) return rec;
        throw new InvalidOperationException($"no {tag} table");
    }

    private static (int Offset, int Length) Table(byte[] font, string tag)
    {
        int rec = Record(font, tag);
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 12)));
    }

    /// <summary>
    /// Signed because a glyph starts with its contour count, which is negative for a composite
    /// glyph.
    /// </summary>
    private static int S16(byte[] font, int at) => BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(at));

    /// <summary>
    /// Keeps the low 16 bits of value and writes them high byte first, as the format stores
    /// numbers. Returns the array it changed, so a damage can be written as one nested expression.
    /// </summary>
    private static byte[] Set16(byte[] font, int at, int value)
    {
        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), (ushort)value);
        return font;
    }

    private static byte[] Set32(byte[] font, int at, uint value)
    {
        BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(at), value);
        return font;
    }

    /// <summary>The start of the first glyph with an outline of its own, or made of others.</summary>
    private static int FirstGlyph(byte[] font, bool composite)
    {
        var (glyf, _) = Table(font, "glyf");
        var (loca, _) = Table(font, "loca");
        for (int g = 0; ; g++)
        {
            // Glyph g runs from location g to location g + 1, four bytes each, so this needs the
            // long location format. Equal ends mean an empty glyph, which is passed over since it
            // has no contour count to read.
            uint start = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + g * 4)), end = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + g * 4 + 4));
            if (end > start && (S16(font, glyf + (int)start) < 0) == composite) return glyf + (int)start;
        }
    }

    /// <summary>
    /// Looks through the locations for a position that FirstGlyph gave and returns the number of
    /// that entry. The position must be one the locations name, as the search has no end of its
    /// own.
    /// </summary>
    private static int GlyphIndex(byte[] font, int glyphStart)
    {
        var (glyf, _) = Table(font, "glyf");
        var (loca, _) = Table(font, "loca");
        for (int g = 0; ; g++)
            if (glyf + BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + g * 4)) == glyphStart) return g;
    }

    /// <summary>The font with its full-range character maps hidden, so the reader takes the Windows segment map (format 4).</summary>
    private static byte[] SegmentMapOnly(byte[] font)
    {
        var (cmap, _) = Table(font, "cmap");
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (int i = 0; i < count; i++)
        {
            // A cmap record is eight bytes, after a four-byte header: platform, encoding, then
            // offset. The record with platform 3 and encoding 1 is left alone; for the others the
            // platform number changes while the maps themselves stay in place.
            int rec = cmap + 4 + i * 8;
            if (!(BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(rec)) == 3 && BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(rec + 2)) == 1))
                Set16(font, rec, 1); // a Macintosh map, which the reader passes over
        }
        return font;
    }

    private static int SegmentMap(byte[] font)
    {
        var (cmap, _) = Table(font, "cmap");
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            // The map's offset counts from the start of cmap, not of the file, hence the addition
            // in the return. In a format 4 map, 8 bytes further on lies the search range that the
            // damage overwrites.
            if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(rec)) == 3 && BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(rec + 2)) == 1)
                return cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 4));
        }
        throw new InvalidOperationException("no segment map");
    }
}
