/*
 * Boots headless games through GameParts.Boot and checks which singletons that makes, in what
 * order, and which game owns each. The order is read back from the log, where making a singleton
 * leaves a message that starts with Made. The tests then ask each host's Context for the same
 * types and compare the instances with those in its scene. The last test builds the main scene on
 * a booted game to see that no second set of parts appears.
 */
using Corvel.Ads;
using Corvel.Board;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Common;

public class GamePartsTests
{
    public sealed class Unbooted : Singleton<Unbooted>;

    /// <summary>
    /// Has to match the start of the log message exactly, trailing space included, because
    /// MadeTypes reads the type name from the character right after it.
    /// </summary>
    private const string Made = "[Singleton] An instance of ";

    /// <summary>
    /// Compared position by position with the log, so a part added to the boot or moved in it has
    /// to be added or moved here, and in the list of Get calls below.
    /// </summary>
    private static readonly string[] BootOrder =
    [
        "Corvel.Data.GameSaveData", "Corvel.Data.DataSetting", "Corvel.UI.CurrentTopDialog", "Corvel.Ads.AdLogicManager",
        "Corvel.Ads.AdConfig", "Corvel.Ads.AdSdk", "Corvel.Board.DataLevelCsv", "Corvel.Data.DataUser", "Corvel.Ads.UmengAnalytics",
        "Corvel.Ads.NotificationManager", "Corvel.Ads.AdMoreGames", "Corvel.Data.DataCalendarChallenge", "Corvel.Data.DataStatistics",
        "Corvel.Data.DataGameProgress", "Corvel.Data.DataBoardProgress", "Corvel.Data.DataLogin", "Corvel.Data.DataBestTimes",
        "Corvel.Ads.GameRate", "Corvel.UI.AudioSourcePool",
    ];

    /// <summary>
    /// The type name runs from the end of the prefix to the next space. A message with no space
    /// after the name would make the slice throw.
    /// </summary>
    private static List<string> MadeTypes(HeadlessHost host) =>
        [.. host.LogSink.Entries.Select(e => e.Message).Where(m => m.StartsWith(Made, StringComparison.Ordinal))
            .Select(m => m[Made.Length..m.IndexOf(' ', Made.Length)])];

    private static HeadlessHost Booted(DateTime? today = null) =>
        new(TestServices.Create(clock: new FakeClock(today ?? HeadlessHost.DefaultNow)), boot: GameParts.Boot);

    [Fact]
    public void Boot_MakesEachRecordAndManagerOnce_InItsOrder_AndGetHandsOutThoseSame()
    {
        var host = Booted();
        Assert.Equal(BootOrder, MadeTypes(host));
        // Single also demands that each root carries exactly one component, so two singletons
        // sharing a node would fail here.
        var made = host.Engine.Scene.Roots.Select(r => r.Components.Single()).ToList();
        // Emptied so that the last assertion can prove the lookups made nothing and logged
        // nothing.
        host.LogSink.Clear();

        Behaviour?[] got =
        [
            host.Context.Get<GameSaveData>(), host.Context.Get<DataSetting>(), host.Context.Get<CurrentTopDialog>(),
            host.Context.Get<AdLogicManager>(), host.Context.Get<AdConfig>(), host.Context.Get<AdSdk>(), host.Context.Get<DataLevelCsv>(),
            host.Context.Get<DataUser>(), host.Context.Get<UmengAnalytics>(), host.Context.Get<NotificationManager>(),
            host.Context.Get<AdMoreGames>(), host.Context.Get<DataCalendarChallenge>(), host.Context.Get<DataStatistics>(),
            host.Context.Get<DataGameProgress>(), host.Context.Get<DataBoardProgress>(), host.Context.Get<DataLogin>(),
            host.Context.Get<DataBestTimes>(), host.Context.Get<GameRate>(), host.Context.Get<AudioSourcePool>(),
        ];
        Assert.Equal(made, got);
        Assert.Empty(host.LogSink.Entries);
    }

    [Fact]
    public void Get_WhileAnotherGameIsTheFlowsOwn_GivesTheAskedGamesOwn()
    {
        var first = Booted(new DateTime(2026, 3, 1, 10, 0, 0));
        first.Context.Get<DataUser>()!.AddHints(7);
        // Booted last, so this is the flow's own game while the first one is asked below.
        var second = Booted(new DateTime(2026, 3, 2, 10, 0, 0));

        var user = first.Context.Get<DataUser>()!;
        Assert.Same(first.Engine, user.Engine);
        Assert.NotSame(user, second.Context.Get<DataUser>());

        // One nobody booted is made in the game it was asked of, not the flow's.
        var unbooted = first.Context.Get<Unbooted>()!;
        Assert.Same(first.Engine, unbooted.Engine);
        Assert.Contains(first.Engine.Scene.Roots, r => ReferenceEquals(r, unbooted.node));
        Assert.DoesNotContain(second.Engine.Scene.Roots, r => ReferenceEquals(r, unbooted.node));
        // Taking away the booted names leaves what was made later: one instance of Unbooted,
        // logged by the first game.
        Assert.Equal([typeof(Unbooted).ToString()], MadeTypes(first).Except(BootOrder));
    }

    [Fact]
    public void BootedGame_BuildsItsMainScene_OnTheSameParts_AndFindsTheScenesSpeaker()
    {
        var host = Booted();
        var user = host.Context.Get<DataUser>();
        var control = UIControl.CreateMainScene(host.Engine);
        host.RunUntil(() => !control.uiLoadingScene.node.ActiveSelf, 400, "the loading screen to hide");
        // A singleton made late, in the frames after loading, would add a name to MadeTypes and
        // fail the comparison with BootOrder.
        host.Frames(30);

        Assert.Equal(BootOrder, MadeTypes(host));
        Assert.Same(user, host.Context.Get<DataUser>());
        Assert.Equal("Speaker", host.Context.Get<Speaker>()!.node.Name);
        Assert.DoesNotContain(host.LogSink.Lines(LogLevel.Error), l => l.StartsWith("[Singleton]", StringComparison.Ordinal));
    }
}
