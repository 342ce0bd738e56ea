/*
 * Draws the white button icons and the logo picture for the UI kit. Icons walks IconList and
 * renders each entry through Sprite, with the drawing method running inside a saved layer that
 * adds the shadow. The drawing methods share the small paint factories White, Line and Cut, and
 * several finish a line with Arrowhead. Logo stands apart: it renders three tiles with TilePainter
 * and composes them into one bitmap. Sprites adds the icons to the sheet, and Generate writes and
 * disposes the logo.
 */
using Corvel.AssetForge.Tiles;
using SkiaSharp;
using static Corvel.AssetForge.Gfx;

namespace Corvel.AssetForge;

public static partial class UiKit
{
    /// <summary>
    /// Side of the square the icons are drawn in. The coordinates below are written for 64 units
    /// with the centre at (32, 32), so changing this value alone would crop or offset them.
    /// </summary>
    public const float IconSize = 64;

    /// <summary>
    /// Pairs a sprite name with its drawing method; the order here is the order in which the icons
    /// join the sheet list. A method that needs another argument is wrapped in a lambda, as Chevron
    /// is for its direction.
    /// </summary>
    private static readonly (string Name, Action<SKCanvas> Draw)[] IconList =
    [
        ("icon_hint", Bulb), ("icon_shuffle", Shuffle), ("icon_options", Gear), ("icon_quit", Door),
        ("icon_autofit", Expand), ("icon_calendar", Calendar), ("icon_video", Video), ("icon_gift", Gift),
        ("icon_back", BackArrow), ("icon_next", c => Chevron(c, 1)), ("icon_prev", c => Chevron(c, -1)),
        ("icon_more", MoreGames), ("icon_music", Music), ("icon_sound", Speaker), ("icon_up", ChevronUp),
        ("icon_close", Cross), ("icon_check", Tick),
    ];

    /// <summary>White glyphs with a faint drop shadow, so they read on any button colour.</summary>
    private static IEnumerable<SheetSprite> Icons() => IconList.Select(i => Sprite(i.Name, IconSize, IconSize, c =>
    {
        // The filter runs when the layer is restored, so the shadow is cast by the finished glyph:
        // overlapping parts throw one shadow, and holes made with Cut are already open. Drawing
        // straight to the canvas would lose that. Select is lazy, so this work happens as Sprites
        // enumerates the result, and a second enumeration would render the icons again.
        using var layer = new SKPaint { ImageFilter = SKImageFilter.CreateDropShadow(0, 1.5f, 1.2f, 1.2f, WithAlpha(SKColors.Black, 0.35f)) };
        c.SaveLayer(layer);
        i.Draw(c);
        c.Restore();
    }));

    /// <summary>
    /// A property, so Fill is called at every read. The icons dispose what they get through using,
    /// so a paint cached in a field would be dead after the first icon.
    /// </summary>
    private static SKPaint White => Fill(SKColors.White);
    private static SKPaint Line(float w) => Stroke(SKColors.White, w);
    /// <summary>
    /// Clear blending writes transparency whatever the paint's colour is, so this paint erases what
    /// the layer already holds. It must be used after the shapes it cuts into.
    /// </summary>
    private static SKPaint Cut => new() { IsAntialias = true, BlendMode = SKBlendMode.Clear };

    private static void Bulb(SKCanvas c)
    {
        using var ink = White;
        using var glass = new SKPathBuilder();
        glass.AddCircle(32, 26, 15.5f);
        c.DrawPath(glass, ink);
        using var neck = new SKPathBuilder();
        neck.MoveTo(22, 33);
        neck.LineTo(42, 33);
        neck.LineTo(39, 44);
        neck.LineTo(25, 44);
        neck.Close();
        c.DrawPath(neck, ink);
        c.DrawRoundRect(RoundRect(24, 46, 16, 4, 2), ink);
        c.DrawRoundRect(RoundRect(26, 52, 12, 4, 2), ink);
        // Cut is set up for filled shapes; turning it into a round-capped stroke makes the
        // filament a thin erased line through glass and neck.
        using var cut = Cut;
        cut.Style = SKPaintStyle.Stroke;
        cut.StrokeWidth = 2.6f;
        cut.StrokeCap = SKStrokeCap.Round;
        using var filament = new SKPathBuilder();
        filament.MoveTo(27, 38);
        filament.LineTo(27, 28);
        filament.QuadTo(32, 22, 37, 28);
        filament.LineTo(37, 38);
        c.DrawPath(filament, cut);
        // The black has no effect under Clear blending. The arc has the glass's centre (32, 26)
        // and a radius of 11 against 15.5, and from 200 through 50 degrees it carves a glint at
        // the upper left.
        using var shine = Stroke(SKColors.Black, 2.4f);
        shine.BlendMode = SKBlendMode.Clear;
        c.DrawArc(new SKRect(21, 15, 43, 37), 200, 50, false, shine);
    }

