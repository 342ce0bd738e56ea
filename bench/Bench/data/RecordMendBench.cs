using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Bench.Data;

/// <summary>
/// What a damaged level list costs at start-up: one entry with a bad id (the common case), and
/// every one of its 2 400 values of the wrong kind (the worst the list can be and still be mended).
/// </summary>
[MemoryDiagnoser]
public partial class RecordMendBench
{
    private string _oneBadId = null!;
    private string _everyValueBad = null!;
    private MemoryPreferenceStore _store = null!;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var levels = string.Join(",", Enumerable.Range(0, DataGameProgress.LevelCount).Select(id =>
            "{\"id\":" + id + ",\"levelState\":" + (id % 30 == 0 ? 1 : 0) + "}"));
        _oneBadId = "[" + levels.Replace("{\"id\":500,", "{\"id\":501,", StringComparison.Ordinal) + "]";
        _everyValueBad = "[" + Digits().Replace(levels, "\"$0\"") + "]";
        _store = new MemoryPreferenceStore();
        _host = new HeadlessHost(TestServices.Create(preferences: _store));
    }

    [GeneratedRegex("(?<=:)[0-9]+")]
    private static partial Regex Digits();

    [Benchmark]
    public int MendOneBadId() => Mend(_oneBadId);

    [Benchmark]
    public int MendEveryValue() => Mend(_everyValueBad);

    private int Mend(string text)
    {
        _store.SetString(DataGameProgress.mDataLevelsName, text);
        var owner = new Node("owner", _host.Engine).AddComponent<DataGameProgress>();
        int count = owner.GetAllDataLevels().Count;
        owner.node.Destroy();
        return count;
    }
}
