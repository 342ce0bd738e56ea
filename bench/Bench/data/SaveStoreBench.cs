using BenchmarkDotNet.Attributes;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Bench.Data;

/// <summary>The largest record is rewritten on every level win; this is what one win costs.</summary>
[MemoryDiagnoser]
public class SaveStoreBench
{
    private DataGameProgress _progress = null!;
    private GameSaveData _store = null!;
    private int _id;

    [GlobalSetup]
    public void Setup()
    {
        var host = new HeadlessHost();
        _progress = host.Context.Get<DataGameProgress>()!;
        _store = host.Context.Get<GameSaveData>()!;
    }

    [Benchmark]
    public void CompleteLevel() => _progress.CompleteLevel(_id++ % DataGameProgress.LevelCount);

    [Benchmark]
    public int LoadLevelList() => _store.Load<List<DataLevel>>(DataGameProgress.mDataLevelsName)!.Count;
}
