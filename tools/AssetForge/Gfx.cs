using SkiaSharp;

namespace Corvel.AssetForge;

/// <summary>Small drawing helpers shared by every painter.</summary>
public static class Gfx
{
    public static SKColor Hex(string hex)
    {
        if (!SKColor.TryParse(hex, out var c)) throw new ArgumentException($"bad colour {hex}", nameof(hex));
        return c;
    }

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        byte L(byte x, byte y) => (byte)Math.Clamp(MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    /// <summary>Towards white by t (0..1).</summary>
    public static SKColor Lighten(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    /// <summary>Towards black by t (0..1).</summary>
    public static SKColor Darken(SKColor c, float t) => Mix(c, new SKColor(0, 0, 0, c.Alpha), t);

    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255));

    public static SKPaint Fill(SKColor c) => new() { IsAntialias = true, Style = SKPaintStyle.Fill, Color = c };

    public static SKPaint Stroke(SKColor c, float width) => new()
    {
        IsAntialias = true,
        Style = SKPaintStyle.Stroke,
        Color = c,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
    };

    public static SKPaint Linear(SKPoint from, SKPoint to, params SKColor[] colours) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colours, SKShaderTileMode.Clamp),
    };

    public static SKPaint Linear(SKPoint from, SKPoint to, SKColor[] colours, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(from, to, colours, stops, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, params SKColor[] colours) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colours, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint centre, float radius, SKColor[] colours, float[] stops) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(centre, radius, colours, stops, SKShaderTileMode.Clamp),
    };

    /// <summary>A paint whose shape is blurred by sigma units (for glows and soft shadows).</summary>
    public static SKPaint Blurred(SKColor c, float sigma) => new()
    {
        IsAntialias = true,
        Color = c,
        MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma),
    };

    public static SKRoundRect RoundRect(float x, float y, float w, float h, float r) => new(new SKRect(x, y, x + w, y + h), r, r);

    /// <summary>A blank premultiplied RGBA bitmap.</summary>
    public static SKBitmap NewBitmap(int width, int height)
    {
        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        bmp.Erase(SKColors.Transparent);
        return bmp;
    }

    /// <summary>Draws into a new bitmap of w × h design units at the given pixels per unit.</summary>
    public static SKBitmap Render(float w, float h, float scale, Action<SKCanvas> draw)
    {
        var bmp = NewBitmap((int)MathF.Round(w * scale), (int)MathF.Round(h * scale));
        using var canvas = new SKCanvas(bmp);
        canvas.Scale(scale);
        draw(canvas);
        canvas.Flush();
        return bmp;
    }

    /// <summary>The outline of text, ready to be centred and filled.</summary>
    public static SKPath TextPath(SKTypeface face, string text, float size)
    {
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        return font.GetTextPath(text, new SKPoint(0, 0));
    }

    /// <summary>Text outline scaled so its ink box fits w × h and centred on (cx, cy).</summary>
    public static SKPath FitText(SKTypeface face, string text, float cx, float cy, float w, float h)
    {
        var path = TextPath(face, text, 100);
        var b = path.Bounds;
        if (b.Width <= 0 || b.Height <= 0) return path;
        float s = MathF.Min(w / b.Width, h / b.Height);
        var m = SKMatrix.CreateTranslation(-b.MidX, -b.MidY).PostConcat(SKMatrix.CreateScale(s, s)).PostConcat(SKMatrix.CreateTranslation(cx, cy));
        path.Transform(m);
        return path;
    }

    /// <summary>Text outline at a font size whose cap height is h, centred on (cx, cy) by its ink box.</summary>
    public static SKPath CentredText(SKTypeface face, string text, float cx, float cy, float size)
    {
        var path = TextPath(face, text, size);
        var b = path.Bounds;
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        return path;
    }

    /// <summary>A regular star with n points.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -90)
    {
        var p = new SKPathBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotation + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p.Detach();
    }
}
