using BenchmarkDotNet.Attributes;
using Corvel.Board;
using Corvel.Engine;
using Corvel.Game.Tests.Board;

namespace Corvel.Bench;

/// <summary>The board rules at the sizes a game meets: a full 144-tile board, 40 free tiles, one layout line.</summary>
[MemoryDiagnoser, MedianColumn]
public class BoardBenchmarks
{
    private List<MahjongTile> _board = null!;
    private List<MahjongTile> _free40 = null!;
    private string _line = null!;
    private MahjongDealer _dealer = null!;
    private readonly Logger _quiet = new();

    [GlobalSetup]
    public void Setup()
    {
        var layout = BoardFixtures.Board144();
        _line = LayoutParser.FormatLine(layout);
        _board = BoardFixtures.Tiles(layout);
        MahjongRules.CheckMask(_board);
        _dealer = new MahjongDealer(_board, new SeededRandom(42), _quiet);
        // 40 free tiles whose only pair is the last two: the search runs through nearly every pair.
        _free40 = Enumerable.Range(0, 40).Select(i => BoardFixtures.Tile(0, i / 10 * 4, i % 10 * 3, Math.Min(i, 38))).ToList();
    }

    [Benchmark]
    public void CheckMask144() => MahjongRules.CheckMask(_board);

    [Benchmark]
    public bool Deal144()
    {
        _dealer.redealTimes = MahjongDealer.RedealBudget;
        return _dealer.DealMj(new List<MahjongTile>(_board), null);
    }

    [Benchmark]
    public (MahjongTile, MahjongTile)? GetPair40() => MahjongRules.GetPair(_free40, _quiet);

    [Benchmark]
    public bool ParseLine() => LayoutParser.TryParseLine(_line, out _, out _);
}
