using System.Diagnostics;
using System.Text.RegularExpressions;
using Corvel.Desktop.Ads;
using Corvel.Engine;
using Xunit.Abstractions;

namespace Corvel.Desktop.Tests.Proof;

/// <summary>
/// The order of a save seen from outside, in the system calls a child process makes while the real
/// store and reminder file save: for every save the temporary file is created exclusively, written,
/// synced and renamed over the file, and then the folder is synced, without which a power cut can
/// bring the old file back after the save returned. Nothing is ever written through the file's own
/// name. The crash tests cut saves at named points, so only this can see a step that is missing.
/// </summary>
public sealed partial class SaveTraceTests : IDisposable
{
    public const string Job = "saves";

    private const int SavesEach = 3;

    private readonly ITestOutputHelper _output;
    private readonly string _dir = Scratch.Make("tilewind-trace-");

    public SaveTraceTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Scratch.Remove(_dir);

    /// <summary>The child's side: the store saves at once and in the background, and the reminder file saves.</summary>
    public static int Saves(string[] args)
    {
        if (args is not [var folder]) return 2;
        var log = new Logger();
        log.AddSink(new TextLogSink(Console.Out));
        var clock = new FakeClock(new DateTime(2026, 3, 14, 9, 0, 0));
        string path = Path.Combine(folder, "prefs.json");
        var atOnce = new FilePreferenceStore(path, log, clock);
        for (int i = 0; i < SavesEach; i++)
        {
            atOnce.SetString("UserData", "{\"coins\":" + i + "}");
            atOnce.Flush();
        }
        using (var background = new FilePreferenceStore(path, log, clock, writeInBackground: true))
            for (int i = 0; i < SavesEach; i++)
            {
                background.SetString("UserData", "{\"coins\":" + (10 + i) + "}");
                background.Flush();
                background.WaitForWrites();
            }
        var reminders = new FileNotifications(folder, log, clock);
        reminders.Initialize(true, 0, false);
        for (int i = 0; i < SavesEach; i++) reminders.SendNotification(3600 * (i + 1), "Tilewind", "t", i, null, null, 1, null);
        return 0;
    }

    [Fact]
    public void EverySave_CreatesWritesAndSyncsItsOwnFile_RenamesIt_ThenSyncsTheFolder()
    {
        var trace = Trace();
        var calls = Parse(trace);
        Check(calls, Path.Combine(_dir, "data", "prefs.json"), 2 * SavesEach);
        Check(calls, Path.Combine(_dir, "data", FileNotifications.FileName), SavesEach);
    }

