using System.Globalization;
using Corvel.Ads;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/*
 * The one launcher of every pop-up. A pop-up made on demand is built from "Prefabs/" + its
 * template name under the canvas, kept in its slot until it is destroyed at the end of its close,
 * and shown with its animation over the dialog on top. While the slot is taken the launcher does
 * nothing, so a second request for a pop-up that is open (or still closing) is ignored.
 */
public sealed partial class PopupLaunchers(ScreenSet screens, Navigation navigation, Node canvas, GameContext context)
{
    /// <summary>Whether the slot holds a live pop-up; a destroyed one counts as empty.</summary>
    internal static bool Taken(UIFloatDialog? slot) => slot != null && !slot.IsDestroyed;

    /// <summary>Builds the pop-up into its slot unless the slot is taken; null when nothing was built.</summary>
    internal UIFloatDialog? Make(ref UIFloatDialog? slot, string template)
    {
        if (Taken(slot)) return null;
        slot = UIDialog.Create<UIFloatDialog>(canvas, template);
        return slot;
    }

    internal UIFloatDialog? Open(ref UIFloatDialog? slot, string template)
    {
        var made = Make(ref slot, template);
        made?.Show(true);
        return made;
    }

    // ---- whole-run pop-ups ---------------------------------------------------------------

    public void ShowOption() => screens.uiOption?.Show(true);

    public void ShowBackdrop() => screens.uiBackdrop?.Show(true);

    public void ShowMahjongSkin() => screens.uiMahjongSkin?.Show(true);

    public void ShowMoreGames() => screens.uiAdMoreGames?.Show(true);

    // ---- pop-ups made on demand ----------------------------------------------------------

    public void ShowStatistics() => Open(ref screens.uiStatistics, "UIStatistics");

    /// <summary>The languages to choose among, over the options.</summary>
    public void ShowLanguages() => Open(ref screens.uiLanguages, UIOptionLanguage.TemplateName);

    /// <summary>The help, over whatever is on top once home has shown; not under a full-screen ad, which has the keys.</summary>
    public void ShowHelp()
    {
        var top = context.Get<CurrentTopDialog>();
        if (top?.mCurrentTopDialog == null || top.KeyTarget != top.mCurrentTopDialog) return;
        Open(ref screens.uiHelp, "UIHelp");
    }

    public void ShowGameQuitTip() => Open(ref screens.uiGameQuitTip, "UIGameQuitTip");

    public void ShowGameChallengeQuitTip() => Open(ref screens.uiGameChallengeQuitTip, "UIGameChallengeQuitTip");

    public void ShowLevelWin(bool isNewLevel)
    {
        if (Taken(screens.uiLevelWin)) return;
        context.Get<Speaker>()?.PlayCongratulation();
        if (Make(ref screens.uiLevelWin, "UILevelWin") is not { } win) return;
        SetLevelWinData(win, isNewLevel);
        win.Show(true);
    }

    public void ShowDailyChallengeWin()
    {
        if (Taken(screens.uiDailyChallengewin)) return;
        context.Get<Speaker>()?.PlayCongratulation();
        Open(ref screens.uiDailyChallengewin, "UIDailyChallengeWin");
    }

    /// <summary>The rate prompt; <paramref name="afterCloseCallback"/> runs when it has closed.</summary>
    public void ShowTipRate(Callback? afterCloseCallback)
    {
        if (Make(ref screens.uiTipRate, "UITipRate") is not { } tip) return;
        tip.afterCloseCallback = afterCloseCallback;
        tip.Show(true);
    }

    public void ShowNoHints() => Open(ref screens.uiNoHints, "UITipNoStars");

    /// <summary>The no-match tip; each of its actions works on the play screen current when it runs.</summary>
    public void ShowNoMatch() => ShowNoMatch(null);

    /// <summary>
    /// The no-match tip, as above. With
    /// <paramref name="undo"/> it also offers the play screen's undo back to where the board could be
    /// cleared; with <paramref name="pairsRemain"/> it tells of free pairs that all lead nowhere.
    /// </summary>
    public void ShowNoMatch(Callback? undo, bool pairsRemain = false)
    {
        if (Make(ref screens.uiNoMatch, "UITipNoMatch") is not { } tip) return;
        SetNoMatchActions(tip, () => ReDealCurrentBoard(), () => RestartCurrentGame(), () => GiveUpCurrentGame());
        if (tip is UITipNoMatch noMatch)
        {
            noMatch.SetUndoCallback(undo);
            if (pairsRemain) noMatch.SetPairsRemain();
        }
        tip.Show(true);
    }

    private void ReDealCurrentBoard() => navigation.CurrentBoardScreen?.ReDealMj();

    private void RestartCurrentGame() => navigation.CurrentBoardScreen?.ReStartGame();

    private void GiveUpCurrentGame() => navigation.CurrentBoardScreen?.GiveUpGame();

    public void ShowUnlockTip(Callback unlock)
    {
        if (Make(ref screens.uiUnlock, "UITipUnlock") is not { } tip) return;
        SetUnlockAction(tip, unlock);
        tip.Show(true);
    }

    /// <summary>Five hints for installing a promoted game.</summary>
    public void ShowDownloadGetGift()
    {
        if (Taken(screens.uiGetGiftDownload)) return;
        context.Get<Speaker>()?.PlayCongratulation();
        if (Make(ref screens.uiGetGiftDownload, "UITipGetGift") is not { } gift) return;
        SetGiftText(gift, 5);
        gift.Show(true);
        context.Get<DataUser>()?.AddHints(5);
    }

