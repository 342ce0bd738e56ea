using System.Text;
using Corvel.Desktop.Fonts;
using Corvel.Engine;

namespace Corvel.Desktop.Rendering;

/// <summary>
/// Texts measured with the fonts they are drawn with, laid out as the renderer lays them. The fonts
/// may still be loading when the scene is built: the first measure waits for them.
/// Used on one thread at a time: the scene's builder, then the window's.
/// </summary>
internal sealed class FontMeasure(Task<FontSet> fonts) : ITextMeasure
{
    /// <summary>Pixels per canvas unit measured at: large enough that rounding the glyphs' size moves a width by little.</summary>
    private const float Scale = 2;

    /// <summary>A small window draws glyphs of few pixels, each size rounded to a whole pixel: lines are broken this much narrower, so no later than there.</summary>
    private const float RoundingShare = 1.04f;

    private readonly TextLayout _layout = new();
    private readonly StringBuilder _scratch = new();

    public System.Numerics.Vector2 Size(Text text, float width)
    {
        // Fonts that would not load end the start-up where the window takes them; until then nothing widens.
        ((IAsyncResult)fonts).AsyncWaitHandle.WaitOne();
        if (!fonts.IsCompletedSuccessfully) return default;
        // Laid out a little narrower, so its lines break no later than at any window's size.
        float room = float.IsFinite(width) ? width / RoundingShare : float.MaxValue / 4;
        _layout.Build(text, room, float.MaxValue / 4, Scale, fonts.Result, _scratch);
        return new System.Numerics.Vector2(_layout.WidestLine, _layout.LinesHeight) / Scale;
    }
}
