using System.Diagnostics;
using Corvel.Engine;
using Corvel.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;

namespace Corvel.Desktop;

/*
 * The frame loop. MonoGame calls Update once per pass of its loop (after pumping the window's
 * events); each pass either runs one engine frame, drawn and shown, or draws nothing and sleeps
 * until the next event or the next time something is due. A frame runs when the picture can
 * change: the engine is not at rest (something moves, input waits, a task or call is due), the
 * window was shown, uncovered, resized or focused, an image is on its way in, or a scripted run
 * drives the game frame by frame. Frames are paced to the frame rate by vsync, and where the
 * driver does not wait for it, by a sleep.
 */
public sealed partial class DesktopHost : IWindowCommands
{
    /// <summary>Runs once, the first time the game comes to rest after its start: work that can wait for the player to look.</summary>
    internal Action? AtFirstRest { get; set; }

    /// <summary>Every frame the loop runs is drawn, changed or not: the frame-time benchmark measures what a redraw costs.</summary>
    internal bool DrawEveryFrame { get; set; }

    /// <summary>The longest sleep: a safety net for anything the loop is not told of.</summary>
    private static readonly TimeSpan LongestSleep = TimeSpan.FromSeconds(1);

    /// <summary>While music streams, MonoGame asks for its next pieces only in a pass of the loop.</summary>
    private static readonly TimeSpan StreamingSleep = Audio.OpenALAudioBackend.StreamingWake;

    /// <summary>The longest a counted frame waits for images on their way in.</summary>
    private static readonly TimeSpan CountedDecodeWait = TimeSpan.FromSeconds(2);

    /// <summary>Logged once the window takes the mouse and keyboard: scripted input waits for it.</summary>
    internal const string InputLine = "Taking input";

    private SdlEvents? _events;
    private WakeupLog? _wakeups;
    private long _lastStep, _firstFrame;
    private bool _restedAfterStep, _forceDraw, _drawSkipped, _inputStarted, _soundHeld;
    private int _drawnVersion = -1;
    private double _seconds;
    private readonly ManagedHeap _heap = new();

    /// <summary>The engine frames stepped so far; the one stepping now while it runs.</summary>
    private int _frames;
    private MouseState _lastMouse;

    /// <summary>Window changes wait for here: changing the back buffer in the middle of drawing leaves a stale viewport.</summary>
    protected override void Update(GameTime gameTime)
    {
        Phase("handling the window's events");
        if (_frontWanted) ComeToFrontNow();
        if (_toggleFullScreen)
        {
            _toggleFullScreen = false;
            ToggleFullScreen();
            if (_events != null) _events.RedrawWanted = true;
        }
        base.Update(gameTime);
        // The loading screen takes no input: the event watch starts once it is on the screen.
        if (_presented && !_inputStarted) StartInput();

        long now = Stopwatch.GetTimestamp();
        double sinceStep = _lastStep == 0 ? 0 : Stopwatch.GetElapsedTime(_lastStep, now).TotalSeconds;
        bool hidden = _inputStarted && SdlEvents.IsHidden(Window.Handle);
        // A minimised window's music holds, and the sound device with it.
        if (hidden != _soundHeld)
        {
            _soundHeld = hidden;
            Started.Audio.Suspend(hidden);
        }
        double wait = _lastStep == 0 || !_presented ? 0 : SecondsUntilFrame(sinceStep, hidden);
        if (wait > 0)
        {
            if (AtFirstRest is { } rested)
            {
                AtFirstRest = null;
                rested();
            }
            _heap.TrimIfDue(wait);
            SuppressDraw();
            var limit = TimeSpan.FromSeconds(Math.Min(wait, LongestSleep.TotalSeconds));
            Started.Audio.PauseIfQuiet();
            if (Started.Audio.SecondsUntilQuiet is var quiet && quiet < limit.TotalSeconds) limit = TimeSpan.FromSeconds(quiet);
            string slept = limit == LongestSleep ? "the longest sleep" : "an event or a due time";
            if (Started.Audio.IsStreaming && limit > StreamingSleep)
            {
                limit = StreamingSleep;
                slept = "the music stream";
            }
            Phase("waiting for the next event");
            SdlEvents.WaitForEvent(limit);
            _wakeups?.Slept(slept);
            return;
        }
        // Pacing, where the swap does not wait for the display: input that arrives meanwhile stays queued.
        double frame = 1.0 / _appliedFrameRate;
        if (_lastStep != 0 && sinceStep < frame - 0.0005)
        {
            Thread.Sleep(TimeSpan.FromSeconds(frame - sinceStep));
            now = Stopwatch.GetTimestamp();
            sinceStep = Stopwatch.GetElapsedTime(_lastStep, now).TotalSeconds;
        }
        RunFrame(now, sinceStep, draw: !hidden);
        if (hidden || _drawSkipped) SuppressDraw();
        if (_exitRequested && !GraphicsDevice.IsDisposed)
        {
            // MonoGame draws nothing after an exit asked for in Update, so the device goes here,
            // while the window exists (see the note on Exit).
            SuppressDraw();
            GraphicsDevice.Dispose();
        }
    }

