namespace Corvel.Engine;

/// <summary>What a <see cref="TemplateAnimation"/> changes on its target.</summary>
public enum TemplateAnimationKind
{
    /// <summary>The anchored position: from/to x and y.</summary>
    Move,

    /// <summary>The local scale: from/to x, y and z.</summary>
    Scale,

    /// <summary>The alpha of the target's canvas group if it has one, else of its graphic: from/to x.</summary>
    Fade,

    /// <summary>The rotation in degrees: from/to x.</summary>
    Rotation,
}
