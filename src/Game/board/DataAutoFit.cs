namespace Corvel.Board;

/// <summary>The player's auto-fit switch, saved as {"autoFit":false} under "DataAutoFit" and shared by both play screens.</summary>
public sealed class DataAutoFit
{
    /// <summary>Re-fit the board, animated, after every match.</summary>
    public bool autoFit;
}
