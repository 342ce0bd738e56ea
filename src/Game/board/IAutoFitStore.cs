namespace Corvel.Board;

/// <summary>Where the auto-fit record is kept: the save store under <see cref="MahjongBoard.mDataAutoFitName"/>.</summary>
public interface IAutoFitStore
{
    /// <summary>The stored record, or null when the store holds none.</summary>
    DataAutoFit? LoadAutoFit();

    /// <summary>Rewrites the record and flushes the store.</summary>
    void SaveAutoFit(DataAutoFit record);
}
