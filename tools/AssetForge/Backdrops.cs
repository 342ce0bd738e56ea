/*
 * Paints nine backgrounds in code, saves each as a PNG, and packs small previews of them and of
 * the tile skins into two sheets. Generate drives the whole run, while Paint gives a caller one
 * background by its index. Each painter draws its shapes through Canvas, then hands the finished
 * bitmap to Noise for texture, so shapes come first and pixel work second. Noise and Rng are built
 * from constant seeds, and the order of the random draws is part of the picture: an added or moved
 * draw changes what follows it. Bitmaps pass to the caller, who must dispose them.
 */
using Corvel.AssetForge.Tiles;
using SkiaSharp;
using static Corvel.AssetForge.Gfx;

namespace Corvel.AssetForge;

/// <summary>
/// The nine full-screen backdrops, their picker previews and the tile-skin previews. Every backdrop
/// is dark and quiet in the board area so the ivory tiles stand out against it.
/// </summary>
public static class Backdrops
{
    /// <summary>
    /// Painters mix fractions of this size with fixed pixel positions, such as the moon at (560,
    /// 170) and the plum branch, so a new size would leave those shapes out of place.
    /// </summary>
    public const int Width = 720, Height = 1280;
    /// <summary>
    /// Passed to both sheets, and used by SkinPreview to turn pixels into drawing units: 480 x 260
    /// pixels become 240 x 130 units.
    /// </summary>
    public const float PreviewScale = 2;
    /// <summary>
    /// Exactly half of Width and Height. Preview stretches the whole picture into this size, so a
    /// different ratio would distort it.
    /// </summary>
    public const int PreviewWidth = 360, PreviewHeight = 640;
    public const int SkinPreviewWidth = 480, SkinPreviewHeight = 260;

    /// <summary>
    /// Kept in step with Painters by position: entry i names the picture that Painters[i] draws.
    /// </summary>
    public static readonly string[] Names =
        ["jade felt", "indigo night", "warm teak", "slate", "misty mountains", "plum blossom", "ocean", "bamboo grove", "dusk dunes"];

    /// <summary>
    /// The position here is the id that Paint takes and the number in backdrop_{i}, so reordering
    /// renumbers the written files and sprites.
    /// </summary>
    private static readonly Func<SKBitmap>[] Painters =
        [JadeFelt, IndigoNight, WarmTeak, Slate, MistyMountains, Plum, Ocean, BambooGrove, Sand];

    /// <summary>
    /// Returns 0 when everything is written, or 1 when there are no fonts. In that case the
    /// backdrops and their preview sheet have already been written, and only the skin sheet is
    /// missing.
    /// </summary>
    public static int Generate(Context ctx)
    {
        ctx.Output.WriteLine("backdrops:");
        var previews = new List<SheetSprite>();
        for (int i = 0; i < Painters.Length; i++)
        {
            // Released at the end of each pass, so only one full-size picture from this loop is
            // held at a time. The preview is a separate bitmap and outlives it.
            using var full = Painters[i]();
            var rel = $"Backdrop/backdrop_{i}.png";
            Png.Save(full, ctx.PathOf(rel));
            ctx.Wrote(rel);
            previews.Add(new SheetSprite($"backdrop_{i}", Preview(full)));
        }
        SpriteSheet.WriteGrid(ctx.OutDir, "BackdropPreviews", PreviewScale, previews, 5);
        ctx.Wrote("BackdropPreviews.png");
        // The previews must stay alive until the grid is written, so they are released only here.
        foreach (var p in previews) p.Image.Dispose();

        var fonts = ctx.Fonts;
        if (fonts == null) return 1;
        // ToList paints each skin once. Left as a lazy query, the disposing loop below would paint
        // a second set and release that instead of the one written to the sheet.
        var skins = Skin.All.Select(s => new SheetSprite($"skin_{s.Id}", SkinPreview(new TilePainter(s, fonts)))).ToList();
        SpriteSheet.WriteGrid(ctx.OutDir, "SkinPreviews", PreviewScale, skins, 3);
        ctx.Wrote("SkinPreviews.png");
        foreach (var p in skins) p.Image.Dispose();
        return 0;
    }