    /// <summary>
    /// Builds a triangle backwards from its tip: back lies size units behind it along the angle,
    /// and n is the perpendicular half width of 0.62 size. For a tip at (57, 20), angle 0 and size
    /// 13, the base is at x = 44 with corners at about y = 28.1 and 11.9.
    /// </summary>
    private static void Arrowhead(SKCanvas c, SKPoint tip, float angleDeg, float size, SKPaint ink)
    {
        using var head = new SKPathBuilder();
        float a = angleDeg * MathF.PI / 180;
        var back = new SKPoint(tip.X - MathF.Cos(a) * size, tip.Y - MathF.Sin(a) * size);
        var n = new SKPoint(-MathF.Sin(a) * size * 0.62f, MathF.Cos(a) * size * 0.62f);
        head.MoveTo(tip);
        head.LineTo(back.X + n.X, back.Y + n.Y);
        head.LineTo(back.X - n.X, back.Y - n.Y);
        head.Close();
        c.DrawPath(head, ink);
    }

    private static void Shuffle(SKCanvas c)
    {
        using var line = Line(5.5f);
        // Flat ends keep the lines from bulging past the arrowheads. The curves end at x = 46 and
        // the heads start at 44, so the 2-unit overlap hides the seam.
        line.StrokeCap = SKStrokeCap.Butt;
        using var ink = White;
        using var a = new SKPathBuilder();
        // The two curves mirror each other about y = 32, so they cross at the centre; a change to
        // one needs the same change in the other.
        a.MoveTo(8, 44);
        a.LineTo(18, 44);
        a.CubicTo(30, 44, 32, 20, 46, 20);
        c.DrawPath(a, line);
        using var b = new SKPathBuilder();
        b.MoveTo(8, 20);
        b.LineTo(18, 20);
        b.CubicTo(30, 20, 32, 44, 46, 44);
        c.DrawPath(b, line);
        Arrowhead(c, new SKPoint(57, 20), 0, 13, ink);
        Arrowhead(c, new SKPoint(57, 44), 0, 13, ink);
    }

    private static void Gear(SKCanvas c)
    {
        using var ink = White;
        using var gear = new SKPathBuilder();
        const int teeth = 8;
        for (int i = 0; i < teeth * 4; i++)
        {
            // Each tooth takes four points, two at radius 26 and two at 19.5, which makes 32
            // points 11.25 degrees apart. The half-step shift puts the first two at -5.625 and
            // 5.625 degrees, so a tooth is centred on the axis.
            float a = (i - 0.5f) * MathF.PI * 2 / (teeth * 4);
            float r = (i % 4) is 0 or 1 ? 26 : 19.5f;
            var p = new SKPoint(32 + r * MathF.Cos(a), 32 + r * MathF.Sin(a));
            if (i == 0) gear.MoveTo(p); else gear.LineTo(p);
        }
        gear.Close();
        // The corner effect rounds the sharp teeth as the path is drawn, so the outline itself can
        // stay a plain polygon.
        using var round = new SKPaint { IsAntialias = true, Color = SKColors.White, PathEffect = SKPathEffect.CreateCorner(2.5f) };
        c.DrawPath(gear, round);
        using var cut = Cut;
        c.DrawCircle(32, 32, 8.5f, cut);
    }

    private static void Door(SKCanvas c)
    {
        using var line = Line(5);
        using var frame = new SKPathBuilder();
        // The frame is left open on the right, where the arrow leaves. The shaft ends at 46,
        // inside the head, whose base is at 58 - 14 = 44.
        frame.MoveTo(34, 12);
        frame.LineTo(14, 12);
        frame.LineTo(14, 52);
        frame.LineTo(34, 52);
        c.DrawPath(frame, line);
        using var ink = White;
        c.DrawLine(26, 32, 46, 32, line);
        Arrowhead(c, new SKPoint(58, 32), 0, 14, ink);
    }

    private static void Expand(SKCanvas c)
    {
        using var line = Line(5);
        line.StrokeCap = SKStrokeCap.Round;
        (float x, float y, float dx, float dy)[] corners = [(10, 10, 1, 1), (54, 10, -1, 1), (10, 54, 1, -1), (54, 54, -1, -1)];
        foreach (var (x, y, dx, dy) in corners)
        {
            using var bracket = new SKPathBuilder();
            // dx and dy point from the corner towards the centre, so one set of formulas serves
            // the four corners. For (54, 10, -1, 1) the bracket runs from (54, 24) through the
            // corner to (40, 10).
            bracket.MoveTo(x, y + dy * 14);
            bracket.LineTo(x, y);
            bracket.LineTo(x + dx * 14, y);
            c.DrawPath(bracket, line);
            // The diagonal starts a little inside the corner and stops 14 units in: from 13.5 to
            // 24 at the top left, right beside the middle square that begins at 25.
            c.DrawLine(x + dx * 3.5f, y + dy * 3.5f, x + dx * 14, y + dy * 14, line);
        }
        using var ink = White;
        c.DrawRoundRect(RoundRect(25, 25, 14, 14, 3), ink);
    }

