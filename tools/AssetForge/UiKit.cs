/*
 * Builds the UI sprites in memory and writes them out as one packed sheet, plus the logo as a file
 * of its own. Generate drives it: Sprites makes the list, SpriteSheet writes it, and the images
 * are then disposed. Each entry comes from Sprite, which renders a drawing method at Scale and
 * attaches the optional insets from Border. The drawing methods work in design units and paint
 * back to front, usually shadow, fill, then edge. Strokes that should not spill are inset by half
 * their width, and the pills and round buttons share ButtonFace.
 */
using SkiaSharp;
using static Corvel.AssetForge.Gfx;

namespace Corvel.AssetForge;

/// <summary>
/// The shared UI kit (panels, buttons, switches, stars, bars, icons) in one sheet at twice the
/// design size, with nine-slice insets on everything that stretches, and the loading screen art.
/// </summary>
public static partial class UiKit
{
    /// <summary>
    /// Used for rendering, for the insets and for both sheet writers, so pixels and insets stay in
    /// step as long as they all read this constant.
    /// </summary>
    public const float Scale = 2;

    public static readonly SKColor Ivory = Hex("#f7f0e1");
    public static readonly SKColor GoldRim = Hex("#c99a2e");
    public static readonly SKColor Accent = Hex("#ffd000");
    public static readonly SKColor Red = Hex("#c8372d");
    public static readonly SKColor Jade = Hex("#2f8f6f");
    public static readonly SKColor Ink = Hex("#1d2430");
    public static readonly SKColor Gold = Hex("#eab531");
    public static readonly SKColor Neutral = Hex("#5f6b7a");

    /// <summary>How far the panels' soft shadow reaches past the panel body, in units.</summary>
    public const float PanelMargin = 10;

    /// <summary>
    /// Static fields are initialised in the order they are written, so this must stay below the
    /// colours it copies; above them it would pick up empty, transparent values. Each name becomes
    /// the suffix of three sprites, such as button_jade, button_small_jade and round_jade.
    /// </summary>
    private static readonly (string Name, SKColor Colour)[] ButtonColours =
        [("jade", Jade), ("gold", Gold), ("red", Red), ("neutral", Neutral)];

    /// <summary>
    /// Returns 0 on success and 1 when there are no fonts, in which case it stops before rendering
    /// or writing an image.
    /// </summary>
    public static int Generate(Context ctx)
    {
        ctx.Output.WriteLine("ui:");
        var fonts = ctx.Fonts;
        if (fonts == null) return 1;
        var sprites = Sprites();
        SpriteSheet.WritePacked(ctx.OutDir, "UI", Scale, sprites, 2048);
        // The images are needed until the sheet is written, so they are released here and not in
        // Sprites.
        foreach (var s in sprites) s.Image.Dispose();
        ctx.Wrote("UI.png");

        using (var logo = Logo(fonts))
        {
            SpriteSheet.WriteSingle(Path.Combine(ctx.OutDir, "Loading"), "logo", Scale, logo);
            ctx.Wrote("Loading/logo.png");
        }
        return 0;
    }

    /// <summary>Nine-slice insets in units, written to the atlas in pixels (left, bottom, right, top).</summary>
    private static int[] Border(float left, float bottom, float right, float top) =>
        [(int)(left * Scale), (int)(bottom * Scale), (int)(right * Scale), (int)(top * Scale)];

    /// <summary>
    /// Renders at once, so the sprite already holds a finished image that someone must dispose. A
    /// null border marks a sprite without nine-slice insets.
    /// </summary>
    private static SheetSprite Sprite(string name, float w, float h, Action<SKCanvas> draw, int[]? border = null)
        => new(name, Render(w, h, Scale, draw), border);