    /// <summary>A backdrop by id, drawn afresh (the loading screen reuses the felt).</summary>
    public static SKBitmap Paint(int id) => Painters[id]();

    /// <summary>A half-size preview with rounded corners, for the picker.</summary>
    private static SKBitmap Preview(SKBitmap full)
    {
        var bmp = NewBitmap(PreviewWidth, PreviewHeight);
        using var c = new SKCanvas(bmp);
        var rr = RoundRect(0, 0, PreviewWidth, PreviewHeight, 24);
        // The clip has to be set before the image is drawn, as it affects only later drawing. The
        // last argument smooths the curved edge.
        c.ClipRoundRect(rr, SKClipOperation.Intersect, true);
        using var image = SKImage.FromBitmap(full);
        c.DrawImage(image, new SKRect(0, 0, PreviewWidth, PreviewHeight), new SKSamplingOptions(SKCubicResampler.Mitchell), null);
        return bmp;
    }

    /// <summary>Three tiles of a skin side by side on a transparent ground, with soft shadows.</summary>
    private static SKBitmap SkinPreview(TilePainter painter)
    {
        // Tiles measure 87 x 123 units before scaling, so about 71.3 x 100.9 here. Three tiles and
        // two gaps take 224 of the 240 units, which leaves x0 at about 8.
        const float s = 0.82f, gap = 5;
        Face[] faces = [Face.All[0], Face.All[31], Face.All[9]];
        // Rendered once into an array, because the same pictures are drawn in the callback and
        // disposed after it.
        var pictures = faces.Select(painter.Render).ToArray();
        float w = SkinPreviewWidth / PreviewScale, h = SkinPreviewHeight / PreviewScale;
        float tw = 87 * s, th = 123 * s;
        float x0 = (w - 3 * tw - 2 * gap) / 2, y0 = (h - th) / 2 - 2;
        var bmp = Render(w, h, PreviewScale, c =>
        {
            using var shadow = Blurred(WithAlpha(SKColors.Black, 0.4f), 3.5f);
            // All the shadows go down before any tile. A shadow ends 2 units short of the next
            // tile and is blurred by 3.5, so drawing tile by tile would smudge the neighbour on
            // the left's right-hand side.
            for (int i = 0; i < 3; i++)
                c.DrawRoundRect(RoundRect(x0 + i * (tw + gap) + 3, y0 + 5, tw, th, 8), shadow);
            for (int i = 0; i < 3; i++)
            {
                using var img = SKImage.FromBitmap(pictures[i]);
                c.DrawImage(img, SKRect.Create(x0 + i * (tw + gap), y0, tw, th), new SKSamplingOptions(SKCubicResampler.Mitchell), null);
            }
        });
        foreach (var p in pictures) p.Dispose();
        return bmp;
    }

    // ---- The backdrops ----------------------------------------------------------------------

    private static SKBitmap Canvas(Action<SKCanvas> draw)
    {
        // The canvas is closed on return but the bitmap is not: it belongs to the caller, who can
        // then change its pixels or open another canvas on it.
        var bmp = NewBitmap(Width, Height);
        using var c = new SKCanvas(bmp);
        draw(c);
        return bmp;
    }

    /// <summary>
    /// Leaves the inner 40% of the radius untouched, about 317 of 794 pixels round a centre
    /// slightly above the middle, then darkens towards strength. The bottom corners lie about 791
    /// pixels out and get nearly all of it; the top corners, at about 679, get roughly three
    /// quarters.
    /// </summary>
    private static void Vignette(SKCanvas c, float strength)
    {
        using var v = Radial(new SKPoint(Width / 2f, Height * 0.45f), Height * 0.62f,
            [WithAlpha(SKColors.Black, 0), WithAlpha(SKColors.Black, 0), WithAlpha(SKColors.Black, strength)], [0, 0.4f, 1]);
        c.DrawRect(0, 0, Width, Height, v);
    }

