namespace Corvel.Desktop.Ads;

/// <summary>
/// One ad object's load: it ends after the network's latency, filled or not as the fill rate
/// draws. A newer load, a consumption or a cancel makes a pending answer void.
/// </summary>
internal sealed class HouseLoader(HouseAdNetwork network, string what)
{
    private int _generation;

    public bool Loaded { get; private set; }
    public bool Loading { get; private set; }

    public void Load(Action loaded, Action<string> failed)
    {
        int generation = ++_generation;
        Loaded = false;
        Loading = true;
        var options = network.Options;
        network.Scheduler.CallDelayed(options.LatencySeconds, () =>
        {
            if (generation != _generation) return;
            Loading = false;
            if (network.Fills(options))
            {
                Loaded = true;
                network.Log.Info("HouseAds " + what + " loaded");
                loaded();
            }
            else
            {
                network.Log.Info("HouseAds " + what + ": no fill");
                failed(HouseAdNetwork.NoFill);
            }
        });
    }

    /// <summary>The loaded ad is being shown; it has to load again before the next show.</summary>
    public void Consume() => Loaded = false;

    public void Cancel()
    {
        _generation++;
        Loading = false;
        Loaded = false;
    }
}
