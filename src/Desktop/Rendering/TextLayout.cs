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
        public float X, Y;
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
    private int _fontSize, _generation = -1;
    private bool _bold, _rich, _wrap;
    private float _lineSpacing, _width, _height;
    private TextAnchor _alignment;
    private float _seenScale;
    private int _stableFrames;

    public List<Piece> Pieces { get; } = new();

    /// <summary>Window pixels per canvas unit the layout was made for.</summary>
    public float Scale { get; private set; }

    public string Source => _text ?? "";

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
        && _wrap == t.wrap && _lineSpacing == t.lineSpacing && _alignment == t.alignment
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
        _width = width;
        _height = height;
        Scale = scale;
        _generation = fonts.Generation;

        _runs.Clear();
        if (_rich) RichText.Parse(_text, t.color, _fontSize, _bold, _runs);
        else if (_text.Length > 0) _runs.Add(new RichTextRun(_text, 0, _text.Length, t.color, _fontSize, _bold, false));

        Pieces.Clear();
        _lines.Clear();
        float maxWidth = width * scale;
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
                char c = _text[i];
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
                    while (j < end && (_text[j] == ' ' || _text[j] == '\t')) j++;
                    // Spaces that open a paragraph are kept; those a wrap left at a line start are not.
                    if (Pieces.Count > line.First || !afterWrap) pendingSpace += Measure(font, i, j - i, scratch);
                    lastWasWord = false;
                    i = j;
                    continue;
                }
                int k = i;
                while (k < end && _text[k] != ' ' && _text[k] != '\t' && _text[k] != '\n') k++;
                float w = Measure(font, i, k - i, scratch);
                bool glued = lastWasWord && pendingSpace == 0;
                bool hasContent = Pieces.Count > line.First;
                if (_wrap && hasContent && !glued && x + pendingSpace + w > maxWidth + 0.5f)
                {
                    EndLine(lineHeight);
                    afterWrap = true;
                }
                else x += pendingSpace;
                pendingSpace = 0;
                Pieces.Add(new Piece
                {
                    Font = font, Start = i, Length = k - i, X = x,
                    Color = run.Color, ColorTagged = run.ColorTagged, Ascent = ascent,
                });
                line.Height = MathF.Max(line.Height, lineHeight);
                line.Ascent = MathF.Max(line.Ascent, ascent);
                x += w;
                lastWasWord = true;
                i = k;
            }
        }
        if (Pieces.Count > line.First || _lines.Count == 0 || pendingSpace > 0) EndLine(baseHeight);

        float total = 0;
        foreach (var l in _lines) total += l.Height;
        float boxHeight = height * scale;
        int column = (int)_alignment % 3, row = (int)_alignment / 3;
        float y = row switch { 0 => 0, 1 => (boxHeight - total) * 0.5f, _ => boxHeight - total };
        var pieces = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Pieces);
        foreach (var l in _lines)
        {
            float dx = column switch { 0 => 0, 1 => (maxWidth - l.Width) * 0.5f, _ => maxWidth - l.Width };
            for (int p = l.First; p < l.End; p++)
            {
                pieces[p].X += dx;
                pieces[p].Y = y + l.Ascent - pieces[p].Ascent;
            }
            y += l.Height;
        }
    }

    private float Measure(DynamicSpriteFont font, int start, int length, StringBuilder scratch)
    {
        scratch.Clear();
        scratch.Append(_text, start, length);
        return font.MeasureString(scratch).X;
    }
}
