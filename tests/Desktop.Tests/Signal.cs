namespace Corvel.Desktop.Tests;

/// <summary>
/// How the window tests wait: for something the game itself shows, a line it writes, a file it
/// saves, a window the X server maps, never for a span of time. The limit only catches a game
/// that hangs; a loaded machine makes a test slower, not wrong.
/// </summary>
internal static class Signal
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

    /// <summary>
    /// The --exit-after of a scripted run that ends itself when its script is done: only a stuck
    /// script meets it, and a child run meets it before <see cref="Limit"/> ends the child.
    /// </summary>
    public const string SafetyExitSeconds = "110";

    /// <summary>How often a signal with no event of its own (a window's size, a file) is looked at again.</summary>
    private static readonly TimeSpan Recheck = TimeSpan.FromMilliseconds(20);

    /// <summary>
    /// Returns once <paramref name="done"/> holds. <paramref name="wake"/>, when given, is set
    /// when the thing looked at may have changed; <paramref name="gone"/> names why the signal can
    /// no longer come (the game ended), to fail at once instead of at the limit; <paramref name="seen"/>
    /// says what was seen instead, for the failure.
    /// </summary>
    public static void Until(Func<bool> done, string what, WaitHandle? wake = null, Func<string?>? gone = null, Func<string>? seen = null)
    {
        string Seen() => seen == null ? "" : $" (seen: {seen()})";
        using var limit = new CancellationTokenSource(Limit);
        WaitHandle[] handles = wake == null ? [limit.Token.WaitHandle] : [wake, limit.Token.WaitHandle];
        while (!done())
        {
            if (gone?.Invoke() is { } why)
            {
                if (done()) return;
                Assert.Fail($"{why} before {what}{Seen()}");
            }
            if (limit.IsCancellationRequested) Assert.Fail($"no {what} within {Limit.TotalSeconds:0} s{Seen()}");
            WaitHandle.WaitAny(handles, Recheck);
        }
    }

    /// <summary>Waits for <paramref name="probe"/> to give a value, and gives it.</summary>
    public static T For<T>(Func<T?> probe, string what, Func<string?>? gone = null, Func<string>? instead = null) where T : struct
    {
        T? seen = null;
        Until(() => (seen = probe()) != null, what, gone: gone, seen: instead);
        return seen!.Value;
    }

    /// <summary>Whether a text file another process is writing holds <paramref name="text"/> yet.</summary>
    public static bool FileSays(string file, string text)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            return reader.ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}