    private static SKBitmap JadeFelt()
    {
        var bmp = Canvas(c =>
        {
            using var felt = Radial(new SKPoint(Width / 2f, Height * 0.44f), Height * 0.72f, Hex("#1c5a4a"), Hex("#0f3d33"));
            c.DrawRect(0, 0, Width, Height, felt);
        });
        // In the shading below, dividing by 90 gives broad patches and dividing by 1.6 gives
        // detail near pixel size. Subtracting 0.5 makes a noise value of 0.5 leave the felt
        // unchanged.
        var n = new Noise(11);
        // Felt: a soft mottle under fine fibres.
        Noise.Shade(bmp, (x, y) => (n.Fbm(x / 90f, y / 90f) - 0.5f) * 9 + (n.Value(x / 1.6f, y / 1.6f) - 0.5f) * 7);
        Noise.Grain(bmp, 3, 12);
        return bmp;
    }

    private static SKBitmap IndigoNight()
    {
        var bmp = Canvas(c =>
        {
            using var sky = Linear(new SKPoint(0, 0), new SKPoint(0, Height), Hex("#121838"), Hex("#1c2452"), Hex("#151b3f"));
            c.DrawRect(0, 0, Width, Height, sky);
            using var glow = Radial(new SKPoint(Width * 0.72f, Height * 0.12f), 520, WithAlpha(Hex("#5a6bc4"), 0.35f), WithAlpha(Hex("#5a6bc4"), 0));
            c.DrawRect(0, 0, Width, Height, glow);
            var rng = new Rng(21);
            for (int i = 0; i < 140; i++)
            {
                float x = rng.Range(0, Width), y = rng.Range(0, Height);
                // Stars fade towards the bottom: the factor is 1 at the top, 0.7 halfway and 0.4
                // at the lower edge, so a draw of 0.5 at y = 640 gives an alpha of 0.35.
                float r = rng.Range(0.6f, 1.7f), a = rng.Range(0.15f, 0.55f) * (1 - y / Height * 0.6f);
                using var star = Blurred(WithAlpha(Hex("#dfe6ff"), a), r * 0.6f);
                c.DrawCircle(x, y, r, star);
            }
            // A crescent moon, faint.
            using var moon = Fill(WithAlpha(Hex("#f2eedc"), 0.55f));
            using var moonPath = new SKPathBuilder();
            moonPath.AddCircle(560, 170, 46);
            // This circle sits 20 right and 14 up from the moon's centre, about 24 away. It
            // reaches past the moon's upper right edge and leaves a crescent about 28 thick at the
            // lower left.
            using var bite = new SKPathBuilder();
            bite.AddCircle(580, 156, 42);
            using var m = moonPath.Detach();
            using var b = bite.Detach();
            using var crescent = m.Op(b, SKPathOp.Difference);
            using var moonGlow = Blurred(WithAlpha(Hex("#f2eedc"), 0.25f), 18);
            // The path operation gives null when it fails; the sky is then finished without a
            // moon. The glow is drawn first so the sharp crescent lies on top.
            if (crescent != null)
            {
                c.DrawPath(crescent, moonGlow);
                c.DrawPath(crescent, moon);
            }
            Vignette(c, 0.45f);
        });
        var n = new Noise(22);
        Noise.Shade(bmp, (x, y) => (n.Fbm(x / 260f, y / 180f) - 0.5f) * 10);
        Noise.Grain(bmp, 2, 23);
        return bmp;
    }

