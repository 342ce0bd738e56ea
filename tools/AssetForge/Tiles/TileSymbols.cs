/*
 * Draws the central symbol of a tile face onto a Skia canvas in tile units, centred near (Cx, Cy).
 * DrawSymbol is the entry: it branches on the suit and passes the 1-based rank to the drawer for
 * that suit. Dots are composed from Ring and BigDot, and bamboo from Stick and Bird. Vector shapes
 * are built as paths and handed to Mark, while written characters go through Glyph. Colours come
 * from _skin, and its HighContrast flag folds the palette to fewer colours and drops fine detail.
 * Later shapes cover earlier ones, so the order of the draw calls is part of the picture.
 */
using SkiaSharp;
using static Corvel.AssetForge.Gfx;

namespace Corvel.AssetForge.Tiles;

public sealed partial class TilePainter
{
    // The symbol area of the face, clear of the corner index.
    private const float Cx = 47, Cy = 68;

    /// <summary>
    /// Looked up with rank - 1, so the nine entries serve ranks 1 to 9: rank 3 reads index 2, 三. A
    /// rank outside that range throws instead of drawing a wrong numeral.
    /// </summary>
    private static readonly string[] Numerals = ["一", "二", "三", "四", "五", "六", "七", "八", "九"];
    private static readonly string[] Winds = ["東", "南", "西", "北"];

    /// <summary>
    /// A suit without a case leaves the face blank. Bad ranks behave differently by suit: a wind of
    /// rank 5 reads Winds[4] and throws, dots and bamboo draw nothing, and a dragon falls through
    /// to the framed design.
    /// </summary>
    private void DrawSymbol(SKCanvas c, Face f)
    {
        switch (f.Suit)
        {
            case Suit.Dots: DrawDots(c, f.Rank); break;
            case Suit.Bamboo: DrawBamboo(c, f.Rank); break;
            case Suit.Characters: DrawCharacter(c, f.Rank); break;
            case Suit.Wind: Glyph(c, Winds[f.Rank - 1], Cx + 1, Cy + 2, 60, 70, _skin.Ink, 1.4f); break;
            case Suit.Dragon: DrawDragon(c, f.Rank); break;
            case Suit.Flower: DrawFlower(c, f.Rank); break;
            case Suit.Season: DrawSeason(c, f.Rank); break;
        }
    }

    // ---- Dots -------------------------------------------------------------------------------

    private void DrawDots(SKCanvas c, int n)
    {
        SKColor B = _skin.Blue, G = _skin.Green, R = _skin.Red;
        // Folding the three locals into one colour here lets the layouts below stay free of
        // contrast checks. Bamboo does the same with red, so the two suits still differ in colour.
        if (_skin.HighContrast) B = G = R = _skin.Blue;
        switch (n)
        {
            case 1: BigDot(c, Cx, Cy + 1, 29); break;
            case 2: Ring(c, Cx, 44, 16, G); Ring(c, Cx, 93, 16, B); break;
            case 3: Ring(c, 29, 41, 13.5f, B); Ring(c, Cx, 69, 13.5f, R); Ring(c, 65, 97, 13.5f, G); break;
            case 4:
                Ring(c, 29, 45, 14.5f, B); Ring(c, 65, 45, 14.5f, G);
                Ring(c, 29, 92, 14.5f, G); Ring(c, 65, 92, 14.5f, B); break;
            case 5:
                Ring(c, 28, 41, 13, B); Ring(c, 66, 41, 13, G); Ring(c, Cx, 69, 13, R);
                Ring(c, 28, 97, 13, G); Ring(c, 66, 97, 13, B); break;
            case 6:
                // The rows are unevenly spaced on purpose of grouping: the green pair ends at 48.5
                // and the first red row starts at 58.5, a gap of 10, while the two red rows are 4
                // apart and read as one block of four.
                Ring(c, 30, 36, 12.5f, G); Ring(c, 64, 36, 12.5f, G);
                Ring(c, 30, 71, 12.5f, R); Ring(c, 64, 71, 12.5f, R);
                Ring(c, 30, 100, 12.5f, R); Ring(c, 64, 100, 12.5f, R); break;
            case 7:
                Ring(c, 27, 34, 10.5f, G); Ring(c, Cx, 44, 10.5f, G); Ring(c, 67, 54, 10.5f, G);
                Ring(c, 31, 78, 11.5f, R); Ring(c, 63, 78, 11.5f, R);
                Ring(c, 31, 102, 11.5f, R); Ring(c, 63, 102, 11.5f, R); break;
            case 8:
                // Rows fall at 35, 57.6, 80.2 and 102.8. A radius of 10.8 makes each ring 21.6
                // high, so a pitch of 22.6 leaves 1 unit between rows; a larger radius would make
                // them touch.
                for (int i = 0; i < 4; i++)
                {
                    Ring(c, 31, 35 + i * 22.6f, 10.8f, B);
                    Ring(c, 63, 35 + i * 22.6f, 10.8f, B);
                }
                break;
            case 9:
                // One colour per row, indexed by r. Columns sit at 26, 47.5 and 69, and a ring
                // 21.2 wide on a 21.5 pitch leaves just 0.3 between neighbours.
                SKColor[] rows = [B, R, G];
                for (int r = 0; r < 3; r++)
                    for (int k = 0; k < 3; k++)
                        Ring(c, 26 + k * 21.5f, 40 + r * 29.5f, 10.6f, rows[r]);
                break;
        }
    }

