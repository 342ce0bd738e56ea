using Corvel.Engine;

namespace Corvel.UI;

// Links the system could not open (no opener, or one that failed): the player is shown the
// address, which is put on the clipboard too, so a store page or the rating can still be reached.
public partial class UIControl
{
    public UIFloatDialog? uiLinkNotice;

    private GameEngine? _linkSource;

    private void WatchLinks()
    {
        _linkSource = Engine;
        _linkSource.LinkNotOpened += ShowLinkNotice;
    }

    public override void OnDestroy()
    {
        if (_linkSource != null) _linkSource.LinkNotOpened -= ShowLinkNotice;
    }

    /// <summary>The notice with the address; a second link while it is open replaces the address shown.</summary>
    public void ShowLinkNotice(string url)
    {
        bool copied = Engine.Platform.SetClipboardText(url);
        if (uiLinkNotice is UITipLinkNotice { IsDestroyed: false } open)
        {
            open.SetLink(url, copied);
            return;
        }
        if (Make(ref uiLinkNotice, "UITipLinkNotice") is not { } tip) return;
        (tip as UITipLinkNotice)?.SetLink(url, copied);
        tip.Show(true);
    }
}