    private static void Calendar(SKCanvas c)
    {
        using var ink = White;
        using var line = Line(4.5f);
        c.DrawRoundRect(RoundRect(9, 14, 46, 42, 7), line);
        using var band = new SKPathBuilder();
        band.AddRoundRect(new SKRoundRect(new SKRect(9, 14, 55, 27), 6, 6));
        c.DrawPath(band, ink);
        // Squares off the band's rounded lower corners. The band ends at 27 and this strip covers
        // 22 to 28, so just the top corners stay round.
        c.DrawRect(9, 22, 46, 6, ink);
        c.DrawRoundRect(RoundRect(18, 7, 5, 13, 2.5f), ink);
        c.DrawRoundRect(RoundRect(41, 7, 5, 13, 2.5f), ink);
        for (int r = 0; r < 2; r++)
            for (int k = 0; k < 3; k++)
                c.DrawRoundRect(RoundRect(17 + k * 11, 33 + r * 10, 7, 6, 1.5f), ink);
    }

    private static void Video(SKCanvas c)
    {
        using var line = Line(4.5f);
        c.DrawRoundRect(RoundRect(7, 13, 50, 38, 8), line);
        using var ink = White;
        using var play = new SKPathBuilder();
        play.MoveTo(26, 22);
        play.LineTo(42, 32);
        play.LineTo(26, 42);
        play.Close();
        using var rounded = new SKPaint { IsAntialias = true, Color = SKColors.White, PathEffect = SKPathEffect.CreateCorner(2.5f) };
        c.DrawPath(play, rounded);
    }

    private static void Gift(SKCanvas c)
    {
        using var ink = White;
        using var cut = Cut;
        c.DrawRoundRect(RoundRect(11, 32, 42, 24, 3), ink);
        c.DrawRoundRect(RoundRect(8, 22, 48, 11, 3), ink);
        // Both cuts must come before the bow, or they would erase part of it. This one opens a
        // ribbon 5 wide, centred on x = 32, through lid and box; the next parts the lid from the
        // box, which overlap by 1 unit.
        c.DrawRect(29.5f, 22, 5, 34, cut);
        c.DrawRect(11, 32, 42, 2.5f, cut);
        using var bow = Line(4.5f);
        using var left = new SKPathBuilder();
        left.MoveTo(31, 21);
        left.CubicTo(20, 8, 12, 16, 20, 21);
        left.Close();
        c.DrawPath(left, bow);
        using var right = new SKPathBuilder();
        right.MoveTo(33, 21);
        right.CubicTo(44, 8, 52, 16, 44, 21);
        right.Close();
        c.DrawPath(right, bow);
    }

    private static void BackArrow(SKCanvas c)
    {
        using var line = Line(6.5f);
        line.StrokeCap = SKStrokeCap.Butt;
        // The shaft starts at 22, well inside the head that ends at 28, so its flat end is hidden.
        c.DrawLine(22, 32, 54, 32, line);
        using var ink = White;
        using var head = new SKPathBuilder();
        head.MoveTo(8, 32);
        head.LineTo(28, 15);
        head.LineTo(28, 49);
        head.Close();
        using var rounded = new SKPaint { IsAntialias = true, Color = SKColors.White, PathEffect = SKPathEffect.CreateCorner(2) };
        c.DrawPath(head, rounded);
    }

    private static void Chevron(SKCanvas c, int dir)
    {
        using var line = Line(7.5f);
        using var p = new SKPathBuilder();
        // dir mirrors the shape about x = 32. With 1 the tip is at 42 and the ends at 23, pointing
        // right; with -1 the tip is at 22 and the ends at 41.
        p.MoveTo(32 - dir * 9, 13);
        p.LineTo(32 + dir * 10, 32);
        p.LineTo(32 - dir * 9, 51);
        c.DrawPath(p, line);
    }

    private static void ChevronUp(SKCanvas c)
    {
        using var line = Line(7.5f);
        using var p = new SKPathBuilder();
        p.MoveTo(13, 41);
        p.LineTo(32, 22);
        p.LineTo(51, 41);
        c.DrawPath(p, line);
    }

    private static void MoreGames(SKCanvas c)
    {
        using var ink = White;
        for (int r = 0; r < 2; r++)
            for (int k = 0; k < 2; k++)
                c.DrawRoundRect(RoundRect(10 + k * 24, 10 + r * 24, 20, 20, 5), ink);
    }