    /// <summary>A coin: a bold outer ring, a paper gap and a full centre.</summary>
    private void Ring(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var outer = new SKPathBuilder();
        outer.AddCircle(x, y, r);
        // The inner circle runs the opposite way, so under the path's default winding fill it
        // cancels the outer one and leaves a hole. With both in the same direction the coin would
        // fill solid. For r = 13.5 the hole has radius 8.64 and the centre below 5.67, which
        // leaves a gap of about 3.
        outer.AddCircle(x, y, r * 0.64f, SKPathDirection.CounterClockwise);
        using var paint = Radial(new SKPoint(x + r * 0.3f, y + r * 0.35f), r * 1.3f, Lighten(col, 0.18f), Darken(col, 0.12f));
        Mark(c, outer, paint);
        using var centre = new SKPathBuilder();
        centre.AddCircle(x, y, r * 0.42f);
        Mark(c, centre, col, _skin.HighContrast ? 1.0f : 0);
        // Four tiny notches on the ring, as on old coins; they vanish at small sizes.
        if (r >= 12 && !_skin.HighContrast)
        {
            // Ranks 2 to 6 use radii from 16 down to 12.5 and get the notches; ranks 7, 8 and 9
            // stay at 11.5 or less and skip them.
            using var notch = Fill(WithAlpha(_skin.Paper, 0.9f));
            for (int i = 0; i < 4; i++)
            {
                // Starting at 45 degrees puts the notches on the diagonals. The distance 0.82 r is
                // the middle of the band, which runs from 0.64 r to r.
                float a = MathF.PI / 4 + i * MathF.PI / 2;
                c.DrawCircle(x + MathF.Cos(a) * r * 0.82f, y + MathF.Sin(a) * r * 0.82f, r * 0.075f, notch);
            }
        }
    }

