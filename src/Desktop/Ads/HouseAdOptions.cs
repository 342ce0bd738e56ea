using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Desktop.Ads;

/// <summary>
/// How the house ad network behaves, from the remote option "house_opts":
/// latency_ms (load time), fill_rate (percent of loads that succeed), video_seconds (the rewarded
/// video's length), refill_ms (the video network's wait before it tries an unfilled placement again).
/// </summary>
public sealed record HouseAdOptions(double LatencySeconds, int FillRate, double VideoSeconds, double RefillSeconds)
{
    public const string RemoteKey = "house_opts";

    public static readonly HouseAdOptions Default = new(1.5, 100, 5, 10);

    /// <summary>The options as the remote settings hold them now; absent or broken values keep their defaults.</summary>
    public static HouseAdOptions From(IRemoteSettings? settings, Logger log)
    {
        if (settings == null || settings.Count == 0) return Default;
        var opts = AdConfig.ParserParams2Dict(log, settings.GetString(RemoteKey));
        return new HouseAdOptions(
            Math.Max(0, AdConfig.GetOptAsInt(log, opts, "latency_ms", 1500)) / 1000.0,
            Math.Clamp(AdConfig.GetOptAsInt(log, opts, "fill_rate", 100), 0, 100),
            Math.Max(1, AdConfig.GetOptAsInt(log, opts, "video_seconds", 5)),
            Math.Max(1, AdConfig.GetOptAsInt(log, opts, "refill_ms", 10000)) / 1000.0);
    }
}