    private static SKBitmap WarmTeak()
    {
        var n = new Noise(31);
        var rng = new Rng(32);
        const int plank = 144;
        // One tone per plank, drawn up front so all pixels of a plank share it. The extra entry
        // covers a partial last plank if the width stops dividing evenly; 720 / 144 gives planks 0
        // to 4.
        var tones = Enumerable.Range(0, Width / plank + 1).Select(_ => rng.Range(-7, 7)).ToArray();
        var bmp = Canvas(c =>
        {
            using var wood = Linear(new SKPoint(0, 0), new SKPoint(0, Height), Hex("#5e3a22"), Hex("#4a2c19"));
            c.DrawRect(0, 0, Width, Height, wood);
        });
        Noise.Shade(bmp, (x, y) =>
        {
            // Whole-number division gives the plank, and local is the distance from its left edge:
            // x = 150 is plank 1, local 6.
            int p = x / plank;
            float local = x - p * plank;
            // Long grain: stretched noise bent into waves, different in every plank.
            float g = n.Fbm((local + p * 313) / 7f + 3 * n.Value(y / 200f, p), y / 260f, 3);
            // Maps the sine to 0..1. A change in g of about 0.24 runs through one full light and
            // dark band, so a larger factor packs the grain tighter.
            float streak = MathF.Sin(g * 26) * 0.5f + 0.5f;
            // The first match wins: two very dark columns, two dark ones, then a light one at
            // local 143, just before the next plank's dark edge.
            float seam = local < 2 ? -26 : local < 4 ? -10 : local > plank - 2 ? 8 : 0;
            // Plank ends, staggered.
            float endY = (p * 397) % 640;
            // Darkens the three rows where the remainder is 1, 2 or 3, repeating every 640. Plank
            // 1 has endY 397, so its joints fall at y = 244 to 246 and 884 to 886.
            float joint = MathF.Abs(((y + endY) % 640) - 2) < 2 ? -20 : 0;
            return tones[p] + streak * 11 - 5 + seam + joint;
        });
        // Applied after the shading so that grain and seams darken with the wood. The braces close
        // this canvas before Grain works on the bitmap.
        using (var c = new SKCanvas(bmp)) Vignette(c, 0.5f);
        Noise.Grain(bmp, 2, 33);
        return bmp;
    }

    private static SKBitmap Slate()
    {
        var n = new Noise(41);
        var bmp = Canvas(c =>
        {
            using var stone = Linear(new SKPoint(0, 0), new SKPoint(Width, Height), Hex("#323c48"), Hex("#262e38"));
            c.DrawRect(0, 0, Width, Height, stone);
        });
        Noise.Shade(bmp, (x, y) =>
        {
            // Features stretch five times further across than down, 300 against 60, which gives
            // flat beds; the y / 900 term slants them slightly.
            float layers = n.Fbm(x / 300f + y / 900f, y / 60f, 5);
            return (layers - 0.5f) * 16 + (n.Value(x / 2f, y / 2f) - 0.5f) * 5;
        });
        using (var c = new SKCanvas(bmp)) Vignette(c, 0.4f);
        return bmp;
    }

