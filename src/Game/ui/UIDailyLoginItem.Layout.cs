using System.Numerics;
using Corvel.Engine;

namespace Corvel.UI;

/*
 * A day of the login ladder, back to front: the card (ivory to come, gold today and collected),
 * the day's name, a hint bulb on a gold disc, the reward; the glow that marks today; the veil
 * with the check that marks a day collected.
 */
public partial class UIDailyLoginItem
{
    internal static UIDailyLoginItem Build(string name, Node parent, Vector2 position, Vector2 size)
    {
        var root = UIKit.Box(name, parent, position, size);
        UIDailyLoginItem item;
        using (root.Engine.Construct())
        {
            item = root.AddComponent<UIDailyLoginItem>();
            item.mBgSprites = [UISprites.Get(root.Engine, "card"), UISprites.Get(root.Engine, "button_small_gold")];
            item.mBgImage = UIKit.Picture(UIKit.Fill("Background", root), "card", sliced: true);
            float top = size.Y / 2;
            item.mDayText = UIKit.Label("Day", root, new Vector2(0, top - 28), new Vector2(size.X - 16, 32), "", UIPalette.SmallSize, UIPalette.Ink, bold: true);
            item.mDayText.wrap = false;
            var disc = UIKit.Icon("Disc", root, new Vector2(0, 4), "round_jade", 60);
            UIKit.Icon("Bulb", disc.node, new Vector2(0, 2), "icon_hint", 40);
            item.mRewardText = UIKit.Label("Reward", root, new Vector2(0, -top + 30), new Vector2(size.X - 16, 40), "", UIPalette.BodySize, UIPalette.Ink, bold: true);
            item.mRewardText.wrap = false;

            var now = UIKit.Box("Now", root, Vector2.Zero, size + new Vector2(26));
            UIKit.Picture(now, "frame_current", sliced: true);
            item.mNowTag = now;

            var got = UIKit.Fill("Got", root);
            UIKit.Picture(got, "card", UIPalette.Ivory.WithAlpha(0.55f), sliced: true);
            UIKit.CheckBadge("Check", got, new Vector2(0, 4), 64);
            item.mGotTag = got;
            now.SetActive(false);
            got.SetActive(false);
        }
        return item;
    }
}
