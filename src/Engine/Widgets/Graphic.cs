namespace Corvel.Engine;

/// <summary>Something drawn: a tint colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.white;

    public Color color
    {
        get => _color;
        set { if (_color != value) { _color = value; if (HasNode) Engine.MarkSceneChanged(); } }
    }

    /// <summary>The alpha of the colour alone.</summary>
    public float alpha
    {
        get => _color.a;
        set => color = _color.WithAlpha(value);
    }

    /// <summary>Catches pointer events; a graphic that does not lets them through to what lies behind.</summary>
    public bool raycastTarget
    {
        get => _raycastTarget;
        set { if (_raycastTarget != value) { _raycastTarget = value; if (HasNode) Engine.MarkSceneChanged(); } }
    }

    private bool _raycastTarget = true;

    /// <summary>A tint applied over <see cref="color"/> by a button or toggle's state (hover, pressed, disabled).</summary>
    public Color stateTint { get; internal set; } = Color.white;
}
