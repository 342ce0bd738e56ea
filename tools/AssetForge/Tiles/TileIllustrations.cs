/*
 * Draws the flower and season pictures of a tile in design units, on a face that spans x 7 to 87
 * and y 9 to 123, so x = 47 is its middle line. DrawFlower and DrawSeason pick a picture by
 * number; its method builds paths and paints them back to front, so the order of calls decides
 * what covers what. Petals, leaves and discs go through Mark, which adds the rim and the
 * high-contrast outline, while stems and veins are plain strokes. The colours are derived from the
 * skin on each use, and nothing is kept between pictures.
 */
using SkiaSharp;
using static Corvel.AssetForge.Gfx;

namespace Corvel.AssetForge.Tiles;

public sealed partial class TilePainter
{
    /// <summary>
    /// On a dark face Paper is itself dark (the midnight skin has #2a3249), so white stands in as
    /// the light end of the mixes below.
    /// </summary>
    private SKColor Pale => DarkFace ? SKColors.White : _skin.Paper;
    private SKColor Pink => _skin.HighContrast ? Hex("#cc79a7") : Mix(_skin.Red, Pale, 0.28f);
    private SKColor Violet => _skin.HighContrast ? Hex("#cc79a7") : Mix(Mix(_skin.Blue, _skin.Red, 0.45f), Pale, DarkFace ? 0.2f : 0);
    /// <summary>
    /// A dark brown would sink into a dark face, so there the bark is mixed from red and gold
    /// without darkening.
    /// </summary>
    private SKColor Bark => _skin.HighContrast ? SKColors.Black
        : DarkFace ? Mix(_skin.Red, _skin.Gold, 0.5f) : Mix(Darken(_skin.Red, 0.45f), _skin.Ink, 0.4f);
    private SKColor Leaf => _skin.Green;
    private SKColor Sun => _skin.HighContrast ? Hex("#e69f00") : _skin.Gold;

    /// <summary>
    /// Any number other than 1 to 3 falls through to the lotus, so an out-of-range rank still
    /// yields a picture and raises no error.
    /// </summary>
    private void DrawFlower(SKCanvas c, int n)
    {
        switch (n)
        {
            case 1: Plum(c); break;
            case 2: Orchid(c); break;
            case 3: Chrysanthemum(c); break;
            default: Lotus(c); break;
        }
    }

    private void DrawSeason(SKCanvas c, int n)
    {
        switch (n)
        {
            case 1: Sprout(c); break;
            case 2: SummerSun(c); break;
            case 3: MapleLeaf(c); break;
            default: Snowflake(c); break;
        }
    }

    /// <summary>
    /// Strokes an open path twice: first in the rim colour shifted by (0.6, 0.7), then in bark on
    /// top, so that only a sliver of rim shows at the lower right. Mark can't do this because it
    /// fills its path. No outline is added for high contrast, as Bark is already black there.
    /// </summary>
    private void Branch(SKCanvas c, SKPathBuilder p, float width)
    {
        using var paint = Stroke(Bark, width);
        c.Save();
        c.Translate(0.6f, 0.7f);
        using (var rim = Stroke(DarkFace ? WithAlpha(SKColors.Black, 0.45f) : WithAlpha(SKColors.White, 0.85f), width)) c.DrawPath(p, rim);
        c.Restore();
        c.DrawPath(p, paint);
    }

    /// <summary>
    /// Petal centres lie 0.55 r out with radius 0.5 r, so the flower reaches 1.05 r: for r = 15 the
    /// centres are 8.25 out and the tips 15.75. Five petals overlap their neighbours; a much
    /// smaller count would leave gaps.
    /// </summary>
    private void Blossom(SKCanvas c, float x, float y, float r, SKColor col, int petals = 5, float turn = 0)
    {
        for (int i = 0; i < petals; i++)
        {
            // Y grows downwards, so subtracting a quarter turn points the first petal straight up
            // when turn is 0.
            float a = turn + i * 2 * MathF.PI / petals - MathF.PI / 2;
            using var petal = new SKPathBuilder();
            petal.AddCircle(x + MathF.Cos(a) * r * 0.55f, y + MathF.Sin(a) * r * 0.55f, r * 0.5f);
            // The gradient is centred on the blossom, not on the petal, so the petals shade
            // together from a light middle; its radius of 1.1 r just covers the tips.
            using var paint = Radial(new SKPoint(x, y), r * 1.1f, Lighten(col, 0.35f), col, Darken(col, 0.1f));
            Mark(c, petal, paint);
        }
        // Petals stop 0.05 r short of the centre, and the heart, drawn last, covers the gap and
        // the overlaps around it.
        using var heart = new SKPathBuilder();
        heart.AddCircle(x, y, r * 0.26f);
        Mark(c, heart, Sun, 0.8f);
    }

