using SkiaSharp;
using static Corvel.AssetForge.Gfx;
using G = Corvel.AssetForge.Tiles.TileGeometry;

namespace Corvel.AssetForge.Tiles;

/// <summary>The six skins' face sheets and the overlay sheet.</summary>
public static class TileSheets
{
    public const int Columns = 7;

    public static int Generate(Context ctx)
    {
        var fonts = ctx.Fonts;
        if (fonts == null) return 1;
        ctx.Output.WriteLine("tiles:");
        foreach (var skin in Skin.All)
        {
            var painter = new TilePainter(skin, fonts);
            var sprites = Face.All.Select(f => new SheetSprite(f.Name, painter.Render(f))).ToList();
            SpriteSheet.WriteGrid(ctx.OutDir, $"Mahjong{skin.Id}", G.Scale, sprites, Columns);
            foreach (var s in sprites) s.Image.Dispose();
            ctx.Wrote($"Mahjong{skin.Id}.png");
        }

        var masks = new List<SheetSprite>();
        foreach (var skin in Skin.All)
        {
            masks.Add(new SheetSprite($"selected_{skin.Id}", Selected(skin)));
            masks.Add(new SheetSprite($"hinted_{skin.Id}", Hinted(skin)));
        }
        SpriteSheet.WriteGrid(ctx.OutDir, "MahjongMasks", G.Scale, masks, 6);
        foreach (var s in masks) s.Image.Dispose();
        ctx.Wrote("MahjongMasks.png");
        return 0;
    }

    private static SKRoundRect FaceInset(float inset) =>
        new(SKRect.Inflate(G.Face, -inset, -inset), G.Radius - inset * 0.6f, G.Radius - inset * 0.6f);

    /// <summary>A gold glow frame on the face; the middle stays clear so the symbol shows.</summary>
    public static SKBitmap Selected(Skin skin) => Render(G.Width, G.Height, G.Scale, c =>
    {
        var gold = skin.Selected;
        if (skin.HighContrast)
        {
            using var black = Stroke(SKColors.Black, 5.6f);
            c.DrawRoundRect(FaceInset(2.8f), black);
            using var band = Stroke(gold, 3.4f);
            c.DrawRoundRect(FaceInset(2.8f), band);
            return;
        }
        using (var glow = Blurred(WithAlpha(gold, 0.85f), 3.2f))
        {
            glow.Style = SKPaintStyle.Stroke;
            glow.StrokeWidth = 5;
            c.DrawRoundRect(FaceInset(2.4f), glow);
        }
        InnerGlow(c, gold, 0.36f, 9);
        using (var band = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3.0f,
            Shader = SKShader.CreateLinearGradient(new SKPoint(G.Face.Left, G.Face.Top), new SKPoint(G.Face.Right, G.Face.Bottom),
                [Darken(gold, 0.12f), Lighten(gold, 0.35f), gold], [0, 0.6f, 1], SKShaderTileMode.Clamp),
        })
            c.DrawRoundRect(FaceInset(1.8f), band);
        using var shine = Stroke(WithAlpha(Lighten(gold, 0.75f), 0.9f), 0.8f);
        c.DrawRoundRect(FaceInset(2.9f), shine);
    });

    /// <summary>
    /// A thick jade frame, as strong as the selection's gold: a wash of jade over the whole face,
    /// a solid band round its rim with a dark line inside it and a light one outside, so a hinted
    /// tile stands out among free tiles on a full board, whatever the backdrop around the board.
    /// The game shows a second, wider copy over it for its first seconds, then holds it still.
    /// </summary>
    public static SKBitmap Hinted(Skin skin) => Render(G.Width, G.Height, G.Scale, c =>
    {
        var jade = skin.Hinted;
        if (skin.HighContrast)
        {
            // Two lines with a dashed one between, not one band: the hint differs from the selection in shape too.
            using var outer = Stroke(jade, 4.6f);
            c.DrawRoundRect(FaceInset(2.3f), outer);
            using var dash = Stroke(SKColors.Black, 1.8f);
            dash.PathEffect = SKPathEffect.CreateDash([6, 4], 0);
            c.DrawRoundRect(FaceInset(5.6f), dash);
            return;
        }
        // The wash tints the symbol too, as a fill does, yet leaves it readable.
        using (var wash = Fill(WithAlpha(jade, 0.26f))) c.DrawRoundRect(FaceInset(1.0f), wash);
        InnerGlow(c, Lighten(jade, 0.2f), 0.75f, 18);
        using (var band = Stroke(jade, 8.0f)) c.DrawRoundRect(FaceInset(4.2f), band);
        using (var edge = Stroke(Darken(jade, 0.5f), 1.5f)) c.DrawRoundRect(FaceInset(8.6f), edge);
        using var shine = Stroke(WithAlpha(Lighten(jade, 0.75f), 0.95f), 1.1f);
        c.DrawRoundRect(FaceInset(0.8f), shine);
    });

    /// <summary>Colour fading inwards from the face's rim over depth units.</summary>
    private static void InnerGlow(SKCanvas c, SKColor col, float alpha, float depth)
    {
        c.Save();
        c.ClipRoundRect(FaceInset(1.5f), SKClipOperation.Intersect, true);
        using var soft = Blurred(WithAlpha(col, alpha), depth / 2.5f);
        soft.Style = SKPaintStyle.Stroke;
        soft.StrokeWidth = depth;
        c.DrawRoundRect(FaceInset(1.5f), soft);
        c.Restore();
    }
}
