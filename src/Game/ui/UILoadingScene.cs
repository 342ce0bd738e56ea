using System.Collections;
using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

/// <summary>
/// The loading screen. Its bar climbs one percent per fixed step towards the boot's progress and
/// never runs ahead of it, so loading lasts at least 100 fixed steps however fast the machine is.
/// </summary>
public partial class UILoadingScene : Behaviour
{
    public const float BarWidth = 414, BarHeight = 28;

    /// <summary>The bar's fill, whose width is set.</summary>
    public Image? uiLoadingProgressImage;

    /// <summary>The percentage under the bar.</summary>
    public Text? uiLoadingProgressText;

    /// <summary>The percentage being shown.</summary>
    public int mProgress;

    /// <summary>Called once, when the percentage shown has reached 100.</summary>
    public Callback? mLoadingCompleteCallback { get; set; }

    public void Loading()
    {
        node.SetActive(true);
        StartCoroutine(RunProgress());
    }

    private IEnumerator RunProgress()
    {
        while (true)
        {
            if (mProgress >= 100)
            {
                mLoadingCompleteCallback?.Invoke();
                yield return null;
                node.SetActive(false);
                yield break;
            }
            if (mProgress < (Context.Controller()?.Boot.mLoadingProgress ?? 0)) mProgress++;
            int shown = Math.Max(mProgress, 10);
            if (uiLoadingProgressImage != null)
            {
                uiLoadingProgressImage.node.SizeDelta = new Vector2(shown / 100f * BarWidth, BarHeight);
                uiLoadingProgressImage.node.SetActive(true);
            }
            if (uiLoadingProgressText != null) uiLoadingProgressText.text = shown + "%";
            yield return WaitForFixedUpdate.Instance;
        }
    }
}
