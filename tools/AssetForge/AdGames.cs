/*
 * Writes one JSON list and one PNG per listed game into the tool's output, both from the same
 * table. Generate writes the list first, then for each row renders a shared frame of shadow,
 * gradient and glow and calls the row's own drawing routine inside it. Those routines hold no
 * state: they paint on the canvas they are given, in fixed coordinates of a 192-unit square with y
 * growing downwards. Small helpers for text, cards and bubbles are shared between them, and each
 * caller disposes the paints and paths it obtains.
 */
using System.Text;
using System.Text.Json;
using SkiaSharp;
using static Corvel.AssetForge.Gfx;

namespace Corvel.AssetForge;

/// <summary>
/// The cross-promotion catalogue: the studio's twelve other games, in display order, and an app
/// icon for each at "Ads/" + package name.
/// </summary>
public static class AdGames
{
    /// <summary>
    /// The frame and the pictures are laid out by hand for this size (184 wide plus a margin of 4
    /// on each side), so changing the number alone resizes the bitmap but none of the shapes in it.
    /// </summary>
    public const int IconSize = 192;
    public const string CatalogueFile = "Config/ad-games.json";

    /// <summary>
    /// The first three names are also the keys that CatalogueJson spells out by hand, so a rename
    /// here has to be matched there if the two are to agree. Draw takes the fonts even for pictures
    /// without text, so that every routine fits one delegate type. Top and Bottom are the ends of
    /// the background gradient.
    /// </summary>
    public sealed record Game(string mAppName, string mAppDesc, string mAppId, Action<SKCanvas, Fonts> Draw, SKColor Top, SKColor Bottom);

    /// <summary>
    /// Array order is the order in the JSON. mAppId also names the icon file, so it must be unique:
    /// a second row with the same id would overwrite the first one's picture. Corvel.Catalogue is
    /// written in full because plain Catalogue means this array inside the class.
    /// </summary>
    public static readonly Game[] Catalogue =
    [
        new("Tilewind Solitaire", Corvel.Catalogue.Marked("Classic Klondike with gentle animations and a fresh deal every day."), "org.tilewind.solitaire", Solitaire, Hex("#2f9a6f"), Hex("#14553d")),
        new("Sudoku Breeze", Corvel.Catalogue.Marked("Thousands of number puzzles, from a quick coffee break to fiendish."), "org.tilewind.sudoku", Sudoku, Hex("#4f86d9"), Hex("#22458f")),
        new("Word Garden", Corvel.Catalogue.Marked("Find words in the letter tiles and watch your garden bloom."), "org.tilewind.wordgarden", WordGarden, Hex("#a6d85b"), Hex("#3f8a32")),
        new("Jigsaw Journeys", Corvel.Catalogue.Marked("Relaxing jigsaw puzzles of landscapes from around the world."), "org.tilewind.jigsaw", Jigsaw, Hex("#8a63d2"), Hex("#452a86")),
        new("Block Drift", Corvel.Catalogue.Marked("Fit the drifting blocks into full lines in a calm block puzzle."), "org.tilewind.blocks", Blocks, Hex("#2d3550"), Hex("#141a2c")),
        new("Bubble Bay", Corvel.Catalogue.Marked("Aim, match and pop bubbles all along a sunny coast."), "org.tilewind.bubbles", Bubbles, Hex("#3fd0d6"), Hex("#157f9c")),
        new("Quiet Chess", Corvel.Catalogue.Marked("Play chess against a friendly engine, at your own pace."), "org.tilewind.chess", Chess, Hex("#d9a96a"), Hex("#8a5a2b")),
        new("Stones of Go", Corvel.Catalogue.Marked("Learn and play Go on 9×9, 13×13 and 19×19 boards."), "org.tilewind.go", Go, Hex("#f0cf8a"), Hex("#c9954a")),
        new("Pixel Logic", Corvel.Catalogue.Marked("Solve picture-cross puzzles and reveal hidden pixel art."), "org.tilewind.nonogram", PixelLogic, Hex("#ff8a8a"), Hex("#d2455f")),
        new("Koi Pond", Corvel.Catalogue.Marked("Match three to feed the koi in a tranquil garden pond."), "org.tilewind.koipond", Koi, Hex("#2c7fbf"), Hex("#0f3f73")),
        new("Lantern Link", Corvel.Catalogue.Marked("Connect the lanterns and light up the festival night."), "org.tilewind.lanterns", Lanterns, Hex("#2a2f6b"), Hex("#110f33")),
        new("Tangram Tales", Corvel.Catalogue.Marked("Build shapes from seven pieces and tell the story they hide."), "org.tilewind.tangram", Tangram, Hex("#ffd36b"), Hex("#f08a2c")),
    ];

