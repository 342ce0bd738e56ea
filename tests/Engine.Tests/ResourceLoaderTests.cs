using Corvel.Engine;

namespace Corvel.Engine.Tests;

public sealed class ResourceLoaderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tilewind-resources").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string relative, string text = "x")
    {
        var file = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    // The name the code asks for, the files there are, the file found.
    [Theory]
    [InlineData("Sound/btn_click.mp3", "Sound/btn_click.wav", "Sound/btn_click.wav")]
    [InlineData("Level/levels", "Level/levels.txt", "Level/levels.txt")]
    [InlineData("Ads/org.tilewind.go", "Ads/org.tilewind.go.png", "Ads/org.tilewind.go.png")]
    [InlineData("Config/ad-games", "Config/ad-games.json", "Config/ad-games.json")]
    public void Locate_TriesTheWholeNameFirst_ThenTheNameWithoutItsExtension(string asked, string present, string found)
    {
        Write(present);
        var loader = new ResourceLoader(_root);
        Assert.Equal(Path.Combine(_root, found), loader.Locate(asked, [".png", ".wav", ".txt", ".json"]));
    }
}
