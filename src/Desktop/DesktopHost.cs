using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Corvel.Desktop.Ads;
using Corvel.Desktop.Audio;
using Corvel.Desktop.Fonts;
using Corvel.Desktop.Rendering;
using Corvel.Engine;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Keys = Microsoft.Xna.Framework.Input.Keys;
using XColor = Microsoft.Xna.Framework.Color;

namespace Corvel.Desktop;

/// <summary>
/// The game's window: a MonoGame <see cref="Game"/> that owns the engine and its desktop
/// services, feeds it the mouse and keyboard, and runs the engine's frames on demand
/// (DesktopHost.Loop.cs). The scene is drawn inside the engine's step, before the tasks that wait
/// for the end of the frame.
/// Start-up work that needs no window (fonts, the sound device, building the scene and decoding
/// the images of its first frame) runs on worker threads while the window and its GL context are
/// made, and is joined before the first frame.
/// </summary>
public sealed partial class DesktopHost : Game
{
    private static readonly (Keys Key, KeyCode Code)[] KeyMap = BuildKeyMap();

    private readonly GraphicsDeviceManager _graphics;
    private readonly CommandLineOptions _options;
    private readonly Task<FontSet> _fontsLoading;
    private readonly bool _ownsFonts = true;
    private readonly Task<DesktopServices> _servicesStarting;
    private readonly Task<DesktopServices.EarlyStore> _storeReady;
    private readonly Action<DesktopHost>? _buildScene;
    private readonly Task _prepared;
    private readonly Action _drawScene;
    private readonly bool[] _keysHeld = new bool[KeyMap.Length];

    private DesktopServices? _services;
    private FontSet? _fonts;
    private SceneRenderer? _renderer;
    private WindowPlacement? _placement;
    private bool _resizing;
    private (int Width, int Height) _windowedSize;
    private int _appliedFrameRate;
    private bool _screenshotTaken;
    private bool _uiDumped;
    private bool _toggleFullScreen, _helpWanted;
    private bool _exitRequested;
    private bool _presented;
    private bool _measuring;
    private volatile bool _frontWanted;
    private long _stepStarted, _stepTicks, _drawTicks, _stepAllocated, _drawAllocated, _stepCpu, _drawCpu;

    /// <param name="fonts">The fonts, loading on a worker; a <see cref="FontLoadException"/> from it ends <see cref="Game.Run"/>.</param>
    /// <param name="buildScene">Builds the scene; it runs on a worker before the first frame.</param>
    internal DesktopHost(CommandLineOptions options, string dataFolder, Task<FontSet> fonts, Action<DesktopHost>? buildScene)
        // The services start before the window does: the base constructor opens it.
        : this(options, dataFolder, fonts, buildScene, DesktopServices.Start(options, dataFolder, Drawable(fonts)))
    {
    }

    /// <summary>
    /// Whether the fonts draw a language (see <see cref="FontSet.Chain"/>), asked before the scene
    /// is built; fonts that failed to load answer nothing here, their failure is told as the window starts.
    /// </summary>
    private static Func<string, string?> Drawable(Task<FontSet> fonts) => language =>
    {
        // The game's own family is not waited for.
        if (ScriptFonts.ScriptOf(language) == null) return null;
        try { return fonts.GetAwaiter().GetResult().Chain(language); }
        catch (Exception e) when (e is not OutOfMemoryException) { return null; }
    };

    /// <summary>A host with fonts already loaded; the caller keeps them.</summary>
    internal DesktopHost(CommandLineOptions options, string dataFolder, FontSet fonts, Action<DesktopHost>? buildScene)
        : this(options, dataFolder, Task.FromResult(fonts), buildScene) => _ownsFonts = false;