    public static int Generate(Context ctx)
    {
        ctx.Output.WriteLine("icons:");
        var fonts = ctx.Fonts;
        // Stops with exit code 1 before anything is written, so missing fonts leave neither a new
        // list nor some of the icons.
        if (fonts == null) return 1;
        File.WriteAllText(ctx.PathOf(CatalogueFile), CatalogueJson());
        ctx.Wrote(CatalogueFile);
        foreach (var g in Catalogue)
        {
            // Disposed at the end of each turn, so only one icon bitmap is held at a time.
            using var icon = Icon(g, fonts);
            var rel = $"Ads/{g.mAppId}.png";
            Png.Save(icon, ctx.PathOf(rel));
            ctx.Wrote(rel);
        }
        return 0;
    }

    /// <summary>One object per game with the catalogue's three member names, in display order.</summary>
    public static string CatalogueJson()
    {
        // The layout is built by hand, one game per line with \n on each platform, so the same
        // table gives the same text everywhere.
        var sb = new StringBuilder("[\n");
        for (int i = 0; i < Catalogue.Length; i++)
        {
            var g = Catalogue[i];
            sb.Append("  {\"mAppName\": ").Append(JsonSerializer.Serialize(g.mAppName))
              .Append(", \"mAppDesc\": ").Append(JsonSerializer.Serialize(g.mAppDesc))
              .Append(", \"mAppId\": ").Append(JsonSerializer.Serialize(g.mAppId)).Append('}')
              .Append(i + 1 < Catalogue.Length ? ",\n" : "\n");
        }
        return sb.Append("]\n").ToString();
    }

    private static SKBitmap Icon(Game g, Fonts fonts) => Render(IconSize, IconSize, 1, c =>
    {
        var shape = RoundRect(4, 4, 184, 184, 42);
        // The shadow sits 2 lower than the shape and is drawn before the clip, which would
        // otherwise cut off the part that shows below the icon.
        using (var shadow = Blurred(WithAlpha(SKColors.Black, 0.35f), 2.5f)) c.DrawRoundRect(RoundRect(4, 6, 184, 184, 42), shadow);
        c.Save();
        // From here to Restore, paint stays inside the rounded square, so the background can be a
        // plain rectangle and a picture may run past the edges, as the sand in Bubbles does. A
        // drawing routine must balance its own Save and Restore calls, or the Restore below undoes
        // the wrong state.
        c.ClipRoundRect(shape, SKClipOperation.Intersect, true);
        using (var bg = Linear(new SKPoint(0, 4), new SKPoint(0, 188), g.Top, g.Bottom)) c.DrawRect(0, 0, IconSize, IconSize, bg);
        using (var glow = Radial(new SKPoint(70, 50), 150, WithAlpha(SKColors.White, 0.22f), WithAlpha(SKColors.White, 0)))
            c.DrawRect(0, 0, IconSize, IconSize, glow);
        g.Draw(c, fonts);
        c.Restore();
        // Drawn after Restore so that the clip does not trim it. A stroke of 2 centred on a
        // rectangle inset by 1 covers 4 to 5 and 5 to 6 on the left, so its outer edge meets the
        // shape's edge; the radius drops from 42 to 41 for the same reason.
        using var rim = Stroke(WithAlpha(SKColors.White, 0.25f), 2);
        c.DrawRoundRect(RoundRect(5, 5, 182, 182, 41), rim);
    });

