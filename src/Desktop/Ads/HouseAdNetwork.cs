using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Desktop.Ads;

/*
 * The desktop's ad network. It serves both SDKs the providers talk to, the mobile-ads SDK and the
 * video ad network, with house ads for the maker's games. Every load takes the configured latency
 * and is filled at the configured rate (house_opts in the remote settings), so failed loads and the
 * providers' back-off happen as they would with a real network. Everything runs on the engine's
 * scheduler, so every event arrives on the main loop. What an ad looks like is the presenter's
 * business; without one, full-screen ads close at once and banners stay invisible.
 */
public sealed class HouseAdNetwork : IMobileAdsSdk, IVideoAdNetwork
{
    public const string NoFill = "No fill";

    private readonly GameEngine _engine;
    private readonly IRemoteSettings? _settings;
    private readonly Dictionary<string, Placement> _placements = new(StringComparer.Ordinal);
    private HouseRewardedVideoAd? _video;

    public HouseAdNetwork(GameEngine engine, IRemoteSettings? settings)
    {
        _engine = engine;
        _settings = settings;
    }

    /// <summary>Draws the ads: the game's own screens unless a test puts a stand-in here.</summary>
    public IHouseAdPresenter? Presenter { get; set; }

    internal HouseAdOptions Options => HouseAdOptions.From(_settings, Log);
    internal Scheduler Scheduler => _engine.Scheduler;
    internal Logger Log => _engine.Log;

    internal bool Fills(HouseAdOptions options) => _engine.Random.Range(0, 100) < options.FillRate;

    // ---- the mobile-ads SDK ----------------------------------------------------------------

    public IAdRequestBuilder CreateRequestBuilder() => new AdRequestBuilder();

    public IBannerView CreateBanner(string adUnitId, int width, int height, AdBannerPosition position) =>
        new HouseBannerView(this, adUnitId, width, height, position);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitialAd(this, adUnitId);

    public IRewardedVideoAd RewardedVideo => _video ??= new HouseRewardedVideoAd(this);

    // ---- the video ad network --------------------------------------------------------------

    public bool isSupported => true;
    public bool isInitialized { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        isInitialized = true;
        Log.Info("HouseAds video network initialised for " + gameId + (testMode ? " in test mode" : ""));
    }

    /// <summary>True when the placement has an ad; an idle placement starts loading when asked.</summary>
    public bool IsReady(string placementId)
    {
        if (!isInitialized || placementId.Length == 0) return false;
        var placement = PlacementOf(placementId);
        if (!placement.Loader.Loaded && !placement.Loader.Loading && Scheduler.time >= placement.RetryAt) Fill(placement);
        return placement.Loader.Loaded;
    }

    public void Show(string placementId) => ShowPlacement(placementId, null);

    public void Show(string placementId, Action<ShowResult> resultCallback) => ShowPlacement(placementId, resultCallback);

    private void ShowPlacement(string placementId, Action<ShowResult>? resultCallback)
    {
        if (!isInitialized || !_placements.TryGetValue(placementId, out var placement) || !placement.Loader.Loaded)
        {
            Log.Info("HouseAds placement " + placementId + " is not ready");
            resultCallback?.Invoke(ShowResult.Failed);
            return;
        }
        placement.Loader.Consume();
        Fill(placement);
        // Without a result to report, a placement is shown as an interstitial.
        var kind = resultCallback == null ? HouseAdKind.Interstitial : HouseAdKind.RewardedVideo;
        StartSession(kind, placementId, session => resultCallback?.Invoke(session.Completed ? ShowResult.Finished : ShowResult.Skipped));
    }

    private Placement PlacementOf(string id)
    {
        if (!_placements.TryGetValue(id, out var placement)) _placements[id] = placement = new Placement(new HouseLoader(this, "placement " + id));
        return placement;
    }

    // An unfilled placement waits before it may load again, so asking every frame does not hammer it.
    private void Fill(Placement placement) =>
        placement.Loader.Load(() => { }, _ => placement.RetryAt = Scheduler.time + Options.RefillSeconds);

    private sealed class Placement(HouseLoader loader)
    {
        public HouseLoader Loader { get; } = loader;
        public double RetryAt { get; set; }
    }

    // ---- full-screen ads -------------------------------------------------------------------

    internal HouseAdSession StartSession(HouseAdKind kind, string adUnitId, Action<HouseAdSession> onClosed, Action? onCountdownEnded = null)
    {
        double seconds = kind == HouseAdKind.RewardedVideo ? Options.VideoSeconds : 0;
        var session = new HouseAdSession(kind, adUnitId, seconds, Scheduler, closed =>
        {
            Log.Info("HouseAds " + Describe(closed) + " closed" + (closed.Kind == HouseAdKind.RewardedVideo
                ? closed.Completed ? " after it was watched to the end" : " early: no reward"
                : ""));
            onClosed(closed);
        });
        if (onCountdownEnded != null) session.CountdownEnded += onCountdownEnded;
        if (kind == HouseAdKind.RewardedVideo) Scheduler.CallDelayed(seconds, session.EndCountdown);
        Log.Info("HouseAds " + Describe(session) + " shown" + (seconds > 0 ? " for " + seconds + " s" : ""));
        if (Presenter == null)
        {
            Log.Warning("HouseAds: nothing can draw the " + Describe(session) + ", so it closes at once");
            session.Close();
        }
        else
        {
            Presenter.Show(session);
        }
        return session;
    }

    private static string Describe(HouseAdSession s) =>
        (s.Kind == HouseAdKind.RewardedVideo ? "rewarded video " : "interstitial ") + s.AdUnitId;
}
