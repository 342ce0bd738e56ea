namespace Corvel.Desktop;

/// <summary>
/// Where the shipped assets are: beside the program, or, in a macOS application bundle, in
/// Contents/Resources beside the Contents/MacOS folder that holds the program.
/// </summary>
public static class AssetsFolder
{
    public static string Shipped { get; } = Find(AppContext.BaseDirectory);

    /// <summary>The assets folder for a program in <paramref name="programFolder"/>; the one beside it when neither exists, so the loader's messages name it.</summary>
    public static string Find(string programFolder)
    {
        var beside = Path.Combine(programFolder, "assets");
        if (Directory.Exists(beside)) return beside;
        var bundled = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", "assets"));
        return Directory.Exists(bundled) ? bundled : beside;
    }
}
