using System.Runtime.InteropServices;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Corvel.Desktop.Rendering;

/// <summary>
/// One thing a frame draws, as handed to the sprite batch: a textured quad or a run of text, with
/// its blend, scissor and window-pixel bounds. Two equal ops draw the same pixels.
/// </summary>
internal struct DrawOp
{
    public bool IsText;
    public bool Additive;
    public bool Clipped;
    public XRectangle Scissor;
    public XColor Color;

    // A quad: snapped to Dest when Snapped, else placed by Position, Rotation, Scale and Effects.
    public Texture2D? Texture;
    public XRectangle Source;
    public bool Snapped;
    public XRectangle Dest;
    public XVector2 Position;
    public float Rotation;
    public XVector2 Scale;
    public SpriteEffects Effects;

    // A run of text: Source's characters Start..Start+Length in Font, at Position.
    public DynamicSpriteFont? Font;
    public string? Text;
    public int Start, Length;
    public XVector2? GlyphScale;

    /// <summary>The window pixels it may touch; for text known once asked for (<see cref="DrawList.BoundsOf"/>).</summary>
    public XRectangle Bounds;
    public bool HasBounds;

    public readonly bool SameAs(in DrawOp o)
    {
        if (IsText != o.IsText || Additive != o.Additive || Clipped != o.Clipped || Color != o.Color) return false;
        if (Clipped && Scissor != o.Scissor) return false;
        if (!IsText)
        {
            if (!ReferenceEquals(Texture, o.Texture) || Source != o.Source || Snapped != o.Snapped) return false;
            return Snapped
                ? Dest == o.Dest
                : Position == o.Position && Rotation == o.Rotation && Scale == o.Scale && Effects == o.Effects;
        }
        return ReferenceEquals(Font, o.Font) && Position == o.Position && Rotation == o.Rotation && GlyphScale == o.GlyphScale
            && Length == o.Length
            && (ReferenceEquals(Text, o.Text) && Start == o.Start
                || Text.AsSpan(Start, Length).SequenceEqual(o.Text.AsSpan(o.Start, o.Length)));
    }
}

/// <summary>
/// A frame's draw ops, and what differs from the frame before: the damaged window regions. A pixel
/// outside every damaged region is covered by the same ops in the same order in both frames, so
/// it keeps its colour; the regions are drawn again, each under its own scissor.
/// </summary>
internal sealed class DrawList
{
    /// <summary>Beyond this many separate regions they are drawn as the one rectangle around them all.</summary>
    public const int MaxRegions = 6;

    private List<DrawOp> _ops = new(), _previous = new();
    private readonly List<XRectangle> _regions = new();

    public List<DrawOp> Ops => _ops;

    public IReadOnlyList<XRectangle> Regions => _regions;

    /// <summary>Starts a new frame's list; the last one is kept to compare with.</summary>
    public void BeginFrame()
    {
        (_ops, _previous) = (_previous, _ops);
        _ops.Clear();
    }

    private bool _forgotten;

    /// <summary>Forgets the last frame: the next comparison finds everything damaged, whenever it is asked between or during frames.</summary>
    public void Forget() => _forgotten = true;

    /*
     * The frames are aligned by their common beginning and end. In between, lists of one length
     * are compared op by op (a hover, a clock's text, a fade: nothing added or taken away), and
     * only the ops that differ are damaged; otherwise everything in between is, in both frames.
     */
    /// <summary>Finds the damaged regions of this frame within the window; the list is empty when nothing changed.</summary>
    public void FindDamage(int width, int height)
    {
        _regions.Clear();
        var now = CollectionsMarshal.AsSpan(_ops);
        var before = _forgotten ? default : CollectionsMarshal.AsSpan(_previous);
        _forgotten = false;
        int head = 0, common = Math.Min(now.Length, before.Length);
        while (head < common && now[head].SameAs(before[head])) Keep(ref now[head], before[head++]);
        int tail = 0;
        while (tail < common - head && now[now.Length - 1 - tail].SameAs(before[before.Length - 1 - tail]))
        {
            Keep(ref now[now.Length - 1 - tail], before[before.Length - 1 - tail]);
            tail++;
        }
        int nowEnd = now.Length - tail, beforeEnd = before.Length - tail;
        bool paired = nowEnd - head == beforeEnd - head;
        for (int i = head; i < nowEnd; i++)
        {
            if (paired && now[i].SameAs(before[i]))
            {
                Keep(ref now[i], before[i]);
                continue;
            }
            Damage(BoundsOf(ref now[i]), width, height);
            if (paired) Damage(BoundsOf(ref before[i]), width, height);
        }
        if (!paired)
            for (int i = head; i < beforeEnd; i++) Damage(BoundsOf(ref before[i]), width, height);
    }

