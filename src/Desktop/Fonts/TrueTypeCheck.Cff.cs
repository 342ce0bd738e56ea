/*
 * Walks a font's 'CFF ' table from its header down to each glyph's program and throws Damaged
 * where a structure or a program breaks a limit. CheckPostScriptOutlines drives it: Index reads
 * the leading indexes in file order, each call moving the position on to the next, and DictInt
 * then takes the remaining offsets from the top dictionary. Subroutines and FontDictionaries
 * settle which local subroutines each glyph may call. One GlyphProgram then runs the glyphs in
 * turn, sharing its operand stack, call stack and budget among them. Entry and Count rely on Index
 * having checked the Part they are given.
 */
namespace Corvel.Desktop.Fonts;

/// <summary>
/// PostScript outlines (table 'CFF ', as in Noto Sans CJK). The reader takes the table to run on
/// for hundreds of megabytes and follows its offsets there, so every structure it finds through
/// them is checked to lie inside the table: the indexes, the top, private and font dictionaries, the
/// subroutines and the font-dictionary selector. Reads inside those are bounded by the reader
/// itself; what is left is what running a glyph's program makes: each glyph is run here as the
/// reader runs it, and refused when it runs too long, makes too many points or draws them further
/// out than outlines can be placed.
/// </summary>
internal static partial class TrueTypeCheck
{
    /// <summary>Bytes of program one glyph may run through its subroutines; real glyphs run some hundreds.</summary>
    private const int MaxGlyphProgram = 1 << 16;

    /// <summary>
    /// Bytes of program all glyphs together may run, per byte of the table: Noto Sans and Serif CJK
    /// run 1 to 1.3, each glyph at most some thousands.
    /// </summary>
    private const int MaxProgramPerByte = 4;

    /// <summary>The reader keeps points in 16 bits: further out is a damaged program.</summary>
    private const float MaxCoordinate = 32767;

    /// <summary>A part of the table: its start and length.</summary>
    private readonly record struct Part(int Start, int Length)
    {
        /// <summary>
        /// Stands for nothing found. Its start is 0, the table's own header, so Length must be
        /// tested before Count or Entry is asked about it.
        /// </summary>
        public static readonly Part None = new(0, 0);
        public int End => Start + Length;
    }

