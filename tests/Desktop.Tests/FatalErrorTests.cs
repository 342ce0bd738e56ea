/*
 * Checks that a failed start tells its reason through the box, the log and the error output, and
 * ends with the right exit code. FatalError.ShowBox and Console.Error are shared by the whole
 * process, so the constructor puts recorders in their place and Dispose restores what was there.
 * The collection keeps these tests from running in parallel with others in it. One test goes
 * through Program.Main; the others call FatalError.Report directly, one with a running logger and
 * one without.
 */
using Corvel.Engine;

namespace Corvel.Desktop.Tests;

/// <summary>
/// A start that cannot go on says why where a player of the window program can see it: the box
/// (stubbed here, where the program shows none), the log file and the error output.
/// </summary>
[Collection(InProcessConsole.Name)]
public sealed class FatalErrorTests : IDisposable
{
    private readonly string _temp = Scratch.Make("tilewind-fatal-");
    /// <summary>
    /// Field initialisers run before the constructor body, so this and _realError are read before
    /// the swap.
    /// </summary>
    private readonly Action<string, string>? _realBox = FatalError.ShowBox;
    private readonly TextWriter _realError = Console.Error;
    private readonly StringWriter _error = new();
    private readonly List<(string Title, string Message)> _boxes = [];

    public FatalErrorTests()
    {
        FatalError.ShowBox = (title, message) => _boxes.Add((title, message));
        Console.SetError(_error);
    }

    public void Dispose()
    {
        FatalError.ShowBox = _realBox;
        Console.SetError(_realError);
        Scratch.Remove(_temp);
    }

    private string Data => Path.Combine(_temp, "data");

    private string LogText => File.ReadAllText(Path.Combine(Data, "tilewind.log"));

    [Fact]
    public void AFontThatIsNotThere_EndsTheProgramWith2_ShowingTheBox_LoggingAndPrintingTheReason()
    {
        var missing = Path.Combine(_temp, "none.ttf");
        Assert.Equal(2, Program.Main(["--data-dir", Data, "--font", missing]));

        var box = Assert.Single(_boxes);
        Assert.Equal("Tilewind Mahjong", box.Title);
        Assert.StartsWith($"Font file not found: {missing}", box.Message, StringComparison.Ordinal);
        // Without the multiline option ^ matches only the start of the text, so the reason must be
        // the log's first line.
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[E\] Font file not found: ", LogText);
        Assert.Equal($"tilewind: {box.Message}{Environment.NewLine}", _error.ToString());
    }

    [Fact]
    public void WithTheGameRunning_TheReasonGoesToItsLog_NotToAFreshFile()
    {
        // This logger writes to memory, so the file below stays unchanged only if Report uses the
        // logger it is given and leaves the log under Data alone.
        var log = new Logger();
        var lines = new StringWriter();
        log.AddSink(new TextLogSink(lines));
        Directory.CreateDirectory(Data);
        var earlier = Path.Combine(Data, "tilewind.log");
        File.WriteAllText(earlier, "this run's log so far\n");

        Assert.Equal(1, FatalError.Report("cannot start: the GPU went away", new CommandLineOptions(), Data, log));

        Assert.Equal("[E] cannot start: the GPU went away" + Environment.NewLine, lines.ToString());
        Assert.Equal("this run's log so far\n", File.ReadAllText(earlier));
        Assert.Equal(("Tilewind Mahjong", "cannot start: the GPU went away"), Assert.Single(_boxes));
    }

    [Fact]
    public void ABoxThatCannotBeShown_StillEndsWith1_AndSaysSoBesideTheReason()
    {
        // The box's own failure must not escape Report or hide the reason: its text follows as a
        // second line.
        FatalError.ShowBox = (_, _) => throw new InvalidOperationException("no video device");
        Directory.CreateDirectory(Data);

        Assert.Equal(1, FatalError.Report("cannot start: no display", new CommandLineOptions(), Data));

        Assert.Contains("[E] cannot start: no display", LogText, StringComparison.Ordinal);
        Assert.Equal($"tilewind: cannot start: no display{Environment.NewLine}tilewind: the message box could not be shown: no video device{Environment.NewLine}",
            _error.ToString());
    }
}
