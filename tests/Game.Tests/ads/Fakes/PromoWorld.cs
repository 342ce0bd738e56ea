using Corvel.Ads;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Game.Tests.Ads;

/// <summary>
/// The ad services faked as in <see cref="AdsWorld"/>, over a throwaway assets folder that holds a
/// catalogue of promoted games "Game A" … (package names "org.test.a" …), with the installed
/// applications in the fake platform. <see cref="Boot"/> builds and boots the main scene on top.
/// </summary>
public sealed class PromoWorld : IDisposable
{
    public static readonly string[] Letters = [.. "abcdefghijkl".Select(c => c.ToString())];

    public PromoWorld(int games = 12, string? catalogueJson = null, string? appOpts = null)
    {
        Assets = Directory.CreateTempSubdirectory("tilewind-promo").FullName;
        Directory.CreateDirectory(Path.Combine(Assets, "Config"));
        File.WriteAllText(Path.Combine(Assets, "Config", "ad-games.json"), catalogueJson ?? Catalogue(games));
        Ads = new AdsWorld(resources: new ResourceLoader(Assets));
        if (appOpts != null) Ads.Remote.Values["app_opts"] = appOpts;
    }

    public string Assets { get; }
    public AdsWorld Ads { get; }
    public HeadlessHost Host => Ads.Host;

    /// <summary>This game's one T (a record, a manager).</summary>
    public T Get<T>() where T : Singleton<T>, new() => Ads.Get<T>();
    public FakePlatform Platform => Ads.Platform;
    public UIControl Control { get; private set; } = null!;

    public static string Id(string letter) => "org.test." + letter;

    /// <summary>A catalogue of the first <paramref name="count"/> games, A first.</summary>
    public static string Catalogue(int count) =>
        "[" + string.Join(",", Letters.Take(count).Select(l =>
            $"{{\"mAppName\":\"Game {l.ToUpperInvariant()}\",\"mAppDesc\":\"About {l}\",\"mAppId\":\"{Id(l)}\"}}")) + "]";

    public void Install(params string[] letters) => Platform.Installed.AddRange(letters.Select(Id));

    /// <summary>The game back in the foreground after a pause, as when the player returns from the store.</summary>
    public void Resume()
    {
        Host.Engine.SetPaused(true);
        Host.Engine.SetPaused(false);
    }

    /// <summary>Builds the main scene and steps until the loading screen has gone and the configuration is in.</summary>
    public UIControl Boot()
    {
        // Today's login already counted, so its dialog does not cover home.
        Corvel.Game.Tests.UI.MainScene.CountTodaysLogin(Host);
        Control = UIControl.CreateMainScene(Host.Engine);
        Host.RunUntil(() => !Control.uiLoadingScene.node.ActiveSelf, 400, "the loading screen to hide");
        Host.RunUntil(() => Get<AdConfig>().ready, what: "configuration");
        Host.Frames(2);
        return Control;
    }

    /// <summary>The ids of the saved list, in order, with I for installed and R for rewarded ("b:IR").</summary>
    public string Saved()
    {
        var list = System.Text.Json.JsonSerializer.Deserialize<List<AdGame>>(Host.Preferences.GetString(AdMoreGames.mAdGamesKey),
            new System.Text.Json.JsonSerializerOptions { IncludeFields = true })!;
        return Describe(list);
    }

    public static string Describe(IEnumerable<AdGame> games) =>
        string.Join(" ", games.Select(g => g.mAppId.Replace("org.test.", "", StringComparison.Ordinal)
            + (g.mInstalled || g.mRewarded ? ":" + (g.mInstalled ? "I" : "") + (g.mRewarded ? "R" : "") : "")));

    public void Dispose()
    {
        try { Directory.Delete(Assets, recursive: true); }
        catch (IOException) { }
    }
}