    /// <summary>
    /// The filter draws the shape together with its shadow, 4 units lower, so one draw call gives
    /// both. The caller disposes the paint.
    /// </summary>
    private static SKPaint Shadowed(SKColor col) => new()
    {
        IsAntialias = true, Color = col,
        ImageFilter = SKImageFilter.CreateDropShadow(0, 4, 4, 4, WithAlpha(SKColors.Black, 0.35f)),
    };

    /// <summary>
    /// cx and cy are the middle of the box and w and h its size, as the callers use them: the digit
    /// of a 40-unit cell is placed at the cell's centre.
    /// </summary>
    private static void Text(SKCanvas c, SKTypeface face, string s, float cx, float cy, float w, float h, SKColor col)
    {
        using var path = FitText(face, s, cx, cy, w, h);
        using var p = Fill(col);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// x and y are the card's centre. Any suit other than "heart" is drawn as a spade.
    /// </summary>
    private static void Card(SKCanvas c, Fonts fonts, float x, float y, float angle, string rank, string suit, SKColor col)
    {
        c.Save();
        // Moving first and turning second makes the card rotate about its own centre; the 72 by
        // 100 paper is therefore laid out from -36, -50.
        c.Translate(x, y);
        c.RotateDegrees(angle);
        using (var paper = Shadowed(Hex("#fffdf6"))) c.DrawRoundRect(RoundRect(-36, -50, 72, 100, 9), paper);
        using (var edge = Stroke(Hex("#d8d0bd"), 1.5f)) c.DrawRoundRect(RoundRect(-36, -50, 72, 100, 9), edge);
        Text(c, fonts.Sans, rank, -19, -30, 22, 24, col);
        using (var mark = suit == "heart" ? Heart(4, 14, 44) : Spade(4, 14, 44))
        using (var ink = Fill(col))
            c.DrawPath(mark, ink);
        c.Restore();
    }

    /// <summary>
    /// Starts at the bottom point, goes up the left side to the notch and comes back mirrored. With
    /// size 44, s is 22, so the point lies 20.9 below cy and the notch 9.9 above it. The caller
    /// owns the detached path.
    /// </summary>
    private static SKPath Heart(float cx, float cy, float size)
    {
        using var p = new SKPathBuilder();
        float s = size / 2;
        p.MoveTo(cx, cy + s * 0.95f);
        p.CubicTo(cx - s * 1.3f, cy + s * 0.05f, cx - s * 0.9f, cy - s * 1.05f, cx, cy - s * 0.45f);
        p.CubicTo(cx + s * 0.9f, cy - s * 1.05f, cx + s * 1.3f, cy + s * 0.05f, cx, cy + s * 0.95f);
        p.Close();
        return p.Detach();
    }

    /// <summary>
    /// Starts at the top tip and runs clockwise; the left half repeats the right one's offsets with
    /// the sign of x turned. The stem widens from 0.1 to 0.35 of s on each side, which is 2.2 to
    /// 7.7 units for size 44.
    /// </summary>
    private static SKPath Spade(float cx, float cy, float size)
    {
        using var p = new SKPathBuilder();
        float s = size / 2;
        p.MoveTo(cx, cy - s);
        p.CubicTo(cx + s * 1.3f, cy - s * 0.1f, cx + s * 0.9f, cy + s * 0.85f, cx + s * 0.1f, cy + s * 0.35f);
        p.LineTo(cx + s * 0.35f, cy + s);
        p.LineTo(cx - s * 0.35f, cy + s);
        p.LineTo(cx - s * 0.1f, cy + s * 0.35f);
        p.CubicTo(cx - s * 0.9f, cy + s * 0.85f, cx - s * 1.3f, cy - s * 0.1f, cx, cy - s);
        p.Close();
        return p.Detach();
    }

    private static void Solitaire(SKCanvas c, Fonts f)
    {
        // The king goes first because the ace, drawn later, overlaps it and has to lie in front.
        Card(c, f, 74, 100, -14, "K", "heart", Hex("#c8372d"));
        Card(c, f, 118, 96, 10, "A", "spade", Hex("#1d2430"));
    }

    private static void Sudoku(SKCanvas c, Fonts f)
    {
        using (var board = Shadowed(SKColors.White)) c.DrawRoundRect(RoundRect(36, 36, 120, 120, 12), board);
        using var thin = Stroke(Hex("#b7c6e6"), 2);
        using var thick = Stroke(Hex("#22458f"), 3.5f);
        // The board spans 36 to 156 in three cells of 40, so the inner lines fall at 76 and 116.
        for (int i = 1; i < 3; i++)
        {
            c.DrawLine(36 + i * 40, 40, 36 + i * 40, 152, thick);
            c.DrawLine(40, 36 + i * 40, 152, 36 + i * 40, thick);
        }
        // Nine cells row by row, with an empty string for a blank cell. Index 4 is column 1, row
        // 1, so its digit lands at 96, 96, the centre of the board, and is the one in orange.
        string[] digits = ["5", "", "3", "", "7", "", "9", "", "1"];
        for (int i = 0; i < 9; i++)
            if (digits[i].Length > 0)
                Text(c, f.Sans, digits[i], 56 + (i % 3) * 40, 56 + (i / 3) * 40, 20, 26, i == 4 ? Hex("#e0552d") : Hex("#22458f"));
    }

    private static void WordGarden(SKCanvas c, Fonts f)
    {
        using (var stem = Stroke(Hex("#2f6b28"), 6)) c.DrawLine(96, 96, 96, 56, stem);
        using (var leaf = Fill(Hex("#e9f7c9")))
        {
            // The oval begins at x = 0, so the leaf turns about its base on the stem at x = 96.
            // Positive angles turn clockwise here: -35 points up to the right, and 215 below
            // points up to the left.
            c.Save(); c.Translate(96, 62); c.RotateDegrees(-35); c.DrawOval(SKRect.Create(0, -9, 36, 18), leaf); c.Restore();
            c.Save(); c.Translate(96, 70); c.RotateDegrees(215); c.DrawOval(SKRect.Create(0, -8, 30, 16), leaf); c.Restore();
        }
        string[] letters = ["W", "O", "R", "D"];
        for (int i = 0; i < 4; i++)
        {
            // Tiles of 32 at a step of 36 leave gaps of 4 and span 26 to 166, centred on the icon;
            // odd ones sit 6 lower.
            float x = 26 + i * 36, y = 104 + (i % 2) * 6;
            using (var tile = Shadowed(Hex("#fff3c4"))) c.DrawRoundRect(RoundRect(x, y, 32, 38, 7), tile);
            Text(c, f.Sans, letters[i], x + 16, y + 19, 20, 22, Hex("#3f6b1c"));
        }
    }

    private static void Jigsaw(SKCanvas c, Fonts f)
    {
        using var piece = new SKPathBuilder();
        piece.MoveTo(50, 60);
        piece.LineTo(80, 60);
        // The control points lie wider apart than the curve's ends, which gives the tab a narrow
        // neck. This one and the right side's bulge outwards, while the left side's curve bends
        // inwards as a socket.
        piece.CubicTo(70, 36, 114, 36, 104, 60);
        piece.LineTo(136, 60);
        piece.LineTo(136, 90);
        piece.CubicTo(160, 80, 160, 124, 136, 114);
        piece.LineTo(136, 146);
        piece.LineTo(50, 146);
        piece.LineTo(50, 114);
        piece.CubicTo(72, 124, 72, 80, 50, 90);
        piece.Close();
        using var paint = Shadowed(Hex("#ffb347"));
        c.DrawPath(piece, paint);
        // A second pass over the same outline adds light and shade; its paint has no drop shadow,
        // so the shadow is not laid down twice.
        using var shade = Linear(new SKPoint(50, 60), new SKPoint(136, 146), WithAlpha(SKColors.White, 0.35f), WithAlpha(Hex("#c25e00"), 0.35f));
        c.DrawPath(piece, shade);
    }

    private static void Blocks(SKCanvas c, Fonts f)
    {
        (int x, int y, string col)[] cells =
        [
            (1, 4, "#ff6b6b"), (2, 4, "#ff6b6b"), (2, 3, "#ff6b6b"), (3, 3, "#ff6b6b"),
            (0, 3, "#4dabf7"), (0, 2, "#4dabf7"), (0, 1, "#4dabf7"), (0, 0, "#4dabf7"),
            (3, 4, "#ffd43b"), (4, 4, "#ffd43b"), (4, 3, "#ffd43b"), (4, 2, "#ffd43b"),
            (2, 1, "#69db7c"), (2, 2, "#69db7c"), (3, 2, "#69db7c"), (1, 2, "#69db7c"),
        ];
        foreach (var (x, y, col) in cells)
        {
            // Column and row count from the top left. A step of 25 with blocks of 23 leaves gaps
            // of 2, and five of them span 34 to 157.
            var rr = RoundRect(34 + x * 25, 34 + y * 25, 23, 23, 4);
            // Gradient points are canvas coordinates, not relative to the block, so they must move
            // with the row: row 4 runs from 134 to 157.
            using var fill = Linear(new SKPoint(0, 34 + y * 25), new SKPoint(0, 57 + y * 25), Lighten(Hex(col), 0.2f), Hex(col));
            c.DrawRoundRect(rr, fill);
            using var rim = Stroke(WithAlpha(SKColors.White, 0.5f), 1.5f);
            c.DrawRoundRect(rr, rim);
        }
    }

    private static void Bubble(SKCanvas c, float x, float y, float r, SKColor col)
    {
        // The light centre is shifted up and left by fractions of r, so the shading keeps its look
        // at any size. The far rim is about 1.46 r from that centre, past the gradient's 1.3 r, so
        // the darkest tone gathers at the lower right.
        using (var fill = Radial(new SKPoint(x - r * 0.3f, y - r * 0.35f), r * 1.3f, Lighten(col, 0.55f), col, Darken(col, 0.2f))) c.DrawCircle(x, y, r, fill);
        using var shine = Fill(WithAlpha(SKColors.White, 0.75f));
        c.DrawOval(SKRect.Create(x - r * 0.55f, y - r * 0.6f, r * 0.45f, r * 0.3f), shine);
    }

    private static void Bubbles(SKCanvas c, Fonts f)
    {
        Bubble(c, 70, 118, 30, Hex("#ff5d8f"));
        Bubble(c, 124, 112, 26, Hex("#ffd43b"));
        Bubble(c, 100, 66, 24, Hex("#5c7cfa"));
        Bubble(c, 148, 60, 14, Hex("#69db7c"));
        using var sand = Fill(WithAlpha(Hex("#ffe8b0"), 0.9f));
        // The oval is wider than the icon and reaches below it, so only its top arc shows, as a
        // curved beach.
        c.DrawOval(new SKRect(-20, 150, 212, 230), sand);
    }

    private static void Chess(SKCanvas c, Fonts f)
    {
        using var square = Fill(WithAlpha(Hex("#5a3416"), 0.35f));
        for (int i = 0; i < 4; i++)
            for (int k = 0; k < 4; k++)
                if ((i + k) % 2 == 0) c.DrawRect(i * 48, k * 48, 48, 48, square);
        using var paint = Shadowed(Hex("#1d2430"));
        using var font = new SKFont(f.Sans, 12);
        // The glyph is tested first because a font without it would give a missing-character shape
        // or nothing. The size of 12 has no effect on this test.
        if (font.ContainsGlyphs("♞"))
        {
            using var knight = FitText(f.Sans, "♞", 96, 98, 110, 120);
            c.DrawPath(knight, paint);
            return;
        }
        // A pawn where the font has no chess pieces.
        using var pawn = new SKPathBuilder();
        pawn.AddCircle(96, 56, 20);
        pawn.AddRoundRect(new SKRoundRect(SKRect.Create(72, 76, 48, 10), 5, 5));
        pawn.MoveTo(82, 86);
        pawn.CubicTo(80, 110, 66, 128, 60, 140);
        pawn.LineTo(132, 140);
        pawn.CubicTo(126, 128, 112, 110, 110, 86);
        pawn.Close();
        pawn.AddRoundRect(new SKRoundRect(SKRect.Create(52, 138, 88, 16), 6, 6));
        c.DrawPath(pawn, paint);
    }

    private static void Go(SKCanvas c, Fonts f)
    {
        using var line = Stroke(Hex("#6b4a1c"), 2);
        // Lines stand at 32, 64, 96, 128 and 160 and run 8 beyond the outer ones. Stones use the
        // same formula, so stone (1, 1) sits on the crossing at 64, 64.
        for (int i = 0; i < 5; i++)
        {
            c.DrawLine(32 + i * 32, 24, 32 + i * 32, 168, line);
            c.DrawLine(24, 32 + i * 32, 168, 32 + i * 32, line);
        }
        (int x, int y, bool black)[] stones = [(1, 1, true), (2, 1, false), (2, 2, true), (3, 2, false), (1, 3, false), (2, 3, true)];
        foreach (var (x, y, black) in stones)
        {
            float cx = 32 + x * 32, cy = 32 + y * 32;
            using var shadow = Blurred(WithAlpha(SKColors.Black, 0.35f), 2);
            c.DrawCircle(cx + 1, cy + 3, 15, shadow);
            using var fill = black
                ? Radial(new SKPoint(cx - 5, cy - 6), 20, Hex("#6a6a6a"), Hex("#111111"))
                : Radial(new SKPoint(cx - 5, cy - 6), 20, SKColors.White, Hex("#d7d2c6"));
            c.DrawCircle(cx, cy, 15, fill);
        }
    }

    private static void PixelLogic(SKCanvas c, Fonts f)
    {
        // One string per row, '1' for a filled cell. The loop below reads eight characters from
        // each, so a shorter row would throw; rows may be added, at 17 units each.
        string[] heart = ["01100110", "11111111", "11111111", "11111111", "01111110", "00111100", "00011000"];
        using var on = Fill(SKColors.White);
        using var off = Fill(WithAlpha(SKColors.White, 0.18f));
        for (int y = 0; y < heart.Length; y++)
            for (int x = 0; x < 8; x++)
                c.DrawRoundRect(RoundRect(30 + x * 17, 40 + y * 17, 15, 15, 3), heart[y][x] == '1' ? on : off);
    }

    private static void Koi(SKCanvas c, Fonts f)
    {
        using var ripple = Stroke(WithAlpha(SKColors.White, 0.18f), 3);
        // The ripples come first so that the fish lies over them. The later shapes also rely on
        // order: spots over the white body, then tail and eye.
        c.DrawCircle(60, 140, 26, ripple);
        c.DrawCircle(60, 140, 42, ripple);
        using var body = new SKPathBuilder();
        body.MoveTo(40, 120);
        body.CubicTo(60, 60, 120, 40, 150, 56);
        body.CubicTo(140, 80, 100, 120, 40, 120);
        body.Close();
        using var fill = Shadowed(Hex("#ffffff"));
        c.DrawPath(body, fill);
        using var spot = Fill(Hex("#ff7a2f"));
        c.DrawCircle(112, 62, 14, spot);
        c.DrawCircle(80, 90, 11, spot);
        using var tail = new SKPathBuilder();
        tail.MoveTo(46, 116);
        tail.LineTo(22, 104);
        tail.LineTo(30, 136);
        tail.Close();
        using var tailPaint = Fill(Hex("#ff7a2f"));
        c.DrawPath(tail, tailPaint);
        using var eye = Fill(Hex("#1d2430"));
        c.DrawCircle(138, 58, 3.5f, eye);
    }

    private static void Lanterns(SKCanvas c, Fonts f)
    {
        using var cord = Stroke(WithAlpha(Hex("#ffe08a"), 0.6f), 2);
        c.DrawLine(0, 40, 192, 30, cord);
        (float x, float y, float s)[] lamps = [(60, 92, 1), (134, 78, 0.8f)];
        foreach (var (x, y, s) in lamps)
        {
            // The glow fades to zero alpha exactly at the circle's radius, so no rim shows. The
            // second lantern's glow, 56 wide in radius, also falls over the right side of the
            // first, which is already painted.
            using var glow = Radial(new SKPoint(x, y), 70 * s, WithAlpha(Hex("#ffb04a"), 0.55f), WithAlpha(Hex("#ffb04a"), 0));
            c.DrawCircle(x, y, 70 * s, glow);
            c.DrawLine(x, y - 50 * s, x, 36, cord);
            // Dark, bright, dark from left to right makes the flat oval look round.
            using var body = Linear(new SKPoint(x - 30 * s, 0), new SKPoint(x + 30 * s, 0), Hex("#b3261e"), Hex("#ff5a3c"), Hex("#b3261e"));
            c.DrawOval(new SKRect(x - 32 * s, y - 38 * s, x + 32 * s, y + 38 * s), body);
            using var rib = Stroke(WithAlpha(Hex("#7a140e"), 0.6f), 2);
            c.DrawOval(new SKRect(x - 14 * s, y - 38 * s, x + 14 * s, y + 38 * s), rib);
            using var cap = Fill(Hex("#ffcf5a"));
            c.DrawRoundRect(RoundRect(x - 16 * s, y - 44 * s, 32 * s, 9 * s, 3), cap);
            c.DrawRoundRect(RoundRect(x - 16 * s, y + 35 * s, 32 * s, 9 * s, 3), cap);
        }
    }

    private static void Tangram(SKCanvas c, Fonts f)
    {
        (SKPoint[] pts, string col)[] pieces =
        [
            ([new(40, 40), new(152, 40), new(96, 96)], "#e8590c"),
            ([new(40, 40), new(96, 96), new(40, 152)], "#1971c2"),
            ([new(152, 40), new(152, 96), new(124, 68)], "#2f9e44"),
            ([new(96, 96), new(124, 68), new(152, 96), new(124, 124)], "#f8f0e0"),
            ([new(40, 152), new(68, 124), new(96, 152)], "#c2255c"),
            ([new(68, 124), new(96, 96), new(124, 124), new(96, 152)], "#7048e8"),
            ([new(96, 152), new(152, 96), new(152, 152)], "#1d2430"),
        ];
        foreach (var (pts, col) in pieces)
        {
            using var p = new SKPathBuilder();
            p.AddPoly(pts, true);
            using var fill = Fill(Hex(col));
            c.DrawPath(p, fill);
            // A later neighbour's fill covers the inner half of this edge, and its own stroke then
            // paints the shared line again, so fill and edge must stay paired within one turn.
            using var edge = Stroke(WithAlpha(SKColors.White, 0.8f), 3);
            c.DrawPath(p, edge);
        }
    }
}
