namespace Corvel.UI;

/// <summary>A link could not be opened: the address, to paste into a browser, and whether it is on the clipboard.</summary>
public partial class UITipLinkNotice : UITip
{
    public const string CopiedNote = "The address is on the clipboard: paste it into your browser.";
    public const string CopyNote = "Copy the address into your browser.";

    public Engine.Text? mLinkText;
    public Engine.Text? mNoteText;

    public void SetLink(string url, bool copied)
    {
        if (mLinkText != null) mLinkText.text = url;
        if (mNoteText != null) mNoteText.text = copied ? CopiedNote : CopyNote;
    }
}
