namespace Corvel.Engine;

/// <summary>Something the frame loop advances in its animation phase: tweens, template and clip animations.</summary>
public interface IAnimated
{
    /// <summary>Advances by <paramref name="deltaTime"/> seconds; false once finished and to be dropped.</summary>
    bool Advance(float deltaTime);

    /// <summary>Names what keeps this animating, for the wake-up log.</summary>
    void DescribeWake(List<string> into) => into.Add(GetType().Name);
}
