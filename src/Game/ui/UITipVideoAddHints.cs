namespace Corvel.UI;

/// <summary>The offer of a hint for a rewarded video.</summary>
public partial class UITipVideoAddHints : UITip
{
    /// <summary>Closes, and only then asks whether a video is ready.</summary>
    public void WatchAd()
    {
        if (mAnswered) return;
        afterCloseCallback += () => Context.Controller()?.Videos.ShowVideoOpenOrUnavailable();
        Close(true);
    }
}
