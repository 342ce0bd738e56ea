using Corvel.Desktop.Fonts;
using Corvel.Desktop.Rendering;
using Corvel.UI;

namespace Corvel.Desktop;

public static class Program
{
    /// <summary>0 after a normal run, 1 when the game cannot start or a scripted screenshot fails, 2 for a wrong command line, 3 for a timed run that did not end in time.</summary>
    public static int Main(string[] args)
    {
        SystemClock.GuardTimeZone();
        NativeHeap.Tune();
        // Before the window's GL driver loads: it reads its settings once.
        SoftwareGlThreads.Limit();
        if (!CommandLineOptions.TryParse(args, out var options, out var error))
        {
            ParentConsole.Attach();
            Console.Error.WriteLine($"tilewind: {error}");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLineOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            ParentConsole.Attach();
            Console.Write(CommandLineOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            ParentConsole.Attach();
            Console.WriteLine($"tilewind {AppInfo.Version}");
            return 0;
        }

        // Started before anything that could wait: a timed run ends even when its start never does.
        var watchdog = ExitWatchdog.Start(options);
        var dataFolder = DataFolder.Resolve(options.DataDir);
        if (options.ListLayouts) return ListLayouts(dataFolder);
        // Held until the process ends, past the last save.
        using var folderLock = DataFolderLock.Acquire(dataFolder, out bool taken, out var lockProblem);
        if (taken)
        {
            DataFolderLock.AskToComeToFront(dataFolder);
            ParentConsole.Attach();
            // Nothing of this start goes in the log: the log file is the running game's.
            Console.WriteLine(SystemLanguage.BeforeRecords(AssetsFolder.Shipped, options.Language, new Engine.Logger()).T(DataFolderLock.AlreadyRunningLine));
            return 0;
        }
        // Two games on one folder would each save over the other's progress.
        if (lockProblem != null)
            return FatalError.Report($"{AppInfo.Name} does not start: {lockProblem}", options, dataFolder, onEveryDesktop: true);
        // A font named on the command line is checked before the window opens, as a wrong option
        // is; asking fontconfig takes a while, so that runs beside the window's start.
        if (options.FontFile != null && FontLocator.Locate(options.FontFile, out error) == null)
            return FatalError.Report(error, options, dataFolder, exitCode: 2);
        var fonts = Task.Run(() => FontSet.Find(options.FontFile, ScriptFonts.WantedFor(options.Language, Environment.GetEnvironmentVariable)));

        DesktopHost? host = null;
        try
        {
            watchdog?.Note("making the window");
            host = CreateHost(options, dataFolder, fonts, processGame: true, watchdog: watchdog);
            folderLock?.WatchFrontRequests(host.ComeToFront);
            host.Run();
            if (host.ScreenshotFailure is not { } failure) return 0;
            Console.Error.WriteLine($"tilewind: screenshot failed: {failure}");
            return 1;
        }
        // Told while the game's log is still open.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return FatalError.Report(e is FontLoadException ? e.Message : $"cannot start: {StartFailure(e)}",
                options, dataFolder, RunningLog(host));
        }
        finally
        {
            host?.Dispose();
        }
    }

    /// <summary>Prints every free-play layout offered, a broken one with its reason; reads only, so a running game is no obstacle.</summary>
    private static int ListLayouts(string dataFolder)
    {
        var layouts = new LayoutLocator(AssetsFolder.Shipped, dataFolder).Find(line => Console.Error.WriteLine($"tilewind: {line}"));
        foreach (var l in layouts) Console.WriteLine(Corvel.Board.LayoutCatalogue.ListLine(l));
        return 0;
    }

    /// <summary>The game's window with the main scene; <paramref name="also"/> runs once the scene is built (the benchmarks' hook).</summary>
    internal static DesktopHost CreateHost(CommandLineOptions options, string dataFolder, Task<FontSet> fonts,
        Action<DesktopHost, UIControl>? also = null, bool processGame = false, ExitWatchdog? watchdog = null) =>
        new(options, dataFolder, fonts, h =>
        {
            var control = StartScene(h, options);
            also?.Invoke(h, control);
        })
        {
            IsProcessGame = processGame,
            Watchdog = watchdog,
            SplashColor = ToXna(UIPalette.JadeDeep),
            // The loading screen: its art, its tiles and the kit its bar is drawn from.
            FirstFrameSheets = ["Backdrop/backdrop_0", "Loading/logo", UISprites.Sheet],
        };

    private static Microsoft.Xna.Framework.Color ToXna(Corvel.Engine.Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>The main scene, with what the command line asks to do in it.</summary>
    internal static UIControl StartScene(DesktopHost host, CommandLineOptions options)
    {
        var log = host.Engine.Log;
        var shelf = Corvel.Board.FreePlayShelf.In(host.Engine.Context);
        shelf.Finder = () =>
        {
            try
            {
                return new LayoutLocator(AssetsFolder.Shipped, host.DataFolder).Find(log.Warning);
            }
            // A folder that cannot be read in some way no one foresaw costs free play its list, never the game.
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                log.Error("free play: the layouts could not be read: " + e.Message);
                return [];
            }
        };
        // Found when the game first rests, not while the start is busiest nor in the middle of play.
        host.AtFirstRest = shelf.FindAhead;
        var control = UIControl.CreateMainScene(host.Engine);
        StartGoto(control, options.GotoTarget);
        BoardGoto.Begin(control, options.GotoTarget);
        if (options.Autoplay) AutoPlay.Attach(host, control);
        return control;
    }

    /// <summary>
    /// Sets off the walk that --goto asks for. A level is walked to its level list, from where
    /// <see cref="BoardGoto"/> opens the board; a daily challenge is picked and played in the calendar.
    /// </summary>
    private static void StartGoto(UIControl control, GotoTarget? target)
    {
        if (target is not { } t) return;
        switch (t.Kind)
        {
            case GotoKind.Home:
                UIGoto.Begin(control, UIGoto.Home);
                break;
            case GotoKind.Calendar:
                UIGoto.Begin(control, UIGoto.Calendar);
                break;
            case GotoKind.Continue:
            case GotoKind.FreePlay:
                UIGoto.Begin(control, UIGoto.Home);
                break;
            case GotoKind.Options:
                UIGoto.Begin(control, UIGoto.Options);
                break;
            case GotoKind.Daily:
                UIGoto.BeginDaily(control, t.Month, t.Day);
                break;
            case GotoKind.Menu:
                UIGoto.Begin(control, UIGoto.Menu, t.Mission);
                break;
            default:
                UIGoto.Begin(control, UIGoto.Levels, t.Mission, t.Pack);
                break;
        }
    }

    /// <summary>What went wrong, said for a player, with the likely fix where there is one.</summary>
    private static string StartFailure(Exception e)
    {
        var inner = e;
        while (inner.InnerException != null && inner is System.Reflection.TargetInvocationException or TypeInitializationException)
            inner = inner.InnerException;
        return inner switch
        {
            DllNotFoundException => $"{inner.Message} (a library the window needs is missing; reinstall the game)",
            Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException =>
                $"{inner.Message} (OpenGL 3 or the software renderer, e.g. the package libgl1-mesa-dri, is needed)",
            _ when !HasDisplay() => $"{inner.Message} (no display: set DISPLAY or WAYLAND_DISPLAY, or run under xvfb-run)",
            _ => inner.Message,
        };
    }

    private static Corvel.Engine.Logger? RunningLog(DesktopHost? host)
    {
        try
        {
            return host?.Engine.Log;
        }
        // Its services never started: the reason is the exception being reported.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
