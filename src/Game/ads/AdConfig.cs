using System.Collections;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Ads;

/// <summary>
/// Typed settings for the ad layer and the other services, read once from the remote option
/// strings. Until <see cref="ready"/> every switch keeps its default, so ads, the rate prompt and
/// cross-promotion stay off.
/// </summary>
public class AdConfig : Singleton<AdConfig>
{
    public List<string> providers { get; set; } = new();
    public bool adIsOpen { get; set; }
    public bool recommendIsOpen { get; set; }
    public bool adAfterRate { get; set; }
    public int rateInterval { get; set; } = 3;
    public bool forceRedirect { get; set; }
    public string redirectUrl { get; set; } = "";
    public int adResume { get; set; }
    public bool showBanner { get; set; }
    public bool showInterstitial { get; set; }
    public bool showRewardedVideo { get; set; }
    public int showInterstitialInterval { get; set; } = 3;
    public List<int> notificationTimeSpan { get; set; } = new();
    public bool isInit { get; set; }
    public bool ready { get; set; }
    public AdBannerPosition bannerPosition { get; set; } = AdBannerPosition.Bottom;
    public string email { get; set; } = "";
    public RemoteConfig remoteConfig { get; set; } = new PelionRemoteConfig(null);

    public void Init()
    {
        SetDefaultValue();
        remoteConfig = new PelionRemoteConfig(Context);
        remoteConfig.Init();
        isInit = true;
        Engine.Scheduler.StartTask(OnInit());
    }

    public void SetDefaultValue()
    {
        rateInterval = 3;
        showInterstitialInterval = 3;
        showBanner = false;
        showInterstitial = false;
        showRewardedVideo = false;
        notificationTimeSpan = new List<int>();
        var local = new LocalConfig();
        bannerPosition = local.bannerPosition;
        email = local.email;
    }

    /// <summary>The option map under a remote key; empty until the source is ready.</summary>
    public OrderedDictionary<string, string> GetOpts(string key) =>
        remoteConfig.Ready() ? ParserParams2Dict(Context.Log, remoteConfig.GetValue(key)) : new OrderedDictionary<string, string>();

    /// <summary>An integer option; a value that is not one is logged and gives <paramref name="defaultVal"/>.</summary>
    public static int GetOptAsInt(Logger log, IReadOnlyDictionary<string, string>? opts, string key, int defaultVal)
    {
        if (opts == null || !opts.TryGetValue(key, out var text)) return defaultVal;
        if (Utils.TryParserInt(text, out int value)) return value;
        log.Warning("AdConfig option " + key + " = '" + Excerpt(text) + "' is not an integer; " + defaultVal + " is used");
        return defaultVal;
    }

    public static string GetOptAsString(IReadOnlyDictionary<string, string>? opts, string key, string defaultVal) =>
        opts != null && opts.TryGetValue(key, out var text) ? text : defaultVal;

    /*
     * An option string is key=value items joined by ";". The key is the text before the first "="
     * and the value all the rest, so "k=v=w" maps k to "v=w"; blanks are part of keys and values.
     * Items without "=" or with an empty key are dropped (and logged, since someone mistyped the
     * configuration); empty items, as after a trailing ";", are dropped silently. A repeated key
     * takes the later value but keeps its first position.
     */
    // A broken option string may hold thousands of bad items: each costs one line at most, and only
    // the first few are told, with a short excerpt of the string rather than all of it.
    private const int MaxWarningsPerText = 10;
    private const int ExcerptLength = 120;

    private static string Excerpt(string text) => text.Length <= ExcerptLength ? text : text[..ExcerptLength] + "…";

