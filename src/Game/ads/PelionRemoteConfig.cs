using Corvel.Engine;

namespace Corvel.Ads;

/// <summary>
/// The remote source over a game's remote settings service (<see cref="AdServices.Set.RemoteSettings"/>),
/// read when it starts; without a game it stays empty and never ready.
/// </summary>
public class PelionRemoteConfig(GameContext? context) : RemoteConfig
{
    protected bool inited;
    protected bool ready;
    private IRemoteSettings? _service;

    public override void Init()
    {
        if (inited) return;
        inited = true;
        _service = context == null ? null : AdServices.In(context).RemoteSettings;
        if (_service != null) _service.Updated += UpdatedEventHandler;
    }

    private void UpdatedEventHandler() => context?.Log.Info("PelionRemoteConfig UpdatedEventHandler");

    public override bool Ready()
    {
        ready = _service != null && _service.Count > 0;
        return ready;
    }

    public override string GetValue(string key)
    {
        var value = ready ? _service?.GetString(key) ?? "" : "";
        context?.Log.Info("PelionRemoteConfig GetValue key: " + key + ", value: " + value + ", ready: " + ready);
        return value;
    }
}
