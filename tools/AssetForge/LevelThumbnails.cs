using Corvel.AssetForge.Layouts;
using Corvel.Board;
using SkiaSharp;
using static Corvel.AssetForge.Gfx;

namespace Corvel.AssetForge;

/// <summary>
/// Level thumbnails drawn from the campaign layouts: a small top view of every board, layers
/// lighter as they rise, one pack of 30 to a sheet (LevelMap0, LevelMap1 …) in level id order, so a
/// level list page brings in one small sheet rather than a sixth of the campaign.
/// </summary>
public static class LevelThumbnails
{
    public const string LayoutFile = "Level/levels.txt";
    public const int PerSheet = 30, Columns = 6;
    // One and a half pixels per unit: crisp in windows up to about 1900 pixels tall, and half the bytes of double size.
    public const float Width = 160, Height = 120, Scale = 1.5f;

    // Board geometry in design units: a grid unit is 40 × 57, a tile covers 2 × 2 units,
    // and each layer sits 9 units right and 9 down from the one beneath.
    private const float CellW = 40, CellH = 57, LayerShift = 9, Side = 7, Edge = 9, FaceW = 80, FaceH = 114;

    public static int Generate(Context ctx)
    {
        ctx.Output.WriteLine("thumbs:");
        var file = Path.Combine(ctx.OutDir, LayoutFile);
        if (!File.Exists(file))
        {
            ctx.Output.WriteLine($"  {LayoutFile} not found: level thumbnails skipped until the layouts exist.");
            return 0;
        }
        var boards = ReadLayouts(File.ReadAllText(file), ctx.Error);
        int sheets = (boards.Count + PerSheet - 1) / PerSheet;
        for (int k = 0; k < sheets; k++)
        {
            var sprites = new List<SheetSprite>();
            for (int i = k * PerSheet; i < Math.Min(boards.Count, (k + 1) * PerSheet); i++)
                sprites.Add(new SheetSprite($"level_{i}", Draw(boards[i])));
            SpriteSheet.WriteGrid(ctx.OutDir, $"LevelMap{k}", Scale, sprites, Columns);
            foreach (var s in sprites) s.Image.Dispose();
            ctx.Wrote($"LevelMap{k}.png");
        }
        ctx.Output.WriteLine($"  {boards.Count} boards in {sheets} sheets");
        return 0;
    }

    /// <summary>The tiles of every kept line, read with the game's own parser; an unreadable line draws as an empty board.</summary>
    public static List<List<Place>> ReadLayouts(string text, TextWriter error)
    {
        var boards = new List<List<Place>>();
        var lines = LayoutParser.SplitLines(text);
        for (int id = 0; id < lines.Count; id++)
        {
            var tiles = new List<Place>();
            if (LayoutParser.TryParseLine(lines[id], out var layout, out var problem))
                MahjongLayout.ForEachTile(layout, (layer, row, column) => tiles.Add(new Place(layer, row, column)));
            else error.WriteLine($"  layout {id}: {problem}; drawn empty");
            boards.Add(tiles);
        }
        return boards;
    }

    public static SKBitmap Draw(IReadOnlyList<Place> tiles) => Render(Width, Height, Scale, c =>
    {
        if (tiles.Count == 0) return;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var t in tiles)
        {
            float x = t.Column * CellW + t.Layer * LayerShift, y = t.Row * CellH + t.Layer * LayerShift;
            minX = MathF.Min(minX, x);
            minY = MathF.Min(minY, y);
            maxX = MathF.Max(maxX, x + Side + FaceW);
            maxY = MathF.Max(maxY, y + Edge + FaceH);
        }
        const float margin = 6;
        // Small boards keep the size of tiles on a full board instead of swelling to fill the frame.
        float s = MathF.Min(0.16f, MathF.Min((Width - 2 * margin) / (maxX - minX), (Height - 2 * margin) / (maxY - minY)));
        float ox = (Width - (maxX - minX) * s) / 2 - minX * s, oy = (Height - (maxY - minY) * s) / 2 - minY * s;
        int top = tiles.Max(t => t.Layer);

        using (var shadowPath = new SKPathBuilder())
        {
            foreach (var t in tiles)
                shadowPath.AddRect(SKRect.Create(ox + (t.Column * CellW + t.Layer * LayerShift + Side) * s, oy + (t.Row * CellH + t.Layer * LayerShift + Edge) * s, FaceW * s, FaceH * s));
            // A crisp drop shadow: a blurred one costs the sheets a third more space for no gain at this size.
            using var shadow = Fill(WithAlpha(SKColors.Black, 0.28f));
            c.Save();
            c.Translate(1.2f, 1.8f);
            c.DrawPath(shadowPath, shadow);
            c.Restore();
        }

        var ivory = Hex("#fbf6ea");
        var low = Hex("#b9ad94");
        var side = Hex("#2a8466");
        var outline = Hex("#3d3424");
        float radius = MathF.Max(1.2f, 9 * s);
        using var sidePaint = Fill(side);
        using var line = Stroke(WithAlpha(outline, 0.9f), MathF.Max(0.5f, 1.4f * s));
        using var facePaint = Fill(ivory);
        // Bottom layer first; within a layer the tiles lower and further left go on top.
        foreach (var t in tiles.OrderBy(t => t.Layer).ThenBy(t => t.Row - t.Column))
        {
            float x = ox + (t.Column * CellW + t.Layer * LayerShift) * s, y = oy + (t.Row * CellH + t.Layer * LayerShift) * s;
            var back = RoundRect(x, y, FaceW * s, FaceH * s, radius);
            var face = RoundRect(x + Side * s, y + Edge * s, FaceW * s, FaceH * s, radius);
            c.DrawRoundRect(back, sidePaint);
            c.DrawRoundRect(back, line);
            facePaint.Color = Mix(low, ivory, top == 0 ? 1 : 0.35f + 0.65f * t.Layer / top);
            c.DrawRoundRect(face, facePaint);
            c.DrawRoundRect(face, line);
        }
    });
}
