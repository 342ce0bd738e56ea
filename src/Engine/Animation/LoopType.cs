namespace Corvel.Engine;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Each cycle runs again from the start value to the end value.</summary>
    Restart,

    /// <summary>Cycles alternate direction: start → end, end → start, … (a ping-pong).</summary>
    Yoyo,
}
