using System.Text.Json;
using System.Text.Json.Serialization;
using Corvel.Engine;
using Microsoft.Xna.Framework;

namespace Corvel.Desktop;

/// <summary>Where the window is when it is neither maximised nor full screen, and whether it is either.</summary>
internal readonly record struct WindowState(Rectangle Normal, bool Maximized, bool FullScreen)
{
    /// <summary>The state as kept in the settings.</summary>
    public string ToJson() => JsonSerializer.Serialize(
        new WindowStateText(Normal.X, Normal.Y, Normal.Width, Normal.Height, Maximized, FullScreen),
        WindowStateJson.Default.WindowStateText);

    /// <summary>The state read back from <see cref="ToJson"/>; null, with the reason, for anything else.</summary>
    public static WindowState? Parse(string json, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var o = doc.RootElement;
            var normal = new Rectangle(o.GetProperty("x").GetInt32(), o.GetProperty("y").GetInt32(),
                o.GetProperty("width").GetInt32(), o.GetProperty("height").GetInt32());
            if (normal.Width < CommandLineOptions.MinWindowSide || normal.Height < CommandLineOptions.MinWindowSide
                || normal.Width > CommandLineOptions.MaxWindowSide || normal.Height > CommandLineOptions.MaxWindowSide)
            {
                problem = $"a window of {normal.Width}x{normal.Height}";
                return null;
            }
            return new WindowState(normal, o.GetProperty("maximized").GetBoolean(), o.GetProperty("fullScreen").GetBoolean());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            problem = e.Message;
            return null;
        }
    }
}

/// <summary>The kept text's members, in the order they are written.</summary>
internal sealed record WindowStateText(int X, int Y, int Width, int Height, bool Maximized, bool FullScreen);

/// <summary>Generated at build time: a trimmed build has no reflection to write the window's state with.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowStateText))]
internal sealed partial class WindowStateJson : JsonSerializerContext;

/// <summary>
/// The window's place on the desktop: the first start opens it at most of the work area in the
/// screen's own shape, later starts where it was left (size, place, maximised, full screen), kept
/// onto a screen that is there now. Full screen on and off comes back to the state it left, the
/// window manager's maximised state and the normal size under it included.
/// </summary>
internal sealed class WindowPlacement
{
    /// <summary>The settings key of the window's state.</summary>
    public const string PreferenceKey = "DataWindowPlacement";

    /// <summary>The share of the work area's width and height the window takes at the first start.</summary>
    public const float FirstShare = 0.8f;

    private readonly GraphicsDeviceManager _graphics;
    private readonly GameWindow _window;
    private readonly Logger _log;
    private Rectangle _normal;
    private bool _maximizedUnderFullScreen;
    private bool _changing;
    /// <summary>The command line set the window's size or full screen: that holds for this run and is not kept.</summary>
    private bool _forThisRun;
    /// <summary>Full screen made by hand, as a window the size of the screen: with no window manager to ask, SDL's leaves the window as it was.</summary>
    private bool _screenSized;

    public WindowPlacement(GraphicsDeviceManager graphics, GameWindow window, Logger log)
    {
        _graphics = graphics;
        _window = window;
        _log = log;
        if (graphics.IsFullScreen)
        {
            // Started full screen: leaving it opens the first start's window, centred.
            var area = PrimaryWorkArea();
            var (w, h) = FirstSize(area);
            _normal = new Rectangle(area.X + (area.Width - w) / 2, area.Y + (area.Height - h) / 2, w, h);
        }
        else
            _normal = new Rectangle(window.ClientBounds.X, window.ClientBounds.Y,
                graphics.PreferredBackBufferWidth, graphics.PreferredBackBufferHeight);
    }

    /// <summary>The first start's size: <see cref="FirstShare"/> of the work area, which has the screen's shape.</summary>
    public static (int Width, int Height) FirstSize(Rectangle workArea) =>
        (Math.Max((int)(workArea.Width * FirstShare), CommandLineOptions.MinWindowSide),
         Math.Max((int)(workArea.Height * FirstShare), CommandLineOptions.MinWindowSide));

    /// <summary>The work area of the first screen, or the whole screen where that cannot be asked.</summary>
    public static Rectangle PrimaryWorkArea() => WorkAreas() is [var first, ..] ? first : DisplayArea();

    /// <summary>The screen's size as the graphics adapter tells it, or a common screen's size where it cannot.</summary>
    public static Rectangle DisplayArea()
    {
        var mode = Microsoft.Xna.Framework.Graphics.GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return mode.Width > 0 && mode.Height > 0 ? new Rectangle(0, 0, mode.Width, mode.Height) : new Rectangle(0, 0, 1280, 1024);
    }

