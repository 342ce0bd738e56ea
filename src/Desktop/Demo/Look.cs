/*
 * Holds the colours and font sizes of the demo in one place; DemoArt paints the colours into its
 * textures, while DemoScene uses them as tints and text colours.
 */
using Corvel.Engine;

namespace Corvel.Desktop.Demo;

/// <summary>The palette of the game's art direction, for the demo scene.</summary>
internal static class Look
{
    /// <summary>
    /// The backdrop's outer colour, blended from JadeLight at the centre.
    /// </summary>
    public static readonly Color JadeDeep = Color.Hex("#0f3d33");
    public static readonly Color JadeLight = Color.Hex("#1c5a4a");
    public static readonly Color Ivory = Color.Hex("#f7f0e1");
    public static readonly Color Gold = Color.Hex("#c99a2e");
    public static readonly Color Accent = Color.Hex("#ffd000");
    public static readonly Color Red = Color.Hex("#c8372d");
    public static readonly Color Jade = Color.Hex("#2f8f6f");
    public static readonly Color Ink = Color.Hex("#1d2430");

    public const int Title = 52, Button = 36, Body = 28, Small = 22;
}
