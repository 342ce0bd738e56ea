using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Ads;

/// <summary>Reports start, pause and resume to the game analytics SDK on Android; elsewhere every call does nothing.</summary>
public class UmengAnalytics : Singleton<UmengAnalytics>
{
    private const string AgentClass = "com.umeng.analytics.game.UMGameAgent";
    private const string ConfigureClass = "com.umeng.commonsdk.UMConfigure";
    private const string ScenarioClass = "com.umeng.analytics.MobclickAgent$EScenarioType";

    protected internal object? playerActivityClass;
    protected internal object? activity;
    protected internal object? context;
    protected internal object? resources;
    protected internal object? umengClass;
    protected internal object? umConfigClass;

    private IAndroidBridge? Bridge => Context.Platform.IsAndroid ? AdServices.In(Context).AndroidBridge : null;

    public void Init()
    {
        var bridge = Bridge;
        if (bridge == null) return;
        playerActivityClass = bridge.FindClass(AdSdk.PlayerActivityClass);
        activity = playerActivityClass == null ? null : bridge.GetStatic(playerActivityClass, "currentActivity");
        context = activity == null ? null : bridge.Call(activity, "getApplicationContext");
        resources = context == null ? null : bridge.Call(context, "getResources");
        var scenarioClass = bridge.FindClass(ScenarioClass);
        var scenario = scenarioClass == null ? null : bridge.GetStatic(scenarioClass, "E_UM_GAME");
        umengClass = bridge.FindClass(AgentClass);
        if (umengClass == null) return;
        bridge.CallStatic(umengClass, "setScenarioType", activity, scenario);
        bridge.CallStatic(umengClass, "init", activity);
        umConfigClass = bridge.FindClass(ConfigureClass);
        if (umConfigClass != null) bridge.CallStatic(umConfigClass, "init", activity, 1, "");
        bridge.CallStatic(umengClass, "onResume", activity);
    }

    public void OnResume()
    {
        var bridge = Bridge;
        if (bridge != null && umengClass != null) bridge.CallStatic(umengClass, "onResume", activity);
    }

    public void OnPause()
    {
        var bridge = Bridge;
        if (bridge != null && umengClass != null) bridge.CallStatic(umengClass, "onPause", activity);
    }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) OnPause();
        else OnResume();
    }
}
