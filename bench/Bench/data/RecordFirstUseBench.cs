using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Corvel.Ads;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.Bench.Data;

/// <summary>
/// The first save and load of a record type in a fresh process, on the main thread: with the game's
/// options (generated metadata) and with the same options left to reflection, as they were before.
/// Every launch is a new process with one measured call. This is a plain build: the generated code
/// is compiled on first use here, ahead of time in the shipped game (ReadyToRun).
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 20, warmupCount: 0, iterationCount: 1)]
public class RecordFirstUseBench
{
    private List<DataLevel> _levels = null!;
    private List<AdGame> _games = null!;
    private JsonSerializerOptions _options = null!;

    [Params("generated", "reflection")]
    public string Metadata { get; set; } = "generated";

    [GlobalSetup(Target = nameof(LevelListFirstRecord))]
    public void SetupCold() => Build();

    // The promotion list is first read during play, after start-up has read the other records.
    [GlobalSetup(Target = nameof(AdGameListAfterStartUp))]
    public void SetupAfterStartUp()
    {
        Build();
        _ = RoundTrip(new DataSettingSave());
        _ = RoundTrip(new UserData());
        _ = RoundTrip(new SevenDaysLogin());
        _ = RoundTrip(new DataCalendar());
        _ = RoundTrip(_levels);
    }

    private void Build()
    {
        _ = new HeadlessHost();
        _options = Metadata == "generated" ? GameSaveData.Options : new JsonSerializerOptions { IncludeFields = true, RespectNullableAnnotations = true };
        _levels = Enumerable.Range(0, DataGameProgress.LevelCount).Select(id => new DataLevel(id)).ToList();
        _games = Enumerable.Range(0, 8).Select(i => new AdGame("Game " + i, "A game to try", "com.example.game" + i)).ToList();
    }

    private T RoundTrip<T>(T value) => JsonSerializer.Deserialize<T>(JsonSerializer.Serialize(value, _options), _options)!;

    /// <summary>The first record of the process: also pays for the serialiser's own start.</summary>
    [Benchmark]
    public int LevelListFirstRecord() => RoundTrip(_levels).Count;

    [Benchmark]
    public int AdGameListAfterStartUp() => RoundTrip(_games).Count;
}
