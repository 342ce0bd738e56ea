/*
 * Paints complete tile pictures for one skin. Render lays down the body, then the symbol, then the
 * corner index on one canvas in design units, and this order matters because later layers cover
 * earlier ones. The body is built from the depth slices of TileGeometry, from the back layer
 * forward to the face. Mark and Glyph give the symbols a common look, a rim shifted to the lower
 * right, and DarkFace and the skin's flags choose between variants throughout. The painter holds
 * only its skin and fonts, so one instance can render many faces; the caller disposes the bitmaps.
 */
using SkiaSharp;
using static Corvel.AssetForge.Gfx;
using G = Corvel.AssetForge.Tiles.TileGeometry;

namespace Corvel.AssetForge.Tiles;

/// <summary>Draws whole tile pictures (body and symbol) of one skin.</summary>
public sealed partial class TilePainter
{
    private readonly Skin _skin;
    /// <summary>
    /// Sans serves the corner index and Cjk the glyphs. TileSheets hands the same object to the
    /// painters of all skins, so a painter must not dispose it.
    /// </summary>
    private readonly Fonts _fonts;

    public TilePainter(Skin skin, Fonts fonts)
    {
        _skin = skin;
        _fonts = fonts;
    }

    public Skin Skin => _skin;

    /// <summary>
    /// True when the three channels of the lit face colour average below 110. Midnight sums to 50 +
    /// 59 + 87 = 196, under the limit of 330, while jade reaches 671.
    /// </summary>
    private bool DarkFace => _skin.FaceLit.Red + _skin.FaceLit.Green + _skin.FaceLit.Blue < 3 * 110;

    /// <summary>The 174 × 246 picture of a face.</summary>
    public SKBitmap Render(Face face) => Gfx.Render(G.Width, G.Height, G.Scale, c =>
    {
        DrawBody(c);
        DrawSymbol(c, face);
        DrawIndex(c, face);
    });

    /// <summary>The blank tile: thickness, face and bevel, without a symbol.</summary>
    public void DrawBody(SKCanvas c)
    {
        var s = _skin;
        using var silhouette = G.Silhouette();

        // The slices overlap on purpose: the back starts at depth 0.4 although the side reaches to
        // 0.44, so no background shows through the antialiased joint.
        using (var back = G.Sweep(0.4f, 1))
        using (var backPaint = Linear(new SKPoint(0, 0), new SKPoint(G.Width * 0.6f, G.Height * 0.6f), Darken(s.Back, 0.3f), s.Back))
            c.DrawPath(back, backPaint);
        // A thin lighter seam where the face layer meets the coloured back.
        using (var seam = G.Sweep(0.44f, 0.52f))
        using (var seamPaint = Fill(Mix(s.Back, s.Side, 0.5f)))
            c.DrawPath(seam, seamPaint);
        // This covers the face area and the front of the thickness, leaving of the seam only the
        // strip from 0.44 to 0.52, about 0.6 units wide at the left and 0.7 at the top.
        using (var side = G.Sweep(0, 0.44f))
        using (var sidePaint = Linear(new SKPoint(0, 0), new SKPoint(G.Width * 0.5f, G.Height * 0.5f), Darken(s.Side, 0.12f), s.Side))
            c.DrawPath(side, sidePaint);

        // The left side faces away from the light more than the top edge does.
        using (var left = new SKPathBuilder())
        {
            // The long edge of this triangle runs through (0, 0) and (7, 9), the diagonal along
            // which the face moves back, so it parts the left side from the top edge. The shade
            // also falls on the face area and must therefore come before the face is drawn.
            left.AddPoly([new SKPoint(-20, -20 * G.Edge / G.Side), new SKPoint(120, 120 * G.Edge / G.Side), new SKPoint(-20, 200)], true);
            using var leftPath = left.Detach();
            c.Save();
            c.ClipPath(leftPath, SKClipOperation.Intersect, true);
            using var shade = Fill(WithAlpha(SKColors.Black, DarkFace ? 0.22f : 0.12f));
            c.DrawPath(silhouette, shade);
            c.Restore();
        }

        var face = G.Slab(0);
        using (var facePaint = Linear(new SKPoint(G.Face.Left, G.Face.Top), new SKPoint(G.Face.Right, G.Face.Bottom), s.FaceShade, s.FaceLit))
            c.DrawRoundRect(face, facePaint);
        // Texture goes over the face gradient but under the bevel and edges, which stay crisp.
        if (s.Grain) DrawGrain(c, face);
        if (s.Marble) DrawMarble(c, face);

        // Bevel: light catches the lower right rim, the upper left rim falls into shade.
        var bevel = new SKRoundRect(SKRect.Inflate(face.Rect, -1.2f, -1.2f), G.Radius - 1.2f, G.Radius - 1.2f);
        var lit = DarkFace ? WithAlpha(Lighten(s.FaceLit, 0.35f), 0.9f) : WithAlpha(SKColors.White, 0.95f);
        // The middle stop is the lit colour at zero alpha, so the highlight fades out without a
        // change of hue. The stroke covers 0.4 to 2 units inside the face's edge.
        using (var rim = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.6f,
            Shader = SKShader.CreateLinearGradient(new SKPoint(G.Face.Left, G.Face.Top), new SKPoint(G.Face.Right, G.Face.Bottom),
                [WithAlpha(Darken(s.FaceShade, 0.25f), 0.55f), WithAlpha(lit, 0), lit], [0, 0.55f, 1], SKShaderTileMode.Clamp),
        })
            c.DrawRoundRect(bevel, rim);

