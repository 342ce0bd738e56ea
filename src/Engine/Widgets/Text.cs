namespace Corvel.Engine;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A line or block of text in its node's rect. With rich text on, "&lt;color=#rrggbb&gt;…&lt;/color&gt;",
/// "&lt;size=N&gt;…&lt;/size&gt;" and "&lt;b&gt;…&lt;/b&gt;" change the look of a run (see <see cref="RichText"/>).
/// Text wider than the rect wraps at spaces when <see cref="wrap"/> is on. A text too long for its
/// rect is set smaller (down to four fifths of its size), then wrapped where the rect has room for
/// more lines, then cut with an ellipsis; it is never drawn over the rect's edge.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            if (!HasNode) return;
            Engine.MarkSceneChanged();
            Fitter?.Fit();
        }
    }

    /// <summary>The control that widens with this text, told when the text changes.</summary>
    internal FitToText? Fitter { get; set; }

    public int fontSize = 28;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    public bool supportRichText = true;
    public bool wrap = true;
    public float lineSpacing = 1;

    /// <summary>
    /// At most this many lines, or as many as the rect holds at 0: a longer text is fitted as one
    /// too long for its rect.
    /// </summary>
    public int maxLines;

    /// <summary>The smallest share of its size a text too long for its rect is set at, before it is wrapped or cut.</summary>
    public const float SmallestShare = 0.8f;

    /// <summary>An outline or drop shadow colour behind the glyphs; clear for none.</summary>
    public Color shadowColor = Color.clear;
}
