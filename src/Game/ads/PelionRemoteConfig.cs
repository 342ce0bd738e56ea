/*
 * Passes option strings on from the remote settings service that Init captures; GetValue yields
 * text only after a Ready call has found settings there.
 */
using Corvel.Engine;

namespace Corvel.Ads;

/// <summary>The remote source over the engine's remote settings service (<see cref="AdServices.RemoteSettings"/>).</summary>
public class PelionRemoteConfig : RemoteConfig
{
    protected bool inited;
    protected bool ready;
    private IRemoteSettings? _service;

    public override void Init()
    {
        // Only the first call binds, so a service installed later is not picked up and the handler
        // is not subscribed twice.
        if (inited) return;
        inited = true;
        _service = AdServices.RemoteSettings;
        if (_service != null) _service.Updated += UpdatedEventHandler;
    }

    private void UpdatedEventHandler() => Log.Info("PelionRemoteConfig UpdatedEventHandler");

    public override bool Ready()
    {
        ready = _service != null && _service.Count > 0;
        return ready;
    }

    public override string GetValue(string key)
    {
        // Relies on the last Ready result, not the current Count.
        var value = ready ? _service?.GetString(key) ?? "" : "";
        Log.Info("PelionRemoteConfig GetValue key: " + key + ", value: " + value + ", ready: " + ready);
        return value;
    }
}