    /// <summary>
    /// <paramref name="normal"/> moved, and shrunk where it must be, to lie whole on the screen it
    /// overlaps most, or on the first screen when it overlaps none.
    /// </summary>
    public static Rectangle Clamp(Rectangle normal, IReadOnlyList<Rectangle> workAreas)
    {
        if (workAreas.Count == 0) return normal;
        var area = workAreas[0];
        long best = 0;
        foreach (var a in workAreas)
        {
            var overlap = Rectangle.Intersect(a, normal);
            long size = (long)overlap.Width * overlap.Height;
            if (size > best) (best, area) = (size, a);
        }
        int w = Math.Clamp(normal.Width, CommandLineOptions.MinWindowSide, Math.Max(area.Width, CommandLineOptions.MinWindowSide));
        int h = Math.Clamp(normal.Height, CommandLineOptions.MinWindowSide, Math.Max(area.Height, CommandLineOptions.MinWindowSide));
        int x = Math.Clamp(normal.X, area.X, Math.Max(area.X, area.Right - w));
        int y = Math.Clamp(normal.Y, area.Y, Math.Max(area.Y, area.Bottom - h));
        return new Rectangle(x, y, w, h);
    }

    /// <summary>The work areas of the screens there are now (without panels and docks).</summary>
    public static List<Rectangle> WorkAreas() => Screens(workArea: true);

    /// <summary>The screens there are now, whole or without their panels; a screen whose work area is unknown counts whole.</summary>
    private static List<Rectangle> Screens(bool workArea)
    {
        var screens = new List<Rectangle>();
        if (Sdl.GetNumVideoDisplays is not { } count) return screens;
        for (int i = 0, n = count(); i < n; i++)
        {
            if ((workArea && Sdl.GetDisplayUsableBounds?.Invoke(i, out var r) == 0 && r.W > 0 && r.H > 0)
                || (Sdl.GetDisplayBounds?.Invoke(i, out r) == 0 && r.W > 0 && r.H > 0))
                screens.Add(new Rectangle(r.X, r.Y, r.W, r.H));
        }
        return screens;
    }

    private uint Flags => Sdl.GetWindowFlags?.Invoke(_window.Handle) ?? 0;

    private bool IsMaximized => (Flags & Sdl.MaximizedFlag) != 0;

    /// <summary>
    /// Puts the still hidden window where <paramref name="placement"/>, the text kept under
    /// <see cref="PreferenceKey"/>, last left it. A size or full screen asked for on the command line
    /// comes first and holds for this run only (<see cref="Save"/> keeps nothing of it), and a first
    /// start (no text) keeps the size the window was made with, centred.
    /// </summary>
    public void Restore(string? placement, CommandLineOptions options)
    {
        _forThisRun = options.Window != null || options.Fullscreen;
        if (!_forThisRun && placement != null)
        {
            if (WindowState.Parse(placement, out var problem) is { } saved)
            {
                Restore(saved);
                return;
            }
            _log.Warning($"Window placement not restored ({problem}); the window opens at its first size");
        }
        if (_graphics.IsFullScreen) return;
        // Centred on the work area, not the whole screen, and noted as the place to come back to.
        var area = PrimaryWorkArea();
        _normal = new Rectangle(area.X + (area.Width - _normal.Width) / 2, area.Y + (area.Height - _normal.Height) / 2,
            _normal.Width, _normal.Height);
        // The window is still the library's size: it takes its own before it shows, so it does not jump.
        var client = _window.ClientBounds;
        if (client.Width != _normal.Width || client.Height != _normal.Height)
        {
            _changing = true;
            try { _graphics.ApplyChanges(); }
            finally { _changing = false; }
        }
        _window.Position = _normal.Location;
    }

    private void Restore(WindowState saved)
    {
        _changing = true;
        try { Apply(saved); }
        finally { _changing = false; }
    }

    private void Apply(WindowState saved)
    {
        // Where the screens cannot be asked, the window is still kept within the one the adapter knows.
        _normal = Clamp(saved.Normal, WorkAreas() is { Count: > 0 } areas ? areas : [DisplayArea()]);
        _graphics.PreferredBackBufferWidth = _normal.Width;
        _graphics.PreferredBackBufferHeight = _normal.Height;
        _graphics.ApplyChanges();
        _window.Position = _normal.Location;
        if (saved.Maximized) Sdl.MaximizeWindow?.Invoke(_window.Handle);
        if (saved.FullScreen)
        {
            EnterFullScreen();
            _maximizedUnderFullScreen = saved.Maximized;
        }
        _log.Info($"Window placed at {_normal.X},{_normal.Y} {_normal.Width}x{_normal.Height}"
            + (saved.Maximized ? ", maximised" : "") + (saved.FullScreen ? ", full screen" : ""));
    }

    /// <summary>Notes the window's place and size while it is a normal window; the host calls it when the size changes and before saving.</summary>
    public void Observe()
    {
        // While it changes state the window passes through sizes and places of no state at all.
        if (_changing || _screenSized || (Flags & (Sdl.FullScreenFlag | Sdl.MaximizedFlag | Sdl.MinimizedFlag)) != 0 || _graphics.IsFullScreen) return;
        if (Sdl.GetWindowSize is not { } size) return;
        size(_window.Handle, out int w, out int h);
        var place = _window.Position;
        if (w >= CommandLineOptions.MinWindowSide && h >= CommandLineOptions.MinWindowSide) _normal = new Rectangle(place.X, place.Y, w, h);
    }