        using (var edge = Stroke(WithAlpha(s.Outline, s.HighContrast ? 1 : 0.45f), s.HighContrast ? 1.2f : 0.7f))
            c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(face.Rect, -0.35f, -0.35f), G.Radius, G.Radius), edge);
        using (var outline = Stroke(s.Outline, s.OutlineWidth))
        {
            c.Save();
            c.ClipPath(silhouette, SKClipOperation.Intersect, true);
            // Clipping to the silhouette cuts away the outer half of the stroke, so doubling the
            // width leaves exactly OutlineWidth visible, and nothing is lost at the picture's
            // border, which the silhouette touches.
            outline.StrokeWidth = s.OutlineWidth * 2;
            c.DrawPath(silhouette, outline);
            c.Restore();
        }
    }

    private void DrawGrain(SKCanvas c, SKRoundRect face)
    {
        // The seed is fixed, so the tiles of a skin share one grain. The pattern depends on the
        // order of the Range calls; adding or moving one changes all lines after it.
        var rng = new Rng(0x6A1Du);
        c.Save();
        c.ClipRoundRect(face, SKClipOperation.Intersect, true);
        for (int i = 0; i < 26; i++)
        {
            // Lines start from x = 1 to x = 91 before jitter, beyond both sides of the face, and
            // the clip trims the excess.
            float x = G.Face.Left - 6 + i * 3.6f + rng.Range(-0.8f, 0.8f);
            float amp = rng.Range(0.6f, 2.2f), phase = rng.Range(0, 6.28f), freq = rng.Range(0.035f, 0.07f);
            using var p = new SKPathBuilder();
            for (float y = G.Face.Top; y <= G.Face.Bottom; y += 2)
            {
                // The second term leans the line to the right, by about 4.6 units at the bottom of
                // the face.
                float dx = amp * MathF.Sin(y * freq + phase) + 0.04f * (y - G.Face.Top);
                if (y == G.Face.Top) p.MoveTo(x + dx, y); else p.LineTo(x + dx, y);
            }
            float a = rng.Range(0.06f, 0.16f);
            using var paint = Stroke(WithAlpha(Darken(_skin.FaceShade, 0.35f), a), rng.Range(0.4f, 1.1f));
            c.DrawPath(p, paint);
        }
        c.Restore();
    }

    private void DrawMarble(SKCanvas c, SKRoundRect face)
    {
        // As with the grain, a fixed seed and a fixed order of draws give the same stone on each
        // call.
        var rng = new Rng(0x1ADEu);
        c.Save();
        c.ClipRoundRect(face, SKClipOperation.Intersect, true);
        for (int i = 0; i < 14; i++)
        {
            // Centres may lie up to 10 units outside the face, so clouds are also cut by its rim
            // and don't crowd the middle.
            float x = rng.Range(G.Face.Left - 10, G.Face.Right + 10), y = rng.Range(G.Face.Top - 10, G.Face.Bottom + 10);
            float r = rng.Range(8, 22);
            var tone = i % 2 == 0 ? WithAlpha(SKColors.White, rng.Range(0.10f, 0.22f)) : WithAlpha(Darken(_skin.FaceShade, 0.3f), rng.Range(0.06f, 0.14f));
            using var blob = Blurred(tone, r * 0.45f);
            c.DrawOval(new SKRect(x - r, y - r * 0.6f, x + r, y + r * 0.6f), blob);
        }
        for (int v = 0; v < 3; v++)
        {
            using var vein = new SKPathBuilder();
            float x = rng.Range(G.Face.Left, G.Face.Right), y = G.Face.Top - 4;
            vein.MoveTo(x, y);
            // Each step goes down by 10 to 20 units, so the walk ends after 7 to 13 steps; it
            // starts and stops 4 units beyond the face to hide the vein's ends.
            while (y < G.Face.Bottom + 4)
            {
                float nx = x + rng.Range(-9, 9), ny = y + rng.Range(10, 20);
                vein.QuadTo(x + rng.Range(-6, 6), (y + ny) / 2, nx, ny);
                x = nx;
                y = ny;
            }
            using var paint = Stroke(WithAlpha(SKColors.White, 0.28f), rng.Range(0.5f, 1.1f));
            c.DrawPath(vein, paint);
        }
        c.Restore();
    }

    /// <summary>
    /// High contrast uses plain ink because the shape behind the index tells the suit. Dragons take
    /// their colour from the rank: 1 red, 2 green, any other blue.
    /// </summary>
    private SKColor IndexColour(Face f) => _skin.HighContrast ? _skin.Ink : f.Suit switch
    {
        Suit.Dots => _skin.Blue,
        Suit.Bamboo => _skin.Green,
        Suit.Characters => _skin.Red,
        Suit.Dragon => f.Rank == 1 ? _skin.Red : f.Rank == 2 ? _skin.Green : _skin.Blue,
        Suit.Flower => _skin.Red,
        Suit.Season => _skin.Blue,
        _ => _skin.Ink,
    };

    private void DrawIndex(SKCanvas c, Face f)
    {
        float size = _skin.HighContrast ? 16 : 16;
        float x = G.Face.Left + (_skin.HighContrast ? 6.4f : 4.8f), top = G.Face.Top + (_skin.HighContrast ? 6.0f : 4.4f);
        using var path = Gfx.TextPath(_fonts.Sans, f.Index, size);
        var b = path.Bounds;
        // Moves the glyphs by their actual bounds, so the visible top left corner lands on (x,
        // top) whatever the font's bearings. The bounds are read again afterwards because the
        // backing shape is built from them.
        path.Transform(SKMatrix.CreateTranslation(x - b.Left, top - b.Top));
        b = path.Bounds;
        if (_skin.HighContrast)
        {
            // The suit also shows in the shape behind the index: circle, bar or square.
            var box = SKRect.Inflate(b, 2.4f, 2.0f);
            using var bg = Fill(SKColors.White);
            using var line = Stroke(_skin.Ink, 1.3f);
            // Suits not listed get no backing shape, and the halo belongs to the other branch, so
            // their index stands directly on the face.
            switch (f.Suit)
            {
                case Suit.Dots:
                    float r = MathF.Max(box.Width, box.Height) / 2;
                    c.DrawCircle(box.MidX, box.MidY, r, bg);
                    c.DrawCircle(box.MidX, box.MidY, r, line);
                    break;
                case Suit.Bamboo:
                    var pill = new SKRoundRect(SKRect.Inflate(box, 0.6f, 1.2f), 4, 4);
                    c.DrawRoundRect(pill, bg);
                    c.DrawRoundRect(pill, line);
                    break;
                case Suit.Characters:
                    c.DrawRect(box, bg);
                    c.DrawRect(box, line);
                    break;
            }
        }
        else
        {
            // Half of the stroke falls outside the glyph, giving a halo 1.2 units wide; the fill
            // below covers the inner half.
            using var halo = Stroke(WithAlpha(_skin.Paper, 0.9f), 2.4f);
            c.DrawPath(path, halo);
        }
        using var fill = Fill(IndexColour(f));
        c.DrawPath(path, fill);
    }

    /// <summary>Fills a symbol shape with a faint engraved rim, and a heavy outline on the high-contrast skin.</summary>
    private void Mark(SKCanvas c, SKPath p, SKColor colour, float outline = 1.3f)
    {
        // The rim is the same shape shifted to the lower right and painted first, so only a thin
        // edge of it remains visible. An outline of 0 turns the high-contrast line off.
        var rim = DarkFace ? WithAlpha(SKColors.Black, 0.45f) : WithAlpha(SKColors.White, 0.85f);
        c.Save();
        c.Translate(0.6f, 0.7f);
        using (var rp = Fill(rim)) c.DrawPath(p, rp);
        c.Restore();
        using (var fp = Fill(colour)) c.DrawPath(p, fp);
        if (_skin.HighContrast && outline > 0)
            using (var op = Stroke(SKColors.Black, outline)) c.DrawPath(p, op);
    }

    /// <summary>
    /// Takes a ready paint, such as a gradient, which the caller keeps and disposes. The shift is
    /// undone before the paint is used, so its gradient stays aligned with the canvas coordinates
    /// it was made for.
    /// </summary>
    private void Mark(SKCanvas c, SKPath p, SKPaint paint)
    {
        var rim = DarkFace ? WithAlpha(SKColors.Black, 0.45f) : WithAlpha(SKColors.White, 0.85f);
        c.Save();
        c.Translate(0.6f, 0.7f);
        using (var rp = Fill(rim)) c.DrawPath(p, rp);
        c.Restore();
        c.DrawPath(p, paint);
        if (_skin.HighContrast)
            using (var op = Stroke(SKColors.Black, 1.3f)) c.DrawPath(p, op);
    }

    private void Mark(SKCanvas c, SKPathBuilder b, SKColor colour, float outline = 1.3f)
    {
        // A snapshot leaves the builder intact for its owner; only the temporary path is disposed
        // here.
        using var p = b.Snapshot();
        Mark(c, p, colour, outline);
    }

    private void Mark(SKCanvas c, SKPathBuilder b, SKPaint paint)
    {
        using var p = b.Snapshot();
        Mark(c, p, paint);
    }

    /// <summary>A glyph made bolder by stroking it in its own colour.</summary>
    private void Glyph(SKCanvas c, string text, float cx, float cy, float w, float h, SKColor colour, float embolden = 1.0f)
    {
        using var path = Gfx.FitText(_fonts.Cjk, text, cx, cy, w, h);
        var rim = DarkFace ? WithAlpha(SKColors.Black, 0.5f) : WithAlpha(SKColors.White, 0.9f);
        c.Save();
        c.Translate(0.7f, 0.8f);
        // The rim needs the same embolden width as the glyph, or it would vanish beneath it.
        // Stroke and fill together push each edge out by half that width, 0.5 units by default, so
        // the ink reaches slightly past the fitted path.
        using (var rp = Stroke(rim, embolden)) { rp.Style = SKPaintStyle.StrokeAndFill; c.DrawPath(path, rp); }
        c.Restore();
        using var fp = Stroke(colour, embolden);
        fp.Style = SKPaintStyle.StrokeAndFill;
        c.DrawPath(path, fp);
    }
}
