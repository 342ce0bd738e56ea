using SkiaSharp;

namespace Corvel.AssetForge.Tiles;

/// <summary>
/// The tile picture in design units: an 80 × 114 face at the lower right, and the tile's thickness
/// (7 units at the left, 9 at the top) behind it, so stacked layers read as lit from the lower right.
/// </summary>
public static class TileGeometry
{
    public const float Width = 87, Height = 123;
    public const float Side = 7, Edge = 9;
    public const float FaceWidth = 80, FaceHeight = 114;
    public const float Radius = 9;
    public const float Scale = 2;
    public const int PixelWidth = 174, PixelHeight = 246;

    public static readonly SKRect Face = new(Side, Edge, Width, Height);

    /// <summary>The face rounded rectangle moved back by t of the thickness (t = 1 is the very back).</summary>
    public static SKRoundRect Slab(float t) => new(new SKRect(Side * (1 - t), Edge * (1 - t), Width - Side * t, Height - Edge * t), Radius, Radius);

    /// <summary>The area swept by the face moving back from depth t0 to t1: the hull of the two slabs.</summary>
    public static SKPath Sweep(float t0, float t1)
    {
        var pts = new List<SKPoint>();
        AddOutline(pts, Slab(t0));
        AddOutline(pts, Slab(t1));
        return Hull(pts);
    }

    public static SKPath Silhouette() => Sweep(0, 1);

    private static void AddOutline(List<SKPoint> pts, SKRoundRect rr)
    {
        var r = rr.Rect;
        float rad = rr.Radii[0].X;
        (float cx, float cy, float a0)[] corners =
        [
            (r.Right - rad, r.Bottom - rad, 0), (r.Left + rad, r.Bottom - rad, 90),
            (r.Left + rad, r.Top + rad, 180), (r.Right - rad, r.Top + rad, 270),
        ];
        foreach (var (cx, cy, a0) in corners)
            for (int i = 0; i <= 12; i++)
            {
                float a = (a0 + i * 90f / 12) * MathF.PI / 180f;
                pts.Add(new SKPoint(cx + rad * MathF.Cos(a), cy + rad * MathF.Sin(a)));
            }
    }

    /// <summary>Convex hull (monotone chain) as a closed path.</summary>
    private static SKPath Hull(List<SKPoint> pts)
    {
        var p = pts.Distinct().OrderBy(q => q.X).ThenBy(q => q.Y).ToList();
        static float Cross(SKPoint o, SKPoint a, SKPoint b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
        var hull = new List<SKPoint>();
        foreach (var q in p)
        {
            while (hull.Count >= 2 && Cross(hull[^2], hull[^1], q) <= 0) hull.RemoveAt(hull.Count - 1);
            hull.Add(q);
        }
        int lower = hull.Count + 1;
        for (int i = p.Count - 2; i >= 0; i--)
        {
            while (hull.Count >= lower && Cross(hull[^2], hull[^1], p[i]) <= 0) hull.RemoveAt(hull.Count - 1);
            hull.Add(p[i]);
        }
        hull.RemoveAt(hull.Count - 1);
        var path = new SKPathBuilder();
        path.AddPoly([.. hull], true);
        return path.Detach();
    }
}
