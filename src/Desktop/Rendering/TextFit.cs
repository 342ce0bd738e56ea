namespace Corvel.Desktop.Rendering;

/// <summary>How a text was made to fit its rect, in the order they are tried.</summary>
internal enum TextFit
{
    /// <summary>Laid out as it asks, at its own size.</summary>
    Whole,

    /// <summary>Set smaller, down to four fifths of its size.</summary>
    Smaller,

    /// <summary>A one-line text wrapped onto the further lines its rect has room for.</summary>
    Wrapped,

    /// <summary>Shortened, with an ellipsis.</summary>
    Cut,
}