    private void Plum(SKCanvas c)
    {
        // The wood goes down first so that the blossoms can hide its ends.
        using (var b = new SKPathBuilder())
        {
            b.MoveTo(18, 112);
            b.CubicTo(30, 92, 34, 78, 46, 66);
            b.CubicTo(56, 56, 60, 44, 74, 28);
            Branch(c, b, 4.2f);
        }
        using (var twig = new SKPathBuilder())
        {
            // Both twigs share one path, and each starts close to the curve of the main branch,
            // which passes through (46, 66), so they seem to grow out of it.
            twig.MoveTo(44, 68);
            twig.CubicTo(36, 58, 30, 50, 26, 40);
            twig.MoveTo(52, 60);
            twig.CubicTo(62, 62, 70, 70, 76, 80);
            Branch(c, twig, 2.6f);
        }
        Blossom(c, 30, 43, 15, Pink, 5, 0.2f);
        Blossom(c, 62, 46, 16, Pink, 5, -0.3f);
        Blossom(c, 74, 82, 12, Pink, 5, 0.5f);
        Blossom(c, 34, 88, 12, Pink, 5, 0.1f);
        using var bud = new SKPathBuilder();
        // The bud sits on the tip of the main branch at (74, 28) and hides its cut end.
        bud.AddCircle(74, 27, 4);
        Mark(c, bud, Darken(Pink, 0.1f), 0.8f);
    }

    private void Orchid(SKCanvas c)
    {
        // Long arching leaves from one root.
        (float x1, float y1, float x2, float y2, float x3, float y3)[] leaves =
        [
            (30, 80, 16, 60, 14, 40), (44, 80, 52, 62, 76, 56), (40, 90, 60, 86, 78, 96),
        ];
        foreach (var (x1, y1, x2, y2, x3, y3) in leaves)
        {
            using var leaf = new SKPathBuilder();
            leaf.MoveTo(40, 112);
            leaf.CubicTo(x1, y1, x2, y2, x3, y3);
            // The way back uses the same control points in reverse order, shifted by a few units,
            // so the two edges run almost parallel and make a narrow blade with a root 4 units
            // wide.
            leaf.CubicTo(x2 + 4, y2 + 6, x1 + 6, y1 + 4, 44, 112);
            leaf.Close();
            Mark(c, leaf, Leaf, 1);
        }
        OrchidBloom(c, 36, 42, 17);
        OrchidBloom(c, 64, 70, 13);
    }

