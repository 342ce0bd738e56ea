using System.Collections;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Ads;

/// <summary>
/// Starts the background services once per run: the configuration at once, then, a tenth of a
/// second later on the scheduler's clock, the ad layer, analytics and notifications in one frame.
/// </summary>
public class AdLogicManager : Singleton<AdLogicManager>
{
    public Node? canvasGo;
    public bool inited;

    public void Init(Node? canvas)
    {
        if (inited) return;
        inited = true;
        canvasGo = canvas;
        Engine.Scheduler.StartTask(StartUp());
    }

    private IEnumerator StartUp()
    {
        Context.Log.Info("Init AdConfig");
        Context.Get<AdConfig>()?.Init();
        yield return 0.1d;
        Context.Log.Info("Init Ads");
        Context.Get<AdSdk>()?.Init(canvasGo);
        Context.Log.Info("Init UmengAnalytics");
        Context.Get<UmengAnalytics>()?.Init();
        Context.Log.Info("Init Notification");
        Context.Get<NotificationManager>()?.Init();
    }
}
