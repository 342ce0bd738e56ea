using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The tile-skin picker: the six skins as wide cards of three sample tiles, two by three.
public partial class UIMahjongSkin
{
    public const string TemplatePath = "Prefabs/UIMahjongSkin";
    public const string PreviewSheet = "SkinPreviews";

    public static readonly Vector2 PanelBody = new(640, 752);
    public static readonly Vector2 PictureSize = new(260, 141);
    public static readonly Vector2 Pitch = new(300, 190);

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        var f = BuildFrame<UIMahjongSkin>(parent, "UIMahjongSkin", Vector2.Zero, PanelBody, "Tiles");
        var (root, dialog, panel) = (f.Root, f.Dialog, f.Panel);
        var previews = parent.Engine.Resources.LoadAllSprites(PreviewSheet) ?? [];
        var itemSize = PictureSize + new Vector2(2 * UIPickerItem.Margin);
        for (int k = 0; k < SkinsAndBackdrops.SkinCount; k++)
        {
            var at = GridPlace(k, 2, Pitch, itemSize, PanelBody.Y / 2);
            var item = UIPickerItem.Build<UIMahjongSkinItem>("Skin" + k, panel, at, PictureSize, k < previews.Length ? previews[k] : null);
            dialog.mMahjongSkinItems.Add(item);
        }
        PlaceForLandscape(root, panel, dialog.mMahjongSkinItems.Select(i => i.node).ToList(), 3, Pitch, itemSize, LandscapeBody);
        root.SetActive(false);
        return root;
    }

    /// <summary>The panel in a landscape window: the same items in fewer, longer rows.</summary>
    public static readonly Vector2 LandscapeBody = new(960, 580);
}
