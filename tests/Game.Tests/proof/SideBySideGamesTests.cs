using System.Text.Json;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Proof;

/// <summary>
/// Two whole games in one process at once, each on its own thread with its own store, date and
/// seed: one clears a campaign level, the other a daily challenge, through the screens. Neither may
/// see the other's records, managers or log.
/// </summary>
public class SideBySideGamesTests
{
    private sealed record Outcome(ProofWorld World, GameContext Context, string[] Log);

    private static Outcome Run(DateTime now, int seed, Action<SoakRun> play, Barrier ready)
    {
        var world = new ProofWorld(now: now, seed: seed);
        var run = new SoakRun(world);
        world.RunToHome();
        run.CollectLoginReward();
        // Both games are up before either plays, so the boards are dealt and played side by side.
        ready.SignalAndWait(TimeSpan.FromMinutes(2));
        play(run);
        return new Outcome(world, world.Host.Engine.Context, [.. world.Host.LogSink.Entries.Select(e => e.Message)]);
    }

    private static Outcome[] RunSideBySide(params (DateTime Now, int Seed, Action<SoakRun> Play)[] games)
    {
        using var ready = new Barrier(games.Length);
        var outcomes = new Outcome?[games.Length];
        var failures = new Exception?[games.Length];
        var threads = games.Select((g, i) => new Thread(() =>
        {
            try { outcomes[i] = Run(g.Now, g.Seed, g.Play, ready); }
            catch (Exception e)
            {
                failures[i] = e;
                ready.RemoveParticipant();
            }
        }, 16 << 20)).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        foreach (var e in failures)
            if (e != null) throw new AggregateException(e);
        return [.. outcomes.Select(o => o!)];
    }

    private static JsonElement BestTimes(ProofWorld world) =>
        JsonDocument.Parse(world.Store.GetString(DataBestTimes.DataBestTimesName)).RootElement;

    private static int[] Ids(JsonElement times, string list) => [.. times.GetProperty(list).EnumerateArray().Select(e => e.GetProperty("id").GetInt32())];

    [Fact]
    public void TwoGamesPlayedAtOnce_EachWinsOnItsOwnRecordsDateAndLog()
    {
        var outcomes = RunSideBySide(
            (new DateTime(2026, 3, 14, 10, 0, 0), 3, run =>
            {
                run.OpenPack(0, 0);
                run.PlayPack(0, 0);
            }),
            (new DateTime(2026, 7, 2, 10, 0, 0), 11, run => run.PlayDaily(7, 2)));
        var (campaign, daily) = (outcomes[0], outcomes[1]);

        Assert.NotSame(campaign.Context, daily.Context);
        Assert.NotSame(campaign.Context.Controller(), daily.Context.Controller());
        Assert.NotSame(campaign.Context.Get<DataUser>(), daily.Context.Get<DataUser>());
        Assert.Equal(campaign.World.Control, campaign.Context.Controller());

        // Each store holds its own win alone.
        Assert.Equal([0], Ids(BestTimes(campaign.World), "levels"));
        Assert.Empty(Ids(BestTimes(campaign.World), "dailies"));
        Assert.Empty(Ids(BestTimes(daily.World), "levels"));
        Assert.Equal([DataBestTimes.DateKey(2026, 7, 2)], Ids(BestTimes(daily.World), "dailies"));

        // Each log tells its own game: its win, its own managers made once, no error.
        Assert.Contains(campaign.Log, l => l.Contains("Level 0 won"));
        Assert.DoesNotContain(campaign.Log, l => l.Contains("Daily challenge won"));
        Assert.Contains(daily.Log, l => l.Contains("Daily challenge won"));
        Assert.DoesNotContain(daily.Log, l => l.Contains("Level 0 won"));
        foreach (var o in outcomes)
        {
            Assert.Single(o.Log, l => l.Contains("An instance of " + typeof(DataUser) + " is needed"));
            Assert.Empty(o.World.Errors);
        }

        // And each kept its own day.
        Assert.Equal(new DateTime(2026, 3, 14), campaign.World.Clock.Now.Date);
        Assert.Equal(new DateTime(2026, 7, 2), daily.World.Clock.Now.Date);
    }
}
