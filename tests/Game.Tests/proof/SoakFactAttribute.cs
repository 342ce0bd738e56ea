namespace Corvel.Game.Tests.Proof;

/// <summary>A test of the full soak: it takes minutes, so it runs only when TILEWIND_SOAK=1 (scripts/soak.sh sets it).</summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public const string Variable = "TILEWIND_SOAK";

    public SoakFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1") Skip = "the full soak runs with scripts/soak.sh";
        Timeout = 0;
    }
}