    private static SKBitmap MistyMountains()
    {
        var n = new Noise(51);
        var bmp = Canvas(c =>
        {
            using var sky = Linear(new SKPoint(0, 0), new SKPoint(0, Height), [Hex("#2c3e4e"), Hex("#506878"), Hex("#2a3b48"), Hex("#1c2a34")], [0, 0.3f, 0.62f, 1]);
            c.DrawRect(0, 0, Width, Height, sky);
            using var sun = Radial(new SKPoint(Width * 0.3f, Height * 0.24f), 300, WithAlpha(Hex("#e8dcc0"), 0.28f), WithAlpha(Hex("#e8dcc0"), 0));
            c.DrawRect(0, 0, Width, Height, sun);
            (float baseY, float height, float scale, SKColor col, uint seed)[] ridges =
            [
                (420, 170, 240, Hex("#5e7584"), 1), (520, 190, 200, Hex("#4a6070"), 2),
                (640, 210, 170, Hex("#384c5a"), 3), (780, 230, 150, Hex("#2a3b47"), 4), (940, 240, 130, Hex("#1f2d37"), 5),
            ];
            // The list must run from far to near, because each ridge is filled down to the bottom
            // edge and covers what was drawn before it.
            foreach (var (baseY, height, scale, col, seed) in ridges)
            {
                var rn = new Noise(seed * 97);
                using var ridge = new SKPathBuilder();
                ridge.MoveTo(0, Height);
                // The step must divide Width so that the last point lands on x = 720; otherwise
                // the outline would slope down to the corner from short of the edge.
                for (int x = 0; x <= Width; x += 4)
                {
                    float h = rn.Fbm(x / scale, seed * 3.1f, 5);
                    // Noise of 0.35 sits on baseY and higher noise rises above it, as y grows
                    // downwards: 0.6 on the first ridge gives 420 - 0.25 * 170 = 377.5.
                    ridge.LineTo(x, baseY - (h - 0.35f) * height);
                }
                ridge.LineTo(Width, Height);
                ridge.Close();
                using var fill = Linear(new SKPoint(0, baseY - height * 0.5f), new SKPoint(0, baseY + 260), col, Darken(col, 0.2f));
                c.DrawPath(ridge, fill);
                // Mist pooling in the valleys in front of each ridge.
                using var mist = Linear(new SKPoint(0, baseY - 30), new SKPoint(0, baseY + 110),
                    [WithAlpha(Hex("#9fb2bd"), 0), WithAlpha(Hex("#9fb2bd"), 0.22f), WithAlpha(Hex("#9fb2bd"), 0)], [0, 0.5f, 1]);
                // The 140 rows match the gradient's span from baseY - 30 to baseY + 110. Drawn
                // before the next ridge, the mist is hidden wherever that ridge stands in front.
                c.DrawRect(0, baseY - 30, Width, 140, mist);
            }
            Vignette(c, 0.35f);
        });
        Noise.Shade(bmp, (x, y) => (n.Fbm(x / 200f, y / 80f) - 0.5f) * 6);
        Noise.Grain(bmp, 2, 52);
        return bmp;
    }

    private static SKBitmap Plum()
    {
        var bmp = Canvas(c =>
        {
            using var ground = Radial(new SKPoint(Width / 2f, Height * 0.42f), Height * 0.75f, Hex("#4b2040"), Hex("#2a1125"));
            c.DrawRect(0, 0, Width, Height, ground);
            // A dark branch reaching in from the upper right, with faint blossoms along it.
            using var branch = new SKPathBuilder();
            // Starts beyond the right edge so the cut end stays out of view. The two later MoveTo
            // points lie on or close to this curve, so the twigs appear to grow from it.
            branch.MoveTo(760, 60);
            branch.CubicTo(620, 120, 560, 220, 430, 250);
            branch.CubicTo(340, 272, 300, 330, 240, 360);
            branch.MoveTo(560, 190);
            branch.CubicTo(600, 260, 640, 300, 700, 320);
            branch.MoveTo(430, 250);
            branch.CubicTo(420, 180, 380, 150, 340, 120);
            using var bark = Stroke(WithAlpha(Hex("#1b0a17"), 0.75f), 12);
            c.DrawPath(branch, bark);
            bark.StrokeWidth = 5;
            var rng = new Rng(61);
            (float x, float y)[] spots = [(640, 120), (520, 230), (430, 250), (350, 300), (260, 352), (380, 140), (620, 280), (700, 318), (480, 215), (300, 330)];
            // Each blossom takes three draws from the shared generator, so adding a spot also
            // moves all the scattered blossoms below.
            foreach (var (x, y) in spots) Flower(c, x + rng.Range(-8, 8), y + rng.Range(-8, 8), rng.Range(14, 22), WithAlpha(Hex("#e7a3c3"), 0.28f));
            for (int i = 0; i < 36; i++)
                Flower(c, rng.Range(0, Width), rng.Range(420, Height), rng.Range(5, 10), WithAlpha(Hex("#e7a3c3"), rng.Range(0.04f, 0.1f)));
            Vignette(c, 0.45f);
        });
        Noise.Grain(bmp, 2, 62);
        return bmp;
    }

