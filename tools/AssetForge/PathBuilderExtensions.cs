using SkiaSharp;

namespace Corvel.AssetForge;

/// <summary>Lets shapes be built with SKPathBuilder and drawn or moved like finished paths.</summary>
public static class PathBuilderExtensions
{
    public static void DrawPath(this SKCanvas canvas, SKPathBuilder builder, SKPaint paint)
    {
        using var path = builder.Snapshot();
        canvas.DrawPath(path, paint);
    }

    public static void Transform(this SKPathBuilder builder, SKMatrix matrix)
    {
        using var path = builder.Snapshot();
        builder.Reset();
        builder.AddPath(path, in matrix, SKPathAddMode.Append);
    }

    /// <summary>The path under a matrix, as a new path.</summary>
    public static SKPath Moved(this SKPath path, SKMatrix matrix)
    {
        using var b = new SKPathBuilder();
        b.AddPath(path, in matrix, SKPathAddMode.Append);
        return b.Detach();
    }
}
