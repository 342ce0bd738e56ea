namespace Corvel.Desktop;

/// <summary>
/// Where the shipped assets are: beside the program; in a macOS application bundle, in
/// Contents/Resources beside the Contents/MacOS folder that holds the program; or, as a
/// distribution installs it, in share/games/tilewind of the prefix whose lib/tilewind holds it
/// (/usr/lib/tilewind and /usr/share/games/tilewind).
/// </summary>
public static class AssetsFolder
{
    public static string Shipped { get; } = Find(AppContext.BaseDirectory);

    /// <summary>The assets folder for a program in <paramref name="programFolder"/>; the one beside it when none exists, so the loader's messages name it.</summary>
    public static string Find(string programFolder)
    {
        var beside = Path.Combine(programFolder, "assets");
        string[] places =
        [
            beside,
            Path.Combine(programFolder, "..", "Resources", "assets"),
            Path.Combine(programFolder, "..", "..", "share", "games", "tilewind"),
        ];
        foreach (var place in places)
            if (Directory.Exists(place)) return Path.GetFullPath(place);
        return beside;
    }
}
