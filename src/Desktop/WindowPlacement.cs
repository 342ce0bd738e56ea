using System.Text.Json;
using Corvel.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Corvel.Desktop;

/// <summary>Where the window is when it is neither maximised nor full screen, and whether it is either.</summary>
internal readonly record struct WindowState(Rectangle Normal, bool Maximized, bool FullScreen)
{
    /// <summary>The state as kept in the settings.</summary>
    public string ToJson() => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["x"] = Normal.X, ["y"] = Normal.Y, ["width"] = Normal.Width, ["height"] = Normal.Height,
        ["maximized"] = Maximized, ["fullScreen"] = FullScreen,
    });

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

    /// <summary>The work area of the first screen, or a common screen's size where it cannot be asked.</summary>
    public static Rectangle PrimaryWorkArea() => WorkAreas() is [var first, ..] ? first : new Rectangle(0, 0, 1280, 1024);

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
    public static List<Rectangle> WorkAreas()
    {
        var areas = new List<Rectangle>();
        if (Sdl.GetNumVideoDisplays is not { } count) return areas;
        int n = count();
        for (int i = 0; i < n; i++)
        {
            if (Sdl.GetDisplayUsableBounds?.Invoke(i, out var r) == 0 && r.W > 0 && r.H > 0) areas.Add(new Rectangle(r.X, r.Y, r.W, r.H));
            else if (Sdl.GetDisplayBounds?.Invoke(i, out r) == 0 && r.W > 0 && r.H > 0) areas.Add(new Rectangle(r.X, r.Y, r.W, r.H));
        }
        return areas;
    }

    private uint Flags => Sdl.GetWindowFlags?.Invoke(_window.Handle) ?? 0;

    private bool IsMaximized => (Flags & Sdl.MaximizedFlag) != 0;

    /// <summary>
    /// Puts the still hidden window where <paramref name="preferences"/> last left it. A size or
    /// full screen asked for on the command line comes first, and a first start keeps the size
    /// the window was made with, centred.
    /// </summary>
    public void Restore(IPreferenceStore preferences, CommandLineOptions options)
    {
        if (options.Window != null || options.Fullscreen || !preferences.HasKey(PreferenceKey)) return;
        if (WindowState.Parse(preferences.GetString(PreferenceKey), out var problem) is not { } saved)
        {
            _log.Warning($"Window placement not restored ({problem}); the window opens at its first size");
            return;
        }
        _normal = Clamp(saved.Normal, WorkAreas());
        _graphics.PreferredBackBufferWidth = _normal.Width;
        _graphics.PreferredBackBufferHeight = _normal.Height;
        _graphics.ApplyChanges();
        Sdl.SetWindowPosition?.Invoke(_window.Handle, _normal.X, _normal.Y);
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
        if ((Flags & (Sdl.FullScreenFlag | Sdl.MaximizedFlag | Sdl.MinimizedFlag)) != 0 || _graphics.IsFullScreen) return;
        if (Sdl.GetWindowPosition is not { } position || Sdl.GetWindowSize is not { } size) return;
        position(_window.Handle, out int x, out int y);
        size(_window.Handle, out int w, out int h);
        if (w >= CommandLineOptions.MinWindowSide && h >= CommandLineOptions.MinWindowSide) _normal = new Rectangle(x, y, w, h);
    }

    /// <summary>The state to keep for the next start.</summary>
    public WindowState Current()
    {
        Observe();
        bool full = _graphics.IsFullScreen;
        return new WindowState(_normal, full ? _maximizedUnderFullScreen : IsMaximized, full);
    }

    public void Save(IPreferenceStore preferences) => preferences.SetString(PreferenceKey, Current().ToJson());

    public void ToggleFullScreen()
    {
        if (_graphics.IsFullScreen) LeaveFullScreen();
        else
        {
            Observe();
            _maximizedUnderFullScreen = IsMaximized;
            EnterFullScreen();
        }
    }

    private void EnterFullScreen()
    {
        var display = DisplayOfWindow();
        _graphics.PreferredBackBufferWidth = display.Width;
        _graphics.PreferredBackBufferHeight = display.Height;
        _graphics.IsFullScreen = true;
        _graphics.ApplyChanges();
        FollowWindowSize();
    }

    /// <summary>Back to the normal place and size first, so the window manager keeps them under a maximised window.</summary>
    private void LeaveFullScreen()
    {
        _graphics.IsFullScreen = false;
        _graphics.PreferredBackBufferWidth = _normal.Width;
        _graphics.PreferredBackBufferHeight = _normal.Height;
        _graphics.ApplyChanges();
        Sdl.SetWindowPosition?.Invoke(_window.Handle, _normal.X, _normal.Y);
        if (_maximizedUnderFullScreen) Sdl.MaximizeWindow?.Invoke(_window.Handle);
        _maximizedUnderFullScreen = false;
        FollowWindowSize();
    }

    /// <summary>
    /// Draws at the window's real size. Without a window manager nothing makes the window full
    /// screen, and the picture must still fit the window it is in.
    /// </summary>
    private void FollowWindowSize()
    {
        if (Sdl.GetWindowSize is not { } size) return;
        size(_window.Handle, out int w, out int h);
        var pp = _graphics.GraphicsDevice.PresentationParameters;
        if (w <= 0 || h <= 0 || (pp.BackBufferWidth == w && pp.BackBufferHeight == h)) return;
        pp.BackBufferWidth = w;
        pp.BackBufferHeight = h;
        _graphics.GraphicsDevice.Viewport = new Viewport(0, 0, w, h);
    }

    private Rectangle DisplayOfWindow()
    {
        var b = _window.ClientBounds;
        var centre = new Point(b.X + b.Width / 2, b.Y + b.Height / 2);
        var displays = new List<Rectangle>();
        if (Sdl.GetNumVideoDisplays is { } count)
            for (int i = 0, n = count(); i < n; i++)
                if (Sdl.GetDisplayBounds?.Invoke(i, out var r) == 0) displays.Add(new Rectangle(r.X, r.Y, r.W, r.H));
        foreach (var d in displays)
            if (d.Contains(centre)) return d;
        return displays is [var first, ..] ? first : new Rectangle(0, 0, b.Width, b.Height);
    }
}