    /// <summary>Runs the child under strace and returns what it recorded.</summary>
    private string[] Trace()
    {
        string output = Path.Combine(_dir, "trace.txt"), data = Directory.CreateDirectory(Path.Combine(_dir, "data")).FullName;
        var psi = new ProcessStartInfo("strace") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // .NET writes a seekable file with pwrite64, so that is traced beside write.
        foreach (var a in new[] { "-f", "-qq", "-o", output, "-e", "trace=openat,write,pwrite64,writev,pwritev,fsync,fdatasync,rename,renameat,renameat2",
                     "dotnet", typeof(ChildProcess).Assembly.Location, Job, data })
            psi.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            Assert.Fail($"strace is not installed ({e.Message}): run scripts/test.sh, which installs what these tests need.");
            throw;
        }
        using (process)
        {
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the traced child did not end");
            Assert.True(process.ExitCode == 0, $"the traced child ended with {process.ExitCode}\n{stdout.Result}\n{stderr.Result}");
        }
        return File.ReadAllLines(output);
    }

    private sealed record Call(int Thread, string Name, string[] Args, long Result, string Line);

    [GeneratedRegex(@"^(\d+)\s+(\w+)\((.*)\)\s+=\s+(-?\d+)")]
    private static partial Regex CallLine();

    [GeneratedRegex(@"^(\d+)\s+(\w+)\((.*) <unfinished \.\.\.>$")]
    private static partial Regex Unfinished();

    [GeneratedRegex(@"^(\d+)\s+<\.\.\. (\w+) resumed>(.*)$")]
    private static partial Regex Resumed();

    /// <summary>The calls in the order they were made, a call split by another thread joined again.</summary>
    private static List<Call> Parse(string[] lines)
    {
        var calls = new List<Call>();
        var open = new Dictionary<int, string>();
        foreach (var raw in lines)
        {
            string line = raw;
            if (Unfinished().Match(line) is { Success: true } u)
            {
                open[int.Parse(u.Groups[1].Value)] = $"{u.Groups[1].Value} {u.Groups[2].Value}({u.Groups[3].Value}";
                continue;
            }
            if (Resumed().Match(line) is { Success: true } r && open.Remove(int.Parse(r.Groups[1].Value), out var start))
                line = start + r.Groups[3].Value;
            if (CallLine().Match(line) is not { Success: true } m) continue;
            calls.Add(new Call(int.Parse(m.Groups[1].Value), m.Groups[2].Value, SplitArgs(m.Groups[3].Value), long.Parse(m.Groups[4].Value), raw));
        }
        return calls;
    }

    /// <summary>The arguments of a call, a quoted string kept whole (its quotes and escapes dropped).</summary>
    private static string[] SplitArgs(string text)
    {
        var args = new List<string>();
        var current = new System.Text.StringBuilder();
        bool quoted = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (quoted)
            {
                if (c == '\\' && i + 1 < text.Length) current.Append(text[++i]);
                else if (c == '"') quoted = false;
                else current.Append(c);
            }
            else if (c == '"') quoted = true;
            else if (c == ',')
            {
                args.Add(current.ToString().Trim());
                current.Clear();
            }
            else current.Append(c);
        }
        args.Add(current.ToString().Trim());
        return args.ToArray();
    }

    private static bool IsWrite(Call c) => c.Name is "write" or "pwrite64" or "writev" or "pwritev";

    private static bool IsSync(Call c) => c.Name is "fsync" or "fdatasync";

    /// <summary>The file and the folder named by an open or rename, whichever form of the call was used.</summary>
    private static (string From, string To)? Renamed(Call c) => c.Name switch
    {
        "rename" => (c.Args[0], c.Args[1]),
        "renameat" or "renameat2" => (c.Args[1], c.Args[3]),
        _ => null,
    };

    /// <summary>Every save of <paramref name="target"/> in the trace, in order, with the line that breaks the order if one does.</summary>
    private void Check(List<Call> calls, string target, int saves)
    {
        string folder = Path.GetDirectoryName(target)!;
        // The file each descriptor was opened on, as the calls go: descriptors are used again after a close.
        var files = new Dictionary<long, string>();
        int renames = 0;
        for (int i = 0; i < calls.Count; i++)
        {
            var c = calls[i];
            if (IsWrite(c))
            {
                Assert.False(long.TryParse(c.Args[0], out long written) && files.GetValueOrDefault(written) == target,
                    $"the file is written through its own name: {c.Line}");
                continue;
            }
            if (c.Name == "openat" && c.Result >= 0)
            {
                files[c.Result] = c.Args[1];
                // Nothing opens the file itself to write: it is only ever replaced whole.
                Assert.False(c.Args[1] == target && (c.Args[2].Contains("O_WRONLY") || c.Args[2].Contains("O_RDWR")),
                    $"the file is opened to be written through its own name: {c.Line}");
                continue;
            }
            if (Renamed(c) is not { } move || move.To != target || c.Result != 0) continue;
            renames++;
            string temp = move.From;
            _output.WriteLine($"save {renames} of {Path.GetFileName(target)}: {c.Line}");

            // Back from the rename: the temporary file's sync, its writes, and its exclusive creation.
            int created = calls.FindLastIndex(i, x => x.Name == "openat" && x.Args[1] == temp && x.Result >= 0);
            Assert.True(created >= 0, $"save {renames}: {temp} was never opened before {c.Line}");
            var open = calls[created];
            Assert.True(open.Args[2].Contains("O_CREAT") && open.Args[2].Contains("O_EXCL"),
                $"save {renames}: the temporary file is not created exclusively: {open.Line}");
            long fd = open.Result;
            var between = calls.Skip(created + 1).Take(i - created - 1).ToList();
            int lastWrite = between.FindLastIndex(x => IsWrite(x) && x.Args[0] == fd.ToString() && x.Result > 0);
            Assert.True(lastWrite >= 0, $"save {renames}: nothing was written to {temp} before {c.Line}");
            Assert.True(between.Skip(lastWrite + 1).Any(x => IsSync(x) && x.Args[0] == fd.ToString()),
                $"save {renames}: {temp} is not synced after its last write and before {c.Line}");

            // After the rename, on the same thread and before its next save: the folder opened and synced.
            var after = calls.Skip(i + 1).Where(x => x.Thread == c.Thread)
                .TakeWhile(x => !(x.Name == "openat" && x.Args[1] == temp)).ToList();
            int dirOpen = after.FindIndex(x => x.Name == "openat" && x.Args[1] == folder && x.Result >= 0);
            Assert.True(dirOpen >= 0, $"save {renames}: the folder is not opened after {c.Line}");
            long dirFd = after[dirOpen].Result;
            Assert.True(after.Skip(dirOpen + 1).Any(x => IsSync(x) && x.Args[0] == dirFd.ToString()),
                $"save {renames}: the folder is not synced after {c.Line}");
        }
        Assert.Equal(saves, renames);
    }
}
