using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

// A won level's card shows its best time under the number.
public partial class UILevelItem
{
    public Text? mBestText;

    /// <summary>The number's place and size alone on the card, and raised to make room for the best time under it.</summary>
    public const float NumberY = -70, NumberYWithBest = -58, BestY = -92;
    public const int NumberSize = 36, NumberSizeWithBest = 32;

    private void ShowBestTime(int levelId)
    {
        if (mBestText == null) return;
        var best = Context.Get<DataBestTimes>()?.GetLevelBest(levelId);
        mBestText.text = best is { } s ? UIWinTime.BestLine(Context, s) : "";
        // Clear of the card's edge and of the number, which moves up for it.
        mIdTexts.node.AnchoredPosition = new System.Numerics.Vector2(0, best != null ? NumberYWithBest : NumberY);
        mIdTexts.fontSize = best != null ? NumberSizeWithBest : NumberSize;
    }
}
