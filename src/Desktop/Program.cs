using Corvel.Desktop.Fonts;
using Corvel.UI;

namespace Corvel.Desktop;

public static class Program
{
    /// <summary>0 after a normal run, 1 when the game cannot start, 2 for a wrong command line.</summary>
    public static int Main(string[] args)
    {
        if (!CommandLineOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"tilewind: {error}");
            Console.Error.WriteLine();
            Console.Error.Write(CommandLineOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.Write(CommandLineOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine($"tilewind {AppInfo.Version}");
            return 0;
        }

        var dataFolder = DataFolder.Resolve(options.DataDir);
        var fonts = FontLocator.Locate(options.FontFile, out error);
        if (fonts == null)
        {
            Console.Error.WriteLine($"tilewind: {error}");
            return 1;
        }

        try
        {
            using var fontSet = new FontSet(fonts);
            using var host = new DesktopHost(options, dataFolder, fontSet, h => StartScene(h, options));
            host.Run();
            return 0;
        }
        catch (FontLoadException e)
        {
            Console.Error.WriteLine($"tilewind: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"tilewind: cannot start: {StartFailure(e)}");
            return 1;
        }
    }

    /// <summary>The main scene, with what the command line asks to do in it.</summary>
    private static void StartScene(DesktopHost host, CommandLineOptions options)
    {
        var control = UIControl.CreateMainScene();
        StartGoto(control, options.GotoTarget);
        BoardGoto.Begin(control, options.GotoTarget);
        if (options.Autoplay) AutoPlay.Attach(host, control);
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

    private static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