    /// <summary>An op unchanged since the last frame has the bounds it had: text is measured once.</summary>
    private static void Keep(ref DrawOp now, in DrawOp before)
    {
        if (now.HasBounds || !before.HasBounds) return;
        now.Bounds = before.Bounds;
        now.HasBounds = true;
    }

    /// <summary>The area of the damaged regions, in pixels.</summary>
    public long DamagedArea
    {
        get
        {
            long area = 0;
            foreach (var r in _regions) area += (long)r.Width * r.Height;
            return area;
        }
    }

    private void Damage(XRectangle r, int width, int height)
    {
        r = XRectangle.Intersect(r, new XRectangle(0, 0, width, height));
        if (r.Width <= 0 || r.Height <= 0) return;
        // Regions that touch are one: drawing them twice would cost more than their union.
        for (int i = 0; i < _regions.Count; i++)
        {
            var g = Grow(_regions[i]);
            if (!g.Intersects(r)) continue;
            var merged = XRectangle.Union(_regions[i], r);
            _regions.RemoveAt(i);
            Damage(merged, width, height);
            return;
        }
        _regions.Add(r);
        if (_regions.Count <= MaxRegions) return;
        var all = _regions[0];
        foreach (var g in _regions) all = XRectangle.Union(all, g);
        _regions.Clear();
        _regions.Add(all);
    }

    private static XRectangle Grow(XRectangle r) => new(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2);

    /// <summary>The window pixels an op may touch, its scissor included; worked out for text the first time it is asked.</summary>
    public static XRectangle BoundsOf(ref DrawOp op)
    {
        if (!op.HasBounds)
        {
            op.Bounds = TextBounds(op);
            op.HasBounds = true;
        }
        return op.Clipped ? XRectangle.Intersect(op.Bounds, op.Scissor) : op.Bounds;
    }

    /// <summary>A run of text's box, turned with it; a pixel of slack each side for antialiased edges.</summary>
    private static XRectangle TextBounds(in DrawOp op)
    {
        var size = op.Font!.MeasureString(op.Start == 0 && op.Length == op.Text!.Length ? op.Text : op.Text!.Substring(op.Start, op.Length));
        var scale = op.GlyphScale ?? XVector2.One;
        size *= scale;
        // Glyphs may reach above the line's top and below its bottom: a line's height of slack each way.
        float pad = size.Y + 2;
        if (op.Rotation == 0)
            return QuadBounds(op.Position.X - pad, op.Position.Y - pad, op.Position.X + size.X + pad, op.Position.Y + size.Y + pad);
        float radius = size.Length() + pad;
        return QuadBounds(op.Position.X - radius, op.Position.Y - radius, op.Position.X + radius, op.Position.Y + radius);
    }

    /// <summary>The pixels a quad between these corners touches, a pixel of slack each side for filtering.</summary>
    public static XRectangle QuadBounds(float x0, float y0, float x1, float y1)
    {
        int l = (int)MathF.Floor(x0) - 1, t = (int)MathF.Floor(y0) - 1;
        int r = (int)MathF.Ceiling(x1) + 1, b = (int)MathF.Ceiling(y1) + 1;
        return new XRectangle(l, t, Math.Max(0, r - l), Math.Max(0, b - t));
    }
}
