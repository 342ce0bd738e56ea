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
        // Translators: the title of the picker of the tiles' looks (skins).
        var f = BuildFrame<UIMahjongSkin>(parent, "UIMahjongSkin", Vector2.Zero, PanelBody, parent.Engine.Context.T("Tiles"));
        var (root, dialog, panel) = (f.Root, f.Dialog, f.Panel);
        var previews = parent.Engine.Resources.LoadAllSprites(PreviewSheet) ?? [];
        var itemSize = PictureSize + new Vector2(2 * UIPickerItem.Margin);
        var grid = ItemGrid(panel, 2, Pitch - itemSize);
        for (int k = 0; k < SkinsAndBackdrops.SkinCount; k++)
            dialog.mMahjongSkinItems.Add(UIPickerItem.Build<UIMahjongSkinItem>("Skin" + k, grid.node, PictureSize, k < previews.Length ? previews[k] : null));
        PlaceForLandscape(root, panel, grid, 3, LandscapeBody);
        root.SetActive(false);
        return root;
    }

    /// <summary>The panel in a landscape window: the same items in fewer, longer rows.</summary>
    public static readonly Vector2 LandscapeBody = new(960, 580);
}