    public static OrderedDictionary<string, string> ParserParams2Dict(Logger log, string? paramStr)
    {
        var map = new OrderedDictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(paramStr)) return map;
        int skipped = 0;
        foreach (var item in paramStr.Split(';'))
        {
            if (item.Length == 0) continue;
            int eq = item.IndexOf('=');
            if (eq <= 0)
            {
                if (++skipped <= MaxWarningsPerText)
                    log.Warning("AdConfig option item '" + Excerpt(item) + "' in '" + Excerpt(paramStr) + "' is skipped: " + (eq < 0 ? "it has no '='" : "its key is empty"));
                continue;
            }
            map[item[..eq]] = item[(eq + 1)..];
        }
        if (skipped > MaxWarningsPerText)
            log.Warning("AdConfig " + (skipped - MaxWarningsPerText) + " more items in '" + Excerpt(paramStr) + "' are skipped");
        return map;
    }

    private IEnumerator OnInit()
    {
        Context.Log.Info("AdConfig OnInit Start.");
        // An absolute time on the scheduler's clock: the first poll waits until 0.5 s, later ones run every frame.
        while (!remoteConfig.Ready()) yield return 0.5d;

        var adProvider = GetOpts("ad_provider");
        Context.Log.Info("ad_provider opts count: " + adProvider.Count);
        foreach (var (key, _) in adProvider)
        {
            int state = GetOptAsInt(Context.Log, adProvider, key, 0);
            Context.Log.Info("OnInit ad provider = " + key + ", state: " + state);
            if (state != 0) providers.Add(key);
        }

        var appOpts = GetOpts("app_opts");
        adIsOpen = GetOptAsInt(Context.Log, appOpts, "ad_is_open", 0) == 1;
        recommendIsOpen = GetOptAsInt(Context.Log, appOpts, "recommend_is_open", 0) == 1;
        adAfterRate = GetOptAsInt(Context.Log, appOpts, "ad_after_rate", 0) == 1;
        rateInterval = GetOptAsInt(Context.Log, appOpts, "rate_interval", 0);
        forceRedirect = GetOptAsInt(Context.Log, appOpts, "force_redirect", 0) == 1;
        redirectUrl = GetOptAsString(appOpts, "redirect_url", "");
        adResume = GetOptAsInt(Context.Log, appOpts, "resume_ad", 0);
        Context.Log.Info("app_opts count: " + appOpts.Count);

        var adOpts = GetOpts("ad_opts");
        showBanner = GetOptAsInt(Context.Log, adOpts, "banner_on", 0) == 1;
        showInterstitial = GetOptAsInt(Context.Log, adOpts, "interstitial_on", 0) == 1;
        showRewardedVideo = GetOptAsInt(Context.Log, adOpts, "video_on", 0) == 1;
        Context.Log.Info("ad_opts count: " + adOpts.Count);

        var extra = GetOpts("interstitial_opts_extra");
        showInterstitialInterval = GetOptAsInt(Context.Log, extra, "interval", 0);
        Context.Log.Info("interstitial_opts_extra count: " + extra.Count);

        var notification = GetOpts("notification");
        var timeSpan = GetOptAsString(notification, "time_span", "");
        if (timeSpan.Length == 0) notificationTimeSpan.AddRange([24, 72, 120]);
        else notificationTimeSpan.AddRange(ParseHours(Context.Log, timeSpan));
        Context.Log.Info("notification count: " + notificationTimeSpan.Count);

        ready = true;
    }

    /// <summary>The whole numbers of a comma-separated list; other entries are logged and skipped, empty ones silently.</summary>
    internal static List<int> ParseHours(Logger log, string list)
    {
        var hours = new List<int>();
        int skipped = 0;
        foreach (var entry in list.Split(','))
        {
            if (Utils.TryParserInt(entry, out int h)) hours.Add(h);
            else if (entry.Trim().Length > 0 && ++skipped <= MaxWarningsPerText)
                log.Warning("AdConfig time_span entry '" + Excerpt(entry) + "' in '" + Excerpt(list) + "' is not a whole number and is skipped");
        }
        if (skipped > MaxWarningsPerText)
            log.Warning("AdConfig " + (skipped - MaxWarningsPerText) + " more time_span entries in '" + Excerpt(list) + "' are skipped");
        return hours;
    }
}
