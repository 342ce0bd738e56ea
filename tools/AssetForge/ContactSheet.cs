/*
 * Builds the review picture in two phases, because its height is known only once every section has
 * been placed. Generate first walks down the page with a running y, opening images and queueing a
 * drawing action for each section, then creates the bitmap and runs the queue in order. The queued
 * actions dispose of the images they draw, so each may run only once. Missing fonts or required
 * art give exit code 1, while an optional atlas that ReadAtlas cannot find just leaves its
 * pictures out.
 */
using System.Text.Json;
using SkiaSharp;
using static Corvel.AssetForge.Gfx;

namespace Corvel.AssetForge;

/// <summary>
/// One picture of the generated art, read back from the assets folder, for review at a glance. It
/// goes to artifacts/ beside the assets folder, not into it: the game never loads it, so it is not shipped.
/// </summary>
public static class ContactSheet
{
    /// <summary>
    /// This name hides System.IO.File inside the class, which is why file calls below are written
    /// out in full.
    /// </summary>
    public const string File = "contact-sheet.png";

    /// <summary>Where the sheet goes for an assets folder.</summary>
    public static string PathFor(string assets) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(assets).TrimEnd(Path.DirectorySeparatorChar))!, "artifacts", File);
    private const int Width = 2000, Pad = 24;
    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear, SKMipmapMode.Linear);

    /// <summary>
    /// Rect is in pixels of Image. Border holds the nine-slice insets in the order left, bottom,
    /// right, top, as NineSlice reads them, or null when the sprite has none.
    /// </summary>
    private sealed record Atlas(SKImage Image, List<(string Name, SKRectI Rect, int[]? Border)> Sprites) : IDisposable
    {
        public void Dispose() => Image.Dispose();
    }

    public static int Generate(Context ctx)
    {
        ctx.Output.WriteLine("contact-sheet:");
        var fonts = ctx.Fonts;
        if (fonts == null) return 1;
        // Only these five are demanded up front; other art is tested where it is used.
        string[] needed = ["Mahjong0.png", "MahjongMasks.png", "Backdrop/backdrop_0.png", "UI.png", "SkinPreviews.png"];
        var missing = needed.Where(n => !System.IO.File.Exists(Path.Combine(ctx.OutDir, n))).ToList();
        if (missing.Count > 0)
        {
            ctx.Error.WriteLine($"The contact sheet shows generated art; missing {string.Join(", ", missing)}. Run 'generate all' first.");
            return 1;
        }

        var items = new List<Action<SKCanvas>>();
        float y = Pad;
        void Title(string text)
        {
            // The action runs after layout is finished and a lambda captures the variable, not its
            // value, so it needs a copy of y. Reading y itself would put all titles at the foot of
            // the page. The top and row copies below exist for the same reason.
            float at = y;
            items.Add(c => Label(c, fonts, text, Pad, at + 28, 30));
            y += 44;
        }

        Title("Tilewind Mahjong · generated art");
        for (int k = 0; k < 6; k++)
        {
            var atlas = ReadAtlas(ctx.OutDir, $"Mahjong{k}");
            if (atlas == null) continue;
            Title($"Skin {k}: full size ÷ 2, and below at board scale (0.42)");
            float top = y;
            items.Add(c =>
            {
                // Large tiles go 21 to a row: sprite 22 lands in column 1 of the second row, at x
                // = 24 + 90 and top + 126. Two rows take 252 px, so the small single row starts
                // clear of them at 258.
                for (int i = 0; i < atlas.Sprites.Count; i++)
                {
                    var r = atlas.Sprites[i].Rect;
                    c.DrawImage(atlas.Image, r, SKRect.Create(Pad + (i % 21) * 90, top + (i / 21) * 126, 87, 123), Smooth, null);
                    c.DrawImage(atlas.Image, r, SKRect.Create(Pad + i * 39, top + 258, 87 * 0.42f, 123 * 0.42f), Smooth, null);
                }
                atlas.Dispose();
            });
            y += 258 + 56 + 12;
        }

        var masks = ReadAtlas(ctx.OutDir, "MahjongMasks");
        // The skins are opened a second time because the actions queued above dispose of their own
        // copies before this section is drawn.
        var faces = Enumerable.Range(0, 6).Select(k => ReadAtlas(ctx.OutDir, $"Mahjong{k}")).ToList();
        if (masks != null)
        {
            Title("Selected and hinted overlays of each skin");
            float top = y;
            items.Add(c =>
            {
                for (int i = 0; i < masks.Sprites.Count; i++)
                {
                    // Overlays come in pairs, one pair per skin: sprites 0 and 1 belong to skin 0,
                    // and 7 to skin 3. With six skins the mask atlas may hold at most 12 sprites,
                    // or this index runs out of range.
                    var face = faces[i / 2];
                    var dst = SKRect.Create(Pad + i * 130, top, 87 * 1.4f, 123 * 1.4f);
                    // Even overlays lie on face sprite 4 and odd ones on sprite 31. If the skin
                    // could not be read, the overlay is drawn alone.
                    if (face != null) c.DrawImage(face.Image, face.Sprites[i % 2 == 0 ? 4 : 31].Rect, dst, Smooth, null);
                    c.DrawImage(masks.Image, masks.Sprites[i].Rect, dst, Smooth, null);
                }
                masks.Dispose();
                foreach (var f in faces) f?.Dispose();
            });
            y += 123 * 1.4f + 16;
        }

        Title("Backdrops (÷ 6) and skin previews");
        {
            float top = y;
            // Files that do not exist are dropped here, so the remaining backdrops close up and a
            // position in the row need not match the file's number.
            var backdrops = Enumerable.Range(0, 9).Select(i => Path.Combine(ctx.OutDir, $"Backdrop/backdrop_{i}.png"))
                .Where(System.IO.File.Exists).Select(p => SKImage.FromEncodedData(p)).ToList();
            items.Add(c =>
            {
                for (int i = 0; i < backdrops.Count; i++)
                {
                    c.DrawImage(backdrops[i], SKRect.Create(Pad + i * 126, top, 120, 213), Smooth, null);
                    backdrops[i].Dispose();
                }
            });
            // The logo shares the backdrop band, to the right of its nine slots, so it does not
            // move y.
            var logo = ReadAtlas(ctx.OutDir, "Loading/logo");
            if (logo != null)
                items.Add(c =>
                {
                    c.DrawImage(logo.Image, logo.Sprites[0].Rect, SKRect.Create(Pad + 10 * 126 + 10, top + 30, 300, 200), Smooth, null);
                    logo.Dispose();
                });
            y += 213 + 16;
            var skins = ReadAtlas(ctx.OutDir, "SkinPreviews");
            float row = y;
            if (skins != null)
                items.Add(c =>
                {
                    for (int i = 0; i < skins.Sprites.Count; i++)
                        c.DrawImage(skins.Image, skins.Sprites[i].Rect, SKRect.Create(Pad + i * 250, row, 240, 130), Smooth, null);
                    skins.Dispose();
                });
            // Added even when the previews are absent, which leaves an empty band but keeps the
            // layout simple to follow.
            y += 130 + 16;
        }

        var icons = AdGames.Catalogue.Select(g => Path.Combine(ctx.OutDir, $"Ads/{g.mAppId}.png")).Where(System.IO.File.Exists).ToList();
        if (icons.Count > 0)
        {
            Title("Cross-promotion icons");
            float top = y;
            var images = icons.Select(p => SKImage.FromEncodedData(p)).ToList();
            items.Add(c =>
            {
                for (int i = 0; i < images.Count; i++)
                {
                    // At 140 px apart, 14 icons fit the sheet: the last ends at 24 + 13 × 140 +
                    // 128 = 1972 of 2000 px. Further ones would be cut off at the edge.
                    c.DrawImage(images[i], SKRect.Create(Pad + i * 140, top, 128, 128), Smooth, null);
                    images[i].Dispose();
                }
            });
            y += 128 + 16;
        }

        var ui = ReadAtlas(ctx.OutDir, "UI");
        if (ui != null)
        {
            Title("UI kit (sheet ÷ 2 on the felt; stretched samples beside)");
            float top = y;
            float sheetW = ui.Image.Width / 2f, sheetH = ui.Image.Height / 2f;
            items.Add(c =>
            {
                c.DrawImage(ui.Image, SKRect.Create(Pad, top, sheetW, sheetH), Smooth, null);
                // A few nine-slice stretches as the screens will draw them, at half the design size
                // (a quarter of the sheet's pixels).
                float x = Pad + sheetW + 30, yy = top;
                // Each name must exist in the UI atlas, since NineSlice throws on an unknown one.
                // Order matters too: the buttons and progress bar are painted over this panel.
                NineSlice(c, ui, "panel", SKRect.Create(x, yy, 300, 200), 0.25f);
                NineSlice(c, ui, "button_jade", SKRect.Create(x + 20, yy + 40, 200, 48), 0.25f);
                NineSlice(c, ui, "button_small_gold", SKRect.Create(x + 20, yy + 100, 150, 36), 0.25f);
                NineSlice(c, ui, "progress_track", SKRect.Create(x + 20, yy + 150, 207, 14), 0.25f);
                // Drawn after the track and at the same origin, 130 of its 207 px wide, to show a
                // bar about 63 % full.
                NineSlice(c, ui, "progress_fill", SKRect.Create(x + 20, yy + 150, 130, 14), 0.25f);
                NineSlice(c, ui, "panel_dark", SKRect.Create(x, yy + 220, 300, 140), 0.25f);
                NineSlice(c, ui, "title_bar", SKRect.Create(x, yy + 380, 360, 60), 0.25f);
                ui.Dispose();
            });
            y += sheetH + 16;
        }

        var maps = ReadAtlas(ctx.OutDir, "LevelMap0");
        if (maps != null)
        {
            Title("Level thumbnails (first of LevelMap0)");
            float top = y;
            items.Add(c =>
            {
                // At most two rows of 12 are shown, and y moves on by two rows even when the atlas
                // holds fewer.
                for (int i = 0; i < Math.Min(24, maps.Sprites.Count); i++)
                    c.DrawImage(maps.Image, maps.Sprites[i].Rect, SKRect.Create(Pad + (i % 12) * 162, top + (i / 12) * 122, 160, 120), Smooth, null);
                maps.Dispose();
            });
            y += 2 * 122 + 16;
        }

        // By now y lies below the last section, so this fixes the page height that the queued
        // actions draw into.
        int height = (int)MathF.Ceiling(y + Pad);
        using var bmp = NewBitmap(Width, height);
        using (var canvas = new SKCanvas(bmp))
        {
            using var felt = Linear(new SKPoint(0, 0), new SKPoint(0, height), Hex("#1c5a4a"), Hex("#124236"));
            canvas.DrawRect(0, 0, Width, height, felt);
            // Queue order is paint order, over the felt laid down first.
            foreach (var draw in items) draw(canvas);
        }
        // The sheet lies outside OutDir, so the Context helpers, which join paths onto that
        // folder, do not fit; the folder and the report line are handled here.
        var sheet = PathFor(ctx.OutDir);
        Directory.CreateDirectory(Path.GetDirectoryName(sheet)!);
        Png.Save(bmp, sheet);
        ctx.Output.WriteLine($"  {sheet}  {new FileInfo(sheet).Length / 1024.0:0.0} KiB");
        return 0;
    }

    private static void Label(SKCanvas c, Fonts fonts, string text, float x, float baseline, float size)
    {
        using var font = new SKFont(fonts.Sans, size) { Edging = SKFontEdging.Antialias };
        using var paint = Fill(Hex("#f7f0e1"));
        c.DrawText(text, x, baseline, SKTextAlign.Left, font, paint);
    }

    /// <summary>
    /// Draws a sprite in nine patches: corners keep their size times scale, edges stretch along one
    /// axis and the middle along both. First throws when no sprite has the given name.
    /// </summary>
    private static void NineSlice(SKCanvas c, Atlas atlas, string name, SKRect dst, float scale)
    {
        var (_, r, border) = atlas.Sprites.First(s => s.Name == name);
        // Without a border all insets are zero, so only the middle patch has any area and the
        // sprite is simply stretched.
        var b = border ?? [0, 0, 0, 0];
        float l = b[0] * scale, bo = b[1] * scale, ri = b[2] * scale, t = b[3] * scale;
        // Source cuts use the unscaled insets and target cuts the scaled ones. With a left inset
        // of 40 and scale 0.25, 40 source pixels fill 10 on the sheet.
        float[] xs = [r.Left, r.Left + b[0], r.Right - b[2], r.Right];
        float[] ys = [r.Top, r.Top + b[3], r.Bottom - b[1], r.Bottom];
        float[] dx = [dst.Left, dst.Left + l, dst.Right - ri, dst.Right];
        float[] dy = [dst.Top, dst.Top + t, dst.Bottom - bo, dst.Bottom];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var src = new SKRect(xs[i], ys[j], xs[i + 1], ys[j + 1]);
                var to = new SKRect(dx[i], dy[j], dx[i + 1], dy[j + 1]);
                // Patches with no area are skipped. That covers zero insets, and also a target
                // narrower than its two scaled borders, where the middle width turns negative.
                if (src.Width > 0 && src.Height > 0 && to.Width > 0 && to.Height > 0)
                    c.DrawImage(atlas.Image, src, to, Smooth, null);
            }
    }

    /// <summary>
    /// Returns null unless both the .json and the .png exist, which callers take as "leave it out".
    /// Malformed JSON or a sprite without its coordinates throws instead. The caller owns the atlas
    /// and must dispose of it.
    /// </summary>
    private static Atlas? ReadAtlas(string dir, string name)
    {
        var json = Path.Combine(dir, name + ".json");
        var png = Path.Combine(dir, name + ".png");
        if (!System.IO.File.Exists(json) || !System.IO.File.Exists(png)) return null;
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllText(json));
        var list = new List<(string, SKRectI, int[]?)>();
        foreach (var s in doc.RootElement.GetProperty("sprites").EnumerateArray())
        {
            // The border is optional, but NineSlice reads four entries from one that is present.
            int[]? border = s.TryGetProperty("border", out var b) ? [.. b.EnumerateArray().Select(e => e.GetInt32())] : null;
            list.Add((s.GetProperty("name").GetString() ?? "",
                SKRectI.Create(s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32()),
                border));
        }
        return new Atlas(SKImage.FromEncodedData(png), list);
    }
}
