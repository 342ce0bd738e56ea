using System.Diagnostics;

namespace Corvel.Desktop.Tests;

/// <summary>
/// The test assembly as a program of its own. A window test that builds its own scene runs it in
/// a child process started from here, because the window library takes one game per process and
/// another in-process window test may already have had it.
/// </summary>
public static class ChildProcess
{
    /// <summary>What the child can be asked to do, by its first argument.</summary>
    private static readonly Dictionary<string, Func<string[], int>> Jobs = new(StringComparer.Ordinal)
    {
        ["popups"] = PopupScreenshotTests.Photograph,
        [PartialRedrawTests.Job] = PartialRedrawTests.Compare,
        [PromotionShotsTests.PromotionShots] = args => args is [var folder] && PromotionShotsTests.TakePhotographs(folder) ? 0 : 1,
        [Proof.WindowWalkTests.Job] = Proof.WindowWalkTests.Walk,
        [Proof.SaveTraceTests.Job] = Proof.SaveTraceTests.Saves,
        [SystemClockTests.Job] = SystemClockTests.LocalTime,
        [ExitWatchdogTests.Job] = ExitWatchdogTests.Stick,
    };

    public static int Main(string[] args)
    {
        if (args.Length > 0 && Jobs.TryGetValue(args[0], out var job)) return job(args[1..]);
        Console.Error.WriteLine("usage: Corvel.Desktop.Tests " + string.Join("|", Jobs.Keys) + " ARGS");
        return 2;
    }

    /// <summary>
    /// Starts a program whose standard input is closed at once: it reads an end of file, never
    /// what the test host was given (a terminal, a pipe no one writes to, nothing at all on CI).
    /// </summary>
    public static Process StartWithoutInput(ProcessStartInfo psi)
    {
        psi.RedirectStandardInput = true;
        var process = Process.Start(psi) ?? throw new InvalidOperationException($"{psi.FileName} did not start");
        process.StandardInput.Close();
        return process;
    }

    public sealed record Result(int ExitCode, string Out, string Error)
    {
        public string Output => $"--- stdout\n{Out}\n--- stderr\n{Error}";
    }

    /// <summary>Runs a job of this assembly in a child process on the given display, with sound going nowhere.</summary>
    public static Result Run(string display, params string[] args) => Run(display, null, args);

    /// <summary>The same, with <paramref name="environment"/> set over the defaults (to capture the sound, say).</summary>
    public static Result Run(string display, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.WorkingDirectory = AppContext.BaseDirectory;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment["DISPLAY"] = display;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) psi.Environment[key] = value;
        using var process = StartWithoutInput(psi);
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Signal.Limit))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"the child did not end within {Signal.Limit.TotalSeconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        return new Result(process.ExitCode, stdout.Result, stderr.Result);
    }
}