    private static void Music(SKCanvas c)
    {
        using var ink = White;
        using var line = Line(4.5f);
        line.StrokeCap = SKStrokeCap.Butt;
        c.DrawLine(24, 46, 24, 14, line);
        c.DrawLine(48, 40, 48, 10, line);
        using var beam = new SKPathBuilder();
        // The beam's sides line up with the outer edges of the stems: a 4.5 stroke at 24 starts at
        // 21.75, and one at 48 ends at 50.25. Changing the stem width means changing these numbers
        // too.
        beam.MoveTo(21.75f, 12);
        beam.LineTo(50.25f, 6);
        beam.LineTo(50.25f, 16);
        beam.LineTo(21.75f, 22);
        beam.Close();
        c.DrawPath(beam, ink);
        c.Save();
        // The note head is drawn around the origin and tilted there, then placed left of its stem;
        // Restore undoes the tilt before the second one.
        c.Translate(17, 47);
        c.RotateDegrees(-20);
        c.DrawOval(SKRect.Create(-9, -6.5f, 18, 13), ink);
        c.Restore();
        c.Save();
        c.Translate(41, 41);
        c.RotateDegrees(-20);
        c.DrawOval(SKRect.Create(-9, -6.5f, 18, 13), ink);
        c.Restore();
    }

    private static void Speaker(SKCanvas c)
    {
        using var ink = White;
        using var cone = new SKPathBuilder();
        cone.MoveTo(8, 25);
        cone.LineTo(18, 25);
        cone.LineTo(32, 12);
        cone.LineTo(32, 52);
        cone.LineTo(18, 39);
        cone.LineTo(8, 39);
        cone.Close();
        using var rounded = new SKPaint { IsAntialias = true, Color = SKColors.White, PathEffect = SKPathEffect.CreateCorner(2.5f) };
        c.DrawPath(cone, rounded);
        using var wave = Line(4.5f);
        // Starting at -50 and sweeping 100 degrees centres the wave on the rightward direction, so
        // it opens evenly above and below the cone's axis at y = 32.
        c.DrawArc(new SKRect(28, 22, 48, 42), -50, 100, false, wave);
        c.DrawArc(new SKRect(26, 12, 58, 52), -50, 100, false, wave);
    }

    private static void Cross(SKCanvas c)
    {
        using var line = Line(7.5f);
        c.DrawLine(16, 16, 48, 48, line);
        c.DrawLine(48, 16, 16, 48, line);
    }

    private static void Tick(SKCanvas c)
    {
        using var line = Line(7.5f);
        using var p = new SKPathBuilder();
        p.MoveTo(12, 33);
        p.LineTo(26, 46);
        p.LineTo(52, 18);
        c.DrawPath(p, line);
    }

    /// <summary>Three fanned classic tiles: the motif under the game's name.</summary>
    private static SKBitmap Logo(Fonts fonts)
    {
        var painter = new TilePainter(Skin.All[0], fonts);
        Face[] faces = [Face.All[0], Face.All[31], Face.All[9]];
        // ToArray renders the three tiles once and keeps them, so the bitmaps drawn below are the
        // same ones disposed at the end. Left as a lazy query, the closing loop would render fresh
        // tiles and dispose those instead.
        var pictures = faces.Select(painter.Render).ToArray();
        var bmp = Render(300, 200, Scale, c =>
        {
            (int face, float x, float y, float angle)[] places = [(0, 96, 112, -14), (2, 204, 112, 14), (1, 150, 100, 0)];
            // The first value in a place indexes pictures, not Face.All. The middle tile is listed
            // last so that it lies on top of the two tilted ones.
            foreach (var (f, x, y, angle) in places)
            {
                c.Save();
                c.Translate(x, y);
                c.RotateDegrees(angle);
                // Drawn after the rotation, so the (4, 7) offset of the shadow turns with the
                // tile.
                using (var shadow = Blurred(WithAlpha(SKColors.Black, 0.45f), 5))
                    c.DrawRoundRect(RoundRect(-43.5f + 4, -61.5f + 7, 87, 123, 10), shadow);
                using var img = SKImage.FromBitmap(pictures[f]);
                // The 87 by 123 tile is centred on the origin, which makes it turn about its own
                // middle.
                c.DrawImage(img, SKRect.Create(-43.5f, -61.5f, 87, 123), new SKSamplingOptions(SKCubicResampler.Mitchell), null);
                c.Restore();
            }
        });
        // The callback reads these bitmaps, so they are freed once Render has returned. The result
        // belongs to the caller, which disposes it.
        foreach (var p in pictures) p.Dispose();
        return bmp;
    }
}
