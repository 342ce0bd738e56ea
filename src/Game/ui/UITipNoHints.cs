namespace Corvel.UI;

/// <summary>A hint was asked for with none left: a rewarded video gives one.</summary>
public partial class UITipNoHints : UITip
{
    /// <summary>Closes, and only then asks whether a video is ready.</summary>
    public void WatchAd()
    {
        if (mAnswered) return;
        afterCloseCallback += () => Context.Controller()?.Videos.ShowVideoOpenOrUnavailable();
        Close(true);
    }
}
