/*
 * Fades from the alpha found by Capture to a fixed end; the constructor used sets just one of the
 * two targets, and the other members branch on which.
 */
namespace Corvel.Engine;

/// <summary>A tween of a graphic's or a canvas group's alpha.</summary>
internal sealed class FadeTween : Tween
{
    private readonly Graphic? _graphic;
    private readonly CanvasGroup? _group;
    private readonly float _end;
    private float _start;

    public FadeTween(Graphic graphic, float end, float duration) : base(graphic.Engine, duration)
    {
        _graphic = graphic;
        _end = end;
    }

    public FadeTween(CanvasGroup group, float end, float duration) : base(group.Engine, duration)
    {
        _group = group;
        _end = end;
    }

    internal override object Target => (object?)_graphic ?? _group!;

    protected override bool TargetAlive => _graphic != null ? !_graphic.IsDestroyed : !_group!.IsDestroyed;

    /// <summary>
    /// Apply needs this first: from 0.4 to an end of 1, t = 0.5 gives 0.7.
    /// </summary>
    protected override void Capture() => _start = _graphic?.alpha ?? _group!.alpha;

    protected override void Apply(float t)
    {
        float a = Interp.Lerp(_start, _end, t);
        // A group goes through Interp, which also marks the scene changed.
        if (_graphic != null) _graphic.alpha = a;
        else Interp.SetAlpha(_group!, a);
    }
}