    /// <summary>
    /// The caller owns the images in the list and disposes them, as Generate does. The sizes given
    /// here must match the coordinates fixed inside the drawing methods.
    /// </summary>
    public static List<SheetSprite> Sprites()
    {
        // Border takes left, bottom, right, top, which is easy to mix up with the left, top,
        // right, bottom of SKRect. The title bar's (8, 58, 8, 60) becomes 16, 116, 16, 120 pixels
        // and leaves 2 of its 120 units to stretch in height.
        var list = new List<SheetSprite>
        {
            Sprite("panel", 128, 128, c => Panel(c, 128, 128, Ivory, GoldRim, 1), Border(40, 40, 40, 40)),
            Sprite("panel_dark", 128, 128, c => Panel(c, 128, 128, WithAlpha(Ink, 0.92f), WithAlpha(SKColors.White, 0.12f), 1), Border(40, 40, 40, 40)),
            Sprite("card", 96, 96, Card, Border(28, 28, 28, 28)),
            Sprite("frame_current", 96, 96, CurrentFrame, Border(32, 32, 32, 32)),
            Sprite("title_bar", 160, 120, TitleBar, Border(8, 58, 8, 60)),
            Sprite("dim", 8, 8, c => { using var p = Fill(WithAlpha(SKColors.Black, 0.55f)); c.DrawRect(0, 0, 8, 8, p); }, Border(0, 0, 0, 0)),
        };
        // A pill 96 high has round ends of radius 46, so side insets of 48 keep them whole. Bottom
        // 50 and top 44 leave a 2-unit row in the middle to stretch; the bottom is larger because
        // it also holds the base.
        foreach (var (name, col) in ButtonColours)
            list.Add(Sprite($"button_{name}", 200, 96, c => Pill(c, 200, 96, col), Border(48, 50, 48, 44)));
        // Same scheme at 72 high: the ends have radius 34 within insets of 36, and 38 plus 32
        // again leaves 2 units.
        foreach (var (name, col) in ButtonColours)
            list.Add(Sprite($"button_small_{name}", 160, 72, c => Pill(c, 160, 72, col), Border(36, 38, 36, 32)));
        foreach (var (name, col) in ButtonColours)
            list.Add(Sprite($"round_{name}", 88, 88, c => RoundButton(c, col)));
        list.AddRange(
        [
            Sprite("switch_on", 104, 56, c => SwitchTrack(c, true), Border(28, 27, 28, 27)),
            Sprite("switch_off", 104, 56, c => SwitchTrack(c, false), Border(28, 27, 28, 27)),
            Sprite("switch_knob", 60, 60, SwitchKnob),
            Sprite("star_full", 64, 64, c => StarIcon(c, true)),
            Sprite("star_empty", 64, 64, c => StarIcon(c, false)),
            Sprite("lock", 56, 64, Lock),
            Sprite("check", 56, 56, CheckBadge),
            Sprite("progress_track", 120, 28, ProgressTrack, Border(14, 13, 14, 13)),
            Sprite("progress_fill", 120, 28, ProgressFill, Border(14, 13, 14, 13)),
            Sprite("badge", 56, 40, Badge, Border(20, 19, 20, 19)),
            Sprite("marker_dot", 24, 24, MarkerDot),
            Sprite("page_dot_on", 20, 20, c => Dot(c, 20, Accent, 1)),
            Sprite("page_dot_off", 20, 20, c => Dot(c, 20, SKColors.White, 0.4f)),
            Sprite("day_ring", 72, 72, DayRing),
            Sprite("day_fill", 72, 72, DayFill),
            Sprite("tab", 128, 52, Tab, Border(28, 4, 28, 40)),
        ]);
        list.AddRange(Icons());
        return list;
    }

    // ---- Panels -----------------------------------------------------------------------------