    /// <summary>The state to keep for the next start.</summary>
    public WindowState Current()
    {
        Observe();
        bool full = IsFullScreen;
        return new WindowState(_normal, full ? _maximizedUnderFullScreen : IsMaximized, full);
    }

    public bool IsFullScreen => _graphics.IsFullScreen || _screenSized;

    /// <summary>Keeps the state for the next start, unless the command line set the window for this run only.</summary>
    public void Save(IPreferenceStore preferences)
    {
        if (!_forThisRun) preferences.SetString(PreferenceKey, Current().ToJson());
    }

    public void ToggleFullScreen()
    {
        Observe();
        _changing = true;
        try
        {
            if (IsFullScreen) LeaveFullScreen();
            else
            {
                _maximizedUnderFullScreen = IsMaximized;
                EnterFullScreen();
            }
        }
        finally
        {
            _changing = false;
        }
    }

    private void EnterFullScreen()
    {
        var display = DisplayOfWindow();
        if (Sdl.VideoDriver == "x11" && X11.HasWindowManager() == false)
        {
            _screenSized = true;
            _graphics.PreferredBackBufferWidth = display.Width;
            _graphics.PreferredBackBufferHeight = display.Height;
            _graphics.ApplyChanges();
            _window.Position = display.Location;
            return;
        }
        _graphics.PreferredBackBufferWidth = display.Width;
        _graphics.PreferredBackBufferHeight = display.Height;
        _graphics.IsFullScreen = true;
        _graphics.ApplyChanges();
    }

    /// <summary>
    /// How long the window manager is given for each step of coming back maximised: it answers
    /// in its own time, and later the busier the machine.
    /// </summary>
    private static readonly TimeSpan WindowManagerLimit = TimeSpan.FromSeconds(2);

    /// <summary>Back to the normal place and size first, so the window manager keeps them under a maximised window.</summary>
    private void LeaveFullScreen()
    {
        bool maximize = _maximizedUnderFullScreen;
        _maximizedUnderFullScreen = false;
        _screenSized = false;
        // SDL forgets the maximised state under full screen and has the window manager drop it on
        // leaving; what it reports after is what the game asked for, not what the window manager
        // did. Only the X server tells when the window really is back at its normal size.
        using var watch = maximize && Sdl.VideoDriver == "x11" ? X11.Watch.Open(_window.Handle) : null;
        _graphics.IsFullScreen = false;
        _graphics.PreferredBackBufferWidth = _normal.Width;
        _graphics.PreferredBackBufferHeight = _normal.Height;
        _graphics.ApplyChanges();
        if (maximize) Sdl.RestoreWindow?.Invoke(_window.Handle);
        if (watch != null)
            Await(watch, m => !m.FullScreen && !m.Maximized && (m.Width, m.Height) == (_normal.Width, _normal.Height),
                $"a {_normal.Width}x{_normal.Height} window");
        // The window manager brings a maximised window back maximised; the normal place is set
        // under it first, for un-maximising later.
        _window.Position = _normal.Location;
        if (!maximize) return;
        Sdl.MaximizeWindow?.Invoke(_window.Handle);
        if (watch == null) return;
        if (Await(watch, m => m.Maximized && !m.FullScreen, "a maximised window") is { } maximized)
        {
            // The size is the window manager's: asked for again, by the host when it hears of
            // it, a maximised window can stop being one, with the size under it lost.
            _graphics.PreferredBackBufferWidth = maximized.Width;
            _graphics.PreferredBackBufferHeight = maximized.Height;
        }
        // SDL reads the window manager's steps only as the game's loop asks for events, and one
        // read between them has the window at its maximised size but not maximised, which would
        // be kept as the normal size. SDL reads them all now, up to the maximised state.
        Sdl.PumpEvents?.Invoke();
    }

    /// <summary>Waits for the window manager to carry out a step; when it does not in time, says so and goes on.</summary>
    private X11.Managed? Await(X11.Watch watch, Func<X11.Managed, bool> done, string what)
    {
        var (seen, reached) = watch.WaitUntil(done, WindowManagerLimit);
        if (reached) return seen;
        _log.Warning($"Window: the window manager did not make {what} within {WindowManagerLimit.TotalSeconds:0} s (it is {seen?.ToString() ?? "gone"})");
        return null;
    }

    private Rectangle DisplayOfWindow()
    {
        var b = _window.ClientBounds;
        var centre = new Point(b.X + b.Width / 2, b.Y + b.Height / 2);
        var displays = Screens(workArea: false);
        foreach (var d in displays)
            if (d.Contains(centre)) return d;
        return displays is [var first, ..] ? first : new Rectangle(0, 0, b.Width, b.Height);
    }
}
