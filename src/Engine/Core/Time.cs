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

/// <summary>Static access to the current engine's frame time.</summary>
public static class Time
{
    public static float time => (float)GameEngine.Current.Time.time;
    public static double timeAsDouble => GameEngine.Current.Time.time;
    public static float deltaTime => GameEngine.Current.Time.deltaTime;
    public static int frameCount => GameEngine.Current.Time.frameCount;
    public static float fixedDeltaTime => GameEngine.FixedStep;
    public static float realtimeSinceStartup => (float)GameEngine.Current.Time.realtimeSinceStartup;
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

public static class Screen
{
    public static int width => GameEngine.Current.Screen.Width;
    public static int height => GameEngine.Current.Screen.Height;
    public static Rect safeArea => GameEngine.Current.Screen.SafeArea;
}

public static class Application
{
    /// <summary>Frames per second the host aims for; 60 unless the game sets another.</summary>
    public static int targetFrameRate
    {
        get => GameEngine.Current.TargetFrameRate;
        set => GameEngine.Current.TargetFrameRate = value;
    }

    public static bool isAndroid => GameEngine.Current.Platform.IsAndroid;
    public static string productName => GameEngine.Current.Platform.ProductName;
    public static string identifier => GameEngine.Current.Platform.ApplicationId;
    /// <summary>Hands a link to the system; when it cannot be opened the game is told (<see cref="GameEngine.LinkNotOpened"/>).</summary>
    public static bool OpenURL(string url) => GameEngine.Current.OpenURL(url);
    public static bool isPaused => GameEngine.Current.IsPaused;
}