    /// <summary>
    /// Five petals 72 degrees apart, the first pointing up. With r = 20 their centres are about 13
    /// apart and their radius is 9.6, so neighbours overlap, and the see-through colour builds up
    /// there.
    /// </summary>
    private static void Flower(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var petal = Fill(col);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 2 * MathF.PI / 5 - MathF.PI / 2;
            c.DrawCircle(x + MathF.Cos(a) * r * 0.55f, y + MathF.Sin(a) * r * 0.55f, r * 0.48f, petal);
        }
        // The heart is 1.4 times as opaque as the petals: 0.28 becomes about 0.39. A petal alpha
        // above about 0.71 would push this past 1.
        using var heart = Fill(WithAlpha(Hex("#f5d27a"), col.Alpha / 255f * 1.4f));
        c.DrawCircle(x, y, r * 0.2f, heart);
    }

    private static SKBitmap Ocean()
    {
        var bmp = Canvas(c =>
        {
            using var sea = Linear(new SKPoint(0, 0), new SKPoint(0, Height), Hex("#12455a"), Hex("#0b2c3c"), Hex("#08202d"));
            c.DrawRect(0, 0, Width, Height, sea);
            // Seigaiha: overlapping rows of concentric arcs.
            const float r = 60;
            using var arc = Stroke(WithAlpha(Hex("#7cc7d8"), 0.07f), 3);
            int row = 0;
            // Rows are half a radius apart and run top to bottom, so each row of discs hides the
            // lower part of the one above and only the upper arcs remain. Starting and ending a
            // radius outside the picture leaves no bare edge.
            for (float y = -r; y < Height + r; y += r / 2, row++)
            {
                float shift = row % 2 == 0 ? 0 : r;
                for (float x = -2 * r + shift; x < Width + 2 * r; x += 2 * r)
                {
                    // The same gradient over the same full height as the sea, so a disc matches
                    // the water behind it and only covers older arcs.
                    using var layerPaint = Linear(new SKPoint(0, 0), new SKPoint(0, Height), Hex("#12455a"), Hex("#0b2c3c"), Hex("#08202d"));
                    c.DrawCircle(x, y, r, layerPaint);
                    // Dividing by 4.4 rather than 4 keeps the largest ring at about 54.5, inside
                    // the 60 pixel disc.
                    for (int k = 1; k <= 4; k++) c.DrawCircle(x, y, r * k / 4.4f, arc);
                }
            }
            using var light = Linear(new SKPoint(0, 0), new SKPoint(0, Height * 0.6f), WithAlpha(Hex("#8fd3e0"), 0.12f), WithAlpha(Hex("#8fd3e0"), 0));
            c.DrawRect(0, 0, Width, Height, light);
            Vignette(c, 0.5f);
        });
        Noise.Grain(bmp, 2, 72);
        return bmp;
    }

    private static SKBitmap BambooGrove()
    {
        var bmp = Canvas(c =>
        {
            using var air = Linear(new SKPoint(0, 0), new SKPoint(0, Height), Hex("#27452f"), Hex("#1a3222"), Hex("#122418"));
            c.DrawRect(0, 0, Width, Height, air);
            var rng = new Rng(81);
            // Far stalks blurred and pale, near stalks darker and sharper.
            (int count, float width, float blur, SKColor col)[] depths =
            [
                (9, 16, 6, WithAlpha(Hex("#4f7a55"), 0.35f)), (7, 26, 3, WithAlpha(Hex("#1a3020"), 0.55f)), (4, 40, 1.2f, WithAlpha(Hex("#0e1e13"), 0.7f)),
            ];
            // Drawn far to near, so the dark, sharper stalks end up in front.
            foreach (var (count, w, blur, col) in depths)
                for (int i = 0; i < count; i++)
                {
                    float x = rng.Range(-20, Width + 20), lean = rng.Range(-30, 30);
                    using var stalk = Blurred(col, blur);
                    stalk.Style = SKPaintStyle.Stroke;
                    stalk.StrokeWidth = w;
                    c.DrawLine(x, -20, x + lean, Height + 20, stalk);
                    using var node = Blurred(Darken(col, 0.3f), blur);
                    node.StrokeWidth = 3;
                    node.Style = SKPaintStyle.Stroke;
                    for (float y = rng.Range(40, 180); y < Height; y += rng.Range(150, 240))
                    {
                        // Follows the slanted stalk, which runs from y = -20 to Height + 20, so
                        // that the joint stays centred on it. At y = 640 the share is 660 / 1320,
                        // half the lean.
                        float nx = x + lean * (y + 20) / (Height + 40);
                        c.DrawLine(nx - w / 2, y, nx + w / 2, y, node);
                    }
                }
            // Sprays of narrow leaves hanging from the upper nodes.
            for (int i = 0; i < 11; i++)
            {
                float x = rng.Range(-20, Width + 20), y = rng.Range(-20, Height * 0.38f);
                // Every third spray is blurrier and fainter, which sets it further back.
                float blur = i % 3 == 0 ? 3.5f : 1.4f;
                using var leaf = Blurred(WithAlpha(Hex("#0c1b10"), i % 3 == 0 ? 0.4f : 0.62f), blur);
                int leaves = 4 + rng.Next(3);
                float baseAngle = rng.Range(20, 160);
                for (int k = 0; k < leaves; k++)
                {
                    // Spreads the leaves round baseAngle, with a fresh spacing for each so the fan
                    // is uneven. With four leaves the multipliers are -2, -1, 0 and 1.
                    float a = baseAngle + (k - leaves / 2f) * rng.Range(14, 24);
                    float len = rng.Range(60, 95);
                    using var shape = new SKPathBuilder();
                    // The leaf is built at the origin pointing right, so moving and then turning
                    // the canvas puts its stem at (x, y). Angles run clockwise on screen, so 90
                    // hangs straight down.
                    shape.MoveTo(0, 0);
                    shape.QuadTo(len * 0.4f, -len * 0.11f, len, 0);
                    shape.QuadTo(len * 0.4f, len * 0.11f, 0, 0);
                    shape.Close();
                    c.Save();
                    c.Translate(x, y);
                    c.RotateDegrees(a);
                    c.DrawPath(shape, leaf);
                    // Undoes the move and turn; without it they would pile up from leaf to leaf
                    // and carry into the light and vignette.
                    c.Restore();
                }
            }
            using var shaft = Linear(new SKPoint(Width * 0.2f, 0), new SKPoint(Width * 0.6f, Height), WithAlpha(Hex("#cfe6b0"), 0.09f), WithAlpha(Hex("#cfe6b0"), 0));
            c.DrawRect(0, 0, Width, Height, shaft);
            Vignette(c, 0.5f);
        });
        Noise.Grain(bmp, 2, 82);
        return bmp;
    }

    private static SKBitmap Sand()
    {
        var n = new Noise(91);
        var bmp = Canvas(c =>
        {
            using var sand = Linear(new SKPoint(0, 0), new SKPoint(0, Height), Hex("#8a6d4d"), Hex("#7a5e41"), Hex("#624a32"));
            c.DrawRect(0, 0, Width, Height, sand);
        });
        Noise.Shade(bmp, (x, y) =>
        {
            // Wind ripples: bands bent by slow noise.
            float warp = n.Fbm(x / 220f, y / 220f, 3) * 60;
            // Bands repeat about every 57 pixels down (2 pi * 9), and the x term tilts them.
            float ripple = MathF.Sin((y + warp + x * 0.18f) / 9f);
            // Negative values are cut to 0 first, since an even power would turn troughs into
            // bright crests too. The sixth power keeps the crest narrow: 0.9 gives 0.53, but 0.5
            // only 0.016.
            float crest = MathF.Pow(MathF.Max(0, ripple), 6);
            return ripple * 3 + crest * 6 + (n.Value(x / 1.5f, y / 1.5f) - 0.5f) * 8;
        });
        // Laid over the finished ripples so that they darken towards the edges along with the
        // sand.
        using (var c = new SKCanvas(bmp)) Vignette(c, 0.45f);
        return bmp;
    }
}
