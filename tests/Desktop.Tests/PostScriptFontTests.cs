using System.Buffers.Binary;
using Corvel.Desktop.Fonts;
using StbTrueTypeSharp;

namespace Corvel.Desktop.Tests;

/// <summary>
/// Fonts with PostScript outlines (table 'CFF ', as Noto Sans CJK has them): one that is sound is
/// read, and one damaged where the glyph reader would read past the table or run without end is
/// refused first. The fixture is a font of two glyphs made here: .notdef and an "A" drawn as a
/// square through a local and a global subroutine, with its subroutines either in the top
/// dictionary's private one or, as CJK fonts have them, in font dictionaries chosen per glyph.
/// </summary>
public sealed class PostScriptFontTests
{
    // ---- sound fonts -------------------------------------------------------------------------

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public unsafe void ASoundFont_PassesAndIsDrawnByTheReader(bool fontDictionaries)
    {
        var font = new Fixture { FontDictionaries = fontDictionaries }.Build();

        var metrics = TrueTypeCheck.Check(font, out var problem);

        Assert.True(metrics != null, problem);
        Assert.Equal(new FontMetrics(1000, 800, -200), metrics);
        FontCheckTests.ReadAll(font);
        var info = StbTrueType.CreateFont(font, 0);
        Assert.NotNull(info);
        int glyph = StbTrueType.stbtt_FindGlyphIndex(info, 'A');
        int x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphBox(info, glyph, &x0, &y0, &x1, &y1);
        Assert.Equal((100, 100, 600, 600), (x0, y0, x1, y1));
    }

    // ---- damaged fonts -----------------------------------------------------------------------

    /// <summary>Each damage, made on the fixture, and a part of the reason it is refused with.</summary>
    private static readonly Dictionary<string, (Func<Fixture> Make, string Reason)> Damages = new()
    {
        ["a private dictionary past the table"] = (() => new Fixture { PrivateOffset = 0xFFFFFF }, "a private dictionary runs past the end of table 'CFF '"),
        ["glyph programs past the table"] = (() => new Fixture { ProgramsCount = 0x7FFF }, "the glyph programs run past the end of table 'CFF '"),
        ["glyph programs placed at nothing"] = (() => new Fixture { ProgramsOffset = 0xFFFFFF }, "the glyph programs lie outside table 'CFF '"),
        ["index offsets of five bytes"] = (() => new Fixture { GlobalOffsetSize = 5 }, "offsets of 5 bytes"),
        ["more glyphs than programs"] = (() => new Fixture { Glyphs = 3 }, "2 glyph programs for 3 glyphs"),
        ["subroutines calling each other in a flood"] = (() => new Fixture { Subroutines = Flood() }, "runs too long"),
        ["a glyph drawn far outside"] = (() => new Fixture { Program = [.. Num(0), .. Num(0), 21, .. Fixed(30000), 6, .. Fixed(30000), 6, 14] }, "draws outside"),
        ["a glyph with no font dictionary"] = (() => new Fixture { FontDictionaries = true, Selector = [3, 0, 1, 0, 0, 0, 0, 1] }, "glyph 1 has no font dictionary"),
        ["a glyph given a font dictionary there is not"] = (() => new Fixture { FontDictionaries = true, Selector = [0, 0, 1] }, "glyph 1 has no font dictionary of the 1"),
        ["a selector of an unknown format"] = (() => new Fixture { FontDictionaries = true, Selector = [1, 0, 0] }, "selector of format 1"),
        ["selector ranges out of order"] = (() => new Fixture { FontDictionaries = true, Selector = [3, 0, 2, 0, 0, 0, 0, 1, 0, 0, 0, 2] }, "out of order"),
        ["a font dictionary's private one past the table"] = (() => new Fixture { FontDictionaries = true, PrivateOffset = 0xFFFFFF }, "a private dictionary runs past"),
        ["a selector with no font dictionaries"] = (() => new Fixture { FontDictionaries = true, SelectorOffset = 0 }, "no selector"),
    };

    public static TheoryData<string> DamageNames => new(Damages.Keys);

