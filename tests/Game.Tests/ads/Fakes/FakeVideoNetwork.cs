/*
 * Plays a video network by recording what is initialised and shown, and holding the result
 * callback until the test calls End.
 */
using Corvel.Ads;

namespace Corvel.Game.Tests.Ads;

/// <summary>A video ad network whose placements are ready when the test says so; shows end when it says so.</summary>
public sealed class FakeVideoNetwork : IVideoAdNetwork
{
    public bool isSupported { get; set; } = true;
    public bool isInitialized { get; set; }
    public readonly List<(string GameId, bool TestMode)> Initializations = new();
    public readonly HashSet<string> ReadyPlacements = new(StringComparer.Ordinal);
    public readonly List<string> Shown = new();
    public Action<ShowResult>? PendingResult;

    public void Initialize(string gameId, bool testMode)
    {
        Initializations.Add((gameId, testMode));
        isInitialized = true;
    }

    public bool IsReady(string placementId) => ReadyPlacements.Contains(placementId);

    /// <summary>
    /// Without a callback PendingResult stays as it was, so End would still answer an earlier show.
    /// </summary>
    public void Show(string placementId) => Shown.Add(placementId);

    public void Show(string placementId, Action<ShowResult> resultCallback)
    {
        Shown.Add(placementId);
        PendingResult = resultCallback;
    }

    public void End(ShowResult result)
    {
        var callback = PendingResult;
        // Cleared before the call, so a callback that starts another show keeps its new callback,
        // and a second End does nothing.
        PendingResult = null;
        callback?.Invoke(result);
    }
}