    /// <summary>
    /// Nothing is returned: coming back without an exception means the outlines passed. The glyphs
    /// checked are 0 to glyphs - 1, so programs beyond that number are not run.
    /// </summary>
    private static void CheckPostScriptOutlines(ReadOnlySpan<byte> cff, int glyphs)
    {
        const string what = "CFF ";
        // Byte 2 of the header holds the header's length, which is where the name index starts.
        int at = U8(cff, 2, what);
        // Only the move past the name index matters here, as with the string index below: an index
        // has no fixed length, so the next one is found only by measuring this one.
        Index(cff, ref at, "name index");
        var topDicts = Index(cff, ref at, "top dictionary index");
        if (Count(cff, topDicts) == 0) throw new Damaged("PostScript outlines with no top dictionary");
        var top = Entry(cff, topDicts, 0);
        Index(cff, ref at, "string index");
        var globalSubroutines = Index(cff, ref at, "global subroutines");

        // Keys are the operator bytes of the dictionary, with 0x100 added for those after the
        // escape byte 12: 17 is the glyph programs' offset, 0x106 the charstring type, 0x124 the
        // font dictionaries and 0x125 their selector. An absent type counts as 2, and an absent
        // offset as 0.
        long charStrings = DictInt(cff, top, 17, 0, 0), type = DictInt(cff, top, 0x106, 0, 2);
        long fontDicts = DictInt(cff, top, 0x124, 0, 0), selector = DictInt(cff, top, 0x125, 0, 0);
        var subroutines = Subroutines(cff, top);
        if (type != 2) throw new Damaged($"PostScript outlines of charstring type {type}");
        if (charStrings == 0) throw new Damaged("PostScript outlines with no glyph programs");
        // Stays null for a font without font dictionaries; then every glyph uses the top
        // dictionary's subroutines.
        int[]? fontDictOf = null;
        Part[] fontSubroutines = [];
        if (fontDicts != 0)
        {
            if (selector == 0) throw new Damaged("PostScript outlines with font dictionaries and no selector among them");
            int dictsAt = Offset(cff, fontDicts, "font dictionaries");
            var dicts = Index(cff, ref dictsAt, "font dictionaries");
            fontSubroutines = new Part[Count(cff, dicts)];
            // Each font dictionary's subroutines are resolved once here, before any glyph runs, so
            // a damaged one is refused even when no glyph selects it.
            for (int i = 0; i < fontSubroutines.Length; i++) fontSubroutines[i] = Subroutines(cff, Entry(cff, dicts, i));
            fontDictOf = FontDictionaries(cff, Offset(cff, selector, "font dictionary selector"), glyphs, fontSubroutines.Length);
        }
        int programsAt = Offset(cff, charStrings, "glyph programs");
        var programs = Index(cff, ref programsAt, "glyph programs");
        // Spare programs are allowed, but too few are refused, because Entry would quietly give an
        // empty program for the missing glyphs.
        if (Count(cff, programs) < glyphs) throw new Damaged($"PostScript outlines with {Count(cff, programs)} glyph programs for {glyphs} glyphs");

        // The multiplication is done in long so that a large table cannot overflow it. A table of
        // 16,777,216 bytes gets 4 times that plus 65,536, or 67,174,400 steps; the added part
        // leaves a tiny table room for one full glyph.
        var run = new GlyphProgram(globalSubroutines, MaxProgramPerByte * (long)cff.Length + MaxGlyphProgram);
        for (int g = 0; g < glyphs; g++)
        {
            var local = fontDictOf == null ? subroutines : fontSubroutines[fontDictOf[g]];
            // An entry whose offsets do not fit comes back empty, so that glyph runs no steps and
            // is passed.
            run.Run(cff, Entry(cff, programs, g), local, fontDictOf != null, subroutines, g);
        }
    }

    /// <summary>
    /// Offset 0 is refused along with those past the end; callers for which 0 means absent test for
    /// it first. The result fits an int because it is below the table's length.
    /// </summary>
    private static int Offset(ReadOnlySpan<byte> cff, long offset, string what) =>
        offset is > 0 && offset < cff.Length ? (int)offset : throw new Damaged($"the {what} lie outside table 'CFF '");

    /// <summary>The index at <paramref name="at"/> (moved past it), checked whole inside the table as the reader measures it.</summary>
    private static Part Index(ReadOnlySpan<byte> cff, ref int at, string what)
    {
        int start = at;
        int count = U16(cff, at, "CFF ");
        // An empty index is its two count bytes alone, with no offset size or offsets after them.
        if (count == 0)
        {
            at += 2;
            return new Part(start, 2);
        }
        int size = U8(cff, at + 2, "CFF ");
        if (size is < 1 or > 4) throw new Damaged($"PostScript outlines whose {what} has offsets of {size} bytes");
        // Three bytes of count and offset size come first, then count + 1 offsets. They must fit
        // before the last one can be read.
        if (start + 3L + (count + 1L) * size > cff.Length) throw new Damaged($"the {what} run past the end of table 'CFF '");
        long last = OffsetAt(cff, start + 3L + (long)count * size, size);
        // Offsets count from the byte before the data, hence the - 1. With 2 entries, one-byte
        // offsets and values 1, 4, 6, the data starts 6 bytes in, holds 5 bytes, and the index
        // ends at start + 11. Only the last offset is checked here; Entry checks the others when
        // they are used.
        long end = start + 3L + (count + 1L) * size + last - 1;
        if (last < 1 || end > cff.Length) throw new Damaged($"the {what} run past the end of table 'CFF '");
        at = (int)end;
        return new Part(start, (int)(end - start));
    }

