using BenchmarkDotNet.Attributes;
using Corvel.Board;
using Corvel.Engine;

namespace Corvel.Bench;

/// <summary>
/// The play screen's key lookup, made once a frame in play: a frame with no key down, the usual
/// one, walks every chord of the table and should allocate nothing; a frame with Shift+H down
/// also takes the second pass without Shift.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class CommandLookupBench
{
    private HeadlessHost _host = null!;

    [Params(false, true)]
    public bool ShiftHDown { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        if (ShiftHDown)
        {
            _host.Engine.Input.KeyDown(KeyCode.Shift);
            _host.Engine.Input.KeyDown(KeyCode.H);
        }
    }

    [Benchmark]
    public object? Find() => PlayCommands.Table.Find(_host.Engine.Input);
}
