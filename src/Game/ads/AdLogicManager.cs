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
        Log.Info("Init AdConfig");
        AdConfig.Instance?.Init();
        yield return 0.1d;
        Log.Info("Init Ads");
        AdSdk.Instance?.Init(canvasGo);
        Log.Info("Init UmengAnalytics");
        UmengAnalytics.Instance?.Init();
        Log.Info("Init Notification");
        NotificationManager.Instance?.Init();
    }
}