    /// <summary>
    /// The single large dot is built from nested parts whose radii are fractions of r. The petals
    /// have a fixed size, though, so they fit the gap just for radii near 29: there they reach from
    /// about 13.8 to 22.2, between the red ring's edge at 12.2 and the green ring's inner edge at
    /// 23.2. High contrast replaces the whole design with one plain coin.
    /// </summary>
    private void BigDot(SKCanvas c, float x, float y, float r)
    {
        var B = _skin.Blue; var G = _skin.Green; var R = _skin.Red;
        if (_skin.HighContrast)
        {
            Ring(c, x, y, r, _skin.Blue);
            return;
        }
        using (var outer = new SKPathBuilder())
        {
            outer.AddCircle(x, y, r);
            outer.AddCircle(x, y, r * 0.8f, SKPathDirection.CounterClockwise);
            Mark(c, outer, G);
        }
        // A wreath of petals between the rings.
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6;
            using var petal = new SKPathBuilder();
            petal.AddOval(SKRect.Create(-2.6f, -4.2f, 5.2f, 8.4f));
            // The oval is built around the origin, so it must be rotated first and moved second;
            // the other order would swing it around the canvas origin. The extra quarter turn
            // points its long axis outward from the centre.
            petal.Transform(SKMatrix.CreateRotation(a + MathF.PI / 2).PostConcat(SKMatrix.CreateTranslation(x + MathF.Cos(a) * r * 0.62f, y + MathF.Sin(a) * r * 0.62f)));
            Mark(c, petal, B);
        }
        using (var mid = new SKPathBuilder())
        {
            mid.AddCircle(x, y, r * 0.42f);
            mid.AddCircle(x, y, r * 0.28f, SKPathDirection.CounterClockwise);
            Mark(c, mid, R);
        }
        using var core = new SKPathBuilder();
        core.AddCircle(x, y, r * 0.16f);
        Mark(c, core, R);
    }

    // ---- Bamboo -----------------------------------------------------------------------------

    private void DrawBamboo(SKCanvas c, int n)
    {
        SKColor B = _skin.Blue, G = _skin.Green, R = _skin.Red;
        if (_skin.HighContrast) B = G = R = _skin.Red;
        // Row centres and length for the two-row layouts. Stick takes a centre, so the rows cover
        // 26 to 66 and 71 to 111, with 5 units between them.
        const float top = 46, bottom = 91, len = 40;
        switch (n)
        {
            case 1: Bird(c); break;
            case 2: Stick(c, Cx, top, len, B); Stick(c, Cx, bottom, len, G); break;
            case 3: Stick(c, Cx, top, len, B); Stick(c, 32, bottom, len, G); Stick(c, 62, bottom, len, G); break;
            case 4:
                Stick(c, 32, top, len, B); Stick(c, 62, top, len, G);
                Stick(c, 32, bottom, len, G); Stick(c, 62, bottom, len, B); break;
            case 5:
                Stick(c, 25, top, len, G); Stick(c, 69, top, len, B);
                // The middle stick spans 48 to 88 and so overlaps both rows in height. It stays
                // clear of them because the columns are 22 apart and a stick with its joints is
                // about 13 wide at most.
                Stick(c, Cx, 68, len, R);
                Stick(c, 25, bottom, len, B); Stick(c, 69, bottom, len, G); break;
            case 6:
                for (int i = 0; i < 3; i++)
                {
                    Stick(c, 25 + i * 22, top, len, G);
                    Stick(c, 25 + i * 22, bottom, len, B);
                }
                break;
            case 7:
                // Three rows need shorter sticks: the single one covers 24 to 48, the next row 52
                // to 81 and the last 83 to 112.
                Stick(c, Cx, 36, 24, R);
                for (int i = 0; i < 3; i++)
                {
                    Stick(c, 25 + i * 22, 66.5f, 29, G);
                    Stick(c, 25 + i * 22, 97.5f, 29, B);
                }
                break;
            case 8:
                Stick(c, 20, top, 40, G); Stick(c, 74, top, 40, G);
                // Positive degrees turn clockwise on the canvas. The upper inner pair therefore
                // leans outward at the top and forms a V, and the lower pair, with the signs
                // swapped, forms the same shape upside down.
                Stick(c, 37, top, 40, B, -24); Stick(c, 57, top, 40, B, 24);
                Stick(c, 20, bottom, 40, G); Stick(c, 74, bottom, 40, G);
                Stick(c, 37, bottom, 40, B, 24); Stick(c, 57, bottom, 40, B, -24); break;
            case 9:
                for (int r = 0; r < 3; r++)
                {
                    Stick(c, 25, 39 + r * 29.5f, 26, G);
                    Stick(c, Cx, 39 + r * 29.5f, 26, R);
                    Stick(c, 69, 39 + r * 29.5f, 26, B);
                }
                break;
        }
    }

    /// <summary>One bamboo stick: a rounded stalk with a joint in the middle and at both ends.</summary>
    private void Stick(SKCanvas c, float x, float y, float length, SKColor col, float degrees = 0)
    {
        float w = _skin.HighContrast ? 10.5f : 9.5f;
        // Moving the origin to the stick's centre lets the stalk, joints and shine below be laid
        // out upright and turn together. The Restore at the end must stay paired with this Save,
        // or the next symbol would inherit the tilt.
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(degrees);
        using (var body = new SKPathBuilder())
        {
            body.AddRoundRect(new SKRoundRect(SKRect.Create(-w / 2, -length / 2, w, length), w / 2, w / 2));
            using var paint = Linear(new SKPoint(-w / 2, 0), new SKPoint(w / 2, 0), [Darken(col, 0.1f), Lighten(col, 0.25f), col, Darken(col, 0.2f)], [0, 0.35f, 0.6f, 1]);
            Mark(c, body, paint);
        }
        using var joint = Fill(Darken(col, 0.35f));
        using var light = Fill(WithAlpha(_skin.Paper, 0.85f));
        // The joints sit 3.2 units in from the ends and at the middle: -16.8, 0 and 16.8 for a
        // length of 40. They are 1.3 wider than the stalk on either side, which gives the knuckled
        // outline.
        foreach (float jy in new[] { -length / 2 + 3.2f, 0, length / 2 - 3.2f })
        {
            var rr = new SKRoundRect(SKRect.Create(-w / 2 - 1.3f, jy - 1.6f, w + 2.6f, 3.2f), 1.6f, 1.6f);
            c.DrawRoundRect(rr, joint);
            if (!_skin.HighContrast) c.DrawRect(SKRect.Create(-w / 2 + 1.2f, jy + 1.7f, w - 2.4f, 0.9f), light);
        }
        if (!_skin.HighContrast)
        {
            // The shine down the stalk between the joints.
            using var shine = Stroke(WithAlpha(Lighten(col, 0.6f), 0.8f), 1.3f);
            // The two dashes stop short of the joints. For a length of 40 this one runs from -13.5
            // to -3.5, and for 24 it is just 2 units long. Below a length of 20 the end points
            // would cross over.
            c.DrawLine(-w * 0.18f, -length / 2 + 6.5f, -w * 0.18f, -3.5f, shine);
            c.DrawLine(-w * 0.18f, 3.5f, -w * 0.18f, length / 2 - 6.5f, shine);
        }
        c.Restore();
    }

    /// <summary>The one of bamboo: a small bird perched on a stalk.</summary>
    private void Bird(SKCanvas c)
    {
        var G = _skin.Green; var R = _skin.Red; var B = _skin.Blue; var gold = _skin.Gold;
        if (_skin.HighContrast) { G = R = B = _skin.Red; gold = _skin.Red; }

        // The stalk comes first so that the tail and body painted later lie over it.
        Stick(c, 70, 90, 40, _skin.HighContrast ? _skin.Red : G, 8);

        // Tail: three long feathers fanning down to the left.
        (float rot, SKColor col)[] feathers = [(118, B), (134, G), (150, R)];
        foreach (var (rot, col) in feathers)
        {
            using var feather = new SKPathBuilder();
            // Each feather is drawn flat along the x axis, 42 long from its root at the origin,
            // then turned and moved to the shared root at (48, 72). With y pointing down, 118 to
            // 150 degrees aim down and left; at 134 the tip lands near (19, 102).
            feather.MoveTo(0, -4.5f);
            feather.CubicTo(18, -6, 34, -4, 42, 0);
            feather.CubicTo(34, 4, 18, 6, 0, 4.5f);
            feather.Close();
            feather.Transform(SKMatrix.CreateRotationDegrees(rot).PostConcat(SKMatrix.CreateTranslation(48, 72)));
            Mark(c, feather, col);
            using var eye = new SKPathBuilder();
            // The eye has to follow its feather, so its centre goes through the same rotation and
            // offset. It ends up 8 units short of the tip.
            var centre = SKMatrix.CreateRotationDegrees(rot).MapPoint(new SKPoint(34, 0));
            eye.AddCircle(48 + centre.X, 72 + centre.Y, 3.2f);
            Mark(c, eye, _skin.HighContrast ? _skin.Ink : gold, 0.8f);
        }

        // Body and head.
        using (var body = new SKPathBuilder())
        {
            // Painted after the tail so that it overlaps the place where the feathers meet.
            body.MoveTo(40, 76);
            body.CubicTo(36, 58, 46, 44, 60, 44);
            body.CubicTo(72, 44, 78, 54, 74, 64);
            body.CubicTo(70, 74, 56, 82, 40, 76);
            body.Close();
            using var paint = Linear(new SKPoint(40, 44), new SKPoint(74, 78), Lighten(G, 0.15f), Darken(G, 0.15f));
            Mark(c, body, paint);
        }
        using (var wing = new SKPathBuilder())
        {
            wing.MoveTo(46, 70);
            wing.CubicTo(48, 58, 58, 54, 66, 58);
            wing.CubicTo(62, 66, 56, 72, 46, 70);
            wing.Close();
            Mark(c, wing, B);
        }
        using (var head = new SKPathBuilder())
        {
            head.AddCircle(63, 36, 10);
            Mark(c, head, G);
        }
        using (var crest = new SKPathBuilder())
        {
            crest.MoveTo(58, 28);
            crest.LineTo(56, 18);
            crest.LineTo(62, 26);
            crest.LineTo(64, 16);
            crest.LineTo(67, 27);
            crest.Close();
            Mark(c, crest, R);
        }
        using (var beak = new SKPathBuilder())
        {
            beak.MoveTo(72, 33);
            beak.LineTo(81, 37);
            beak.LineTo(72, 40);
            beak.Close();
            Mark(c, beak, _skin.HighContrast ? _skin.Ink : gold);
        }
        using var eyeWhite = Fill(_skin.Paper);
        using var pupil = Fill(_skin.HighContrast ? SKColors.Black : _skin.Ink);
        c.DrawCircle(66, 34, 3.2f, eyeWhite);
        c.DrawCircle(66.6f, 34, 1.8f, pupil);
    }

    // ---- Characters, winds, dragons ----------------------------------------------------------

    private void DrawCharacter(SKCanvas c, int n)
    {
        // 一 is a single flat stroke: give it the height of its neighbours' ink, not a square.
        float h = n == 1 ? 9 : n == 2 ? 24 : n == 3 ? 30 : 34;
        // The numeral is centred at height 42 and 萬 at 89, so the two stack as one column. Ranks 4
        // and up share the full height of 34.
        Glyph(c, Numerals[n - 1], Cx + 2, 42, 48, h, _skin.Ink, 1.5f);
        Glyph(c, "萬", Cx, 89, 58, 46, _skin.HighContrast ? _skin.Ink : _skin.Red, 1.2f);
    }

    /// <summary>
    /// Rank 3 has no case of its own: the default branch draws it as an empty frame, and so would
    /// any other unexpected rank.
    /// </summary>
    private void DrawDragon(SKCanvas c, int n)
    {
        switch (n)
        {
            case 1: Glyph(c, "中", Cx, Cy + 1, 58, 80, _skin.Red, 1.8f); break;
            case 2: Glyph(c, "發", Cx, Cy + 1, 64, 78, _skin.Green, 1.2f); break;
            default:
                {
                    var col = _skin.Blue;
                    using var frame = new SKPathBuilder();
                    // Both frames are a rectangle with a smaller one wound the other way, which
                    // leaves a band: 6 units thick here and 2.5 for the inner frame, with 4 units
                    // between them. The outer one spans 19 to 75 and 27 to 109, centred on (Cx,
                    // Cy); move the four rectangles together to keep that.
                    frame.AddRoundRect(new SKRoundRect(new SKRect(19, 27, 75, 109), 4, 4));
                    frame.AddRoundRect(new SKRoundRect(new SKRect(25, 33, 69, 103), 2, 2), SKPathDirection.CounterClockwise);
                    Mark(c, frame, col);
                    using var inner = new SKPathBuilder();
                    inner.AddRect(new SKRect(29, 37, 65, 99));
                    inner.AddRect(new SKRect(31.5f, 39.5f, 62.5f, 96.5f), SKPathDirection.CounterClockwise);
                    Mark(c, inner, col, 0.8f);
                    break;
                }
        }
    }
}
