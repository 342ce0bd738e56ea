namespace Corvel.Game.Tests.Proof;

/// <summary>The shipped asset folder of the source tree the tests were built from.</summary>
public static class RepoAssets
{
    private static readonly Lazy<string?> Folder = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var assets = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(assets, "Level", "levels.txt"))) return assets;
        }
        return null;
    });

    /// <summary>The folder, or null when the tests run away from the source tree.</summary>
    public static string? Root => Folder.Value;

    /// <summary>The kept lines of a shipped layout file, empty when it is not found.</summary>
    public static List<string> Layouts(string name) =>
        Folder.Value is { } f ? Corvel.Board.LayoutParser.SplitLines(File.ReadAllText(Path.Combine(f, "Level", name + ".txt"))) : new();
}
