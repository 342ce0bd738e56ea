/*
 * Checks how ResourceLoader turns a requested name into a file under its root, and how it refuses
 * files it should not read. Tests write real files into a temporary folder, then call Locate or
 * LoadText on them. A refused text comes back as null with a warning in the log, not as an
 * exception.
 */
using Corvel.Engine;

namespace Corvel.Engine.Tests;

public sealed class ResourceLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one gets an empty folder of its own,
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("tilewind-resources").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string relative, string text = "x")
    {
        var file = Path.Combine(_root, relative);
        // File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    // The name the code asks for, the files there are, the file found.
    [Theory]
    [InlineData("Sound/btn_click.mp3", "Sound/btn_click.wav", "Sound/btn_click.wav")]
    [InlineData("Level/levels", "Level/levels.txt", "Level/levels.txt")]
    [InlineData("Ads/org.tilewind.go", "Ads/org.tilewind.go.png", "Ads/org.tilewind.go.png")]
    [InlineData("Config/ad-games", "Config/ad-games.json", "Config/ad-games.json")]
    public void Locate_TriesTheWholeNameFirst_ThenTheNameWithoutItsExtension(string asked, string present, string found)
    {
        Write(present);
        var loader = new ResourceLoader(_root);
        // For btn_click.mp3 no suffix fits the whole name, so ".mp3" is dropped and ".wav"
        // matches. In the Ads row ".go" only looks like an extension: with ".png" added to the
        // whole name, the file is found.
        Assert.Equal(Path.Combine(_root, found), loader.Locate(asked, [".png", ".wav", ".txt", ".json"]));
    }

    [Fact]
    public void AText_OverItsLimit_OrThatIsAPipe_IsMissingWithAWarning_NotWaitedOn()
    {
        var log = new Logger();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var loader = new ResourceLoader(_root) { Log = log };
        // 2048 bytes lies between the two limits below, so the same file is refused once and then
        // read.
        Write("Config/ad-games.json", new string('x', 2048));
        Assert.Null(loader.LoadText("Config/ad-games", maxBytes: 1024));
        Assert.Equal("xx", loader.LoadText("Config/ad-games", maxBytes: 4096)![..2]);
        if (!OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(Path.Combine(_root, "Level"));
            // Opening a pipe that has no writer blocks a plain read, so a loader that simply
            // opened it would hang the test.
            using (var p = System.Diagnostics.Process.Start("mkfifo", Path.Combine(_root, "Level", "levels.txt"))) p.WaitForExit();
            Assert.Null(loader.LoadText("Level/levels"));
        }
        Assert.All(sink.Lines(LogLevel.Warning), l => Assert.StartsWith("Resource unreadable: ", l));
        // One warning for the oversized text and one for the pipe; the successful load adds none.
        Assert.Equal(OperatingSystem.IsWindows() ? 1 : 2, sink.Lines(LogLevel.Warning).Count());
    }
}
