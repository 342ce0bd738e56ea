using System.Text;
using Corvel.Desktop.Fonts;
using Corvel.Engine;
using FontStashSharp;

namespace Corvel.Desktop.Rendering;

/// <summary>
/// The laid-out lines of one <see cref="Text"/>: where each stretch of a run goes, in pixels of
/// the size it was laid out at, from the top left of the text's rect. It is kept between frames
/// and built again only when the text, its look, its rect or its pixel scale changes.
/// </summary>
internal sealed class TextLayout
{
    internal struct Piece
    {
        public DynamicSpriteFont Font;
        public int Start, Length;
        public float X, Y, Width;
        /// <summary>Text of its own, drawn instead of a stretch of the source: the hyphen a break added.</summary>
        public string? Own;
        public Engine.Color Color;
        public bool ColorTagged;
        public float Ascent;
    }

    private struct Line
    {
        public int First, End;
        public float Width, Height, Ascent;
    }

    private readonly List<RichTextRun> _runs = new();
    private readonly List<Line> _lines = new();

    private string? _text;
    /// <summary>What is drawn: the text itself, or its start and an ellipsis when it is cut to fit.</summary>
    private string _shown = "";
    private int _fontSize, _maxLines, _generation = -1;
    private bool _bold, _rich, _wrap;
    private float _lineSpacing, _width, _height;
    private TextAnchor _alignment;
    private float _seenScale;
    private int _stableFrames;

    public List<Piece> Pieces { get; } = new();

    /// <summary>Window pixels per canvas unit the layout was made for.</summary>
    public float Scale { get; private set; }

    public string Source => _shown;

    /// <summary>
    /// The pixel scale to lay out at. While the scale keeps changing (a zoom tween) the old layout
    /// is drawn scaled, so no glyphs are made for every in-between size; once it has held still
    /// for two frames the text is laid out again at its exact size, for crisp glyphs.
    /// </summary>
    public float ChooseScale(float exact)
    {
        if (MathF.Abs(exact - _seenScale) <= exact * 1e-4f) _stableFrames++;
        else
        {
            _seenScale = exact;
            _stableFrames = 0;
        }
        if (Scale <= 0 || (_stableFrames >= 2 && Scale != exact)) return exact;
        return Scale;
    }

    public bool Matches(Text t, float width, float height, float scale, int generation) =>
        ReferenceEquals(_text, t.text) && _fontSize == t.fontSize && _bold == t.bold && _rich == t.supportRichText
        && _wrap == t.wrap && _lineSpacing == t.lineSpacing && _alignment == t.alignment && _maxLines == t.maxLines
        && _width == width && _height == height && Scale == scale && _generation == generation;

    public void Build(Text t, float width, float height, float scale, FontSet fonts, StringBuilder scratch)
    {
        _text = t.text;
        _fontSize = t.fontSize;
        _bold = t.bold;
        _rich = t.supportRichText;
        _wrap = t.wrap;
        _lineSpacing = t.lineSpacing;
        _alignment = t.alignment;
        _maxLines = t.maxLines;
        _width = width;
        _height = height;
        Scale = scale;
        _generation = fonts.Generation;

        Fit = FitInto(t.color, width, height, scale, fonts, scratch);
        Overflowing = Overflows(width * scale, height * scale);
    }

    /// <summary>How the text was made to fit its rect.</summary>
    public TextFit Fit { get; private set; }

    /// <summary>The share of its own size the text is drawn at: 1, or down to <see cref="SmallestShare"/> when set smaller.</summary>
    public float Share { get; private set; } = 1;

    /// <summary>The width of the longest line, in pixels.</summary>
    public float WidestLine { get; private set; }

    /// <summary>The height of all the lines, in pixels.</summary>
    public float LinesHeight { get; private set; }

    /// <summary>Whether what is drawn still passes its rect's edge (a rect too small for even an ellipsis).</summary>
    public bool Overflowing { get; private set; }

    /// <summary>How far, in pixels, laid-out text may pass its rect and still fit (rounding, antialiasing).</summary>
    public const float Slack = 1.5f;

    /// <summary>The smallest share of its size a text is set at before it is wrapped or cut.</summary>
    public const float SmallestShare = Text.SmallestShare;