    private static long OffsetAt(ReadOnlySpan<byte> cff, long at, int size)
    {
        long value = 0;
        for (int i = 0; i < size; i++) value = value << 8 | (uint)U8(cff, at + i, "CFF ");
        return value;
    }

    private static int Count(ReadOnlySpan<byte> cff, Part index) => U16(cff, index.Start, "CFF ");

    /// <summary>Entry <paramref name="i"/> of an index, as the reader finds it: nothing when its offsets do not fit in the index.</summary>
    private static Part Entry(ReadOnlySpan<byte> cff, Part index, int i)
    {
        int count = Count(cff, index);
        if (count == 0 || i >= count) return Part.None;
        // Read without a check because Index has already found this byte inside the table and
        // between 1 and 4.
        int size = cff[index.Start + 2];
        long start = OffsetAt(cff, index.Start + 3L + (long)i * size, size), end = OffsetAt(cff, index.Start + 3L + (i + 1L) * size, size);
        // Relative to the start of the index. In an index of 2 entries with one-byte offsets 1, 4,
        // 6, entry 1 has start 4, so it lies 2 + 3 + 4 = 9 bytes in and is 2 bytes long, ending
        // just at the index's length of 11.
        long from = 2 + (count + 1L) * size + start;
        // Comparing the length with what is left after from keeps the whole entry inside the
        // index, and so inside the table.
        if (end < start || from > index.Length || end - start > index.Length - from) return Part.None;
        return new Part(index.Start + (int)from, (int)(end - start));
    }

    /// <summary>The first operand of <paramref name="key"/> in a dictionary (or the one at <paramref name="operand"/>), read as the reader reads integers.</summary>
    private static long DictInt(ReadOnlySpan<byte> cff, Part dict, int key, int operand, long absent)
    {
        var d = cff.Slice(dict.Start, dict.Length);
        int at = 0;
        while (at < d.Length)
        {
            // Operands come before their operator, so their start is remembered until the operator
            // shows whether they are wanted. Bytes from 28 up begin an operand, lower ones are
            // operators.
            int start = at;
            while (at < d.Length && d[at] >= 28) at = SkipOperand(d, at);
            int end = at;
            int op = at < d.Length ? d[at++] : 0;
            if (op == 12) op = (at < d.Length ? d[at++] : 0) | 0x100;
            if (op != key) continue;
            // The operands are read again from the first one. For the bytes 189 239 18, key 18 has
            // operand 0 equal to 50 and operand 1 equal to 100.
            int o = start;
            for (int n = 0; o < end; n++)
            {
                long value = DictNumber(d, ref o);
                if (n == operand) return value;
            }
            // The key is there but has too few operands, which counts the same as the key being
            // absent.
            return absent;
        }
        return absent;
    }

    private static int SkipOperand(ReadOnlySpan<byte> d, int at)
    {
        // Byte 30 opens a real number of varying length. It has to be skipped whole, or its digits
        // would be taken for operators and further operands.
        if (d[at] != 30)
        {
            DictNumber(d, ref at);
            return at;
        }
        at++;
        while (at < d.Length)
        {
            int v = d[at++];
            // A real number is packed as two half-bytes to the byte, and a half-byte of 15 in
            // either place ends it.
            if ((v & 0xF) == 0xF || v >> 4 == 0xF) break;
        }
        return at;
    }

    /// <summary>An integer operand as the reader takes it: 32-bit, anything else read as 0; bytes past the end read as 0.</summary>
    private static long DictNumber(ReadOnlySpan<byte> d, ref int at)
    {
        int Next(ReadOnlySpan<byte> s, ref int i) => i < s.Length ? s[i++] : 0;
        int b0 = Next(d, ref at);
        uint value = b0 switch
        {
            >= 32 and <= 246 => (uint)(b0 - 139),
            >= 247 and <= 250 => (uint)((b0 - 247) * 256 + Next(d, ref at) + 108),
            >= 251 and <= 254 => (uint)(-(b0 - 251) * 256 - Next(d, ref at) - 108),
            28 => (uint)(Next(d, ref at) << 8 | Next(d, ref at)),
            29 => (uint)(Next(d, ref at) << 24 | Next(d, ref at) << 16 | Next(d, ref at) << 8 | Next(d, ref at)),
            _ => 0,
        };
        // Negative numbers of the short forms wrap round: byte 138 stands for -1 and comes back as
        // 4294967295. Used as an offset, that is beyond any table length and is refused;
        // GlyphProgram casts to short to get the sign back.
        return value;
    }

