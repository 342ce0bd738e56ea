using Corvel.Engine;

namespace Corvel.Desktop;

/// <summary>
/// The end of a run that cannot go on: the reason goes to the log file, to the error output and,
/// where a player has no terminal to read it in, to a message box, so no start fails unseen.
/// </summary>
internal static class FatalError
{
    /// <summary>The title of the box.</summary>
    public const string Title = AppInfo.Name;

    /// <summary>
    /// Shows the box and returns when the player has closed it. A Windows or macOS program has no
    /// terminal of its own, so the box is shown there; on Linux the game is mostly started from a
    /// terminal or a script, where a box would wait for a click nobody gives. Tests replace it.
    /// </summary>
    internal static Action<string, string>? ShowBox =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? Sdl.ShowErrorBox : null;

    /// <summary>
    /// Says why the game stops, and gives the exit code for it (1, or <paramref name="exitCode"/>).
    /// <paramref name="log"/> is the running game's log; without one (the game had not got that
    /// far) the line is added to this run's log file.
    /// </summary>
    public static int Report(string reason, CommandLineOptions options, string dataFolder, Logger? log = null, int exitCode = 1)
    {
        if (log != null) log.Error(reason);
        else FileLogSink.AppendLine(FileLogSink.PathFor(options.LogFile, dataFolder), new SystemClock(options.Date), new LogEntry(LogLevel.Error, reason));
        ParentConsole.Attach();
        Console.Error.WriteLine($"tilewind: {reason}");
        try
        {
            ShowBox?.Invoke(Title, reason);
        }
        // The box is the last resort: its failure must not hide the exit code.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"tilewind: the message box could not be shown: {e.Message}");
        }
        return exitCode;
    }
}
