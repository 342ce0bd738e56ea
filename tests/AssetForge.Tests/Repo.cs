namespace Corvel.AssetForge.Tests;

/// <summary>The repository's assets folder, found from the test's own folder.</summary>
internal static class Repo
{
    public static string Assets { get; } = Cli.FindAssets(AppContext.BaseDirectory)
        ?? throw new InvalidOperationException("the tests run inside the repository");

    public static string PathOf(string relative) => Path.Combine(Assets, relative);
}
