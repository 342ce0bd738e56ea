/*
 * Checks how ResourceLoader turns a sheet image and the JSON atlas beside it into sprites. Load
 * writes both files into a temporary folder and runs the loader with a logger whose lines stay in
 * memory, so a test can check the sprites and the warnings. The test runner makes a new instance
 * for each case, so folder and log start empty, and Dispose deletes the folder afterwards.
 */
namespace Corvel.Engine.Tests;

public sealed class SpriteAtlasTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("tilewind-atlas-").FullName;
    private readonly Logger _log = new();
    private readonly MemoryLogSink _lines = new();

    public SpriteAtlasTests() => _log.AddSink(_lines);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>A sheet: the PNG header the loader reads sizes from, and the atlas beside it.</summary>
    private Sprite[]? Load(string atlas)
    {
        // The signature, the length 13 and the name IHDR fill bytes 0 to 15. Width and height
        // follow as big-endian 32-bit numbers, so their last bytes, 19 and 23, give 64 × 32. There
        // is no pixel data.
        var png = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(png, 0);
        png[19] = 64;
        png[23] = 32;
        File.WriteAllBytes(Path.Combine(_root, "Sheet.png"), png);
        File.WriteAllText(Path.Combine(_root, "Sheet.json"), atlas);
        return new ResourceLoader(_root) { Log = _log }.LoadAllSprites("Sheet");
    }

    [Fact]
    public void Atlas_GivesSpritesInOrder_WithScaleAndBorders_SkippingWhatItDoesNotKnow()
    {
        var sprites = Load("""
            {"version":3,"scale":2,"sprites":[
            {"name":"panel","x":2,"y":4,"w":30,"h":20,"border":[8,6,4,2],"pivot":{"x":0.5}},
            {"x":34,"y":0,"w":10,"h":10,"border":[1,2]},
            {"name":"dot","x":0,"y":24,"w":8,"h":8,"border":null}
            ]}
            """);

        Assert.NotNull(sprites);
        // An entry without a name gets the sheet's name and its index, counted from 0.
        Assert.Equal(["panel", "Sheet_1", "dot"], sprites.Select(s => s.name));
        var panel = sprites[0];
        Assert.Equal((2, 4, 30, 20), (panel.X, panel.Y, panel.PixelWidth, panel.PixelHeight));
        Assert.Equal(new Border(8, 6, 4, 2), panel.border);
        // Size is in units: 30 × 20 pixels at scale 2.
        Assert.Equal(new System.Numerics.Vector2(15, 10), panel.size);
        // A border of two numbers instead of four counts as none, without a warning.
        Assert.True(sprites[1].border.IsZero);
        Assert.Equal((64, 32), (panel.Texture.Width, panel.Texture.Height));
        Assert.Empty(_lines.Lines(LogLevel.Warning));
    }

    [Fact]
    public void Atlas_WithoutScale_IsOnePixelPerUnit()
    {
        var sprites = Load("""{"sprites":[{"name":"a","x":0,"y":0,"w":6,"h":4}]}""");
        Assert.Equal(new System.Numerics.Vector2(6, 4), Assert.Single(sprites!).size);
    }

    /// <summary>
    /// One bad value, such as x = 1.5, loses the entire sheet and not just its sprite.
    /// </summary>
    [Theory]
    [InlineData("""{"scale":2,"sprites":[{"name":"a","x":0""")]
    [InlineData("""{"scale":2}""")]
    [InlineData("""{"sprites":null}""")]
    [InlineData("""{"sprites":[{"name":"a","x":"two","y":0,"w":1,"h":1}]}""")]
    [InlineData("""{"sprites":[{"name":"a","x":1.5,"y":0,"w":1,"h":1}]}""")]
    [InlineData("""{"sprites":[{"name":7,"x":1,"y":0,"w":1,"h":1}]}""")]
    [InlineData("""[1,2,3]""")]
    [InlineData("not json")]
    [InlineData("")]
    public void DamagedAtlas_GivesNoSheet_AndSaysSo(string atlas)
    {
        Assert.Null(Load(atlas));
        Assert.Contains(_lines.Lines(LogLevel.Warning), l => l.StartsWith("Sprite atlas damaged: Sheet", StringComparison.Ordinal));
    }
}
