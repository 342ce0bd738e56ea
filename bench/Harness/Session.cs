using Corvel.Desktop;
using Corvel.Desktop.Fonts;
using Corvel.Desktop.Rendering;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Bench.Harness;

/// <summary>
/// The game's own window and main scene run inside this process (so a script can drive it and
/// read its clocks), set up exactly as the game's Main sets them up, on a virtual screen of its own.
/// </summary>
internal sealed class Session : IDisposable
{
    private readonly VirtualScreen _screen;
    private readonly DirectoryInfo _scratch;

    public Session(string sound)
    {
        NativeHeap.Tune();
        SoftwareGlThreads.Limit();
        _screen = VirtualScreen.Start();
        _scratch = Directory.CreateTempSubdirectory("tilewind-session-");
        NativeEnvironment.Set("DISPLAY", _screen.Display);
        foreach (var (k, v) in Sound.Environment(sound, _scratch.FullName)) NativeEnvironment.Set(k, v);
        DataFolder = Path.Combine(_scratch.FullName, "data");
        Directory.CreateDirectory(DataFolder);
    }

    public string DataFolder { get; }

    /// <summary>Runs the game until it exits; <paramref name="drive"/> gets the host and the controller once the scene is built.</summary>
    public void Run(IEnumerable<string> gameArgs, Action<DesktopHost, UIControl> drive)
    {
        string[] args = ["--data-dir", DataFolder, .. gameArgs];
        if (!CommandLineOptions.TryParse(args, out var options, out var error)) throw new ArgumentException(error);
        using var host = Corvel.Desktop.Program.CreateHost(options, DataFolder, Task.Run(() => FontSet.Find(null)), drive);
        host.Run();
    }

    /// <summary>A behaviour that runs a script as a task of the engine, so it sees the game frame by frame.</summary>
    public static void Script(UIControl control, Func<IEnumerator<object?>> script)
    {
        var node = new Node("BenchScript", control.Engine);
        node.AddComponent<ScriptRunner>().Script = script;
    }

    private sealed class ScriptRunner : Behaviour
    {
        public Func<IEnumerator<object?>>? Script;

        public override void Start()
        {
            if (Script != null) StartCoroutine(Script());
        }
    }

    public void Dispose()
    {
        _screen.Dispose();
        try { _scratch.Delete(recursive: true); }
        catch (IOException) { }
    }
}