    private void OrchidBloom(SKCanvas c, float x, float y, float r)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = i * 2 * MathF.PI / 5 - MathF.PI / 2;
            using var petal = new SKPathBuilder();
            petal.MoveTo(0, 0);
            petal.CubicTo(r * 0.35f, -r * 0.32f, r * 0.9f, -r * 0.25f, r, 0);
            petal.CubicTo(r * 0.9f, r * 0.25f, r * 0.35f, r * 0.32f, 0, 0);
            petal.Close();
            // The petal is modelled along the x axis from the origin, so it must be rotated before
            // it is moved; the other way round it would swing about the canvas corner.
            petal.Transform(SKMatrix.CreateRotation(a).PostConcat(SKMatrix.CreateTranslation(x, y)));
            using var paint = Radial(new SKPoint(x, y), r, Lighten(Violet, 0.45f), Violet);
            Mark(c, petal, paint);
        }
        using var lip = new SKPathBuilder();
        // The petals point to -90, -18, 54, 126 and 198 degrees, which leaves a gap straight down,
        // and the lip hangs in that gap.
        lip.AddOval(SKRect.Create(x - r * 0.22f, y - r * 0.05f, r * 0.44f, r * 0.5f));
        Mark(c, lip, Darken(Violet, 0.3f), 0.8f);
        using var heart = new SKPathBuilder();
        heart.AddCircle(x, y, r * 0.13f);
        Mark(c, heart, Sun, 0.6f);
    }

    private void Chrysanthemum(SKCanvas c)
    {
        // The stem ends at y = 70 while the outer petals reach down to y = 80, so the flower drawn
        // later hides its top.
        using (var stem = new SKPathBuilder())
        {
            stem.MoveTo(47, 112);
            stem.CubicTo(46, 96, 48, 84, 47, 70);
            using var paint = Stroke(Leaf, 3.6f);
            c.DrawPath(stem, paint);
        }
        foreach (var (sx, flip) in new[] { (47f, -1f), (47f, 1f) })
        {
            using var leaf = new SKPathBuilder();
            leaf.MoveTo(sx, 100);
            leaf.CubicTo(sx + flip * 8, 88, sx + flip * 22, 88, sx + flip * 26, 96);
            leaf.CubicTo(sx + flip * 20, 104, sx + flip * 8, 106, sx, 100);
            leaf.Close();
            Mark(c, leaf, Leaf, 1);
        }
        var col = _skin.HighContrast ? Hex("#e69f00") : _skin.Gold;
        float x = 47, y = 52;
        // Rings run from the outermost inwards, with 18, 14 and 10 petals of length 28, 20 and 12,
        // so the shorter ones lie on top and leave the tips below visible.
        for (int ring = 0; ring < 3; ring++)
        {
            int count = 18 - ring * 4;
            float len = 28 - ring * 8, w = 4.6f - ring * 0.6f;
            var shade = ring == 0 ? Darken(col, 0.08f) : Lighten(col, 0.12f * ring);
            for (int i = 0; i < count; i++)
            {
                // Each ring is turned by half a petal step more than the one before, which keeps
                // the petals from lining up in spokes.
                float a = (i + ring * 0.5f) * 2 * MathF.PI / count;
                using var petal = new SKPathBuilder();
                petal.AddRoundRect(new SKRoundRect(SKRect.Create(0, -w / 2, len, w), w / 2, w / 2));
                petal.Transform(SKMatrix.CreateRotation(a).PostConcat(SKMatrix.CreateTranslation(x, y)));
                Mark(c, petal, shade, 0.7f);
            }
        }
        using var heart = new SKPathBuilder();
        heart.AddCircle(x, y, 5);
        Mark(c, heart, _skin.HighContrast ? _skin.Red : Darken(_skin.Red, 0.1f), 0.8f);
    }

    private void Lotus(SKCanvas c)
    {
        using (var pad = new SKPathBuilder())
        {
            pad.AddOval(new SKRect(14, 92, 80, 112));
            Mark(c, pad, Leaf, 1);
        }
        using (var water = Stroke(WithAlpha(_skin.Blue, 0.7f), 2))
        {
            c.DrawLine(20, 102, 38, 102, water);
            c.DrawLine(56, 104, 74, 104, water);
        }
        var col = Pink;
        (float rot, float len, float width, float tone)[] petals =
        [
            (-150, 34, 13, 0.1f), (-30, 34, 13, 0.1f), (-125, 40, 15, 0), (-55, 40, 15, 0), (-90, 44, 17, 0.2f),
        ];
        // The table order is the drawing order: the low outer petals come first and the upright
        // middle one last, in front of the others.
        foreach (var (rot, len, width, tone) in petals)
        {
            using var petal = new SKPathBuilder();
            petal.MoveTo(0, 0);
            petal.CubicTo(len * 0.3f, -width * 0.9f, len * 0.8f, -width * 0.5f, len, 0);
            petal.CubicTo(len * 0.8f, width * 0.5f, len * 0.3f, width * 0.9f, 0, 0);
            petal.Close();
            petal.Transform(SKMatrix.CreateRotationDegrees(rot).PostConcat(SKMatrix.CreateTranslation(47, 94)));
            // The petal is already in place, so the gradient uses canvas coordinates shared by the
            // whole flower. Only the middle petal, 44 long, reaches the red end at y = 50; the
            // lowest ones stop at y = 77.
            using var paint = Linear(new SKPoint(47, 94), new SKPoint(47, 50), Lighten(col, 0.4f + tone), Darken(_skin.Red, 0.05f));
            Mark(c, petal, paint);
        }
    }

    private void Sprout(SKCanvas c)
    {
        using (var mound = new SKPathBuilder())
        {
            mound.MoveTo(16, 112);
            mound.CubicTo(24, 96, 70, 96, 78, 112);
            mound.Close();
            Mark(c, mound, Bark, 1);
        }
        using (var stem = new SKPathBuilder())
        {
            // The stem starts 4 units below the top of the mound, which is at y = 100, so no gap
            // shows between them.
            stem.MoveTo(47, 104);
            stem.CubicTo(44, 86, 50, 70, 47, 50);
            using var paint = Stroke(Leaf, 4);
            c.DrawPath(stem, paint);
        }
        foreach (var flip in new[] { -1f, 1f })
        {
            using var leaf = new SKPathBuilder();
            // The left leaf joins the stem 10 units lower than the right one, so the pair is
            // staggered.
            float y0 = flip < 0 ? 72 : 62;
            leaf.MoveTo(47, y0);
            leaf.CubicTo(47 + flip * 6, y0 - 22, 47 + flip * 30, y0 - 26, 47 + flip * 34, y0 - 18);
            leaf.CubicTo(47 + flip * 30, y0 - 2, 47 + flip * 12, y0 + 4, 47, y0);
            leaf.Close();
            using var paint = Linear(new SKPoint(47, y0), new SKPoint(47 + flip * 34, y0 - 20), Darken(Leaf, 0.1f), Lighten(Leaf, 0.3f));
            Mark(c, leaf, paint);
            using var vein = Stroke(WithAlpha(Lighten(Leaf, 0.6f), 0.9f), 1.1f);
            c.DrawLine(47 + flip * 3, y0 - 3, 47 + flip * 28, y0 - 16, vein);
        }
        Blossom(c, 47, 36, 14, Pink, 5, 0);
    }

    private void SummerSun(SKCanvas c)
    {
        float x = 47, y = 66;
        var rays = _skin.HighContrast ? Hex("#d55e00") : _skin.Red;
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            using var ray = new SKPathBuilder();
            // The wedge is widest at the sun's centre, where the disc of radius 20 later covers
            // its blunt end; 16 of its 36 units stay visible.
            ray.MoveTo(0, -5);
            ray.LineTo(36, 0);
            ray.LineTo(0, 5);
            ray.Close();
            ray.Transform(SKMatrix.CreateRotation(a).PostConcat(SKMatrix.CreateTranslation(x, y)));
            Mark(c, ray, i % 2 == 0 ? rays : Sun, 0.8f);
        }
        using var disc = new SKPathBuilder();
        disc.AddCircle(x, y, 20);
        using var paint = Radial(new SKPoint(x + 5, y + 6), 26, Lighten(Sun, 0.45f), Sun, Darken(Sun, 0.1f));
        Mark(c, disc, paint);
        using var ring = Stroke(WithAlpha(_skin.Paper, 0.8f), 1.6f);
        c.DrawCircle(x, y, 14, ring);
    }

    private void MapleLeaf(SKCanvas c)
    {
        float x = 47, y = 62;
        (float angle, float length)[] lobes = [(-90, 44), (-35, 38), (-145, 38), (15, 26), (165, 26)];
        using var leaf = new SKPathBuilder();
        var points = new List<SKPoint>();
        static SKPoint P(float cx, float cy, float deg, float r) => new(cx + r * MathF.Cos(deg * MathF.PI / 180), cy + r * MathF.Sin(deg * MathF.PI / 180));
        // The sort keys come out as 0, 55, 105, 255 and 305, so the order is -90 (the top lobe),
        // -35, 15, 165, -145. The outline needs this steady turn, or its edges would cross.
        var order = lobes.OrderBy(l => (l.angle + 360 + 90) % 360).ToArray(); // clockwise from the bottom
        for (int i = 0; i < order.Length; i++)
        {
            var (a, len) = order[i];
            // Seven points shape a lobe: a tooth at 9 degrees either side, a small dip at 6 and
            // the tip between.
            points.Add(P(x, y, a - 16, len * 0.55f));
            points.Add(P(x, y, a - 9, len * 0.72f));
            points.Add(P(x, y, a - 6, len * 0.66f));
            points.Add(P(x, y, a, len));
            points.Add(P(x, y, a + 6, len * 0.66f));
            points.Add(P(x, y, a + 9, len * 0.72f));
            points.Add(P(x, y, a + 16, len * 0.55f));
            var next = order[(i + 1) % order.Length].angle;
            // Past the half turn the next angle is smaller, so it is unwrapped: from 165 to -145
            // becomes 165 to 215, a gap of 50 with its notch at 190. Only the gap from 15 to 165
            // exceeds 120 and gets no notch, which leaves a flat base for the stem.
            if (next < a) next += 360;
            if (next - a < 120) points.Add(P(x, y, (a + next) / 2, 12));
        }
        leaf.AddPoly([.. points], true);
        using var paint = Linear(new SKPoint(x, y - 40), new SKPoint(x, y + 30), _skin.HighContrast ? Hex("#d55e00") : _skin.Red, Mix(_skin.Red, Sun, 0.7f));
        Mark(c, leaf, paint);
        using var vein = Stroke(WithAlpha(Darken(_skin.Red, 0.35f), 0.85f), 1.4f);
        foreach (var (a, len) in lobes) c.DrawLine(x, y + 4, P(x, y, a, len * 0.8f).X, P(x, y, a, len * 0.8f).Y, vein);
        using var stem = Stroke(Bark, 3);
        c.DrawLine(x, y + 4, x + 4, 112, stem);
    }

    private void Snowflake(SKCanvas c)
    {
        float x = 47, y = 66;
        var col = _skin.Blue;
        using var arms = new SKPathBuilder();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3 - MathF.PI / 2;
            // Maps a distance along the arm and an offset across it to the canvas. For the first
            // arm, which points up, At(38, 0) is (47, 28) and a positive side moves to the right.
            SKPoint At(float r, float side)
            {
                float ca = MathF.Cos(a), sa = MathF.Sin(a);
                return new SKPoint(x + ca * r - sa * side, y + sa * r + ca * side);
            }
            arms.MoveTo(At(0, 0));
            arms.LineTo(At(38, 0));
            foreach (var (r, len) in new[] { (14f, 9f), (25f, 8f) })
            {
                arms.MoveTo(At(r, 0));
                arms.LineTo(At(r + len * 0.8f, len));
                arms.MoveTo(At(r, 0));
                arms.LineTo(At(r + len * 0.8f, -len));
            }
        }
        // The arms are open lines with no area to fill, so the rim and outline that Mark would
        // give are stroked here by hand.
        using var rim = Stroke(DarkFace ? WithAlpha(SKColors.Black, 0.45f) : WithAlpha(SKColors.White, 0.85f), 5.4f);
        c.Save();
        c.Translate(0.6f, 0.7f);
        c.DrawPath(arms, rim);
        c.Restore();
        // This must come before the coloured stroke: 7.2 under 4.6 leaves 1.3 units of black on
        // either side.
        if (_skin.HighContrast)
            using (var outline = Stroke(SKColors.Black, 7.2f)) c.DrawPath(arms, outline);
        using var stroke = Stroke(col, 4.6f);
        c.DrawPath(arms, stroke);
        // The hub covers the point where the six arms meet.
        using var hub = new SKPathBuilder();
        hub.AddCircle(x, y, 7);
        Mark(c, hub, col, 1);
        using var dot = Fill(_skin.Paper);
        c.DrawCircle(x, y, 2.6f, dot);
    }
}
