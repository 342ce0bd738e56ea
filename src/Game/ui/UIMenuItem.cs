using System.Globalization;
using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>One pack row of the stage menu: its title, how many of its levels are won, and a tap that picks it.</summary>
public partial class UIMenuItem : UIItem
{
    public const string TemplatePath = "Prefabs/UIMenuItem";

    public Node mOpen = null!;
    public Node mComplete = null!;
    public Node mLock = null!;
    public Text mTitles = null!;
    public Text mProgress = null!;
    /// <summary>The small bar beside the count; optional.</summary>
    public UIProgressBar? mProgressBar;
    public int mId;
    public Callback<int>? mOnClickCallback;

    public void SetData(int id, Callback<int>? onClickCallback)
    {
        mId = id;
        mOnClickCallback = onClickCallback;
        // Translators: a pack's row in a mission's list; {0} is its number, 1 to 10.
        mTitles.text = string.Format(CultureInfo.InvariantCulture, Context.T("Pack {0}"), id + 1);
    }

    public void UpdateData(bool locked, List<DataLevel> levels)
    {
        if (locked)
        {
            mOpen.SetActive(false);
            mComplete.SetActive(false);
            mLock.SetActive(true);
            return;
        }
        int finished = 0;
        foreach (var level in levels)
            if (level.levelState == (int)Define.LevelState.isFinish) finished++;
        int n = levels.Count;
        mProgress.text = finished + "/" + n;
        if (mProgressBar != null) mProgressBar.value = n > 0 ? (float)finished / n : 0;
        mOpen.SetActive(finished != n);
        mComplete.SetActive(finished == n);
        mLock.SetActive(false);
    }

    public override void UpdateState(bool show) => mContent?.SetActive(show);

    public void OnClick() => mOnClickCallback?.Invoke(mId);

    /// <summary>A new row from its template under <paramref name="parent"/>, at its origin and scale 1.</summary>
    public static UIMenuItem Create(Node parent)
    {
        var node = parent.Engine.Resources.LoadTemplate(TemplatePath)!.Instantiate(parent);
        node.LocalPosition = System.Numerics.Vector3.Zero;
        node.LocalScale = System.Numerics.Vector3.One;
        return node.GetComponent<UIMenuItem>()!;
    }
}
