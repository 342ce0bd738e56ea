/*
 * Checks the board's fit at three levels: the box, scale and position `BoardFit.Compute` gives for
 * a set of tiles, the moments at which `MahjongBoard` asks its screen for a fit, and the storing
 * of the auto fit switch. `RecordingBoardHost` stands in for the screen and lists each requested
 * fit with its animate flag, and `MemoryAutoFitStore` lists each save, so the tests count requests
 * as well as compare values.
 */
using System.Text.Json;
using Corvel.Board;
using Corvel.Engine;
using static Corvel.Game.Tests.Board.BoardFixtures;

namespace Corvel.Game.Tests.Board;

public class BoardFitTests
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Each row holds the places as (layer, row, column), then the box's width and height, the
    /// scale, and the x and y offset. For "wide" the width is 87 + 34 × 40 + 4 × 9 = 1483: one
    /// tile, 34 columns and 9 for each layer up to the top one, wherever that layer's tile lies.
    /// The height is 123 + 14 × 57 + 36 = 957. The scale is 720 / 1483 less a margin of 0.06, so
    /// 0.4255.
    /// </summary>
    public static TheoryData<string, (int, int, int)[], float, float, float, float, float> Fits() => new()
    {
        // Capped: one tile would fit 8 times over.
        { "one tile", [(0, 0, 0)], 87, 123, 1.1f, 348.15f, -537.35f },
        // Width-bound: columns 0 to 34, rows 0 to 14, top layer 4.
        { "wide", [(0, 0, 0), (0, 14, 34), (4, 6, 16)], 1483, 957, 0.4255f, -162.3291f, -30.4234f },
        // Height-bound, away from the grid's corner.
        { "tall", [(0, 1, 10), (8, 14, 10)], 159, 936, 1.0084f, -120.5009f, -25.2094f },
        { "middle", [(0, 2, 3), (2, 12, 29), (1, 6, 14)], 1145, 711, 0.5688f, -189.1330f, -45.7901f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void Compute_ScalesAndCentresTheTilesInPlay(string name, (int, int, int)[] places, float w, float h, float s, float x, float y)
    {
        var fit = BoardFit.Compute(Tiles(places))!.Value;
        Assert.True((w, h) == (fit.Width, fit.Height), name);
        Assert.Equal(s, fit.Scale, 4);
        Assert.Equal(x, fit.X, 4);
        Assert.Equal(y, fit.Y, 4);
    }

    [Fact]
    public void Compute_NoTiles_GivesNothing() => Assert.Null(BoardFit.Compute(new List<MahjongTile>()));

    [Fact]
    public void AutoFitMahjong_BuildFitsAtOnce_MatchesAnimateOnlyWithAutoFitOn()
    {
        var screen = new RecordingBoardHost();
        var board = new MahjongBoard(screen, new SeededRandom(1));
        board.CreateBoard(MahjongLayout.FromPlaces([(0, 0, 0), (0, 0, 4), (0, 0, 20), (0, 6, 20)]));
        Assert.Equal([false], screen.Fits.Select(f => f.animate));
        Assert.Equal(BoardFit.Compute(board.uiMjList), screen.Fits[0].fit);

        // Column 20 gets one face and columns 0 and 4 the other, which makes two pairs that can be
        // tapped in either order.
        foreach (var t in board.uiMjList) t.SetMjSuit(t.mColumnindex == 20 ? 1 : 2, 42);
        var byPlace = board.uiMjList.ToDictionary(t => (t.mRowindex, t.mColumnindex));
        board.Tap(byPlace[(0, 0)]);
        board.Tap(byPlace[(0, 4)]);
        // Still only the build's request: with auto fit off, a match asks for none.
        Assert.Single(screen.Fits);

        board.AutoFit(true);
        board.Tap(byPlace[(0, 20)]);
        board.Tap(byPlace[(6, 20)]);
        // The last pair left an empty board, which keeps its fit.
        Assert.Single(screen.Fits);
    }

    [Fact]
    public void AutoFitMahjong_WithAutoFitOn_AnimatesToTheFitOfTheTilesLeft()
    {
        var screen = new RecordingBoardHost();
        // The switch is on before the board is built, yet the build's own fit must still come
        // without animation.
        var board = new MahjongBoard(screen, new SeededRandom(1)) { mDataAutoFit = new DataAutoFit { autoFit = true } };
        board.CreateBoard(MahjongLayout.FromPlaces([(0, 0, 0), (0, 0, 4), (0, 0, 20), (0, 6, 20)]));
        foreach (var t in board.uiMjList) t.SetMjSuit(t.mColumnindex == 20 ? 1 : 2, 42);
        var byPlace = board.uiMjList.ToDictionary(t => (t.mRowindex, t.mColumnindex));
        board.Tap(byPlace[(0, 0)]);
        board.Tap(byPlace[(0, 4)]);
        Assert.Equal([false, true], screen.Fits.Select(f => f.animate));
        Assert.Equal(BoardFit.Compute(board.uiMjList), screen.Fits[1].fit);
        // The two tiles left share column 20, so the box is one tile wide.
        Assert.Equal(87f, screen.Fits[1].fit.Width);
    }

    [Fact]
    public void AutoFit_SavesOnlyChanges_AndAFreshStoreGetsTheDefault()
    {
        var store = new MemoryAutoFitStore();
        var campaign = new MahjongBoard { mAutoFitStore = store };
        campaign.LoadAutoFit();
        Assert.False(campaign.mDataAutoFit.autoFit);
        // Loading from an empty store writes the default back at once, which is the first save.
        Assert.Equal([false], store.Saves);

        Assert.True(campaign.AutoFit(true));
        // `AutoFit` returns whether the value changed; this repeat changes nothing, so four calls
        // add only three saves.
        Assert.False(campaign.AutoFit(true));
        Assert.True(campaign.AutoFit(false));
        Assert.True(campaign.AutoFit(true));
        Assert.Equal([false, true, false, true], store.Saves);

        // The other play screen reads the shared record when it loads, and saves nothing.
        var daily = new MahjongBoard { mAutoFitStore = store };
        daily.LoadAutoFit();
        Assert.True(daily.mDataAutoFit.autoFit);
        Assert.Equal(4, store.Saves.Count);
    }

    [Theory]
    [InlineData(false, "{\"autoFit\":false}")]
    [InlineData(true, "{\"autoFit\":true}")]
    public void DataAutoFit_StoredFormIsOneMember(bool on, string json)
    {
        // System.Text.Json leaves fields out unless told to include them.
        var options = new JsonSerializerOptions { IncludeFields = true };
        Assert.Equal(json, JsonSerializer.Serialize(new DataAutoFit { autoFit = on }, options));
        Assert.Equal(on, JsonSerializer.Deserialize<DataAutoFit>(json, options)!.autoFit);
        // A record without the member reads as off.
        Assert.False(JsonSerializer.Deserialize<DataAutoFit>("{}", options)!.autoFit);
    }
}
