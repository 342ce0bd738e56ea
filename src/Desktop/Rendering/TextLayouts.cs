using System.Runtime.CompilerServices;
using System.Text;
using Corvel.Desktop.Fonts;
using Corvel.Engine;

namespace Corvel.Desktop.Rendering;

/// <summary>
/// Each text's layout, kept with the text: the renderer draws from it and <c>--dump-ui</c> reads it,
/// so what the dump says of a text is what the window shows.
/// </summary>
internal sealed class TextLayouts(FontSet fonts)
{
    private readonly ConditionalWeakTable<Text, TextLayout> _layouts = new();
    private readonly StringBuilder _scratch = new();

    public FontSet Fonts { get; } = fonts;

    /// <summary>The layout kept for <paramref name="text"/>, as last built.</summary>
    public TextLayout Kept(Text text) => _layouts.GetOrCreateValue(text);

    /// <summary>The layout of <paramref name="text"/> in a rect of that size at that pixel scale, built again only when something changed.</summary>
    public TextLayout Of(Text text, float width, float height, float scale)
    {
        var layout = Kept(text);
        if (!layout.Matches(text, width, height, scale, Fonts.Generation)) layout.Build(text, width, height, scale, Fonts, _scratch);
        return layout;
    }
}
