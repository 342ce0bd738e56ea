namespace Corvel.Desktop.Tests;

/// <summary>The program finds its assets beside itself, where a macOS application bundle keeps them, or where a distribution installs them.</summary>
public sealed class AssetsFolderTests : IDisposable
{
    private readonly string _temp = Scratch.Make("tilewind-assets-");

    public void Dispose() => Scratch.Remove(_temp);

    private const string Beside = "lib/tilewind/assets", Bundle = "lib/Resources/assets", Shared = "share/games/tilewind";

    [Theory]
    [InlineData(new[] { Beside }, Beside)]
    [InlineData(new[] { Bundle }, Bundle)]
    [InlineData(new[] { Shared }, Shared)]
    [InlineData(new[] { Beside, Bundle, Shared }, Beside)]
    [InlineData(new[] { Bundle, Shared }, Bundle)]
    [InlineData(new[] { "share/tilewind", "lib/share/games/tilewind" }, Beside)]
    [InlineData(new string[0], Beside)]
    public void Assets_AreBesideTheProgram_ElseInTheBundlesResources_ElseInTheSharedDataOfItsPrefix(string[] folders, string expected)
    {
        // The program is in PREFIX/lib/tilewind: a bundle's Contents/MacOS stands as lib/tilewind,
        // its Contents/Resources as lib/Resources; the distribution's data is PREFIX/share/games/tilewind.
        foreach (var f in folders) Directory.CreateDirectory(Path.Combine(_temp, f));
        var program = Path.Combine(_temp, "lib", "tilewind");
        Directory.CreateDirectory(program);

        Assert.Equal(Path.Combine(_temp, expected), AssetsFolder.Find(program + Path.DirectorySeparatorChar));
    }
}