    /// <summary>The interstitial chance at the end of a game, paced by the play counter.</summary>
    public void ShowSmartInterstitial() => context.Get<AdSdk>()?.ShowSmartInterstitial(context.Get<DataStatistics>()?.playTimes ?? 0);

    // ---- the house banner ----------------------------------------------------------------
    // It promotes the studio's other games: the win screens show it after some wins and hide it
    // when they close. It never touches the ad network's banner.

    /// <summary>The house banner with a game not on this device.</summary>
    public void ShowBanner() => screens.uiAdBanner?.ShowBanner();

    /// <summary>The house banner's show animation, played backwards.</summary>
    public void HideBanner() => screens.uiAdBanner?.HideBanner();

    // ---- notices: news the player is told over whatever is on top, closed with OK --------

    /// <summary>About what the notice's four lines hold; a longer text would run over its emblem and OK.</summary>
    public const int NoticeChars = 100;

    /// <summary>
    /// The notice that progress cannot be saved, for <paramref name="failure"/> (the system's
    /// words, which name the file). A long path in it loses folders from its middle, so its start
    /// and its end, the file's name, both show. In English when no catalogue is given.
    /// </summary>
    public static string SaveFailedText(string failure, Catalogue? texts = null)
    {
        // Translators: {0} is the system's own reason, in its words, naming the file; the whole notice holds about 100 letters.
        string text = string.Format(CultureInfo.InvariantCulture, (texts ?? Catalogue.English).T("Progress cannot be saved: {0}"), failure.ReplaceLineEndings(" "));
        foreach (var path in AbsolutePath().Matches(text).Select(m => m.Value).OrderByDescending(p => p.Length).ToList())
        {
            if (text.Length <= NoticeChars) break;
            text = text.Replace(path, ShortenedInTheMiddle(path, path.Length - (text.Length - NoticeChars)), StringComparison.Ordinal);
        }
        return text;
    }

    // "/home/a/b/c/prefs.json" or "C:\Users\a\prefs.json": within single quotes whole, spaces
    // included, as the system quotes it; otherwise up to a space or a quote.
    [System.Text.RegularExpressions.GeneratedRegex(@"(?<=')(?:[A-Za-z]:)?[\\/][^']+(?=')|(?<![^\s'""(])(?:[A-Za-z]:)?[\\/][^\s'""]+")]
    private static partial System.Text.RegularExpressions.Regex AbsolutePath();

    /// <summary>The path with folders after its first taken out for "…" until it is at most <paramref name="length"/> long, its file name always kept.</summary>
    private static string ShortenedInTheMiddle(string path, int length)
    {
        char separator = path.Contains('/') ? '/' : '\\';
        var parts = path.Split(separator).ToList();
        // The root ("" or "C:") and the first folder stay, as does the name.
        const int keep = 2;
        if (parts.Count <= keep + 1) return path;
        int removed = 0;
        string Join() => string.Join(separator, parts.Take(keep).Append("…").Concat(parts.Skip(keep + removed)));
        while (keep + removed < parts.Count - 1)
        {
            removed++;
            if (Join().Length <= length) break;
        }
        return Join();
    }

    /// <summary>
    /// Opens the notice with <paramref name="message"/> unless one is open. OK closes it, or, given
    /// <paramref name="leave"/>, takes the player on from it.
    /// </summary>
    public bool ShowNotice(string message, Action<UITipNotice>? leave = null)
    {
        if (Make(ref screens.uiNotice, "UITipNotice") is not UITipNotice notice) return false;
        notice.SetMessage(message);
        notice.mLeave = leave;
        notice.Show(true);
        return true;
    }

    /*
     * Links the system could not open (no opener, or one that failed): the player is shown the
     * address, which is put on the clipboard too, so a store page or the rating can still be reached.
     */

    /// <summary>The notice with the address; a second link while it is open replaces the address shown.</summary>
    public void ShowLinkNotice(string url)
    {
        bool copied = context.Platform.SetClipboardText(url);
        if (screens.uiLinkNotice is UITipLinkNotice { IsDestroyed: false } open)
        {
            open.SetLink(url, copied);
            return;
        }
        if (Make(ref screens.uiLinkNotice, "UITipLinkNotice") is not { } tip) return;
        (tip as UITipLinkNotice)?.SetLink(url, copied);
        tip.Show(true);
    }

    // ---- the tips' setup -----------------------------------------------------------------

    private static void SetLevelWinData(UIFloatDialog win, bool isNewLevel) => (win as UILevelWin)?.SetData(isNewLevel);

    private static void SetNoMatchActions(UIFloatDialog tip, Callback continueGame, Callback replay, Callback giveUp)
    {
        if (tip is not UITipNoMatch noMatch) return;
        noMatch.SetContinueCallback(continueGame);
        noMatch.SetReplayCallback(replay);
        noMatch.SetGiveUpCallback(giveUp);
    }

    private static void SetUnlockAction(UIFloatDialog tip, Callback unlock) => (tip as UITipUnlock)?.SetUnlockCallback(unlock);

    internal static void SetGiftText(UIFloatDialog gift, int count) => (gift as UITipGetGift)?.SetGiftText(count);
}
