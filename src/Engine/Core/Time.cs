namespace Corvel.Engine;

/// <summary>Frame time of one engine, advanced only by <see cref="GameEngine.Step"/>.</summary>
public sealed class TimeState
{
    /// <summary>Seconds of game time since start (long frames are clamped).</summary>
    public double time { get; internal set; }
    public float deltaTime { get; internal set; }
    public int frameCount { get; internal set; }
    public float fixedDeltaTime => GameEngine.FixedStep;
    /// <summary>Game time at the last fixed step.</summary>
    public double fixedTime { get; internal set; }
    /// <summary>Seconds handed to Step since start, unclamped.</summary>
    public double realtimeSinceStartup { get; internal set; }
}

/// <summary>The window or screen in pixels.</summary>
public sealed class ScreenState
{
    public int Width { get; internal set; } = 720;
    public int Height { get; internal set; } = 1280;

    /// <summary>The part of the screen not covered by system bars; the whole window on desktop.</summary>
    public Rect SafeArea => new(0, 0, Width, Height);

    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
