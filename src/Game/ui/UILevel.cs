using System.Globalization;
using System.Collections;
using System.Numerics;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The level list: the thirty levels of the chosen pack on four pages of nine, nine, nine and
/// three cards. It opens on the page of the level to play next; the cards of the other pages are
/// refreshed one per frame after the list has shown.
/// </summary>
public partial class UILevel : UIDialog, IOpenedWith<PackTarget>
{
    public const int LevelCount = 30, PerPage = 9, PerRow = 3, PageCount = 4;

    /// <summary>Card size and the gaps between cards.</summary>
    public const float ItemWidth = 200, ItemHeight = 226, ItemSpacing = 22;

    public Text mTitle = null!;
    public Text mStarText = null!;
    public UIScrollRectController mScrollController = null!;
    public readonly List<UILevelItem> mLevelItemList = new();
    public readonly List<UILevelItem> mLaterUpdateLevelItemList = new();

    /// <summary>The pack this list was opened with.</summary>
    public PackTarget Target { get; set; } = new(0, 0);

    public override void InitWidgets()
    {
        node.SetActive(true);
        mScrollController.Init();
        mScrollController.SetMaxPageCount(PageCount);
        mScrollController.verticalItemTeamMate = PerRow;
        mScrollController.keysEnabled = IsOnTop;
        for (int p = 0; p < PageCount; p++)
        {
            int first = p * PerPage + 1, last = Math.Min(LevelCount, (p + 1) * PerPage);
            // Translators: the title of a page of level cards, such as "Levels 1–9".
            mScrollController.titles[p].text = string.Format(CultureInfo.InvariantCulture, Context.T("Levels {0}–{1}"), first, last);
        }
        for (int i = 0; i < LevelCount; i++)
        {
            var item = UILevelItem.Create(mScrollController.pages[i / PerPage]);
            item.node.AnchorMin = item.node.AnchorMax = new Vector2(0, 1);
            item.node.AnchoredPosition = CardPosition(i % PerPage);
            item.SetData(i, LevelItemClickCallback);
            mLevelItemList.Add(item);
        }
        base.InitWidgets();
    }

    /// <summary>Where card <paramref name="k"/> of a page sits in the page, whose origin is its top-left corner.</summary>
    internal static Vector2 CardPosition(int k)
    {
        // The side margin is (720 - 600 - 44) / 2 = 38, so card 4 (column 1, row 1) is centred at
        // x = 360, y = -383.
        float left = (720 - PerRow * ItemWidth - (PerRow - 1) * ItemSpacing) / 2;
        return new Vector2(left + ItemWidth / 2 + k % PerRow * (ItemWidth + ItemSpacing),
            -ItemSpacing - ItemHeight / 2 - k / PerRow * (ItemHeight + ItemSpacing));
    }

    private bool IsOnTop() => Context.Get<CurrentTopDialog>()?.mCurrentTopDialog == this;

    protected override void BeforeShow()
    {
        var (mission, pack) = Target;
        UpdateStarNum();
        mTitle.text = PackTitle(Context, pack);
        mScrollController.SetPageCount(PageCount);

        var levels = Context.Get<DataGameProgress>()!.GetAllDataLevels();
        int current = 0, won = 0;
        for (int i = 0; i < mLevelItemList.Count; i++)
        {
            var entry = levels[pack * 30 + mission * 300 + i];
            mLevelItemList[i].UpdateData(entry, new LevelTarget(mission, pack, i));
            if (entry.levelState == (int)Define.LevelState.unLock) current = i;
            if (entry.levelState == (int)Define.LevelState.isFinish) won++;
        }
        // Translators: under a pack's title; {0} is the mission ("Simple"), {1} of its {2} levels are won.
        if (mSubtitle != null) mSubtitle.text = string.Format(CultureInfo.InvariantCulture, Context.T("{0}  ·  {1}/{2} won"), MissionName(mission), won, mLevelItemList.Count);

        mLaterUpdateLevelItemList.Clear();
        int pageStart = current / PerPage * PerPage;
        for (int i = 0; i < mLevelItemList.Count; i++)
        {
            if (i >= pageStart && i <= pageStart + PerPage - 1) mLevelItemList[i].UpdateLevelState();
            else mLaterUpdateLevelItemList.Add(mLevelItemList[i]);
        }
        mScrollController.SwitchToPage(current / PerPage, 0, 0, 0);
    }

    protected override void AfterShow() => StartCoroutine(LaterUpdateLevelItems());

    private IEnumerator LaterUpdateLevelItems()
    {
        yield return null;
        // Iterates over a copy, because BeforeShow may clear and refill the list while this
        // coroutine is suspended, and changing a list during foreach throws.
        foreach (var item in mLaterUpdateLevelItemList.ToArray())
        {
            item.UpdateLevelState();
            yield return null;
        }
    }

    private string MissionName(int mission) => mission switch
    {
        0 => Context.T("mission", "Simple"),
        1 => Context.T("mission", "Medium"),
        _ => Context.T("mission", "Difficult"),
    };

    /// <summary>The title bar's caption of pack <paramref name="pack"/> (from 0).</summary>
    internal static string PackTitle(GameContext context, int pack) =>
        // Translators: a title in capitals; {0} is the pack's number, 1 to 10.
        string.Format(CultureInfo.InvariantCulture, context.T("PACK {0}"), pack + 1);

    public void UpdateStarNum() => mStarText.text = Context.Get<DataGameProgress>()!.GetLevelStars().ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void LevelItemClickCallback(int id)
    {
        var control = Context.Controller()!;
        if (control.Screens.uiGame == null)
        {
            Context.Log.Warning("UILevel: no level screen to open level " + (id + 1));
            return;
        }
        control.Navigation.Open(new LevelTarget(Target.Mission, Target.Pack, id), this);
    }

    /// <summary>Waits a moment before the next screen shows, so the close is seen through.</summary>
    protected override void DoAfterClose() => StartCoroutine(DelayDoAfterClose());

    private IEnumerator DelayDoAfterClose()
    {
        yield return new WaitForSeconds(0.3f);
        base.DoAfterClose();
    }
}
