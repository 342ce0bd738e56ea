namespace Corvel.Engine;

/// <summary>Clips the drawing and the pointer hits of its children to its node's rect.</summary>
public sealed class RectMask : Behaviour
{
}
