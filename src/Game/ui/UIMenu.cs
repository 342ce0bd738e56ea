using System.Collections;
using System.Numerics;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>The stage menu: the ten packs of the chosen mission, each with how many of its levels are won.</summary>
public partial class UIMenu : UIDialog, IOpenedWith<MissionTarget>
{
    public const int PackCount = 10;

    /// <summary>Height of a pack row and the gap under it.</summary>
    public const float ItemHeight = 112, ItemSpacing = 14;

    /// <summary>The missions' names, by mission, as home's buttons and the menu's title show them.</summary>
    public static readonly string[] MissionNames =
    [
        // Translators: the easiest of three missions, a button caption and a title in capitals; about 14 letters fit.
        Catalogue.Marked("SIMPLE"),
        Catalogue.Marked("MEDIUM"),
        Catalogue.Marked("DIFFICULT"),
    ];

    public Text mTitleText = null!;
    public Text mStarText = null!;
    public UIScrollRectController mScrollController = null!;
    public readonly List<UIMenuItem> mMenuItemList = new();

    /// <summary>The mission this menu was opened with.</summary>
    public MissionTarget Target { get; set; } = new(0);

    public override void InitWidgets()
    {
        node.SetActive(true);
        mScrollController.Init();
        mScrollController.SetMaxPageCount(1);
        mScrollController.verticalItemTeamMate = 1;
        mScrollController.keysEnabled = IsOnTop;
        var page = mScrollController.pages[0];
        for (int i = 0; i < PackCount; i++)
        {
            var item = UIMenuItem.Create(page);
            item.node.AnchorMin = item.node.AnchorMax = new Vector2(0, 1);
            item.node.AnchoredPosition = RowPosition(i);
            item.SetData(i, MenuItemClickCallback);
            mMenuItemList.Add(item);
        }
        base.InitWidgets();
    }

    /// <summary>Where row <paramref name="i"/> sits in the page, whose origin is its top-left corner.</summary>
    internal static Vector2 RowPosition(int i) =>
        new(360, -ItemSpacing - ItemHeight / 2 - i * (ItemHeight + ItemSpacing));

    private bool IsOnTop() => Context.Get<CurrentTopDialog>()?.mCurrentTopDialog == this;

    protected override void BeforeShow()
    {
        int mission = Target.Mission;
        mTitleText.text = Context.T(MissionNames[Math.Clamp(mission, 0, MissionNames.Length - 1)]);
        UpdateStarNum();
        mScrollController.SetPageCount(1);
        var levels = Context.Get<DataGameProgress>()!.GetAllDataLevels();
        for (int i = 0; i < mMenuItemList.Count; i++)
        {
            int first = mission * 300 + i * DataGameProgress.LevelsPerPack;
            mMenuItemList[i].UpdateData(false, levels.GetRange(first, DataGameProgress.LevelsPerPack));
        }
        mScrollController.SwitchToPage(0, 0, 0, 0);
    }

    public void UpdateStarNum() => mStarText.text = Context.Get<DataGameProgress>()!.GetLevelStars().ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void MenuItemClickCallback(int stage)
    {
        var control = Context.Controller()!;
        if (control.Screens.uiLevel == null) return;
        control.Navigation.Open(new PackTarget(Target.Mission, stage), this);
    }

    /// <summary>Waits a moment before the next screen shows, so the close is seen through.</summary>
    protected override void DoAfterClose() => StartCoroutine(DelayDoAfterClose());

    private IEnumerator DelayDoAfterClose()
    {
        yield return new WaitForSeconds(0.3f);
        base.DoAfterClose();
    }
}