    [Theory]
    [MemberData(nameof(DamageNames))]
    public void ADamagedFont_IsRefused_SayingWhy(string damage)
    {
        var (make, reason) = Damages[damage];
        Assert.Null(TrueTypeCheck.Check(make().Build(), out var problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Bytes of the outlines changed at random, in both kinds of fixture: each font that passes the
    /// check has every glyph drawn, measured and looked up by the reader itself, which faults the
    /// process on a read the check let through.
    /// </summary>
    [Fact]
    public void AFontThatPasses_IsReadWithoutAFault()
    {
        int passed = 0, refused = 0;
        for (int seed = 1; seed <= 400; seed++)
        {
            var random = new Random(seed);
            var font = new Fixture { FontDictionaries = seed % 2 == 0 }.Build();
            var (offset, length) = Fixture.Table(font, "CFF ");
            for (int n = 0; n < 1 + random.Next(3); n++) font[offset + random.Next(length)] = (byte)random.Next(256);
            if (TrueTypeCheck.Check(font, out _) == null)
            {
                refused++;
                continue;
            }
            passed++;
            FontCheckTests.ReadAll(font);
        }
        // Damage the reader copes with passes, damage it would not is refused: both are seen here.
        Assert.InRange(passed, 40, 390);
        Assert.InRange(refused, 10, 360);
    }

    // ---- the fixture ---------------------------------------------------------------------------

    private static byte[] Num(int v) => v switch
    {
        >= -107 and <= 107 => [(byte)(v + 139)],
        >= 108 and <= 1131 => [(byte)((v - 108) / 256 + 247), (byte)((v - 108) % 256)],
        >= -1131 and <= -108 => [(byte)((-v - 108) / 256 + 251), (byte)((-v - 108) % 256)],
        _ => throw new ArgumentOutOfRangeException(nameof(v)),
    };

    private static byte[] Fixed(int v)
    {
        var b = new byte[5];
        b[0] = 255;
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(1), v << 16);
        return b;
    }

    /// <summary>Ten local subroutines, each calling the next forty times.</summary>
    private static byte[][] Flood() =>
        [.. Enumerable.Range(0, 10).Select(k => k < 9
            ? Enumerable.Repeat((byte[])[.. Num(k + 1 - 107), 10], 40).SelectMany(c => c).Append((byte)11).ToArray()
            : [11])];

    private sealed class Fixture
    {
        public bool FontDictionaries { get; init; }
        public int Glyphs { get; init; } = 2;
        /// <summary>Glyph 1's program; by default a square: a move, then a local and a global subroutine each drawing two sides.</summary>
        public byte[] Program { get; init; } = [.. Num(100), .. Num(100), 21, .. Num(-107), 10, .. Num(-107), 29, 14];
        public byte[][] Subroutines { get; init; } = [[.. Num(500), 6, .. Num(500), 7, 11]];
        public byte[][] GlobalSubroutines { get; init; } = [[.. Num(-500), 6, .. Num(-500), 7, 11]];
        public int GlobalOffsetSize { get; init; } = 1;
        /// <summary>Where the private dictionary is, when not where it is put; its own place when null.</summary>
        public int? PrivateOffset { get; init; }
        /// <summary>The glyph programs' offset, when not where they are put.</summary>
        public int? ProgramsOffset { get; init; }
        public int? ProgramsCount { get; init; }
        public byte[]? Selector { get; init; }
        public int? SelectorOffset { get; init; }

        private static byte[] Index(IReadOnlyList<byte[]> entries, int offsetSize = 1)
        {
            if (entries.Count == 0) return [0, 0];
            var data = entries.SelectMany(e => e).ToArray();
            while (data.Length + 1 >= 1L << (8 * offsetSize) && offsetSize < 4) offsetSize++;
            var index = new byte[3 + (entries.Count + 1) * offsetSize + data.Length];
            BinaryPrimitives.WriteUInt16BigEndian(index, (ushort)entries.Count);
            index[2] = (byte)offsetSize;
            int offset = 1;
            for (int i = 0; i <= entries.Count; i++)
            {
                for (int k = 0; k < offsetSize; k++) index[3 + i * offsetSize + k] = (byte)(offset >> (8 * (offsetSize - 1 - k)));
                if (i < entries.Count) offset += entries[i].Length;
            }
            data.CopyTo(index, 3 + (entries.Count + 1) * offsetSize);
            return index;
        }

        /// <summary>An integer as a dictionary operand of five bytes, so the dictionaries' sizes do not depend on their values.</summary>
        private static byte[] Int(int v)
        {
            var b = new byte[5];
            b[0] = 29;
            BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(1), v);
            return b;
        }

        private byte[] Outlines()
        {
            byte[] header = [1, 0, 4, 1];
            var name = Index([[(byte)'F']]);
            var strings = Index([]);
            var global = Index(GlobalSubroutines, GlobalOffsetSize);
            var programs = Index([[14], Program]);
            var local = Index(Subroutines);
            // The private dictionary names its subroutines right after itself.
            byte[] privateDict = [.. Int(6), 19];
            int topIndexLength = 3 + 2 + Top(0, 0, 0, 0).Length;
            int at = header.Length + name.Length + topIndexLength + strings.Length + global.Length;
            int programsAt = at;
            at += programs.Length;
            int privateAt = at;
            at += privateDict.Length + local.Length;
            byte[] fontDicts = [], selector = [];
            int fontDictsAt = 0, selectorAt = 0;
            if (FontDictionaries)
            {
                fontDictsAt = at;
                fontDicts = Index([[.. Int(privateDict.Length), .. Int(PrivateOffset ?? privateAt), 18]]);
                at += fontDicts.Length;
                selectorAt = at;
                selector = Selector ?? [3, 0, 1, 0, 0, 0, 0, 2];
            }
            if (ProgramsCount is { } count) BinaryPrimitives.WriteUInt16BigEndian(programs, (ushort)count);
            var top = Top(ProgramsOffset ?? programsAt, PrivateOffset ?? privateAt, fontDictsAt, SelectorOffset ?? selectorAt);
            return [.. header, .. name, .. Index([top]), .. strings, .. global, .. programs, .. privateDict, .. local, .. fontDicts, .. selector];
        }

        /// <summary>The top dictionary: the glyph programs, and the private dictionary, or the font dictionaries and their selector.</summary>
        private byte[] Top(int programs, int privateAt, int fontDicts, int selector) => FontDictionaries
            ? [.. Int(programs), 17, .. Int(fontDicts), 12, 36, .. Int(selector), 12, 37]
            : [.. Int(programs), 17, .. Int(6), .. Int(privateAt), 18];

        public byte[] Build()
        {
            var cmap = new byte[4 + 8 + 40];
            Set16(cmap, 2, 1);
            Set16(cmap, 4, 3);
            Set16(cmap, 6, 1);
            Set32(cmap, 8, 12);
            // Format 4, two segments: "A" to glyph 1, and the closing 0xFFFF.
            var map = cmap.AsSpan(12);
            Set16(map, 0, 4);
            Set16(map, 2, 40);
            Set16(map, 6, 4);
            Set16(map, 8, 4);
            Set16(map, 10, 1);
            Set16(map, 12, 0);
            Set16(map, 14, 'A');
            Set16(map, 16, 0xFFFF);
            Set16(map, 20, 'A');
            Set16(map, 22, 0xFFFF);
            Set16(map, 24, 1 - 'A');
            Set16(map, 26, 1);

            var head = new byte[54];
            Set32(head, 0, 0x00010000);
            Set16(head, 18, 1000);
            var hhea = new byte[36];
            Set32(hhea, 0, 0x00010000);
            Set16(hhea, 4, 800);
            Set16(hhea, 6, -200);
            Set16(hhea, 34, 2);
            var maxp = new byte[6];
            Set32(maxp, 0, 0x00005000);
            Set16(maxp, 4, Glyphs);
            var hmtx = new byte[4 * (Glyphs + 1)];
            for (int g = 0; g < 2; g++) Set16(hmtx, g * 4, 600);

            (string Tag, byte[] Data)[] tables = [("CFF ", Outlines()), ("cmap", cmap), ("head", head), ("hhea", hhea), ("hmtx", hmtx), ("maxp", maxp)];
            int at = 12 + 16 * tables.Length;
            var font = new byte[at + tables.Sum(t => (t.Data.Length + 3) & ~3)];
            Set32(font, 0, 0x4F54544F);
            Set16(font, 4, tables.Length);
            for (int i = 0; i < tables.Length; i++)
            {
                var rec = font.AsSpan(12 + 16 * i);
                for (int c = 0; c < 4; c++) rec[c] = (byte)tables[i].Tag[c];
                Set32(rec, 8, at);
                Set32(rec, 12, tables[i].Data.Length);
                tables[i].Data.CopyTo(font, at);
                at += (tables[i].Data.Length + 3) & ~3;
            }
            return font;
        }

        public static (int Offset, int Length) Table(byte[] font, string tag)
        {
            for (int rec = 12; rec < 12 + 16 * BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)); rec += 16)
                if (System.Text.Encoding.ASCII.GetString(font, rec, 4) == tag)
                    return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 12)));
            throw new InvalidOperationException($"no {tag} table");
        }

        private static void Set16(Span<byte> b, int at, int v) => BinaryPrimitives.WriteUInt16BigEndian(b[at..], (ushort)v);

        private static void Set32(Span<byte> b, int at, int v) => BinaryPrimitives.WriteInt32BigEndian(b[at..], v);
    }
}