    /*
     * A text too long for its rect (or its line limit) is, in this order:
     *   set a step smaller at a time, down to four fifths of its size, on the lines it asks for;
     *   wrapped onto more lines, when it asked for one and its rect has room for more (largest size first);
     *   cut with an ellipsis at four fifths, after the last word that fits (or the last character,
     *   for a word longer than the room or a script without spaces).
     * A rect with no width or height (a label placed at a point) is drawn as laid out: there is nothing to fit.
     */
    private TextFit FitInto(Engine.Color color, float width, float height, float scale, FontSet fonts, StringBuilder scratch)
    {
        var text = _text!;
        Share = 1;
        if (Try(text, color, width, height, scale, 1, _wrap, fonts, scratch) || width < 1 || height < 1) return TextFit.Whole;
        for (float share = 0.95f; share >= SmallestShare - 0.001f; share -= 0.05f)
            if (Try(text, color, width, height, scale, share, _wrap, fonts, scratch)) return TextFit.Smaller;
        if (!_wrap)
        {
            for (float share = 1; share >= SmallestShare - 0.001f; share -= 0.05f)
                if (Try(text, color, width, height, scale, share, true, fonts, scratch)) return TextFit.Wrapped;
        }
        Cut(text, color, width, height, scale, fonts, scratch);
        return TextFit.Cut;
    }

    /// <summary>Lays <paramref name="text"/> out at <paramref name="share"/> of its size and tells whether it fits the rect.</summary>
    private bool Try(string text, Engine.Color color, float width, float height, float scale, float share, bool wrap,
        FontSet fonts, StringBuilder scratch)
    {
        Share = share;
        Flow(text, color, width, scale, share, wrap, fonts, scratch);
        Place(width, height, scale);
        return (_maxLines <= 0 || _lines.Count <= _maxLines) && !Overflows(width * scale, height * scale);
    }

    /// <summary>
    /// Cuts the text at the longest start that fits with an ellipsis after it, on as many lines as the
    /// rect holds; the cut goes back to the end of a word on the last line when there is one.
    /// </summary>
    private void Cut(string text, Engine.Color color, float width, float height, float scale, FontSet fonts, StringBuilder scratch)
    {
        // Where the text may be cut: after any character drawn (never inside a tag or a surrogate pair).
        var ends = new List<int>();
        foreach (var run in Runs(text, color))
            for (int i = run.Start + 1; i <= run.Start + run.Length; i++)
                if (!char.IsHighSurrogate(text[i - 1]) && !char.IsWhiteSpace(text[i - 1])) ends.Add(i);
        int low = 0, high = ends.Count - 1, best = -1;
        while (low <= high)
        {
            int mid = (low + high) / 2;
            if (Try(Shortened(text, ends[mid]), color, width, height, scale, SmallestShare, true, fonts, scratch))
            {
                best = mid;
                low = mid + 1;
            }
            else high = mid - 1;
        }
        int cut = best >= 0 ? ends[best] : 0;
        if (cut > 0)
        {
            // Back to the end of the last word that fits, unless the line holds only part of one word.
            Try(Shortened(text, cut), color, width, height, scale, SmallestShare, true, fonts, scratch);
            int lineStart = _lines.Count > 0 && _lines[^1].First < Pieces.Count ? Pieces[_lines[^1].First].Start : 0;
            int space = cut < text.Length && !char.IsWhiteSpace(text[cut]) ? text.LastIndexOfAny([' ', '\t'], cut - 1, cut - lineStart) : -1;
            if (space > lineStart) cut = space;
        }
        Try(Shortened(text, cut), color, width, height, scale, SmallestShare, true, fonts, scratch);
    }

    private static string Shortened(string text, int cut) => text[..cut].TrimEnd(',', ';', ':', '.', ' ', '\t', '\n') + "…";

    /// <summary>The runs of <paramref name="text"/> as <see cref="Flow"/> reads them.</summary>
    private List<RichTextRun> Runs(string text, Engine.Color color)
    {
        var runs = new List<RichTextRun>();
        if (_rich) RichText.Parse(text, color, _fontSize, _bold, runs);
        else if (text.Length > 0) runs.Add(new RichTextRun(text, 0, text.Length, color, _fontSize, _bold, false));
        return runs;
    }

