namespace Corvel.UI;

/// <summary>The level list of a pack (index 0 to 9) of a mission.</summary>
public sealed record PackTarget(int Mission, int Pack);