    private DesktopHost(CommandLineOptions options, string dataFolder, Task<FontSet> fonts, Action<DesktopHost>? buildScene,
        DesktopServices.Starting starting)
    {
        var services = starting.Services;
        _options = options;
        _fontsLoading = fonts;
        _servicesStarting = services;
        _storeReady = starting.Store;
        _buildScene = buildScene;
        DataFolder = dataFolder;

        _graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = true,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            // Sprites need no depth or stencil; without them a clear is the colour alone.
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        _windowedSize = options.Window ?? DefaultWindowSize();
        if (options.Fullscreen)
        {
            var display = WindowPlacement.DisplayArea();
            _graphics.PreferredBackBufferWidth = display.Width;
            _graphics.PreferredBackBufferHeight = display.Height;
            _graphics.IsFullScreen = true;
        }
        else
        {
            _graphics.PreferredBackBufferWidth = _windowedSize.Width;
            _graphics.PreferredBackBufferHeight = _windowedSize.Height;
        }
        IsMouseVisible = true;
        // The engine keeps its own fixed step; the loop paces itself and sleeps at rest.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        ApplyFrameRate();
        _drawScene = DrawIfChanged;
        Activated += (_, _) => _services?.Engine.SetPaused(false);
        Deactivated += (_, _) => _services?.Engine.SetPaused(true);

        var planned = (_graphics.PreferredBackBufferWidth, _graphics.PreferredBackBufferHeight);
        _prepared = services.ContinueWith(t => Prepare(t.Result, planned), CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    /// <summary>The program's own window, not one a test runs beside others: it is left for the process's end to close.</summary>
    internal bool IsProcessGame { get; init; }

    /// <summary>Told what the main thread is doing, so a timed run that hangs can say where.</summary>
    internal ExitWatchdog? Watchdog { get; init; }

    private void Phase(string what) => Watchdog?.Note(what, _frames);

    /// <summary>The engine; waits for the services to start when asked before the first frame.</summary>
    public GameEngine Engine => Started.Engine;
    public DesktopPlatform Platform => Started.Platform;

    /// <summary>Remote settings, house ads and the reminder file that stand in for the phone's services.</summary>
    public DesktopAds Ads => Started.Ads;
    public string DataFolder { get; }

    private DesktopServices Started => _services ?? _servicesStarting.GetAwaiter().GetResult();

    /// <summary>Runs every frame after the window's input has gone to the engine and before the engine's frame: scripted input goes in here.</summary>
    internal event Action? BeforeFrame;

    /// <summary>The GPU textures of the images; null until the services have started.</summary>
    internal TextureCache? Textures => _services?.Textures;

    /// <summary>The scene renderer; null until the window exists.</summary>
    internal SceneRenderer? Renderer => _renderer;

    /// <summary>
    /// Builds the scene at the window size asked for and starts decoding the images its first frame
    /// shows. It runs on a worker while the main thread makes the GL context; the engine is touched
    /// by nothing else until <see cref="LoadContent"/> joins it.
    /// </summary>
    private void Prepare(DesktopServices services, (int Width, int Height) size)
    {
        services.Platform.MoveToBackHandler = Minimize;
        var engine = services.Engine;
        engine.TextMeasure = new FontMeasure(_fontsLoading);
        foreach (var sheet in FirstFrameSheets)
            if (engine.Resources.LoadSprite(sheet) is { } hinted) services.Textures.Prefetch(hinted.Texture);
        engine.Screen.SetSize(size.Width, size.Height);
        engine.Guard(() => _buildScene?.Invoke(this));
        var canvases = new List<Canvas>();
        foreach (var root in engine.Scene.Roots)
            if (root.GetComponent<Canvas>() is { enabled: true } canvas) canvases.Add(canvas);
        var visitor = new FirstFrameImages { Textures = services.Textures };
        SceneWalker.Walk(canvases, ref visitor);
    }

    private struct FirstFrameImages : ISceneVisitor
    {
        public TextureCache Textures;

        public readonly bool Visit(in WalkItem item)
        {
            if (item.GroupAlpha <= 0.002f) return false;
            foreach (var c in item.Node.Components)
                if (c is Image { enabled: true, sprite: { } sprite } image && !c.IsDestroyed && image.color.a > 0)
                    Textures.Prefetch(sprite.Texture);
            return true;
        }
    }

    private static (int Width, int Height) DefaultWindowSize() => WindowPlacement.FirstSize(WindowPlacement.PrimaryWorkArea());

    /// <summary>
    /// The colour of the frame shown as soon as the window can draw, before the scene's first
    /// frame is ready; the ground colour of the first screen, so the two follow on smoothly.
    /// </summary>
    public XColor SplashColor { get; init; } = XColor.Black;

    /// <summary>
    /// Sprite sheets the scene's first frame is known to show: they are decoded while the scene is
    /// built. Whatever else the first frame shows is found in the built scene and decoded after.
    /// </summary>
    public IReadOnlyList<string> FirstFrameSheets { get; init; } = [];

    protected override void Initialize()
    {
        Window.Title = AppInfo.Name;
        // Where the window was left, before it shows: that needs the saved settings, not the rest of the services.
        // A start that failed before the store existed throws its own reason here.
        Phase("waiting for the saved settings");
        if (!((IAsyncResult)_storeReady).AsyncWaitHandle.WaitOne() || !_storeReady.IsCompletedSuccessfully)
            _servicesStarting.GetAwaiter().GetResult();
        var early = _storeReady.Result;
        _placement = new WindowPlacement(_graphics, Window, early.Log);
        try { _placement.Restore(early.Placement, _options); }
        catch (Exception e) when (e is not OutOfMemoryException) { early.Log.Exception(e); }
        // The window shows its ground colour at once; the scene's first frame follows when ready.
        // MonoGame would show the window only when its loop starts, after the content is loaded.
        Phase("showing the window");
        ShowWindowNow();
        GraphicsDevice.Clear(SplashColor);
        GraphicsDevice.Present();
        Phase("waiting for the services to start");
        _services = _servicesStarting.GetAwaiter().GetResult();
        Watchdog?.Attach(_services.Engine.Log, _services.WaitForSaves);
        Engine.Log.Info(FirstFrameLine);
        WindowIcon.Apply(this, AssetsFolder.Shipped, Engine.Log);
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        base.Initialize();
    }

    protected override void LoadContent()
    {
        Phase("waiting for the fonts");
        _fonts = _fontsLoading.GetAwaiter().GetResult();
        foreach (var refused in _fonts.Refused) Engine.Log.Warning($"Skipping a font: {refused}");
        Engine.Log.Info($"Font {_fonts.Regular.File}");
        if (_fonts.Regular.Fallbacks.Count > 0) Engine.Log.Info($"Characters the font lacks are drawn with {string.Join(", then ", _fonts.Regular.Fallbacks)}");
        foreach (var script in _fonts.Scripts?.Missing ?? []) Engine.Log.Info($"No font for {script.Name} text was found");
        _renderer = new SceneRenderer(GraphicsDevice, _fonts, Started.Textures);
        Phase("waiting for the scene to be built");
        _prepared.GetAwaiter().GetResult();
        OfferLanguages(_fonts);
        Phase("waiting for the sound device");
        Started.Audio.WaitUntilOpen();
        UpdateScreenSize();
        ApplyFrameRate();
        // The first frame shows the loading screen whole, not piece by piece.
        Phase("decoding the first frame's images");
        Started.Textures.WaitForDecodes(TimeSpan.FromSeconds(2));
    }

    /// <summary>Options learns which languages the fonts here draw, each script's font chained when a text in it is first to be drawn.</summary>
    private void OfferLanguages(FontSet fonts)
    {
        var languages = UI.LanguageSwitch.In(Engine.Context);
        languages.MakeDrawable = language =>
        {
            int chained = fonts.Regular.Fallbacks.Count;
            var lacking = fonts.Chain(language);
            if (fonts.Regular.Fallbacks.Count > chained) Engine.Log.Info($"The {language} texts are drawn with {fonts.Regular.Fallbacks[^1]}");
            return lacking;
        };
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        _placement?.Observe();
        if (_resizing || _graphics.IsFullScreen) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return; // minimised
        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight) return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = bounds.Width;
            _graphics.PreferredBackBufferHeight = bounds.Height;
            _graphics.ApplyChanges();
            _windowedSize = (bounds.Width, bounds.Height);
        }
        finally
        {
            _resizing = false;
        }
    }

