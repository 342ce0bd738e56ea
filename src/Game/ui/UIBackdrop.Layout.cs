using System.Numerics;
using System.Runtime.CompilerServices;
using Corvel.Engine;

namespace Corvel.UI;

// The backdrop picker: the nine backdrops as portrait cards, three by three.
public partial class UIBackdrop
{
    public const string TemplatePath = "Prefabs/UIBackdrop";
    public const string PreviewSheet = "BackdropPreviews";

    public static readonly Vector2 PanelBody = new(640, 1092);
    public static readonly Vector2 PictureSize = new(150, 267);
    public static readonly Vector2 Pitch = new(195, 300);

    [ModuleInitializer]
    internal static void RegisterTemplate() => TemplateRegistry.Register(TemplatePath, Build);

    private static Node Build(Node parent)
    {
        // Raised a little, so the panel hides the home screen's title whole rather than cutting it.
        var f = BuildFrame<UIBackdrop>(parent, "UIBackdrop", new Vector2(0, 28), PanelBody, parent.Engine.Context.T("Backdrop"));
        var (root, dialog, panel) = (f.Root, f.Dialog, f.Panel);
        var previews = parent.Engine.Resources.LoadAllSprites(PreviewSheet) ?? [];
        var itemSize = PictureSize + new Vector2(2 * UIPickerItem.Margin);
        var grid = ItemGrid(panel, 3, Pitch - itemSize);
        for (int k = 0; k < SkinsAndBackdrops.BackdropCount; k++)
            dialog.mBackdropItems.Add(UIPickerItem.Build<UIBackdropItem>("Backdrop" + k, grid.node, PictureSize, k < previews.Length ? previews[k] : null));
        PlaceForLandscape(root, panel, grid, 5, LandscapeBody);
        root.SetActive(false);
        return root;
    }

    /// <summary>The panel in a landscape window: the same items in fewer, longer rows.</summary>
    public static readonly Vector2 LandscapeBody = new(1060, 800);
}
