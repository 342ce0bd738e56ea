/*
 * Loads the shipped sprite sheets through ResourceLoader and checks them against their pictures,
 * the expected tile order and the catalogue of advertised games. Sheets feeds one theory that
 * tests the geometry sheet by sheet. The other two tests go by name: tile faces by their position
 * in the sheet, and icons by the id in the catalogue.
 */
using Corvel.Engine;

namespace Corvel.AssetForge.Tests;

public class SpriteSheetTests
{
    public static TheoryData<string, int, int, int> Sheets()
    {
        // A width and height of 0 mean that the sprite size is not checked for that sheet.
        var rows = new TheoryData<string, int, int, int>
        {
            { "MahjongMasks", 12, 174, 246 },
            { "BackdropPreviews", 9, 0, 0 },
            { "SkinPreviews", 6, 0, 0 },
            { "UI", 51, 0, 0 },
        };
        for (int k = 0; k < 6; k++) rows.Add($"Mahjong{k}", 42, 174, 246);
        for (int k = 0; k < 30; k++) rows.Add($"LevelMap{k}", 30, 240, 180);
        return rows;
    }

    /// <summary>Each sheet as the game loads it: the count, the sprite size, and every rectangle inside the picture and apart.</summary>
    [Theory]
    [MemberData(nameof(Sheets))]
    public void A_sheet_atlas_matches_its_picture(string sheet, int count, int width, int height)
    {
        var loader = new ResourceLoader(Repo.Assets);
        var sprites = loader.LoadAllSprites(sheet);
        Assert.NotNull(sprites);
        Assert.Equal(count, sprites.Length);
        Assert.True(ResourceLoader.PngSize(Repo.PathOf(sheet + ".png"), out int w, out int h));
        foreach (var s in sprites)
        {
            Assert.True(s.X >= 0 && s.Y >= 0 && s.X + s.PixelWidth <= w && s.Y + s.PixelHeight <= h, $"{sheet}/{s.name} lies outside {w} × {h}");
            if (width > 0) Assert.Equal((width, height), (s.PixelWidth, s.PixelHeight));
        }
        for (int i = 0; i < sprites.Length; i++)
            for (int j = i + 1; j < sprites.Length; j++)
            {
                var (a, b) = (sprites[i], sprites[j]);
                // Rectangles that only share an edge count as apart: one at X 0 with width 174
                // ends where one at X 174 begins.
                bool apart = a.X + a.PixelWidth <= b.X || b.X + b.PixelWidth <= a.X || a.Y + a.PixelHeight <= b.Y || b.Y + b.PixelHeight <= a.Y;
                Assert.True(apart, $"{sheet}: {a.name} and {b.name} overlap");
            }
    }

    [Fact]
    public void Tile_faces_keep_the_deal_order_in_every_skin()
    {
        var loader = new ResourceLoader(Repo.Assets);
        var names = loader.LoadAllSprites("Mahjong0")!.Select(s => s.name).ToList();
        // The positions sit at the ends of runs, such as 0 and 8 for the dots, so a shifted run
        // shows up. The other skins must then match this one name for name.
        Assert.Equal(["dots_1", "dots_9", "bamboo_1", "characters_9", "wind_east", "wind_north", "dragon_red", "dragon_white", "flower_1", "season_4"],
            new[] { 0, 8, 9, 26, 27, 30, 31, 33, 34, 41 }.Select(i => names[i]));
        for (int k = 1; k < 6; k++)
            Assert.Equal(names, loader.LoadAllSprites($"Mahjong{k}")!.Select(s => s.name));
    }

    [Fact]
    public void Every_catalogue_game_has_its_icon()
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Repo.PathOf("Config/ad-games.json")));
        var ids = doc.RootElement.EnumerateArray().Select(e => e.GetProperty("mAppId").GetString()!).ToList();
        Assert.Equal(12, ids.Count);
        // A repeated id would still find its icon, so repeats are ruled out on their own.
        Assert.Equal(12, ids.Distinct().Count());
        var loader = new ResourceLoader(Repo.Assets);
        foreach (var id in ids)
        {
            Assert.StartsWith("org.tilewind.", id);
            Assert.NotNull(loader.LoadSprite("Ads/" + id));
        }
    }
}
