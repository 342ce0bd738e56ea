namespace Corvel.Ads;

/// <summary>The engine's video ad network the "pelads" provider talks to. It loads placements on its own.</summary>
public interface IVideoAdNetwork
{
    bool isSupported { get; }
    bool isInitialized { get; }
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    void Show(string placementId);

    /// <summary>Shows a placement; <paramref name="resultCallback"/> hears how it ended, on the main loop.</summary>
    void Show(string placementId, Action<ShowResult> resultCallback);
}
