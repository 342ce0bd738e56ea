using Corvel.Data;
using Corvel.Engine;

namespace Corvel.UI;

// A won level's card shows its best time under the number.
public partial class UILevelItem
{
    public Text? mBestText;

    private void ShowBestTime(int levelId)
    {
        if (mBestText == null) return;
        var best = DataBestTimes.Instance?.GetLevelBest(levelId);
        mBestText.text = best is { } s ? "Best " + Board.Timer.Format(s) : "";
    }
}
