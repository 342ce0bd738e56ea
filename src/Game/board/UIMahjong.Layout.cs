using System.Numerics;
using Corvel.Engine;

namespace Corvel.Board;

/*
 * The tile template. A tile picture is 87 × 123 units: an 80 × 114 face and the tile's thickness,
 * 7 units on the left and 9 on top, drawn in the sprite itself. The face pictures meet on the
 * 40 × 57 half-tile grid, so a neighbour's face covers the thickness it touches. The root's pivot
 * is the picture's centre, so the shake turns the tile about its middle and the flight's
 * positions are the tiles' centres.
 *
 *   UIMahjong        UIMahjong, Animation (the shake)
 *     Face           Image (the face sprite, the blocked tint), Button: the tap target
 *     SelectedMask   Image, hidden
 *     HintedMask     Image, hidden
 *       Flare        Image: the same frame, wider, over it for the hint's first seconds
 */
public sealed partial class UIMahjong
{
    public const string TemplatePath = "Prefabs/UIMahjong";

    /// <summary>The overlay sheet: "selected_" and "hinted_" followed by the skin id.</summary>
    public const string MaskSheet = "MahjongMasks";

    public static readonly Vector2 TileSize = new(BoardFit.TileWidth, BoardFit.TileHeight);

    // Clip data is shared; every tile's player only keeps its own playback state.
    private static readonly AnimationClip Shake = AnimationClip.CreateShake("MahjongShake", degrees: 7f, seconds: 0.36f);

    static UIMahjong() => RegisterTemplate();

    /// <summary>Registers the template under its resource path; calling it again changes nothing.</summary>
    public static void RegisterTemplate()
    {
        if (!TemplateRegistry.IsRegistered(TemplatePath)) TemplateRegistry.Register(TemplatePath, Build);
    }

    private static Node Build(Node parent)
    {
        var root = new Node("UIMahjong", parent) { SizeDelta = TileSize };
        var mj = root.AddComponent<UIMahjong>();
        mj.mMahjongAnimation = root.AddComponent<Animation>();
        mj.mMahjongShake = Shake;

        var face = Layer(root, "Face");
        mj.mImage = face.AddComponent<Image>();
        var button = face.AddComponent<Button>();
        button.sinkOnPress = false;
        button.onClick.AddListener(mj.Onclick);

        (mj.mSelectedMask, mj.mSelectedMaskImage) = Overlay(root, "SelectedMask");
        (mj.mHintedMask, mj.mHintedMaskImage) = Overlay(root, "HintedMask");
        var (flare, flareImage) = Overlay(mj.mHintedMask, "Flare");
        flare.LocalScale = new Vector3(HintFlareScale);
        mj.mHintedFlareImage = flareImage;

        var sheet = parent.Engine.Resources.LoadAllSprites(MaskSheet);
        mj.mMahjongSelectedMasks = BySkin(sheet, "selected_");
        mj.mMahjongHintedMasks = BySkin(sheet, "hinted_");
        return root;
    }

    private static Node Layer(Node root, string name)
    {
        var n = new Node(name, root);
        n.StretchFull();
        return n;
    }

    private static (Node, Image) Overlay(Node root, string name)
    {
        var n = Layer(root, name);
        var image = n.AddComponent<Image>();
        image.raycastTarget = false;
        n.SetActive(false);
        return (n, image);
    }

    /// <summary>The overlay of each skin id, found by name so the sheet's order does not matter.</summary>
    private static Sprite?[] BySkin(Sprite[]? sheet, string prefix)
    {
        var sprites = new Sprite?[Data.DataUser.MahjongCount];
        if (sheet == null) return sprites;
        foreach (var s in sheet)
        {
            if (!s.name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            int id = Utils.ParserInt(s.name[prefix.Length..], -1);
            if ((uint)id < (uint)sprites.Length) sprites[id] = s;
        }
        return sprites;
    }
}
