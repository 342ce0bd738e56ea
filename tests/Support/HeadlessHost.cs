using System.Numerics;
using Corvel.Engine;

namespace Corvel.Testing;

/// <summary>
/// Runs the engine without a window: a fake clock, in-memory preferences, a recording audio
/// backend. Tests drive the real input path: a tap is a pointer down and up at a node's centre,
/// through hit-testing, so a button hidden behind a pop-up is not tapped by accident.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>The day a host made without services starts on.</summary>
    public static readonly DateTime DefaultNow = new(2026, 3, 14, 10, 0, 0);

    /// <param name="boot">Makes the game's records and managers, as the program's host does, right after the engine; without it each is made on first use.</param>
    public HeadlessHost(EngineServices? services = null, int width = 720, int height = 1280, Action<GameContext>? boot = null)
    {
        Services = services ?? TestServices.Create(clock: new FakeClock(DefaultNow));
        // A clock of the test's own kind is left alone; the frames then move a stand-in of their own.
        Clock = Services.Clock as FakeClock ?? new FakeClock(DefaultNow);
        Audio = Services.Audio as RecordingAudioBackend;
        Engine = new GameEngine(Services);
        if (Audio != null) Audio.Now = () => Engine.Time.time;
        Engine.Log.AddSink(LogSink);
        Engine.Screen.SetSize(width, height);
        boot?.Invoke(Engine.Context);
    }

    public GameContext Context => Engine.Context;

    public GameEngine Engine { get; }
    public EngineServices Services { get; }
    public FakeClock Clock { get; }
    public RecordingAudioBackend? Audio { get; }
    public MemoryLogSink LogSink { get; } = new();
    public IPreferenceStore Preferences => Services.Preferences;

    /// <summary>Runs one frame of <paramref name="seconds"/>; the fake clock moves with it.</summary>
    public void Step(float seconds = FrameSeconds)
    {
        Clock.Advance(seconds);
        Engine.Step(seconds);
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> have passed.</summary>
    public void Advance(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        for (int i = 0; i < frames; i++) Step();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Step();
    }

    /// <summary>Steps frames until the condition holds; fails with the frame count and a description when it does not.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Step();
        }
        if (!condition())
            throw new TimeoutException($"Not reached after {maxFrames} frames: {what ?? "condition"}");
    }

    /// <summary>The window pixel at the centre of a node's rect.</summary>
    public Vector2 PixelOf(Node node) => Engine.Events.PixelOf(node);

    /// <summary>Presses and releases the pointer at a node's centre, one frame each.</summary>
    public void Tap(Node node) => TapAt(PixelOf(node));

    // Input goes through the queue the desktop's window events go through, so a test meets the
    // same rules of what one frame takes (a press and a move after it wait for the next frame).
    public void TapAt(Vector2 pixels)
    {
        Engine.Input.Post(InputEvent.Down(pixels));
        Step();
        Engine.Input.Post(InputEvent.Up(pixels));
        Step();
    }

    /// <summary>Drags from a node's centre by a distance in window pixels (y down), over several frames.</summary>
    public void Drag(Node node, Vector2 byPixels, int frames = 6) => DragFrom(PixelOf(node), byPixels, frames);

    public void DragFrom(Vector2 start, Vector2 byPixels, int frames = 6)
    {
        var input = Engine.Input;
        input.Post(InputEvent.Down(start));
        Step();
        for (int i = 1; i <= frames; i++)
        {
            input.Post(InputEvent.Move(start + byPixels * (i / (float)frames)));
            Step();
        }
        input.Post(InputEvent.Up(start + byPixels));
        Step();
    }

    public void HoverAt(Vector2 pixels)
    {
        Engine.Input.Post(InputEvent.Move(pixels));
        Step();
    }

    /// <summary>Presses the back key for one frame.</summary>
    public void PressBack()
    {
        Engine.Input.Post(InputEvent.BackButton());
        Step();
    }

    /// <summary>Presses a key for one frame; its release reaches the next frame, as a window's would.</summary>
    public void PressKey(KeyCode key)
    {
        Engine.Input.Post(InputEvent.Pressed(key));
        Step();
        Engine.Input.Post(InputEvent.Released(key));
    }

    /// <summary>Makes a root canvas node, the parent a test builds under.</summary>
    public Node CreateCanvas(string name = "Canvas", float match = 0.5f)
    {
        var n = new Node(name, Engine);
        var c = n.AddComponent<Canvas>();
        c.matchWidthOrHeight = match;
        Engine.Events.UpdateCanvases();
        return n;
    }
}
