using Corvel.Ads;

namespace Corvel.UI;

/// <summary>
/// Every screen the controller holds: those that live for the whole run (each built from its
/// template when the game has one, else null) and the slot of each pop-up made on demand, which
/// holds its live instance or null. One set is shared by the controller's collaborators, so a
/// screen put in place after the boot is the one they all work with.
/// </summary>
public sealed class ScreenSet
{
    public UIAdBanner? uiAdBanner;
    public UIAdMoreGames? uiAdMoreGames;
    public UIDialog? uiHome, uiMenu, uiLevel;
    public UIDialog? uiGame, uiGameChallenge;
    public UIDialog? uiFreePlay, uiGameFree;
    public UIDialog? uiDailyChallenge;
    public UIDialog? uiOption, uiBackdrop, uiMahjongSkin;

    public UIFloatDialog? uiDailyLogin, uiGameQuitTip, uiGameChallengeQuitTip, uiDailyChallengewin, uiLevelWin, uiTipRate;
    public UIFloatDialog? uiNoHints, uiNoMatch, uiUnlock, uiVideoAddHints, uiVideoOpen, uiVideoUnavailable;
    public UIFloatDialog? uiGetGiftDownload, uiGetGiftAds;
    public UIFloatDialog? uiStatistics, uiHelp, uiLinkNotice, uiNotice, uiLanguages;
    public UIFloatDialog? uiFreePlayWin;
}