    /// <summary>Seconds until the next frame is wanted; 0 for at once.</summary>
    private double SecondsUntilFrame(double sinceStep, bool hidden)
    {
        if (BeforeFrame != null || FramesCounted) return 0;
        double due = Engine.NextFrameIn - sinceStep;
        if (!hidden)
        {
            if (_events is not { RedrawWanted: false }) return 0;
            due = Math.Min(due, Started.Textures.NextFrameIn());
        }
        double seconds = _seconds + sinceStep;
        if (!_screenshotTaken && _options.ScreenshotAfter is { } after) due = Math.Min(due, after - seconds);
        if (_options.ExitAfter is { } exitAfter) due = Math.Min(due, exitAfter - seconds);
        return Math.Max(0, due);
    }

    private void RunFrame(long now, double sinceStep, bool draw)
    {
        _frames++;
        double dt = sinceStep;
        if (FramesCounted)
        {
            dt = 1.0 / _appliedFrameRate;
            // Images asked for last frame are in by this one, however busy the decoding threads are.
            Phase("waiting for the frame's images");
            Started.Textures.WaitForDecodes(CountedDecodeWait);
        }
        else if (_restedAfterStep)
        {
            // Nothing ran while the loop slept: the clocks take the sleep whole, and this frame steps one frame's time.
            dt = Math.Min(sinceStep, 1.0 / _appliedFrameRate);
            Engine.PassRestTime(sinceStep - dt);
        }
        if (_firstFrame == 0) _firstFrame = now;
        _lastStep = now;
        double seconds = Stopwatch.GetElapsedTime(_firstFrame, now).TotalSeconds;
        _forceDraw = !_presented || _events is not { RedrawWanted: false } || BeforeFrame != null || DrawEveryFrame
            || ScreenshotDue(seconds)
            || Started.Textures.NextFrameIn() == 0;
        if (_options.LogWakeups) NameWakeReasons(seconds, dt);
        _drawSkipped = false;
        if (_events != null) _events.RedrawWanted = false;
        else PollMouse();
        UpdateScreenSize();
        if (BeforeFrame is { } beforeFrame) Engine.Guard(beforeFrame);
        if (_helpWanted)
        {
            _helpWanted = false;
            Engine.Guard(() => Engine.Context.Controller()?.Popups.ShowHelp());
        }
        _measuring = draw && FrameMeasured != null;
        if (_measuring)
        {
            _drawTicks = 0;
            _drawCpu = 0;
            _drawAllocated = 0;
            _stepAllocated = GC.GetAllocatedBytesForCurrentThread();
            _stepCpu = ThreadCpuClock.Nanoseconds();
            _stepStarted = Stopwatch.GetTimestamp();
        }
        Phase("stepping and drawing the game");
        Engine.Step(dt, draw ? _drawScene : null);
        Phase("after the game's frame");
        if (_measuring)
        {
            _stepTicks = Stopwatch.GetTimestamp() - _stepStarted;
            _stepCpu = ThreadCpuClock.Nanoseconds() - _stepCpu;
            _stepAllocated = GC.GetAllocatedBytesForCurrentThread() - _stepAllocated;
        }
        ShowPointerShape();
        _wakeups?.Frame(draw && !_drawSkipped);
        _restedAfterStep = Engine.IsAtRest;
        _seconds = Stopwatch.GetElapsedTime(_firstFrame).TotalSeconds;
        ApplyFrameRate();
        AfterFrame();
    }

