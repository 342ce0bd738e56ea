using BenchmarkDotNet.Attributes;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Bench.Data;

/// <summary>The largest record is rewritten on every level win; this is what one win costs.</summary>
[MemoryDiagnoser]
public class SaveStoreBench
{
    private DataGameProgress _progress = null!;
    private int _id;

    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost();
        _progress = DataGameProgress.Instance!;
    }

    [Benchmark]
    public void CompleteLevel() => _progress.CompleteLevel(_id++ % DataGameProgress.LevelCount);

    [Benchmark]
    public int LoadLevelList() => GameSaveData.Instance!.Load<List<DataLevel>>(DataGameProgress.mDataLevelsName)!.Count;
}
