namespace Corvel.Engine;

/// <summary>
/// How wide a text is drawn, for controls that grow with their caption (<see cref="FitToText"/>).
/// The host that draws gives one (<see cref="GameEngine.TextMeasure"/>); without one, a control keeps
/// the width it was built with and its text is fitted into that.
/// </summary>
public interface ITextMeasure
{
    /// <summary>The width <paramref name="text"/> takes on one line at its own size, in canvas units.</summary>
    float Width(Text text);
}
