/*
 * Tests the promoted games list that AdMoreGames merges from the catalogue file, the list saved
 * under "AdGamesKey" and the applications installed in the fake platform. A test builds a
 * PromoWorld, writes the save and installs games, and only then fetches AdMoreGames, because the
 * device is read at that point and again on resume. The merged list in memory and the list written
 * back are both turned into the short text of PromoWorld.Describe, so one string comparison covers
 * order, content and flags.
 */
using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Game.Tests.Ads;

public class CrossPromotionTests
{
    private const string All = "a b c d e f g h i j k l";

    /// <summary>
    /// Builds one saved row as JSON. Its description is "Saved x" where the catalogue says "About
    /// x", which lets a test tell the source of a text. Without a title it uses the catalogue's
    /// own, so the row matches.
    /// </summary>
    private static string Game(string letter, string? title = null, bool installed = false, bool rewarded = false) =>
        $"{{\"mAppName\":\"{title ?? "Game " + letter.ToUpperInvariant()}\",\"mAppDesc\":\"Saved {letter}\",\"mAppId\":\"{PromoWorld.Id(letter)}\","
        + $"\"mInstalled\":{(installed ? "true" : "false")},\"mRewarded\":{(rewarded ? "true" : "false")}}}";

    [Fact]
    public void FirstRun_ListsTheCatalogueInOrder_NothingInstalled_AndSavesIt()
    {
        using var world = new PromoWorld();
        var games = world.Get<AdMoreGames>().GetAllAdGames();
        Assert.Equal(All, PromoWorld.Describe(games));
        Assert.Equal(All, world.Saved());
        // The raw text pins the field names and their order in the save, which Saved() cannot show
        // because it reads the JSON back into objects.
        Assert.StartsWith("[{\"mAppName\":\"Game A\",\"mAppDesc\":\"About a\",\"mAppId\":\"org.test.a\",\"mInstalled\":false,\"mRewarded\":false},",
            world.Host.Preferences.GetString("AdGamesKey"), StringComparison.Ordinal);
        Assert.Equal(12, world.Get<AdMoreGames>().GetNotInstalledAdGames().Count);
    }

    // The saved list, what is installed, and the list after the merge (ids without "org.test.",
    // I installed, R rewarded). Saved games keep their saved texts.
    [Theory]
    [InlineData("a,zz,c", "", All)]                                  // an unknown id goes, missing games come in catalogue order
    [InlineData("c,b,a", "", All)]                                   // back into catalogue order
    [InlineData("a,b=Old B,c", "", "b a c d e f g h i j k l")]       // a title no catalogue row has: to the front
    [InlineData("a,b=Old B,c=Older C", "", "b c a d e f g h i j k l")]
    [InlineData("b:IR,c:R,d:I", "b,d", "a b:IR c d:I e f g h i j k l")] // not installed any more: rewardable again
    [InlineData("", "k", "a b c d e f g h i j k:I l")]
    public void UpdateAdGames_MergesCatalogueSaveAndDevice(string saved, string installed, string expected)
    {
        using var world = new PromoWorld();
        var rows = saved.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(entry =>
        {
            // "b=Old B" splits into head "b" and title "Old B". "b:IR" has no title and stays
            // whole as the head, from which the next lines take flags "IR" and letter "b".
            var (head, title) = entry.Contains('=') ? (entry[..entry.IndexOf('=')], entry[(entry.IndexOf('=') + 1)..]) : (entry, null);
            var flags = head.Contains(':') ? head[(head.IndexOf(':') + 1)..] : "";
            var letter = head.Split(':')[0];
            return Game(letter, title, flags.Contains('I'), flags.Contains('R'));
        });
        // The save has to be in place before the first Get, or the merge would start from no saved
        // list.
        world.Host.Preferences.SetString("AdGamesKey", "[" + string.Join(",", rows) + "]");
        world.Install(installed.Split(',', StringSplitOptions.RemoveEmptyEntries));

        var games = world.Get<AdMoreGames>().GetAllAdGames();

        Assert.Equal(expected, PromoWorld.Describe(games));
        Assert.Equal(expected, world.Saved());
        Assert.DoesNotContain(games, g => g.mAppId == "org.test.zz");
        // A renamed game moves to the front with both of its saved texts, so neither title nor
        // description is taken from the catalogue.
        if (saved.Contains("b=Old B", StringComparison.Ordinal))
            Assert.Equal(("Old B", "Saved b"), (games[0].mAppName, games[0].mAppDesc));
        // No case saves a row for l, so its text can only come from the catalogue.
        Assert.Equal("About l", games.Single(g => g.mAppId == "org.test.l").mAppDesc);
    }

