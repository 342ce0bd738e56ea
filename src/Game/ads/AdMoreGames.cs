using System.Text.Json;
using Corvel.Data;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Ads;

/// <summary>
/// The cross-promotion catalogue: the studio's other games, each with what this device knows of it
/// (installed, install reward paid). The built-in rows come with the game; the list merges them with
/// the saved state and the installed applications at creation and on every return to the foreground.
/// </summary>
public class AdMoreGames : StoredRecord<AdMoreGames>
{
    public const string mAdGamesKey = "AdGamesKey";

    /// <summary>Where the built-in catalogue is shipped: title, description and package name per game, in display order.</summary>
    public const string CataloguePath = "Config/ad-games";

    /// <summary>A larger catalogue file is not read; the shipped one lists a few games.</summary>
    public const long CatalogueMaxBytes = BoundedFile.MB;

    public const string CampaignBanner = "&utm_campaign=Banner";
    public const string CampaignMoreGames = "&utm_campaign=MoreGames";

    public string[] mAdGameAppNames = [];
    public string[] mAdGameAppDescs = [];
    public string[] mAdGameAppIds = [];

    private List<AdGame> _mAdGames = null!;

    public List<AdGame> mAdGames => Loaded(ref _mAdGames);

    protected override void Load() => InitData();

    private void InitData()
    {
        SetCatalogue();
        _mAdGames = Context.Get<GameSaveData>()?.LoadChecked(mAdGamesKey, () => new List<AdGame>()) ?? new List<AdGame>();
        // An entry written as null carries nothing worth keeping.
        if (mAdGames.RemoveAll(g => g == null) > 0) Context.Log.Warning("AdMoreGames: empty entries of the saved list were dropped");
        UpdateAdGames();
    }

    private void SetCatalogue()
    {
        var rows = ReadCatalogue(Engine.Resources.LoadText(CataloguePath, CatalogueMaxBytes), Context.Log);
        mAdGameAppNames = rows.Select(r => r.Name).ToArray();
        mAdGameAppDescs = rows.Select(r => r.Desc).ToArray();
        mAdGameAppIds = rows.Select(r => r.Id).ToArray();
    }

    /// <summary>The catalogue rows of the shipped file; a row without a title or a package name is left out with a log line.</summary>
    internal static List<(string Name, string Desc, string Id)> ReadCatalogue(string? text, Logger log)
    {
        var rows = new List<(string, string, string)>();
        if (string.IsNullOrEmpty(text))
        {
            log.Error("AdMoreGames: the catalogue " + CataloguePath + " is missing");
            return rows;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                log.Error("AdMoreGames: the catalogue " + CataloguePath + " is not a list of games");
                return rows;
            }
            int index = 0;
            foreach (var row in doc.RootElement.EnumerateArray())
            {
                string name = Member(row, "mAppName"), desc = Member(row, "mAppDesc"), id = Member(row, "mAppId");
                if (name.Length == 0 || id.Length == 0) log.Error("AdMoreGames: catalogue row " + index + " has no title or package name and is left out");
                else rows.Add((name, desc, id));
                index++;
            }
        }
        catch (JsonException e)
        {
            log.Error("AdMoreGames: the catalogue " + CataloguePath + " cannot be read: " + e.Message.ReplaceLineEndings(" "));
            rows.Clear();
        }
        return rows;
    }

    private static string Member(JsonElement row, string name) =>
        row.ValueKind == JsonValueKind.Object && row.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : "";

    /*
     * The merge: games no longer in the catalogue go, catalogue games not yet known are appended
     * with the catalogue's texts (known ones keep their saved texts), the installed flag follows the
     * device, and an uninstalled game may be rewarded again after a new install. Then the list is
     * put in catalogue order by title; a game whose saved title is in no catalogue row stays in
     * front, in its old order.
     */
    public void UpdateAdGames()
    {
        Utils.GetAllInstalledApps(Context);
        // Without its catalogue the game cannot tell which saved games still count, so it keeps them all.
        bool haveCatalogue = mAdGameAppIds.Length > 0;
        if (haveCatalogue)
        {
            mAdGames.RemoveAll(g => !mAdGameAppIds.Contains(g.mAppId, StringComparer.Ordinal));
            for (int i = 0; i < mAdGameAppIds.Length; i++)
            {
                var id = mAdGameAppIds[i];
                if (!mAdGames.Exists(g => g.mAppId == id)) mAdGames.Add(new AdGame(mAdGameAppNames[i], mAdGameAppDescs[i], id));
            }
        }
        foreach (var game in mAdGames)
        {
            game.SetInstalled(Utils.IsAppInstalled(Context, game.mAppId));
            if (!game.mInstalled) game.SetRewarded(false);
        }
        if (haveCatalogue)
        {
            var ordered = new List<AdGame>();
            foreach (var title in mAdGameAppNames)
            {
                int at = mAdGames.FindIndex(g => g.mAppName == title);
                if (at < 0) continue;
                ordered.Add(mAdGames[at]);
                mAdGames.RemoveAt(at);
            }
            mAdGames.AddRange(ordered);
        }
        SaveData();
    }

    public void SaveData() => Context.Get<GameSaveData>()?.Save(mAdGamesKey, mAdGames);

    /// <summary>A new list of the games that are not installed, in list order.</summary>
    public List<AdGame> GetNotInstalledAdGames() => mAdGames.FindAll(g => !g.mInstalled);

    /// <summary>The list itself.</summary>
    public List<AdGame> GetAllAdGames() => mAdGames;

    public void SetAdGameRewarded(string appId)
    {
        foreach (var game in mAdGames)
            if (game.mAppId == appId) game.SetRewarded(true);
        SaveData();
    }

    public override void OnApplicationPause(bool paused)
    {
        if (!paused) UpdateAdGames();
    }

    /// <summary>
    /// The store page of a promoted game, with a referrer naming this game and the placement
    /// (<paramref name="campaign"/>, such as <see cref="CampaignBanner"/>), percent-encoded as one value.
    /// </summary>
    public static string StoreLink(IPlatform platform, string appId, string campaign) =>
        "market://details?id=" + appId + "&referrer=" + Uri.EscapeDataString("utm_source=" + platform.ApplicationId + campaign);

    /// <summary>Opens the store page of a promoted game; whether it opened is not followed up.</summary>
    public static void OpenStore(GameContext context, string appId, string campaign) => context.Engine.OpenURL(StoreLink(context.Platform, appId, campaign));
}
