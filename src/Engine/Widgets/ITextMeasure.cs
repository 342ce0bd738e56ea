using System.Numerics;

namespace Corvel.Engine;

/// <summary>
/// How much room a text takes drawn, for controls that grow with their text (<see cref="FitToText"/>).
/// The host that draws gives one (<see cref="GameEngine.TextMeasure"/>); without one, a control keeps
/// the size it was built with and its text is fitted into that.
/// </summary>
public interface ITextMeasure
{
    /// <summary>
    /// The size <paramref name="text"/> takes at its own size laid out <paramref name="width"/> wide (its
    /// lines wrapping there when it wraps; infinity for one line a paragraph): the widest line, and the
    /// lines' height, in canvas units.
    /// </summary>
    Vector2 Size(Text text, float width);
}