    private static void Panel(SKCanvas c, float w, float h, SKColor body, SKColor rim, float rimWidth)
    {
        // The margin and the radius together decide the insets in Sprites: 10 + 28 = 38 at the
        // sides and 12 + 28 = 40 at the bottom, which fits the 40 given there. Raising either one
        // means raising the insets, or the corners would stretch.
        const float m = PanelMargin, r = 28;
        // The body is shifted up by 2, leaving 8 units above and 12 below, because the shadow
        // falls 4 units downward.
        var rect = new SKRect(m, m - 2, w - m, h - m - 2);
        using (var shadow = Blurred(WithAlpha(SKColors.Black, 0.38f), 4.5f))
            c.DrawRoundRect(new SKRoundRect(SKRect.Create(rect.Left, rect.Top + 4, rect.Width, rect.Height), r, r), shadow);
        var rr = new SKRoundRect(rect, r, r);
        using (var fill = Linear(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), Lighten(body, 0.05f), body, Darken(body, 0.03f)))
            c.DrawRoundRect(rr, fill);
        // A stroke of twice the rim width, centred one rim width inside, has its outer edge
        // exactly on the body's edge.
        using (var edge = Stroke(rim, rimWidth * 2))
            c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(rect, -rimWidth, -rimWidth), r - rimWidth, r - rimWidth), edge);
        // The inner highlight is strong on an opaque body and faint on a translucent one, where a
        // bright line would stand out. The ivory panel takes 0.6 and the dark one, at 0.92 alpha,
        // takes 0.06.
        using var inner = Stroke(WithAlpha(SKColors.White, body.Alpha == 255 ? 0.6f : 0.06f), 1);
        c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(rect, -3, -3), r - 3, r - 3), inner);
    }

    private static void Card(SKCanvas c)
    {
        // Leaves 4 units at the sides, 3 above and 6 below, so the blurred shadow has room. The
        // corners end at most 24 units in, inside the 28-unit insets.
        var rect = new SKRect(4, 3, 92, 90);
        using (var shadow = Blurred(WithAlpha(SKColors.Black, 0.25f), 2))
            c.DrawRoundRect(new SKRoundRect(SKRect.Create(rect.Left, rect.Top + 2.5f, rect.Width, rect.Height), 18, 18), shadow);
        using (var fill = Linear(new SKPoint(0, rect.Top), new SKPoint(0, rect.Bottom), Hex("#fffcf4"), Hex("#f1e8d4")))
            c.DrawRoundRect(new SKRoundRect(rect, 18, 18), fill);
        using var edge = Stroke(Hex("#dccaa2"), 1.5f);
        c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(rect, -0.75f, -0.75f), 17.5f, 17.5f), edge);
    }

    private static void CurrentFrame(SKCanvas c)
    {
        var rect = new SKRect(8, 8, 88, 88);
        using (var glow = Blurred(WithAlpha(Accent, 0.9f), 4))
        {
            // Made a stroke so that the glow follows the outline; as a fill it would cover the
            // middle, which has to stay transparent for what is framed.
            glow.Style = SKPaintStyle.Stroke;
            glow.StrokeWidth = 6;
            c.DrawRoundRect(new SKRoundRect(rect, 20, 20), glow);
        }
        using var band = Stroke(Accent, 4);
        c.DrawRoundRect(new SKRoundRect(rect, 20, 20), band);
        using var shine = Stroke(WithAlpha(SKColors.White, 0.7f), 1);
        // The band is 4 wide on the outline and so reaches 2 units inward. A 1-unit line at 2.5
        // covers 2 to 3, right along its inner edge.
        c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(rect, -2.5f, -2.5f), 17.5f, 17.5f), shine);
    }

    private static void TitleBar(SKCanvas c)
    {
        // The bar ends at 110 and the last 10 units hold its shadow. A vertical gradient is the
        // same at every x, so the sprite can stretch sideways without showing blurred ends.
        using (var shadow = Linear(new SKPoint(0, 110), new SKPoint(0, 120), WithAlpha(SKColors.Black, 0.35f), WithAlpha(SKColors.Black, 0)))
            c.DrawRect(0, 110, 160, 10, shadow);
        using (var fill = Linear(new SKPoint(0, 0), new SKPoint(0, 110), WithAlpha(Hex("#2a3344"), 0.96f), WithAlpha(Ink, 0.94f)))
            c.DrawRect(0, 0, 160, 110, fill);
        using var rim = Fill(GoldRim);
        // Painted over the bottom 2 units of the fill, so the gold line ends where the shadow
        // begins.
        c.DrawRect(0, 108, 160, 2, rim);
        using var light = Fill(WithAlpha(SKColors.White, 0.07f));
        c.DrawRect(0, 0, 160, 1.5f, light);
    }

    private static void Tab(SKCanvas c)
    {
        using var path = new SKPathBuilder();
        path.AddRoundRect(new SKRoundRect(new SKRect(4, 4, 124, 72), 22, 22));
        c.Save();
        // The shape runs down to 72 but the sprite ends at 52, so the clip cuts it before its
        // lower corners visibly curve. That leaves the sides straight and the bottom open, with no
        // rim along it.
        c.ClipRect(new SKRect(0, 0, 128, 52));
        using (var shadow = Blurred(WithAlpha(SKColors.Black, 0.35f), 2.5f)) c.DrawPath(path, shadow);
        using (var fill = Linear(new SKPoint(0, 4), new SKPoint(0, 52), WithAlpha(Hex("#2a3344"), 0.95f), WithAlpha(Ink, 0.95f))) c.DrawPath(path, fill);
        using var rim = Stroke(WithAlpha(GoldRim, 0.9f), 2);
        c.DrawRoundRect(new SKRoundRect(new SKRect(5, 5, 123, 72), 21, 21), rim);
        c.Restore();
    }

    // ---- Buttons ----------------------------------------------------------------------------

    /// <summary>A pill: the face with a soft top-to-bottom gradient over a darker 4-unit base.</summary>
    private static void Pill(SKCanvas c, float w, float h, SKColor col)
    {
        // For a height of 96 the face is 92 high with radius 46. It covers 0 to 92 and the base 4
        // to 96, so 4 units of the base show below.
        float face = h - 4, r = face / 2;
        using (var basePaint = Fill(Darken(col, 0.38f)))
            c.DrawRoundRect(RoundRect(0, 4, w, face, r), basePaint);
        ButtonFace(c, RoundRect(0, 0, w, face, r), col);
    }

    private static void RoundButton(SKCanvas c, SKColor col)
    {
        // The same build as Pill with circles: the 84-unit face is centred in 88 by x = 2, and the
        // base sits 4 lower, ending at 88.
        const float d = 84, x = 2;
        using (var basePaint = Fill(Darken(col, 0.38f)))
            c.DrawOval(SKRect.Create(x, 4, d, d), basePaint);
        ButtonFace(c, new SKRoundRect(SKRect.Create(x, 0, d, d), d / 2, d / 2), col);
    }

    /// <summary>
    /// Expects the same radius at all four corners, since the gloss and the edge are derived from
    /// the first one. The caller paints the base beforehand.
    /// </summary>
    private static void ButtonFace(SKCanvas c, SKRoundRect rr, SKColor col)
    {
        var r = rr.Rect;
        using (var fill = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom), Lighten(col, 0.14f), col, Darken(col, 0.08f)))
            c.DrawRoundRect(rr, fill);
        // Gloss on the upper half.
        c.Save();
        // Keeps the gloss inside the face. Its own corners are flatter than the face's, so without
        // the clip it could spill over the rounded ends.
        c.ClipRoundRect(rr, SKClipOperation.Intersect, true);
        using (var gloss = Linear(new SKPoint(0, r.Top), new SKPoint(0, r.MidY), WithAlpha(SKColors.White, 0.26f), WithAlpha(SKColors.White, 0.02f)))
            c.DrawRoundRect(new SKRoundRect(new SKRect(r.Left + 4, r.Top + 2, r.Right - 4, r.MidY), rr.Radii[0].X - 4, rr.Radii[0].Y * 0.5f), gloss);
        c.Restore();
        float rad = rr.Radii[0].X;
        // One stroke does two jobs through its gradient: a light edge at the top fades to nothing
        // halfway down and turns into a dark edge at the bottom.
        using var top = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 1.5f,
            Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
                [WithAlpha(SKColors.White, 0.5f), WithAlpha(SKColors.White, 0), WithAlpha(SKColors.Black, 0.18f)], [0, 0.5f, 1], SKShaderTileMode.Clamp),
        };
        c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(r, -0.75f, -0.75f), rad - 0.75f, rad - 0.75f), top);
    }

    // ---- Small parts ------------------------------------------------------------------------

    private static void SwitchTrack(SKCanvas c, bool on)
    {
        var rect = new SKRect(0, 0, 104, 56);
        // The colour is the one difference between the two states; the shading below is shared, so
        // the sprites can be swapped without a jump.
        var col = on ? Jade : Hex("#8a929c");
        using (var fill = Linear(new SKPoint(0, 0), new SKPoint(0, 56), Darken(col, 0.18f), col))
            c.DrawRoundRect(new SKRoundRect(rect, 28, 28), fill);
        c.Save();
        // An inner shadow: a blurred outline is drawn 2 units low and clipped to the track. The
        // half that falls outside is cut off, and the shift makes the shade heavier along the top.
        c.ClipRoundRect(new SKRoundRect(rect, 28, 28), SKClipOperation.Intersect, true);
        using (var inner = Blurred(WithAlpha(SKColors.Black, 0.35f), 2.5f))
        {
            inner.Style = SKPaintStyle.Stroke;
            inner.StrokeWidth = 5;
            c.DrawRoundRect(new SKRoundRect(SKRect.Create(0, 2, 104, 56), 28, 28), inner);
        }
        c.Restore();
        using var edge = Stroke(WithAlpha(SKColors.Black, 0.25f), 1);
        c.DrawRoundRect(new SKRoundRect(SKRect.Inflate(rect, -0.5f, -0.5f), 27.5f, 27.5f), edge);
    }

    private static void SwitchKnob(SKCanvas c)
    {
        // Radius 24 in a 60-unit sprite leaves 6 units around the knob for the blur; the shadow,
        // 1.5 lower, still has 4.5 below it.
        using (var shadow = Blurred(WithAlpha(SKColors.Black, 0.4f), 2.2f)) c.DrawCircle(30, 31.5f, 24, shadow);
        using (var fill = Linear(new SKPoint(0, 6), new SKPoint(0, 54), SKColors.White, Hex("#e6e1d6"))) c.DrawCircle(30, 30, 24, fill);
        using var edge = Stroke(WithAlpha(SKColors.Black, 0.12f), 1);
        c.DrawCircle(30, 30, 23.5f, edge);
    }

    private static void StarIcon(SKCanvas c, bool full)
    {
        // One path serves the shadow, fill and edge of both versions, so the full and empty stars
        // have the same outline.
        using var star = Gfx.Star(32, 34, 29, 12.5f);
        if (full)
        {
            using (var shadow = Blurred(WithAlpha(Hex("#6b4a00"), 0.45f), 1.5f))
            {
                c.Save();
                // The path is shared, so the canvas is moved for the shadow instead of the star;
                // Restore puts the fill back in place.
                c.Translate(0, 1.5f);
                c.DrawPath(star, shadow);
                c.Restore();
            }
            using (var fill = Linear(new SKPoint(0, 6), new SKPoint(0, 62), Hex("#fff07a"), Accent, Hex("#f0a800"))) c.DrawPath(star, fill);
            using (var edge = Stroke(Hex("#b77b00"), 2)) c.DrawPath(star, edge);
            using var shine = Gfx.Star(32, 34, 18, 8);
            using var gloss = Linear(new SKPoint(0, 14), new SKPoint(0, 40), WithAlpha(SKColors.White, 0.55f), WithAlpha(SKColors.White, 0));
            c.DrawPath(shine, gloss);
        }
        else
        {
            using (var fill = Fill(WithAlpha(SKColors.Black, 0.2f))) c.DrawPath(star, fill);
            using var edge = Stroke(WithAlpha(SKColors.Black, 0.28f), 2);
            c.DrawPath(star, edge);
        }
    }

    private static void Lock(SKCanvas c)
    {
        // The shackle is painted first because its legs run to y = 30 and the body, which starts
        // at 28, has to hide their ends.
        using (var shackle = Stroke(Hex("#8f969e"), 7))
        {
            shackle.StrokeCap = SKStrokeCap.Butt;
            using var arc = new SKPathBuilder();
            arc.MoveTo(16, 30);
            arc.LineTo(16, 22);
            // Half a turn from the left over the top to the right. With the last argument false
            // the arc joins the leg before it, so the shackle is one unbroken stroke.
            arc.ArcTo(new SKRect(16, 8, 40, 32), 180, 180, false);
            arc.LineTo(40, 30);
            c.DrawPath(arc, shackle);
            // The same path again, narrower and lighter, leaves 2 units of the darker colour on
            // both sides and makes the bar look round.
            shackle.Color = Hex("#c5cbd1");
            shackle.StrokeWidth = 3;
            c.DrawPath(arc, shackle);
        }
        var body = RoundRect(6, 28, 44, 32, 7);
        using (var shadow = Blurred(WithAlpha(SKColors.Black, 0.35f), 1.5f)) c.DrawRoundRect(RoundRect(6, 30, 44, 32, 7), shadow);
        using (var fill = Linear(new SKPoint(0, 28), new SKPoint(0, 60), Hex("#f3cf5a"), GoldRim, Hex("#a97b1c"))) c.DrawRoundRect(body, fill);
        using (var edge = Stroke(Hex("#7d5a10"), 1.5f)) c.DrawRoundRect(body, edge);
        using var hole = Fill(Hex("#4a3408"));
        c.DrawCircle(28, 41, 4.5f, hole);
        c.DrawRect(26.5f, 41, 3, 10, hole);
    }

    private static void CheckBadge(SKCanvas c)
    {
        using (var shadow = Blurred(WithAlpha(SKColors.Black, 0.35f), 1.5f)) c.DrawCircle(28, 29.5f, 25, shadow);
        using (var fill = Linear(new SKPoint(0, 3), new SKPoint(0, 53), Lighten(Jade, 0.2f), Darken(Jade, 0.1f))) c.DrawCircle(28, 28, 25, fill);
        // A 2.5 stroke at radius 23.75 reaches exactly 25, the edge of the disc.
        using (var rim = Stroke(SKColors.White, 2.5f)) c.DrawCircle(28, 28, 23.75f, rim);
        using var tick = Stroke(SKColors.White, 6);
        using var path = new SKPathBuilder();
        path.MoveTo(16, 29);
        path.LineTo(24.5f, 37);
        path.LineTo(40, 20);
        c.DrawPath(path, tick);
    }

    private static void ProgressTrack(SKCanvas c)
    {
        var rr = RoundRect(0, 0, 120, 28, 14);
        using (var fill = Fill(WithAlpha(Hex("#0b1018"), 0.55f))) c.DrawRoundRect(rr, fill);
        c.Save();
        // Same inner shadow as the switch track: the clip keeps the inward half of a blurred
        // outline shifted down by 1.5. The edge line comes after Restore so that the clip does not
        // affect it.
        c.ClipRoundRect(rr, SKClipOperation.Intersect, true);
        using (var inner = Blurred(WithAlpha(SKColors.Black, 0.5f), 2))
        {
            inner.Style = SKPaintStyle.Stroke;
            inner.StrokeWidth = 4;
            c.DrawRoundRect(RoundRect(0, 1.5f, 120, 28, 14), inner);
        }
        c.Restore();
        using var edge = Stroke(WithAlpha(SKColors.White, 0.18f), 1);
        c.DrawRoundRect(RoundRect(0.5f, 0.5f, 119, 27, 13.5f), edge);
    }

    private static void ProgressFill(SKCanvas c)
    {
        // Inset by 2 in the same 120 by 28 size as the track, so laid over it at equal size the
        // fill leaves a rim of track visible.
        var rr = RoundRect(2, 2, 116, 24, 12);
        using (var fill = Linear(new SKPoint(0, 2), new SKPoint(0, 26), Hex("#fff08a"), Accent, Hex("#e39a00"))) c.DrawRoundRect(rr, fill);
        using (var gloss = Linear(new SKPoint(0, 3), new SKPoint(0, 13), WithAlpha(SKColors.White, 0.6f), WithAlpha(SKColors.White, 0)))
            c.DrawRoundRect(RoundRect(6, 3.5f, 108, 9, 4.5f), gloss);
        using var edge = Stroke(WithAlpha(Hex("#9c6a00"), 0.8f), 1);
        c.DrawRoundRect(RoundRect(2.5f, 2.5f, 115, 23, 11.5f), edge);
    }

    private static void Badge(SKCanvas c)
    {
        // The round ends reach 2 + 18 = 20 units in, which is exactly the side inset given in
        // Sprites; a larger radius would stretch with the badge.
        var rr = RoundRect(2, 2, 52, 36, 18);
        using (var shadow = Blurred(WithAlpha(SKColors.Black, 0.35f), 1.2f)) c.DrawRoundRect(RoundRect(2, 3.5f, 52, 36, 18), shadow);
        using (var fill = Linear(new SKPoint(0, 2), new SKPoint(0, 38), Lighten(Red, 0.15f), Darken(Red, 0.1f))) c.DrawRoundRect(rr, fill);
        using var rim = Stroke(SKColors.White, 2.5f);
        c.DrawRoundRect(RoundRect(3.25f, 3.25f, 49.5f, 33.5f, 16.75f), rim);
    }

    private static void MarkerDot(SKCanvas c)
    {
        using (var shadow = Blurred(WithAlpha(SKColors.Black, 0.3f), 1)) c.DrawCircle(12, 13, 9.5f, shadow);
        using (var fill = Fill(Red)) c.DrawCircle(12, 12, 9.5f, fill);
        using var rim = Stroke(SKColors.White, 2.2f);
        // Half of the 2.2 stroke beyond radius 8.4 gives 9.5, flush with the red disc.
        c.DrawCircle(12, 12, 8.4f, rim);
    }

    private static void Dot(SKCanvas c, float d, SKColor col, float alpha)
    {
        using var fill = Fill(WithAlpha(col, alpha));
        // The 2-unit margin keeps the smooth edge off the sprite's border: a size of 20 gives
        // radius 8. Sizes of 4 or less would leave nothing to draw.
        c.DrawCircle(d / 2, d / 2, d / 2 - 2, fill);
    }

    private static void DayRing(SKCanvas c)
    {
        using (var glow = Blurred(WithAlpha(Accent, 0.6f), 2.5f))
        {
            // Stroked for the same reason as the current frame's glow: the middle of the ring
            // stays empty, so a day number or fill can show through.
            glow.Style = SKPaintStyle.Stroke;
            glow.StrokeWidth = 4;
            c.DrawCircle(36, 36, 31, glow);
        }
        using var ring = Stroke(Accent, 3.5f);
        c.DrawCircle(36, 36, 31, ring);
    }

    private static void DayFill(SKCanvas c)
    {
        using (var fill = Linear(new SKPoint(0, 4), new SKPoint(0, 68), Lighten(Jade, 0.15f), Darken(Jade, 0.12f))) c.DrawCircle(36, 36, 32, fill);
        using var rim = Stroke(WithAlpha(SKColors.White, 0.35f), 1.5f);
        // Same centre and radius as the line in DayRing, so the two sprites line up when stacked.
        // The stroke reaches 31.75, just inside the disc's 32.
        c.DrawCircle(36, 36, 31, rim);
    }
}