    /// <summary>What asked for this frame: the window's own reasons, then the engine's, due within the frame's time.</summary>
    private void NameWakeReasons(double seconds, double dt)
    {
        _wakeups ??= new WakeupLog(Engine.Log);
        var reasons = _wakeups.Reasons;
        if (!_presented) reasons.Add("the window, not yet shown");
        else if (_events is not { RedrawWanted: false }) reasons.Add("the window (shown, uncovered, resized or focused)");
        if (BeforeFrame != null) reasons.Add("a script");
        if (FramesCounted) reasons.Add("a run counted in frames");
        if (DrawEveryFrame) reasons.Add("drawing every frame");
        if (ScreenshotDue(seconds)) reasons.Add("the screenshot");
        if (Started.Textures.NextFrameIn() == 0) reasons.Add("an image on its way in");
        Engine.DescribeWake(reasons, dt);
    }

    /// <summary>
    /// A frame the command line counts to is still ahead. Until then frames run back to back and
    /// each steps one frame's time however long the machine takes to draw it, so the Nth frame
    /// shows the same moment of the game on a loaded machine as on an idle one.
    /// </summary>
    private bool FramesCounted =>
        StepsWholeFrames || _options.ExitAfterFrames != null || (!_screenshotTaken && _options.ScreenshotAfterFrames != null);

    /// <summary>Every frame is stepped as a frame the command line counts to: the window tests' in-process scripts ask for it.</summary>
    internal bool StepsWholeFrames { get; init; }

    /*
     * A frame that changed nothing drawn is not drawn again: the frame after a change runs (what
     * the change sets off shows then), but its picture would be the one on the screen already.
     */
    private void DrawIfChanged()
    {
        if (!_forceDraw && Engine.SceneVersion == _drawnVersion && Engine.AnimatedCount == 0)
        {
            _drawSkipped = true;
            return;
        }
        DrawScene();
        _drawnVersion = Engine.SceneVersion;
    }

    // ---- input -----------------------------------------------------------------------------

    private void StartInput()
    {
        _inputStarted = true;
        _events = SdlEvents.Watch(Window.Handle, Engine.Input, () => (Window.ClientBounds.Width, Window.ClientBounds.Height), Engine.Log);
        Window.KeyDown += (_, e) => OnKey(e.Key, down: true);
        Window.KeyUp += (_, e) => OnKey(e.Key, down: false);
        Deactivated += (_, _) => ReleaseAllKeys();
        Activated += (_, _) =>
        {
            if (_events != null) _events.RedrawWanted = true;
        };
        Engine.Log.Info(InputLine);
    }

    /// <summary>Keys arrive as MonoGame's window events, one per press and release, in order; a held key's repeats are dropped.</summary>
    private void OnKey(Keys key, bool down)
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (KeyMap[i].Key != key || _keysHeld[i] == down) continue;
            _keysHeld[i] = down;
            var code = KeyMap[i].Code;
            if (down)
            {
                Engine.Input.Post(InputEvent.Pressed(code));
                WindowCommands.Table.Find(code, AnyHeld(KeyCode.Control), AnyHeld(KeyCode.Shift))?.InvokeByKey(this);
            }
            // Two keys can share a code (Enter and keypad Enter): it is up when both are.
            else if (!AnyHeld(code)) Engine.Input.Post(InputEvent.Released(code));
        }
    }

    // The window changes at the start of the next pass, never in the middle of drawing.
    void IWindowCommands.ToggleFullScreen() => _toggleFullScreen = true;

    // Opened in the next frame, inside the game's step like anything a key does.
    void IWindowCommands.ShowHelp() => _helpWanted = true;

    /// <summary>Without SDL's event watch, the mouse as it stands once a frame.</summary>
    private void PollMouse()
    {
        var mouse = Mouse.GetState();
        var bounds = Window.ClientBounds;
        var at = new System.Numerics.Vector2(mouse.X, mouse.Y);
        bool inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < bounds.Width && mouse.Y < bounds.Height;
        var input = Engine.Input;
        if (mouse.X != _lastMouse.X || mouse.Y != _lastMouse.Y) input.Post(InputEvent.Move(at, inside));
        if (mouse.LeftButton != _lastMouse.LeftButton)
            input.Post(mouse.LeftButton == ButtonState.Pressed ? InputEvent.Down(at, inside) : InputEvent.Up(at, inside));
        int wheel = mouse.ScrollWheelValue - _lastMouse.ScrollWheelValue;
        if (wheel != 0) input.Post(InputEvent.Wheel(wheel / 120f));
        if (mouse.XButton1 == ButtonState.Pressed && _lastMouse.XButton1 == ButtonState.Released) input.Post(InputEvent.BackButton());
        _lastMouse = mouse;
    }
}
