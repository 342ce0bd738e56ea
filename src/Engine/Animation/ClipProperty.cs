namespace Corvel.Engine;

/// <summary>What a curve of an <see cref="AnimationClip"/> drives on the animated node.</summary>
public enum ClipProperty
{
    /// <summary>Local position x (the pivot in the parent's space).</summary>
    LocalPositionX,

    /// <summary>Local position y (up).</summary>
    LocalPositionY,

    /// <summary>Local scale x and y together.</summary>
    Scale,

    /// <summary>Rotation in degrees, counter-clockwise.</summary>
    Rotation,

    /// <summary>The alpha of the node's canvas group if it has one, else of its graphic.</summary>
    Alpha,
}
