using System.Text;

namespace Corvel.UI;

/// <summary>A link could not be opened: the address, to paste into a browser, and whether it is on the clipboard.</summary>
public partial class UITipLinkNotice : UITip
{
    public static readonly string CopiedNote = Catalogue.Marked("The address is on the clipboard: paste it into your browser.");
    public static readonly string CopyNote = Catalogue.Marked("Copy the address into your browser.");

    /// <summary>Characters of the address on one line of the notice.</summary>
    public const int LineLength = 38;

    public Engine.Text? mLinkText;
    public Engine.Text? mNoteText;

    public void SetLink(string url, bool copied)
    {
        if (mLinkText != null) mLinkText.text = WrapAddress(url, LineLength);
        if (mNoteText != null) mNoteText.text = Context.T(copied ? CopiedNote : CopyNote);
    }

    /// <summary>
    /// An address in lines of at most <paramref name="length"/> characters: text wraps only at
    /// spaces, which an address has none of, so it is broken after a '/', '?', '&amp;' or '=' in
    /// the last third of a line, else at the line's end. Joined again, the lines are the address.
    /// </summary>
    public static string WrapAddress(string url, int length)
    {
        var lines = new StringBuilder();
        int start = 0;
        while (url.Length - start > length)
        {
            int cut = start + length;
            for (int i = start + length - 1; i >= start + length * 2 / 3; i--)
                if (url[i] is '/' or '?' or '&' or '=')
                {
                    cut = i + 1;
                    break;
                }
            lines.Append(url, start, cut - start).Append('\n');
            start = cut;
        }
        return lines.Append(url, start, url.Length - start).ToString();
    }
}