    /// <summary>The local subroutines a dictionary's private dictionary names, each checked inside the table; nothing when it names none.</summary>
    private static Part Subroutines(ReadOnlySpan<byte> cff, Part dict)
    {
        // Operator 18 carries two operands, the private dictionary's size and then its offset.
        // Both are held as long, so their sum below cannot overflow.
        long size = DictInt(cff, dict, 18, 0, 0), offset = DictInt(cff, dict, 18, 1, 0);
        if (size == 0 || offset == 0) return Part.None;
        if (offset + size > cff.Length) throw new Damaged("a private dictionary runs past the end of table 'CFF '");
        long subroutines = DictInt(cff, new Part((int)offset, (int)size), 19, 0, 0);
        if (subroutines == 0) return Part.None;
        // Operator 19 gives an offset from the start of the private dictionary, not of the table,
        // so the two are added.
        int at = Offset(cff, offset + subroutines, "subroutines");
        return Index(cff, ref at, "subroutines");
    }

    /// <summary>Each glyph's font dictionary by the selector, each one of the <paramref name="dicts"/> there are.</summary>
    private static int[] FontDictionaries(ReadOnlySpan<byte> cff, int at, int glyphs, int dicts)
    {
        const string what = "CFF ";
        var of = new int[glyphs];
        int format = U8(cff, at, what);
        if (format == 0)
        {
            // Format 0 is one byte per glyph straight after the format byte.
            for (int g = 0; g < glyphs; g++) of[g] = U8(cff, at + 1 + g, what);
        }
        else if (format == 3)
        {
            // Format 3 is the number of ranges, then three bytes for each: its first glyph and its
            // dictionary. The next range's first glyph is this one's end, and one more glyph
            // number closes the last.
            int ranges = U16(cff, at + 1, what), start = U16(cff, at + 3, what);
            // Glyphs before the first range or after the last keep -1 and are refused by the check
            // at the end.
            Array.Fill(of, -1);
            for (int r = 0; r < ranges && start < glyphs; r++)
            {
                int dict = U8(cff, at + 5 + r * 3, what), end = U16(cff, at + 6 + r * 3, what);
                // Ranges go up, each glyph in one; the reader looks no further than a glyph's.
                if (end <= start) throw new Damaged("a font dictionary selector whose ranges are out of order");
                // With ranges starting at 0 and 100 and a closing number of 300, glyph 99 gets the
                // first dictionary and glyph 100 the second. An end beyond the glyph count is cut
                // to it.
                for (int g = start; g < Math.Min(end, glyphs); g++) of[g] = dict;
                start = end;
            }
        }
        else throw new Damaged($"a font dictionary selector of format {format}");
        // After this, a glyph's entry can index the array of font subroutines without a further
        // check.
        for (int g = 0; g < glyphs; g++)
            if (of[g] < 0 || of[g] >= dicts) throw new Damaged($"glyph {g} has no font dictionary of the {dicts} there are");
        return of;
    }

    /// <summary>Runs a glyph's program as the reader does, counting what it makes.</summary>
    private sealed class GlyphProgram(Part globalSubroutines, long budget)
    {
        /// <summary>
        /// Runs down over all glyphs and is never refilled, so an instance serves one table.
        /// </summary>
        private long _left = budget;
        /// <summary>
        /// Not cleared between glyphs. Old values do no harm because each run starts with no
        /// operands, and operators test the operand count before reading.
        /// </summary>
        private readonly float[] _stack = new float[48];
        private readonly (Part Part, int At)[] _calls = new (Part, int)[10];

