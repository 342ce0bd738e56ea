namespace Corvel.UI;

/// <summary>The colours the kit's buttons come in: jade confirms, gold rewards, red warns, neutral for the rest.</summary>
public enum ButtonColour
{
    Jade,
    Gold,
    Red,
    Neutral,
}