    [Fact]
    public void EveryResume_ReadsTheDeviceAgain_AndAnUninstalledGameMayBeRewardedAgain()
    {
        using var world = new PromoWorld();
        var catalogue = world.Get<AdMoreGames>();
        // Installed after AdMoreGames exists, so the flag stays false until the resume reads the
        // device again.
        world.Install("c");
        Assert.False(catalogue.GetAllAdGames()[2].mInstalled);
        world.Resume();
        Assert.True(catalogue.GetAllAdGames()[2].mInstalled);
        catalogue.SetAdGameRewarded("org.test.c");
        // The reward is in the save without another resume, so SetAdGameRewarded writes it itself.
        Assert.Equal("a b c:IR d e f g h i j k l", world.Saved());
        Assert.Equal(11, catalogue.GetNotInstalledAdGames().Count);

        world.Platform.Installed.Clear();
        world.Resume();
        // Losing the installation clears R together with I, which is what opens the game to a new
        // reward.
        Assert.Equal(All, world.Saved());
    }

    /// <summary>
    /// The first save is cut off in the middle of an object. The second is valid JSON with a null
    /// before a usable row, and that row must survive.
    /// </summary>
    [Theory]
    [InlineData("[{\"mAppName\":\"Game A\"", "damaged")]
    [InlineData("[null,{\"mAppName\":\"Game B\",\"mAppDesc\":\"Kept\",\"mAppId\":\"org.test.b\",\"mInstalled\":false,\"mRewarded\":false}]", "null entry")]
    public void ABrokenSave_IsLoggedAndMergedFromTheCatalogue(string text, string what)
    {
        using var world = new PromoWorld();
        world.Host.Preferences.SetString("AdGamesKey", text);
        Assert.Equal(All, PromoWorld.Describe(world.Get<AdMoreGames>().GetAllAdGames()));
        // Either wording is accepted: a line naming the key or one from AdMoreGames. The case name
        // is only the message of a failed assertion.
        Assert.True(world.Ads.Log.Entries.Any(e => e.Level >= LogLevel.Warning
            && (e.Message.Contains("\"AdGamesKey\"", StringComparison.Ordinal) || e.Message.StartsWith("AdMoreGames:", StringComparison.Ordinal))), what);
        if (what == "null entry") Assert.Equal("Kept", world.Get<AdMoreGames>().GetAllAdGames()[1].mAppDesc);
    }

    [Fact]
    public void WithoutItsCatalogue_TheSavedListIsKept()
    {
        // With a readable catalogue the unknown id x would be dropped, as zz is in the merge test.
        // Here it stays, flags included.
        using var world = new PromoWorld(catalogueJson: "{ not a list");
        world.Host.Preferences.SetString("AdGamesKey", "[" + Game("x", "Gone", installed: true, rewarded: true) + "]");
        world.Install("x");
        Assert.Equal("x:IR", PromoWorld.Describe(world.Get<AdMoreGames>().GetAllAdGames()));
        Assert.Contains(world.Ads.Log.Lines(LogLevel.Error), l => l.StartsWith("AdMoreGames: the catalogue Config/ad-games cannot be read", StringComparison.Ordinal));
    }

    /// <summary>
    /// The "=" and "&amp;" inside the referrer are encoded as %3D and %26. Left plain, the "&amp;"
    /// would end the referrer and make utm_campaign a parameter of the link itself.
    /// </summary>
    [Theory]
    [InlineData(AdMoreGames.CampaignBanner,
        "market://details?id=org.test.a&referrer=utm_source%3Dorg.tilewind.mahjong%26utm_campaign%3DBanner")]
    [InlineData(AdMoreGames.CampaignMoreGames,
        "market://details?id=org.test.a&referrer=utm_source%3Dorg.tilewind.mahjong%26utm_campaign%3DMoreGames")]
    public void StoreLink_CarriesTheEncodedReferrer(string campaign, string link)
    {
        using var world = new PromoWorld();
        Assert.Equal(link, AdMoreGames.StoreLink(world.Host.Engine.Platform, "org.test.a", campaign));
    }
}
