namespace Corvel.Desktop.Tests;

/// <summary>The program finds its assets beside itself, or where a macOS application bundle keeps them.</summary>
public sealed class AssetsFolderTests : IDisposable
{
    private readonly string _temp = Scratch.Make("tilewind-assets-");

    public void Dispose() => Scratch.Remove(_temp);

    [Theory]
    [InlineData(new[] { "program/assets" }, "program/assets")]
    [InlineData(new[] { "Resources/assets" }, "Resources/assets")]
    [InlineData(new[] { "program/assets", "Resources/assets" }, "program/assets")]
    [InlineData(new string[0], "program/assets")]
    public void Assets_AreBesideTheProgram_ElseInTheBundlesResources(string[] folders, string expected)
    {
        // A bundle: Contents/program stands for Contents/MacOS, Contents/Resources beside it.
        var contents = Path.Combine(_temp, "Contents");
        foreach (var f in folders) Directory.CreateDirectory(Path.Combine(contents, f));
        var program = Path.Combine(contents, "program");
        Directory.CreateDirectory(program);

        Assert.Equal(Path.Combine(contents, expected), AssetsFolder.Find(program + Path.DirectorySeparatorChar));
    }
}
