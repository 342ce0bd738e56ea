using System.Numerics;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Ads;

/// <summary>
/// The more-games panel: every promoted game with its Get button, or once installed its reward.
/// It lives for the whole run: the boot makes the first rows, a show fills them (making more when
/// the list is longer), a close only hides it.
/// </summary>
public partial class UIAdMoreGames : UIFloatDialog
{
    public const int RowsAtBoot = 10;
    public const float RowGap = 14;

    /// <summary>Holds the rows.</summary>
    public Node mParent = null!;
    public Button? mBackButton;
    public List<UIAdGameItem> mAdGameItemList = new();

    /// <summary>The scroll view over the rows; it starts at the top on every show.</summary>
    public ScrollRect? mScroll;

    public override void InitWidgets()
    {
        node.SetActive(true);
        for (int i = mAdGameItemList.Count; i < RowsAtBoot; i++)
            if (UIAdGameItem.Create(mParent) is { } row) mAdGameItemList.Add(row);
        base.InitWidgets();
    }

    protected override void BeforeShow()
    {
        var games = Context.Get<AdMoreGames>()?.GetAllAdGames() ?? [];
        foreach (var row in mAdGameItemList) row.UpdateState(null);
        for (int i = 0; i < games.Count; i++)
        {
            if (i < mAdGameItemList.Count)
            {
                mAdGameItemList[i].UpdateState(games[i]);
            }
            else if (UIAdGameItem.Create(mParent) is { } row)
            {
                row.UpdateState(games[i]);
                mAdGameItemList.Add(row);
            }
        }
        StackRows();
        if (mScroll != null)
        {
            mScroll.StopMovement();
            mParent.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>The rows on show one under the other, so a hidden row leaves no gap; the content is as tall as they are.</summary>
    private void StackRows()
    {
        float y = 0;
        _shownRows = 0;
        foreach (var row in mAdGameItemList)
        {
            if (!row.node.ActiveSelf) continue;
            row.node.AnchoredPosition = new Vector2(0, -y);
            y += UIAdGameItem.RowHeight + RowGap;
            _shownRows++;
        }
        mParent.SizeDelta = new Vector2(mParent.SizeDelta.X, Math.Max(0, y - RowGap));
    }

    private int _shownRows;

    /// <summary>A collected reward hides its row at once; the rows below it move up.</summary>
    public override void Update()
    {
        base.Update();
        if (mAdGameItemList.Count(r => r.node.ActiveSelf) != _shownRows) StackRows();
    }

    protected override void DoAfterClose()
    {
        FireAfterClose();
        AfterClose();
        node.SetActive(false);
    }

    public override void DoCloseToJump()
    {
        floatParentDialog?.SignOutFloatSonDialog(this);
        FireJumpSlots();
        AfterClose();
        node.SetActive(false);
    }
}
