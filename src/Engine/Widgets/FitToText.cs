using System.Numerics;

namespace Corvel.Engine;

/// <summary>
/// A control that grows with its label. Along its width (a button) it takes the label's text on
/// one line; with <see cref="ByLines"/> (a paragraph, a row holding one) it takes the height of the
/// label's lines at the label's width. Either way <see cref="Room"/> is added, within
/// <see cref="Min"/> and <see cref="Max"/>, so a long text widens or lengthens its control before it
/// is set smaller. The label's own rect grows by as much (unless it is stretched over the control),
/// and it fits again whenever its text changes. With no <see cref="GameEngine.TextMeasure"/> the control keeps its size.
/// </summary>
public sealed class FitToText : Behaviour
{
    private Text? _label;
    private float _min, _max, _room;
    private bool _byLines;

    /// <summary>The text the control grows with; it lies in the control's node or below it.</summary>
    public Text? Label
    {
        get => _label;
        set
        {
            if (_label == value) return;
            if (_label != null) _label.Fitter = null;
            _label = value;
            if (value != null) value.Fitter = this;
            Fit();
        }
    }

    /// <summary>Grow in height with the label's lines, rather than in width with its one line.</summary>
    public bool ByLines { get => _byLines; set => Set(ref _byLines, value); }

    /// <summary>The least the control's size gets along the way it grows: the size it was designed at.</summary>
    public float Min { get => _min; set => Set(ref _min, value); }

    /// <summary>The most it gets; a text longer still is fitted into the label's rect at this size.</summary>
    public float Max { get => _max; set => Set(ref _max, value); }

    /// <summary>What the control takes beside its label's text along the way it grows: padding, an icon, a title.</summary>
    public float Room { get => _room; set => Set(ref _room, value); }

    /// <summary>Sizes the control to its label now.</summary>
    public void Fit()
    {
        if (_label == null || IsDestroyed || !HasNode || Engine.TextMeasure is not { } measure) return;
        var label = _label.node;
        float text = _byLines ? measure.Size(_label, label.Size.X).Y : measure.Size(_label, float.PositiveInfinity).X;
        // A caption that fits leaves its button as built; one that does not is given a little more than
        // measured, since a small window rounds each glyph's size to a whole pixel.
        float size = text + _room <= _min ? _min : Math.Clamp(text * (_byLines ? 1 : GrowthMargin) + _room, _min, Math.Max(_min, _max));
        float grow = size - (_byLines ? node.Size.Y : node.Size.X);
        if (MathF.Abs(grow) < 0.01f) return;
        var delta = _byLines ? new Vector2(0, grow) : new Vector2(grow, 0);
        node.SizeDelta += delta;
        // A label stretched over the control follows it by itself.
        bool stretched = _byLines ? label.AnchorMin.Y != label.AnchorMax.Y : label.AnchorMin.X != label.AnchorMax.X;
        if (label != node && !stretched) label.SizeDelta += delta;
    }

    /// <summary>How much wider than measured a caption that needs more room is given.</summary>
    public const float GrowthMargin = 1.04f;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Fit();
    }
}