        /// <summary>
        /// Only a Damaged exception refuses the glyph. A plain return, as for missing operands or
        /// an unknown operator, just ends the program there, and the glyph passes with the points
        /// made so far.
        /// </summary>
        public void Run(ReadOnlySpan<byte> cff, Part program, Part subroutines, bool perFont, Part topSubroutines, int glyph)
        {
            // The reader's local subroutines are its top dictionary's until a glyph of a font with
            // font dictionaries calls one; then that glyph's own.
            var local = perFont ? topSubroutines : subroutines;
            bool chosen = false;
            // maskBits counts the stem hints declared so far, and at is a position within the
            // current part, not within the table.
            int sp = 0, maskBits = 0, depth = 0, at = 0;
            bool header = true;
            long ran = 0, points = 0;
            float x = 0, y = 0;
            var part = program;
            string what = $"glyph {glyph}'s program";

            void Point(float px, float py)
            {
                points++;
                // NaN is tested by itself because comparisons with it are false and would let it
                // through.
                if (MathF.Abs(px) > MaxCoordinate || MathF.Abs(py) > MaxCoordinate || float.IsNaN(px) || float.IsNaN(py))
                    throw new Damaged($"{what} draws outside the space outlines have");
            }
            void Line(float dx, float dy)
            {
                x += dx;
                y += dy;
                Point(x, y);
            }
            void Curve(float dx1, float dy1, float dx2, float dy2, float dx3, float dy3)
            {
                float cx1 = x + dx1, cy1 = y + dy1, cx2 = cx1 + dx2, cy2 = cy1 + dy2;
                x = cx2 + dx3;
                y = cy2 + dy3;
                // The control points are checked and counted as well as the end point, so a curve
                // makes three points where a line makes one and a move two.
                Point(x, y);
                Point(cx1, cy1);
                Point(cx2, cy2);
            }
            void Move(float dx, float dy)
            {
                points++; // the line closing the shape before
                Line(dx, dy);
            }

            // Running off the end of a subroutine without a return operator ends the glyph, rather
            // than going back to the caller.
            while (at < part.Length)
            {
                // Counts steps: an operator or a number is one, however many bytes it takes. The
                // limit is needed although calls nest only ten deep, since subroutines that each
                // call others many times multiply the work of a few bytes.
                if (++ran > MaxGlyphProgram) throw new Damaged($"{what} runs too long");
                if (--_left < 0) throw new Damaged("PostScript outlines whose glyph programs together run too long");
                bool clear = true;
                int i = 0;
                int b0 = cff[part.Start + at++];
                float[] s = _stack;
                switch (b0)
                {
                    case 0x13 or 0x14:
                        // Operands still waiting at the first mask are stem hints whose own
                        // operator was left out, two to a stem.
                        if (header) maskBits += sp / 2;
                        header = false;
                        // The mask has one bit per stem, rounded up to bytes: 10 stems take 2. A
                        // wrong stem count would make mask bytes run as operators.
                        at = Math.Min(at + (maskBits + 7) / 8, part.Length);
                        break;
                    case 0x01 or 0x03 or 0x12 or 0x17:
                        // Halving drops an odd operand, the glyph's width: 5 operands are 2 stems.
                        maskBits += sp / 2;
                        break;
                    case 0x15:
                        header = false;
                        if (sp < 2) return;
                        // Taken from the top of the stack, so a width in front of the move is
                        // passed over.
                        Move(s[sp - 2], s[sp - 1]);
                        break;
                    case 0x04:
                        header = false;
                        if (sp < 1) return;
                        Move(0, s[sp - 1]);
                        break;
                    case 0x16:
                        header = false;
                        if (sp < 1) return;
                        Move(s[sp - 1], 0);
                        break;
                    case 0x05:
                        if (sp < 2) return;
                        for (; i + 1 < sp; i += 2) Line(s[i], s[i + 1]);
                        break;
                    case 0x06 or 0x07:
                        if (sp < 1) return;
                        // Lines alternate between horizontal and vertical, and the operator says
                        // which comes first.
                        for (bool vertical = b0 == 0x07; i < sp; i++, vertical = !vertical)
                            Line(vertical ? 0 : s[i], vertical ? s[i] : 0);
                        break;
                    case 0x1E or 0x1F:
                        if (sp < 4) return;
                        for (bool horizontal = b0 == 0x1F; i + 3 < sp; i += 4, horizontal = !horizontal)
                        {
                            // A fifth operand left at the last curve is its end's offset on the
                            // other axis. With 9 operands, the curve at 4 takes s[8] and the one
                            // at 0 ends straight.
                            float last = sp - i == 5 ? s[i + 4] : 0;
                            if (horizontal) Curve(s[i], 0, s[i + 1], s[i + 2], last, s[i + 3]);
                            else Curve(0, s[i], s[i + 1], s[i + 2], s[i + 3], last);
                        }
                        break;
                    case 0x08:
                        if (sp < 6) return;
                        for (; i + 5 < sp; i += 6) Curve(s[i], s[i + 1], s[i + 2], s[i + 3], s[i + 4], s[i + 5]);
                        break;
                    case 0x18:
                        if (sp < 8) return;
                        // Curves stop short of the last two operands, which are the line: 14
                        // operands make two curves and a line.
                        for (; i + 5 < sp - 2; i += 6) Curve(s[i], s[i + 1], s[i + 2], s[i + 3], s[i + 4], s[i + 5]);
                        if (i + 1 >= sp) return;
                        Line(s[i], s[i + 1]);
                        break;
                    case 0x19:
                        if (sp < 8) return;
                        // The other way round: lines until six operands are left for the closing
                        // curve, so 8 operands make one line and one curve.
                        for (; i + 1 < sp - 6; i += 2) Line(s[i], s[i + 1]);
                        if (i + 5 >= sp) return;
                        Curve(s[i], s[i + 1], s[i + 2], s[i + 3], s[i + 4], s[i + 5]);
                        break;
                    case 0x1A or 0x1B:
                        {
                            if (sp < 4) return;
                            float f = 0;
                            // An odd operand in front shifts the first curve's start on the other
                            // axis; f goes back to 0 for the curves after it.
                            if ((sp & 1) != 0) f = s[i++];
                            for (; i + 3 < sp; i += 4, f = 0)
                            {
                                if (b0 == 0x1B) Curve(s[i], f, s[i + 1], s[i + 2], s[i + 3], 0);
                                else Curve(f, s[i], s[i + 1], s[i + 2], 0, s[i + 3]);
                            }
                            break;
                        }
                    case 0x0A or 0x1D:
                        {
                            if (b0 == 0x0A && !chosen)
                            {
                                // Done before the subroutine is looked up below, so the first
                                // local call already uses the glyph's own set.
                                if (perFont) local = subroutines;
                                chosen = true;
                            }
                            if (sp < 1) return;
                            int n = (int)s[--sp];
                            if (depth >= _calls.Length) return;
                            // The position saved is just past the call operator, where the return
                            // operator resumes. The operands stay on the stack for the subroutine.
                            _calls[depth++] = (part, at);
                            part = Subroutine(cff, b0 == 0x0A ? local : globalSubroutines, n);
                            if (part.Length == 0) return;
                            at = 0;
                            clear = false;
                            break;
                        }
                    case 0x0B:
                        if (depth <= 0) return;
                        (part, at) = _calls[--depth];
                        clear = false;
                        break;
                    case 0x0E:
                        return;
                    case 0x0C:
                        // Flex gets the current part alone, so that at means the same there and
                        // operands cannot be read from beyond it.
                        if (!Flex(cff[part.Start..part.End], ref at, s, sp, Curve)) return;
                        break;
                    default:
                        {
                            // Of the bytes below 32, only 28 begins a number here; 29, 30 and 31
                            // are operators, unlike in a dictionary.
                            if (b0 != 255 && b0 != 28 && b0 < 32) return;
                            float f;
                            var p = cff.Slice(part.Start, part.Length);
                            if (b0 == 255)
                            {
                                uint v = 0;
                                for (int k = 0; k < 4; k++) v = v << 8 | (uint)(at < p.Length ? p[at++] : 0);
                                // Four bytes of 16.16 fixed point: 00 01 80 00 is 98304, and
                                // divided by 65536 gives 1.5.
                                f = (float)(int)v / 0x10000;
                            }
                            else
                            {
                                // Steps back onto the first byte, which DictNumber needs to tell
                                // the number's form.
                                at--;
                                // The cast restores the sign: 28 FF FF is read as 65535 and
                                // becomes -1.
                                f = (short)DictNumber(p, ref at);
                            }
                            if (sp >= 48) return;
                            s[sp++] = f;
                            clear = false;
                            break;
                        }
                }
                // Drawing and hint operators use up the whole stack, while numbers, calls and
                // returns leave it for what follows.
                if (clear) sp = 0;
                if (points > MaxGlyphPoints) throw new Damaged($"{what} makes too many points");
            }
        }

