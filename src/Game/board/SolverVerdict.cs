namespace Corvel.Board;

public enum SolverVerdict
{
    /// <summary>A winning sequence was found.</summary>
    Clearable,

    /// <summary>Every way of playing was ruled out.</summary>
    NotClearable,

    /// <summary>The budget ran out, or the caller cancelled, before either was shown.</summary>
    Unknown,
}
