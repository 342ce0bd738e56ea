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
    /// <param name="onEveryDesktop">Shown in a box on Linux too, for a moment: a refusal a player must see even when started from a menu.</param>
    public static int Report(string reason, CommandLineOptions options, string dataFolder, Logger? log = null, int exitCode = 1,
        bool onEveryDesktop = false)
    {
        if (log != null) log.Error(reason);
        else FileLogSink.AppendLine(FileLogSink.PathFor(options.LogFile, dataFolder), new SystemClock(options.Date), new LogEntry(LogLevel.Error, reason));
        ParentConsole.Attach();
        Console.Error.WriteLine($"tilewind: {reason}");
        try
        {
            if (onEveryDesktop) ShowForAWhile(Title, reason);
            else ShowBox?.Invoke(Title, reason);
        }
        // The box is the last resort: its failure must not hide the exit code.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"tilewind: the message box could not be shown: {e.Message}");
        }
        return exitCode;
    }

    /// <summary>How long a box shown on every desktop stays, unless the player closes it first.</summary>
    public static readonly TimeSpan ShownFor = TimeSpan.FromSeconds(60);

    // A run nobody watches must still end, so the box does not wait on its OK for ever.
    private static void ShowForAWhile(string title, string message)
    {
        if (Sdl.ShowSimpleMessageBox is not { } show) return;
        // The box does not wrap its text itself.
        string text = Wrapped(message, BoxLineChars);
        var box = new Thread(() => show(Sdl.ErrorBoxFlag, title, text, IntPtr.Zero)) { IsBackground = true, Name = "Error message" };
        box.Start();
        if (!box.Join(ShownFor)) CloseBoxes();
    }

    // SDL shows its box on X11 from a child process of its own, which would outlive this one.
    private static void CloseBoxes()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
                foreach (var pid in File.ReadAllText(Path.Combine(task, "children")).Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    using (var child = System.Diagnostics.Process.GetProcessById(int.Parse(pid, System.Globalization.CultureInfo.InvariantCulture)))
                        child.Kill();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or FormatException
            or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // A box left open closes with its OK.
        }
    }

    private const int BoxLineChars = 72;

    /// <summary><paramref name="text"/> in lines of at most <paramref name="width"/> characters, broken at spaces (a longer word keeps a line of its own).</summary>
    internal static string Wrapped(string text, int width)
    {
        var lines = new List<string>();
        var line = new System.Text.StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line.ToString());
                line.Clear();
            }
            if (line.Length > 0) line.Append(' ');
            line.Append(word);
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return string.Join('\n', lines);
    }
}