    private void ToggleFullScreen()
    {
        _resizing = true;
        try { _placement?.ToggleFullScreen(); }
        finally { _resizing = false; }
    }

    private void UpdateScreenSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        Engine.Screen.SetSize(pp.BackBufferWidth, pp.BackBufferHeight);
        var vp = GraphicsDevice.Viewport;
        if (vp.X != 0 || vp.Y != 0 || vp.Width != pp.BackBufferWidth || vp.Height != pp.BackBufferHeight)
            GraphicsDevice.Viewport = new Viewport(0, 0, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void ApplyFrameRate()
    {
        int target = _services?.Engine.TargetFrameRate ?? 60;
        int rate = target > 0 ? Math.Clamp(target, 10, 240) : 60;
        if (rate == _appliedFrameRate) return;
        _appliedFrameRate = rate;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / rate);
    }

    private void DrawScene()
    {
        if (_renderer != null) _renderer.AlwaysWhole = DrawEveryFrame;
        if (!_measuring)
        {
            _renderer?.Draw(Engine);
            return;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long cpu = ThreadCpuClock.Nanoseconds();
        long started = Stopwatch.GetTimestamp();
        _renderer?.Draw(Engine);
        _drawTicks = Stopwatch.GetTimestamp() - started;
        _drawCpu = ThreadCpuClock.Nanoseconds() - cpu;
        _drawAllocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    /// <summary>
    /// Told after every frame, when set, what the frame cost on this thread: the engine's step
    /// without the drawing, the drawing (sprite batches handed to GL), the swap, and the bytes
    /// the step allocated. The frame-time benchmark listens.
    /// </summary>
    internal Action<FrameTiming>? FrameMeasured { get; set; }

    /// <summary>The start-up benchmark waits for these lines: the window's first frame, and the scene's, are on the screen.</summary>
    internal const string FirstFrameLine = "First frame presented", FirstSceneFrameLine = "First scene frame presented";

    protected override void EndDraw()
    {
        Phase("showing the frame");
        if (_measuring && FrameMeasured is { } measured)
        {
            long started = Stopwatch.GetTimestamp();
            base.EndDraw();
            double ms = Stopwatch.Frequency / 1000.0;
            bool cpu = _stepCpu >= 0 && _drawCpu >= 0;
            measured(new FrameTiming((_stepTicks - _drawTicks) / ms, _drawTicks / ms, (Stopwatch.GetTimestamp() - started) / ms,
                _stepAllocated - _drawAllocated, _drawAllocated,
                cpu ? (_stepCpu - _drawCpu) / 1e6 : double.NaN, cpu ? _drawCpu / 1e6 : double.NaN));
        }
        else base.EndDraw();
        // See the note on Exit: the last frame releases the device while its window still exists.
        if (_exitRequested && !GraphicsDevice.IsDisposed) GraphicsDevice.Dispose();
        if (_presented) return;
        _presented = true;
        Engine.Log.Info(FirstSceneFrameLine);
    }

    /*
     * MonoGame deletes a disposed GL context only on a later pass of its run loop. Released at the
     * end of the last frame, the device's context is deleted by the loop's final pass while its
     * window still exists; left to the host's disposal, it would wait for the next window made in
     * the same process (the in-process window tests) and bring that one down.
     */
    /// <summary>Ends the run once this frame has been shown.</summary>
    public new void Exit()
    {
        _exitRequested = true;
        base.Exit();
    }

    /// <summary>The screenshot and the timed exit of a scripted run, measured from the first frame.</summary>
    private void AfterFrame()
    {
        bool exiting = _options.ExitAfter is { } exitAfter ? _seconds >= exitAfter : _options.ExitAfterFrames is { } last && _frames >= last;
        if (!_screenshotTaken && _options.ScreenshotFile is { } file && (ScreenshotDue(_seconds) || exiting))
        {
            _screenshotTaken = true;
            DumpUi();
            // The run was asked for its picture; without it there is nothing more to wait for.
            if (!SaveScreenshot(file, out var failure))
            {
                ScreenshotFailure = failure;
                Engine.Log.Info($"Exiting at frame {_frames}: the screenshot asked for could not be saved");
                Exit();
                return;
            }
        }
        if (exiting)
        {
            DumpUi();
            Engine.Log.Info($"Exiting after {_seconds:0.0} s as asked, at frame {_frames}");
            Exit();
        }
    }

    /// <summary>The --dump-ui file, once: at the screenshot's frame, else at the end of the run.</summary>
    private void DumpUi()
    {
        if (_uiDumped || _options.DumpUiFile is not { } file) return;
        _uiDumped = true;
        UiDump.Write(file, Engine, _renderer?.Layouts);
    }

    /// <summary>Whether the frame now running is the one the command line's screenshot is timed for.</summary>
    private bool ScreenshotDue(double seconds) =>
        !_screenshotTaken && (_options.ScreenshotAfter is { } after ? seconds >= after : _options.ScreenshotAfterFrames is { } frame && _frames >= frame);

    /// <summary>Why the screenshot the command line asked for was not saved; null when it was, or none was asked for.</summary>
    internal string? ScreenshotFailure { get; private set; }

    /// <summary>Saves the back buffer as drawn this frame (before it is shown) as a PNG.</summary>
    internal void SaveScreenshot(string file) => SaveScreenshot(file, out _);

    /// <summary>As <see cref="SaveScreenshot(string)"/>; false, with the reason (also logged), when it could not be saved.</summary>
    internal bool SaveScreenshot(string file, out string failure)
    {
        failure = "";
        if (Directory.Exists(file))
        {
            failure = $"{file}: it is a folder";
            Engine.Log.Error($"Screenshot failed: {failure}");
            return false;
        }
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
            var pixels = new XColor[w * h];
            GraphicsDevice.GetBackBufferData(pixels);
            for (int i = 0; i < pixels.Length; i++) pixels[i].A = 255;
            using var texture = new Texture2D(GraphicsDevice, w, h);
            texture.SetData(pixels);
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using var png = new MemoryStream();
            texture.SaveAsPng(png, w, h);
            DurableFile.Replace(file, DurableFile.TempPathOf(file), png.GetBuffer().AsSpan(0, (int)png.Length), ownerOnly: false);
            Engine.Log.Info($"Screenshot saved: {file} ({w}x{h}) at frame {_frames}");
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            failure = e is IOException or UnauthorizedAccessException ? $"{file}: it cannot be written: {e.Message}" : $"{file}: {e.Message}";
            Engine.Log.Error($"Screenshot failed: {failure}");
            return false;
        }
    }

    // ---- input -----------------------------------------------------------------------------

    private bool _handShown;

    /// <summary>A hand over what takes a click, the arrow elsewhere.</summary>
    private void ShowPointerShape()
    {
        bool hand = Engine.Events.PointerOverClickable;
        if (hand == _handShown) return;
        _handShown = hand;
        try { Mouse.SetCursor(hand ? MouseCursor.Hand : MouseCursor.Arrow); }
        catch (Exception e) when (e is not OutOfMemoryException) { Engine.Log.Warning($"Pointer shape: {e.Message}"); }
    }

    private bool AnyHeld(KeyCode code)
    {
        for (int i = 0; i < KeyMap.Length; i++)
            if (_keysHeld[i] && KeyMap[i].Code == code) return true;
        return false;
    }

    private void ReleaseAllKeys()
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (!_keysHeld[i]) continue;
            _keysHeld[i] = false;
            Engine.Input.Post(InputEvent.Released(KeyMap[i].Code));
        }
    }

    private static (Keys, KeyCode)[] BuildKeyMap()
    {
        var map = new List<(Keys, KeyCode)>
        {
            (Keys.Escape, KeyCode.Escape), (Keys.Enter, KeyCode.Enter), (Keys.Space, KeyCode.Space),
            (Keys.Back, KeyCode.Backspace), (Keys.Tab, KeyCode.Tab),
            (Keys.Left, KeyCode.Left), (Keys.Right, KeyCode.Right), (Keys.Up, KeyCode.Up), (Keys.Down, KeyCode.Down),
            (Keys.PageUp, KeyCode.PageUp), (Keys.PageDown, KeyCode.PageDown), (Keys.Home, KeyCode.Home), (Keys.End, KeyCode.End),
            (Keys.F1, KeyCode.F1), (Keys.F11, KeyCode.F11),
            (Keys.LeftControl, KeyCode.Control), (Keys.RightControl, KeyCode.Control),
            (Keys.LeftShift, KeyCode.Shift), (Keys.RightShift, KeyCode.Shift),
        };
        for (int i = 0; i < 26; i++) map.Add((Keys.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++)
        {
            map.Add((Keys.D0 + i, KeyCode.Alpha0 + i));
            map.Add((Keys.NumPad0 + i, KeyCode.Alpha0 + i));
        }
        return map.ToArray();
    }

    // ---- window ----------------------------------------------------------------------------

    private void ShowWindowNow()
    {
        try { Sdl.ShowWindow?.Invoke(Window.Handle); }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    /// <summary>Asked from any thread (another start on this data folder): the window comes to the front at the next update.</summary>
    internal void ComeToFront() => _frontWanted = true;

    private void ComeToFrontNow()
    {
        _frontWanted = false;
        try
        {
            Sdl.RaiseWindow?.Invoke(Window.Handle);
            Engine.Log.Info("Another start asked for this data folder: the window is brought to the front");
        }
        catch (Exception e) when (e is not OutOfMemoryException) { }
    }

    /// <summary>Minimises the window through SDL, which MonoGame's desktop build runs on.</summary>
    private void Minimize()
    {
        try
        {
            if (Sdl.MinimizeWindow is { } minimize) minimize(Window.Handle);
            else Engine.Log.Warning("MoveToBack: the window cannot be minimised here");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Engine.Log.Warning($"MoveToBack: {e.Message}");
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        DumpUi();
        // Closing the window is the last chance to keep what the player did.
        Phase("saving before the exit");
        Engine.SetPaused(true);
        if (_placement is { } placement) Engine.Guard(() => placement.Save(Engine.Preferences));
        Engine.Preferences.Flush();
        // Nor may the process end with that save still on its way to the disk.
        Phase("waiting for the last save to reach the disk");
        Started.WaitForSaves();
        base.OnExiting(sender, args);
    }

    /*
     * Closing the window library (SDL_Quit) closes the display, and with the software renderer that
     * joins its drawing threads; on a loaded machine one of them can miss the call to end and the
     * join never returns, with the player's last save already on the disk. A process about to end
     * needs none of that: the system closes the display and frees the rest. A window a test
     * opens inside a longer process still closes it all.
     */
    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Phase("releasing the window and the services");
            _events?.Dispose();
            _renderer?.Dispose();
            if (_servicesStarting.IsCompletedSuccessfully) _servicesStarting.Result.Dispose();
            if (_ownsFonts && _fontsLoading.IsCompletedSuccessfully) _fontsLoading.Result.Dispose();
            // See the note below: the program's own window is left for the process's end to close.
            if (IsProcessGame) return;
        }
        base.Dispose(disposing);
    }
}
