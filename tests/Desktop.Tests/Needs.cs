using System.Runtime.InteropServices;

namespace Corvel.Desktop.Tests;

/// <summary>
/// What a window test needs from the system, checked before it is used, so that a missing piece
/// fails the test with one line naming the package instead of a crash of the test host.
/// </summary>
internal static class Needs
{
    private const string Advice = "run scripts/test.sh, which installs what the window tests need";

    /// <summary>The path of <paramref name="program"/> on PATH; fails the test when there is none.</summary>
    public static string Program(string program, string package)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var file = Path.Combine(dir, program);
            if (File.Exists(file)) return file;
        }
        Assert.Fail($"{program} is not installed (package {package}): {Advice}.");
        return program;
    }

    public static void Library(string soname, string package)
    {
        if (!NativeLibrary.TryLoad(soname, out _)) Assert.Fail($"{soname} is missing (package {package}): {Advice}.");
    }

    /// <summary>
    /// Notes a started helper (a virtual screen, a window manager) in the file scripts/test.sh
    /// names, so that the script ends it even when the test host crashes before it can. Its start
    /// time goes with it: the machine is shared, and its number may be another's program by then.
    /// </summary>
    public static void Record(System.Diagnostics.Process process, string name)
    {
        if (Environment.GetEnvironmentVariable("TILEWIND_TEST_PROCESSES") is not { Length: > 0 } file) return;
        try
        {
            // /proc/PID/stat: after the name in brackets, the start time is the 20th field.
            var stat = File.ReadAllText($"/proc/{process.Id}/stat");
            var started = stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[19];
            File.AppendAllText(file, $"{process.Id} {name} {started}\n");
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