    /// <summary>What the pieces cover, each its width and its font's size high, in pixels from the rect's top left; empty when nothing is drawn.</summary>
    public Engine.Rect Covered()
    {
        if (Pieces.Count == 0) return default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in Pieces)
        {
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X + p.Width);
            y1 = MathF.Max(y1, p.Y + p.Font.FontSize);
        }
        return Engine.Rect.MinMax(x0, y0, x1, y1);
    }

    /// <summary>Whether a piece laid out passes the rect of <paramref name="right"/> by <paramref name="bottom"/> pixels by more than <see cref="Slack"/>.</summary>
    public bool Overflows(float right, float bottom)
    {
        foreach (var p in Pieces)
            if (p.X < -Slack || p.X + p.Width > right + Slack || p.Y < -Slack || p.Y + p.Font.FontSize > bottom + Slack) return true;
        return false;
    }

    /// <summary>Breaks <paramref name="text"/> into lines of <see cref="Pieces"/>, every size times <paramref name="share"/>.</summary>
    private void Flow(string text, Engine.Color color, float width, float scale, float share, bool wrap, FontSet fonts, StringBuilder scratch)
    {
        _shown = text;
        _runs.Clear();
        if (_rich) RichText.Parse(_shown, color, _fontSize, _bold, _runs);
        else if (_shown.Length > 0) _runs.Add(new RichTextRun(_shown, 0, _shown.Length, color, _fontSize, _bold, false));
        scale *= share;

        Pieces.Clear();
        _lines.Clear();
        float maxWidth = width * scale / share;
        float spacing = _lineSpacing > 0 ? _lineSpacing : 1;
        var line = new Line();
        float x = 0, pendingSpace = 0;
        bool lastWasWord = false, afterWrap = false;
        float baseHeight = MathF.Max(1, _fontSize * scale) * spacing;

        void EndLine(float fallbackHeight)
        {
            line.End = Pieces.Count;
            line.Width = x;
            if (line.Height <= 0)
            {
                line.Height = fallbackHeight;
                line.Ascent = fallbackHeight * 0.8f;
            }
            _lines.Add(line);
            line = new Line { First = Pieces.Count };
            x = 0;
            pendingSpace = 0;
            lastWasWord = false;
        }

        foreach (var run in _runs)
        {
            var face = fonts.Face(run.Bold);
            int px = FontSet.PixelSize(face, run.Size * scale);
            var font = face.System.GetFont(px);
            float ascent = px * face.AscentShare;
            float lineHeight = px * spacing;
            int end = run.Start + run.Length;
            int i = run.Start;
            while (i < end)
            {
                char c = _shown[i];
                if (c == '\n')
                {
                    EndLine(lineHeight);
                    afterWrap = false;
                    i++;
                    continue;
                }
                if (c == ' ' || c == '\t')
                {
                    int j = i;
                    while (j < end && (_shown[j] == ' ' || _shown[j] == '\t')) j++;
                    // Spaces that open a paragraph are kept; those a wrap left at a line start are not.
                    if (Pieces.Count > line.First || !afterWrap) pendingSpace += Measure(font, i, j - i, scratch);
                    lastWasWord = false;
                    i = j;
                    continue;
                }
                int k = i;
                while (k < end && _shown[k] != ' ' && _shown[k] != '\t' && _shown[k] != '\n') k++;
                float w = Measure(font, i, k - i, scratch);
                // A word wider than a whole line (a file's path) is broken, so its end shows too.
                bool broken = false, hyphen = false;
                float dash = 0;
                if (wrap && w > maxWidth + 0.5f && k - i > 1)
                {
                    if (_wrap || WrittenWithoutSpaces(i, k))
                    {
                        k = BreakWithin(font, i, k, maxWidth, scratch);
                        broken = true;
                    }
                    else if (k - i >= 4)
                    {
                        // A one-line text made to wrap breaks such a word with a hyphen, two letters at least on each side.
                        scratch.Clear();
                        dash = font.MeasureString(scratch.Append(Hyphen)).X;
                        int whole = k;
                        k = Math.Clamp(BreakWithin(font, i, k, maxWidth - dash, scratch), i + 2, whole - 2);
                        broken = hyphen = true;
                    }
                    if (broken) w = Measure(font, i, k - i, scratch);
                }
                bool glued = lastWasWord && pendingSpace == 0;
                bool hasContent = Pieces.Count > line.First;
                if (wrap && hasContent && !glued && x + pendingSpace + w > maxWidth + 0.5f)
                {
                    EndLine(lineHeight);
                    afterWrap = true;
                }
                else x += pendingSpace;
                pendingSpace = 0;
                Pieces.Add(new Piece
                {
                    Font = font, Start = i, Length = k - i, X = x, Width = w,
                    Color = run.Color, ColorTagged = run.ColorTagged, Ascent = ascent,
                });
                line.Height = MathF.Max(line.Height, lineHeight);
                line.Ascent = MathF.Max(line.Ascent, ascent);
                x += w;
                if (hyphen)
                {
                    Pieces.Add(new Piece
                    {
                        Font = font, Own = Hyphen, Start = 0, Length = Hyphen.Length, X = x, Width = dash,
                        Color = run.Color, ColorTagged = run.ColorTagged, Ascent = ascent,
                    });
                    x += dash;
                }
                lastWasWord = true;
                i = k;
                if (broken && i < end)
                {
                    EndLine(lineHeight);
                    afterWrap = true;
                }
            }
        }
        if (Pieces.Count > line.First || _lines.Count == 0 || pendingSpace > 0) EndLine(baseHeight);
    }

    /// <summary>Puts the lines where the alignment says in the rect.</summary>
    private void Place(float width, float height, float scale)
    {
        float maxWidth = width * scale;
        float total = 0;
        foreach (var l in _lines) total += l.Height;
        LinesHeight = total;
        float boxHeight = height * scale;
        int column = (int)_alignment % 3, row = (int)_alignment / 3;
        float y = row switch { 0 => 0, 1 => (boxHeight - total) * 0.5f, _ => boxHeight - total };
        var pieces = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Pieces);
        WidestLine = 0;
        foreach (var l in _lines)
        {
            WidestLine = MathF.Max(WidestLine, l.Width);
            float dx = column switch { 0 => 0, 1 => (maxWidth - l.Width) * 0.5f, _ => maxWidth - l.Width };
            for (int p = l.First; p < l.End; p++)
            {
                pieces[p].X += dx;
                pieces[p].Y = y + l.Ascent - pieces[p].Ascent;
            }
            y += l.Height;
        }
    }

    private const string Hyphen = "-";

    /// <summary>
    /// Whether the word has characters of a script written without spaces (Chinese, Japanese), whose
    /// lines break between any two characters. A one-line text made to wrap breaks any other word too
    /// long for a line with a hyphen.
    /// </summary>
    private bool WrittenWithoutSpaces(int start, int end)
    {
        for (int i = start; i < end; i++)
            if (_shown[i] >= '\u2E80') return true;
        return false;
    }

    /// <summary>
    /// Where to break the word from <paramref name="start"/> to <paramref name="end"/> so that its
    /// first part fits <paramref name="maxWidth"/>: after the last separator of a path that fits,
    /// else after as many characters as fit (one at least).
    /// </summary>
    private int BreakWithin(DynamicSpriteFont font, int start, int end, float maxWidth, StringBuilder scratch)
    {
        int low = start + 1, high = end - 1;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (Measure(font, start, mid - start, scratch) <= maxWidth + 0.5f) low = mid;
            else high = mid - 1;
        }
        // A surrogate pair is not split.
        if (low < end && char.IsLowSurrogate(_shown[low]) && low - 1 > start) low--;
        // Only in the later half: a line holding just "'/" helps no one.
        for (int p = low; p > start + (low - start) / 2; p--)
            if (_shown[p - 1] is '/' or '\\') return p;
        return low;
    }

    private float Measure(DynamicSpriteFont font, int start, int length, StringBuilder scratch)
    {
        scratch.Clear();
        scratch.Append(_shown, start, length);
        return font.MeasureString(scratch).X;
    }
}
