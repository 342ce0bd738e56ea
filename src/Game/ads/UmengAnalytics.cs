using Corvel.UI;

namespace Corvel.Ads;

/// <summary>
/// Start, pause and resume for a game analytics service. The desktop has none and reports nothing,
/// so every call does nothing; the calls stay where the game makes them.
/// </summary>
public class UmengAnalytics : Singleton<UmengAnalytics>
{
    public void Init() { }

    public void OnResume() { }

    public void OnPause() { }

    public override void OnApplicationPause(bool paused)
    {
        if (paused) OnPause();
        else OnResume();
    }
}
