namespace Corvel.Engine;

/// <summary>
/// A control that widens with its label: its width is the label's text and <see cref="Room"/>,
/// within <see cref="MinWidth"/> and <see cref="MaxWidth"/>, so a long caption widens its button before
/// it is set smaller. The label's own rect grows by as much, and it fits again whenever its text
/// changes. With no <see cref="GameEngine.TextMeasure"/> the control keeps its width.
/// </summary>
public sealed class FitToText : Behaviour
{
    private Text? _label;
    private float _minWidth, _maxWidth, _room;

    /// <summary>The text the control widens with; it lies in the control's node or below it.</summary>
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

    /// <summary>The narrowest the control gets: the width it was designed at.</summary>
    public float MinWidth { get => _minWidth; set => Set(ref _minWidth, value); }

    /// <summary>The widest it gets; a text longer still is fitted into the label's rect at this width.</summary>
    public float MaxWidth { get => _maxWidth; set => Set(ref _maxWidth, value); }

    /// <summary>Width the control takes beside its label's text: the padding on both sides, an icon.</summary>
    public float Room { get => _room; set => Set(ref _room, value); }

    /// <summary>Sizes the control to its label now.</summary>
    public void Fit()
    {
        if (_label == null || IsDestroyed || !HasNode || Engine.TextMeasure is not { } measure) return;
        float width = Math.Clamp(measure.Width(_label) + _room, _minWidth, Math.Max(_minWidth, _maxWidth));
        float grow = width - node.Size.X;
        if (MathF.Abs(grow) < 0.01f) return;
        node.SizeDelta += new System.Numerics.Vector2(grow, 0);
        if (_label.node != node) _label.node.SizeDelta += new System.Numerics.Vector2(grow, 0);
    }

    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Fit();
    }
}