        /// <summary>The four flex operators (after the escape byte); false for any other, which ends the glyph.</summary>
        private static bool Flex(ReadOnlySpan<byte> p, ref int at, float[] s, int sp, Action<float, float, float, float, float, float> curve)
        {
            int b1 = at < p.Length ? p[at++] : 0;
            switch (b1)
            {
                case 0x22:
                    if (sp < 7) return false;
                    curve(s[0], 0, s[1], s[2], s[3], 0);
                    // The second curve undoes the first one's vertical shift, so the flex ends at
                    // the height it began.
                    curve(s[4], 0, s[5], -s[2], s[6], 0);
                    return true;
                case 0x23:
                    // The thirteenth operand must be present but does not affect the points.
                    if (sp < 13) return false;
                    curve(s[0], s[1], s[2], s[3], s[4], s[5]);
                    curve(s[6], s[7], s[8], s[9], s[10], s[11]);
                    return true;
                case 0x24:
                    if (sp < 9) return false;
                    curve(s[0], s[1], s[2], s[3], s[4], 0);
                    // The last vertical offset is the negated sum of the earlier ones, which
                    // brings the end back to the starting height.
                    curve(s[5], 0, s[6], s[7], s[8], -(s[1] + s[3] + s[7]));
                    return true;
                case 0x25:
                    {
                        if (sp < 11) return false;
                        float dx = s[0] + s[2] + s[4] + s[6] + s[8], dy = s[1] + s[3] + s[5] + s[7] + s[9];
                        float dx6 = s[10], dy6 = s[10];
                        // The eleventh operand belongs to the axis with the larger movement, and
                        // the other axis returns to its start. With dx 100 and dy 10, dx6 is s[10]
                        // and dy6 is -10.
                        if (MathF.Abs(dx) > MathF.Abs(dy)) dy6 = -dy;
                        else dx6 = -dx;
                        curve(s[0], s[1], s[2], s[3], s[4], s[5]);
                        curve(s[6], s[7], s[8], s[9], dx6, dy6);
                        return true;
                    }
                default:
                    return false;
            }
        }

        /// <summary>Subroutine <paramref name="n"/> (before the bias) of an index, as the reader finds it.</summary>
        private static Part Subroutine(ReadOnlySpan<byte> cff, Part index, int n)
        {
            if (index.Length == 0) return Part.None;
            int count = Count(cff, index);
            // Numbers are stored less a bias that depends on the count, so that small operands
            // reach more entries: with 200 subroutines, -107 means entry 0, and with 2000, -1131
            // does.
            n += count >= 33900 ? 32768 : count >= 1240 ? 1131 : 107;
            return n < 0 || n >= count ? Part.None : Entry(cff, index, n);
        }
    }
}
