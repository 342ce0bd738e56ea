using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// One level card of the level list: the level's thumbnail and number, with a lock, a check or
/// the glowing frame of the level to play next. A tap on a locked card only shakes its lock.
/// </summary>
public partial class UILevelItem : UIItem
{
    public const string TemplatePath = "Prefabs/UILevelItem";

    public Text mIdTexts = null!;
    public Node mOpen = null!;
    public Node mComplete = null!;
    public Node mLock = null!;
    public Node mNow = null!;
    /// <summary>The padlock inside <see cref="mLock"/> that shakes on a tap; the whole marker when not set.</summary>
    public Node? mLockIcon;
    public Image mMapImage = null!;
    public int mId;
    public Callback<int>? mOnClickCallback;
    public DataLevel? mDataLevel;

    public void SetData(int id, Callback<int>? onClickCallback)
    {
        mId = id;
        mOnClickCallback = onClickCallback;
        mIdTexts.text = (id + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The level this card stands for, in the list's pack.</summary>
    public LevelTarget? mLevel;

    public void UpdateData(DataLevel? dataLevel, LevelTarget level)
    {
        mDataLevel = dataLevel;
        mLevel = level;
    }

    public void UpdateLevelState()
    {
        if (mDataLevel == null) return;
        var state = (Define.LevelState)mDataLevel.levelState;
        mOpen.SetActive(state == Define.LevelState.unLock);
        mComplete.SetActive(state == Define.LevelState.isFinish);
        mLock.SetActive(state == Define.LevelState.isLock);
        mNow.SetActive(state == Define.LevelState.unLock);

        var control = Context.Controller();
        if (control == null || mLevel == null) return;
        int levelId = mLevel.CampaignId;
        ShowBestTime(levelId);
        var maps = control.Skins.mAllLevelMaps;
        var map = maps != null && levelId >= 0 && levelId < maps.Count ? maps[levelId] : null;
        mMapImage.node.SetActive(true);
        mMapImage.sprite = map;
        // Without its picture the thumbnail shows the bare felt rather than a blank block.
        mMapImage.color = map != null ? Color.white : Color.clear;
        if (map != null) mMapImage.SetNativeSize();
    }

    public override void UpdateState(bool show) => mContent?.SetActive(show);

    public void OnClick()
    {
        if (mDataLevel is { levelState: (int)Define.LevelState.isLock })
        {
            ShakeLock();
            return;
        }
        mOnClickCallback?.Invoke(mId);
    }

    private void ShakeLock()
    {
        var lockNode = mLockIcon ?? mLock;
        lockNode.DOKill(complete: true);
        lockNode.LocalRotation = 0;
        lockNode.DOLocalRotate(10, 0.05f).SetLoops(4, LoopType.Yoyo).SetEase(Ease.InOutSine);
    }

    /// <summary>A new card from its template under <paramref name="parent"/>, at its origin and scale 1.</summary>
    public static UILevelItem Create(Node parent)
    {
        var node = parent.Engine.Resources.LoadTemplate(TemplatePath)!.Instantiate(parent);
        node.LocalPosition = System.Numerics.Vector3.Zero;
        node.LocalScale = System.Numerics.Vector3.One;
        return node.GetComponent<UILevelItem>()!;
    }
}
