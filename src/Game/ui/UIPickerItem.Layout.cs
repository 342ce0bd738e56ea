using System.Numerics;
using Corvel.Engine;
using Color = Corvel.Engine.Color;

namespace Corvel.UI;

/*
 * A picker item, back to front:
 *
 *   Item            a light card around the picture; a tap selects
 *     Picture
 *     InUse         the gold glow around the card and a check badge in its corner
 *     Lock          an ink veil with the lock above the video sign; it takes the taps and offers the unlock
 */
public abstract partial class UIPickerItem
{
    /// <summary>The card's margin around the picture.</summary>
    public const float Margin = 10;

    /// <summary>Builds an item showing <paramref name="picture"/> at <paramref name="pictureSize"/>, as the last child of <paramref name="parent"/>.</summary>
    internal static T Build<T>(string name, Node parent, Vector2 pictureSize, Sprite? picture) where T : UIPickerItem, new()
    {
        var root = UIKit.Box(name, parent, Vector2.Zero, pictureSize + new Vector2(2 * Margin));
        var face = UIKit.Card(root);
        T item;
        using (root.Engine.Construct())
        {
            item = root.AddComponent<T>();
            var button = UIKit.MakeButton(root, face);
            UIKit.HoverRing(button, root);
            button.onClick.AddListener(item.Select);

            var image = UIKit.Tint(UIKit.Box("Picture", root, Vector2.Zero, pictureSize), picture == null ? Color.clear : Color.white);
            image.sprite = picture;
            image.preserveAspect = true;

            var inUse = UIKit.Box("InUse", root, Vector2.Zero, root.SizeDelta + new Vector2(24));
            UIKit.Picture(inUse, "frame_current", sliced: true);
            Anchor.Pin(UIKit.CheckBadge("Check", inUse, Vector2.Zero, 48).node, Anchor.BottomRight, new Vector2(2, 2));
            item.mInUse = inUse;

            var veil = UIKit.Fill("Lock", root);
            var shade = UIKit.Picture(veil, "card", UIPalette.Ink.WithAlpha(0.5f), sliced: true, raycast: true);
            var unlock = UIKit.MakeButton(veil, shade);
            UIKit.HoverRing(unlock, veil);
            unlock.onClick.AddListener(item.Unlock);
            var signs = veil.AddComponent<StackLayout>();
            signs.Direction = StackDirection.Column;
            signs.Spacing = 8;
            UIKit.LockBadge("Padlock", veil, Vector2.Zero, 60);
            var sign = UIKit.Icon("Video", veil, Vector2.Zero, "round_gold", 48);
            UIKit.Icon("Glyph", sign.node, new Vector2(0, 1), "icon_video", 30);
            item.mLock = veil;
            inUse.SetActive(false);
        }
        return item;
    }
}
