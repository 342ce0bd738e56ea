using Corvel.Engine;

namespace Corvel.UI;

/// <summary>The colours and type sizes every screen shares.</summary>
public static class UIPalette
{
    public static readonly Color JadeDeep = Color.Hex("#0f3d33");
    public static readonly Color JadeLight = Color.Hex("#1c5a4a");
    public static readonly Color Ivory = Color.Hex("#f7f0e1");
    public static readonly Color GoldRim = Color.Hex("#c99a2e");
    /// <summary>The reward colour.</summary>
    public static readonly Color Accent = Color.Hex("#ffd000");
    public static readonly Color Red = Color.Hex("#c8372d");
    /// <summary>Confirm actions.</summary>
    public static readonly Color Jade = Color.Hex("#2f8f6f");
    /// <summary>The keyboard's tile cursor: sky blue, so it is never taken for the jade hint or the gold selection.</summary>
    public static readonly Color CursorBlue = Color.Hex("#3cb4ff");
    /// <summary>Text on light panels.</summary>
    public static readonly Color Ink = Color.Hex("#1d2430");
    /// <summary>Secondary text on light panels.</summary>
    public static readonly Color InkSoft = Color.Hex("#1d2430").WithAlpha(0.65f);
    /// <summary>The shadow under light text on dark or coloured ground.</summary>
    public static readonly Color TextShadow = new(0, 0, 0, 0.3f);

    public const int TitleSize = 52, ButtonSize = 36, BodySize = 28, SmallSize = 22, BadgeSize = 20;

    /// <summary>How much the screen behind a pop-up is darkened.</summary>
    public const float DimAlpha = 0.55f;
}
