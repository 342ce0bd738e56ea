namespace Corvel.Engine;

public enum ImageType { Simple, Sliced }

/// <summary>
/// Draws a sprite over its node's rect with a tint. No sprite draws a plain rectangle of the colour.
/// Sliced keeps the sprite's border at its size in design units and stretches the middle.
/// </summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;

    public Sprite? sprite
    {
        get => _sprite;
        set { if (_sprite != value) { _sprite = value; if (HasNode) Engine.MarkSceneChanged(); } }
    }

    public ImageType type = ImageType.Simple;

    /// <summary>Fit the sprite inside the rect keeping its shape.</summary>
    public bool preserveAspect;

    /// <summary>Part drawn from the left, 0..1 (progress bars).</summary>
    public float fillAmount = 1;

    /// <summary>Sets the node's size to the sprite's size in design units.</summary>
    public void SetNativeSize()
    {
        if (_sprite != null) node.SizeDelta = _sprite.size;
    }
}
