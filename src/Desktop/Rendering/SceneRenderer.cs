using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Corvel.Desktop.Fonts;
using Corvel.Engine;
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using EColor = Corvel.Engine.Color;
using NVector2 = System.Numerics.Vector2;
using NMatrix = System.Numerics.Matrix3x2;
using Texture = Corvel.Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Corvel.Desktop.Rendering;

/// <summary>
/// Draws every canvas of the scene in the order the shared <see cref="SceneWalker"/> gives (the
/// order hit-testing uses too). Canvas units (y up) are mapped to window pixels (y down) by each
/// canvas's scale factor. A mask is a scissor rectangle; the batch is restarted only when the
/// scissor changes. Colours are premultiplied, as are the textures, so fades and tints blend correctly.
///
/// The walk writes a list of draw ops; the picture is kept in a render target, and a frame draws
/// again only the regions where its ops differ from the last frame's (<see cref="DrawList"/>),
/// then copies the picture to the window. A frame whose regions cover most of the window, the
/// first after a resize, and any frame in doubt draw whole, straight into the window, as before;
/// the first partial frame after them draws the kept picture whole.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly FontSet _fonts;
    private readonly SpriteBatch _batch;
    private readonly Texture2D _white;
    private readonly RasterizerState _plain = new() { CullMode = CullMode.None, ScissorTestEnable = false };
    private readonly RasterizerState _scissored = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private readonly TextLayouts _layouts;
    private readonly TextureCache _textures;

    private readonly DrawList _list = new();
    private RenderTarget2D? _picture;
    private bool _pictureCurrent;
    // The window's buffer was last given the kept picture whole or in regions, not a frame drawn straight into it.
    private bool _windowShowsPicture;
    // The last frame was drawn whole straight into the window: the frame after it is likely whole too.
    private bool _lastStraight;
    private BufferAge? _bufferAge;
    private bool _bufferAgeAsked;
    private int _fontGeneration = -1;

    private ScreenState _screen = new();
    private bool _begun, _clipped, _batchClipped, _batchAdditive;
    private XRectangle _scissor, _batchScissor;

    /// <summary>Beyond this share of the window damaged, a frame draws whole: one pass costs less than many.</summary>
    public const double WholeShare = 0.6;

    /// <summary>The layouts the texts are drawn from, which the UI dump reads too.</summary>
    public TextLayouts Layouts => _layouts;

    public SceneRenderer(GraphicsDevice device, FontSet fonts, TextureCache textures)
    {
        _device = device;
        _fonts = fonts;
        _layouts = new TextLayouts(fonts);
        _textures = textures;
        textures.Attach(device);
        // Back from the kept picture, the window's buffer is about to be drawn over whole: MonoGame need not clear it first.
        device.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        _batch = new SpriteBatch(device);
        _white = new Texture2D(device, 1, 1);
        _white.SetData([XColor.White]);
    }

    /// <summary>Sprite batches begun in the last frame; one unless masks switched the scissor.</summary>
    public int BatchCount { get; private set; }

    public Texture2D WhiteTexture => _white;

    /// <summary>Every frame draws whole, as before partial redraws: the benchmark of a redraw's cost, and the tests' reference.</summary>
    public bool AlwaysWhole { get; set; }

    /// <summary>The last frame was drawn whole.</summary>
    public bool LastWhole { get; private set; }

    /// <summary>The regions the last frame drew again when it was not drawn whole.</summary>
    public IReadOnlyList<XRectangle> LastRegions => _list.Regions;

    /// <summary>The next frame draws whole, whatever changed.</summary>
    public void Invalidate() => _list.Forget();

    public void Draw(GameEngine engine)
    {
        _screen = engine.Screen;
        _clipped = false;
        _list.BeginFrame();
        _textures.BeginFrame();
        var visitor = new Visitor { Renderer = this };
        SceneWalker.Walk(engine.Events.Canvases, ref visitor);
        Paint();
        // What the cache lets go of goes after the ops that may still name it are drawn.
        _textures.EndFrame();
        _fonts.TrimIfFull();
    }

    /// <summary>Draws this frame's ops into the kept picture, whole or where they changed, and the picture to the window.</summary>
    private void Paint()
    {
        var pp = _device.PresentationParameters;
        int w = Math.Max(1, pp.BackBufferWidth), h = Math.Max(1, pp.BackBufferHeight);
        bool sized = _picture is { IsDisposed: false } p && p.Width == w && p.Height == h;
        bool whole = AlwaysWhole || _fontGeneration != _fonts.Generation || !sized;
        _fontGeneration = _fonts.Generation;
        if (!whole)
        {
            _list.FindDamage(w, h);
            whole = _list.DamagedArea > WholeShare * w * h;
        }
        // A whole frame after one drawn in part is most often alone (a pop-up's first frame, a screen
        // that changed): drawn into the kept picture, it spares the next frame drawing the picture whole again.
        bool straight = whole && (AlwaysWhole || !sized || _lastStraight);
        LastWhole = whole;
        _lastStraight = straight;
        BatchCount = 0;
        if (straight)
        {
            // Straight to the window, as ever: a run of whole frames (the board moving) pays for no copy.
            // The kept picture is out of date until a frame draws it whole again.
            _pictureCurrent = false;
            _windowShowsPicture = false;
            if (!sized)
            {
                _picture?.Dispose();
                _picture = new RenderTarget2D(_device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            }
            _device.Clear(ClearOptions.Target, XColor.Black, 1, 0);
            Replay(null);
            End();
            return;
        }
        if (whole) _pictureCurrent = false;
        // A back buffer still holding the last frame shown, which was the picture, needs only the regions that changed.
        bool regionsOnly = !whole && _pictureCurrent && _windowShowsPicture && BackBufferAge() == 1;
        if (regionsOnly && _bufferAge!.Unchecked)
        {
            _bufferAge.Checked(WindowShowsPicture());
            regionsOnly = false;
        }
        _device.SetRenderTarget(_picture);
        try
        {
            if (!_pictureCurrent)
            {
                _device.Clear(ClearOptions.Target, XColor.Black, 1, 0);
                Replay(null);
                LastWhole = true;
            }
            else
            {
                foreach (var region in _list.Regions) Replay(region);
            }
            End();
        }
        finally
        {
            _device.SetRenderTarget(null);
        }
        _pictureCurrent = true;
        LastCopiedInRegions = regionsOnly;
        ShowPicture(regionsOnly);
    }

    /// <summary>The last frame copied only its changed regions of the picture to the window, the rest being there already.</summary>
    public bool LastCopiedInRegions { get; private set; }

    private int BackBufferAge()
    {
        if (!_bufferAgeAsked)
        {
            _bufferAgeAsked = true;
            _bufferAge = BufferAge.Find(out _);
        }
        return _bufferAge?.Current() ?? 0;
    }

    /// <summary>
    /// The window's back buffer holds the kept picture, in colour (the window may keep no alpha):
    /// bands across its top, middle and bottom, enough to tell a kept buffer from one of no content.
    /// </summary>
    private bool WindowShowsPicture()
    {
        int w = _picture!.Width, h = _picture.Height, band = Math.Min(8, h);
        var kept = new XColor[w * band];
        var shown = new XColor[w * band];
        foreach (int top in new[] { 0, (h - band) / 2, h - band })
        {
            var rect = new XRectangle(0, top, w, band);
            _picture.GetData(0, rect, kept, 0, kept.Length);
            _device.GetBackBufferData(rect, shown, 0, shown.Length);
            if (DifferingColours(kept, shown) > 0) return false;
        }
        return true;
    }

    /// <summary>The pixels whose colour differs, alpha aside.</summary>
    private static int DifferingColours(XColor[] a, XColor[] b)
    {
        int differing = 0;
        for (int i = 0; i < a.Length; i++)
            if (a[i].R != b[i].R || a[i].G != b[i].G || a[i].B != b[i].B) differing++;
        return differing;
    }

    /// <summary>Copies the picture to the window: whole, or only this frame's regions when the rest is there already.</summary>
    private void ShowPicture(bool regionsOnly = false)
    {
        _windowShowsPicture = true;
        if (!regionsOnly)
        {
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _plain);
            _batch.Draw(_picture, XVector2.Zero, XColor.White);
            _batch.End();
            return;
        }
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _plain);
        foreach (var region in _list.Regions) _batch.Draw(_picture, region, region, XColor.White);
        _batch.End();
    }

    /// <summary>The window's back buffer can tell how old it is, so a frame may copy only its changed regions to it.</summary>
    internal bool KnowsBackBufferAge
    {
        get
        {
            BackBufferAge();
            return _bufferAge != null;
        }
    }

    /// <summary>
    /// Draws the last frame's ops whole into a picture of its own and counts the pixels in which
    /// it differs from the kept picture, which may have been drawn in part, and from the window's
    /// buffer (colour only: the window may keep no alpha), which may have been given only the
    /// changed regions. The window's buffer is drawn again after, as the frame left it.
    /// </summary>
    internal int PixelsDifferingFromWhole(out int inWindow)
    {
        inWindow = 0;
        if (_picture == null || !_pictureCurrent) return 0;
        int w = _picture.Width, h = _picture.Height;
        var kept = new XColor[w * h];
        var whole = new XColor[w * h];
        var shown = new XColor[w * h];
        _picture.GetData(kept);
        _device.GetBackBufferData(shown);
        using (var reference = new RenderTarget2D(_device, w, h, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents))
        {
            _device.SetRenderTarget(reference);
            try
            {
                _device.Clear(ClearOptions.Target, XColor.Black, 1, 0);
                Replay(null);
                End();
            }
            finally
            {
                _device.SetRenderTarget(null);
            }
            reference.GetData(whole);
        }
        ShowPicture();
        int differing = 0;
        for (int i = 0; i < kept.Length; i++)
            if (kept[i] != whole[i]) differing++;
        inWindow = DifferingColours(shown, whole);
        return differing;
    }

    /// <summary>Draws the ops that reach <paramref name="region"/> (every op when null), cleared first and scissored to it.</summary>
    private void Replay(XRectangle? region)
    {
        var ops = CollectionsMarshal.AsSpan(_list.Ops);
        if (region is { } area)
        {
            // What was there goes: the ops paint over the ground colour, as a whole frame does over its clear.
            var ground = new DrawOp { Texture = _white, Source = new XRectangle(0, 0, 1, 1), Snapped = true, Dest = area, Color = XColor.Black };
            Submit(ground, area, opaque: true);
        }
        for (int i = 0; i < ops.Length; i++)
        {
            ref var op = ref ops[i];
            XRectangle? scissor = op.Clipped ? op.Scissor : null;
            if (region is { } r)
            {
                var bounds = DrawList.BoundsOf(ref op);
                if (!bounds.Intersects(r)) continue;
                scissor = op.Clipped ? XRectangle.Intersect(op.Scissor, r) : r;
                if (scissor.Value.Width <= 0 || scissor.Value.Height <= 0) continue;
            }
            Submit(op, scissor, opaque: false);
        }
    }

    /// <summary>Hands one op to the sprite batch, restarting the batch when its scissor or blend differs from the last op's.</summary>
    private void Submit(in DrawOp op, XRectangle? scissor, bool opaque)
    {
        bool clipped = scissor != null;
        bool additive = op.Additive;
        if (!_begun || opaque || clipped != _batchClipped || additive != _batchAdditive || clipped && scissor!.Value != _batchScissor)
        {
            End();
            _batchClipped = clipped;
            _batchAdditive = additive;
            if (clipped)
            {
                _batchScissor = scissor!.Value;
                _device.ScissorRectangle = _batchScissor;
            }
            _batch.Begin(SpriteSortMode.Deferred, opaque ? BlendState.Opaque : additive ? Lighten : BlendState.AlphaBlend,
                SamplerState.LinearClamp, DepthStencilState.None, clipped ? _scissored : _plain);
            _begun = true;
            BatchCount++;
        }
        if (op.IsText)
        {
            op.Font!.DrawText(_batch, new StringSegment(op.Text!, op.Start, op.Length), op.Position, op.Color, op.Rotation, XVector2.Zero, op.GlyphScale);
        }
        else if (op.Snapped)
        {
            _batch.Draw(op.Texture!, op.Dest, op.Source, op.Color);
        }
        else
        {
            _batch.Draw(op.Texture!, op.Position, op.Source, op.Color, op.Rotation, XVector2.Zero, op.Scale, op.Effects, 0);
        }
        // An opaque op stands alone: the ops after it blend.
        if (opaque) End();
    }

    /// <summary>Adds an op at the current scissor.</summary>
    private void Record(ref DrawOp op)
    {
        op.Clipped = _clipped;
        op.Scissor = _clipped ? _scissor : default;
        op.Additive = _additive;
        _list.Ops.Add(op);
    }

    private bool _additive;

    private struct Visitor : ISceneVisitor
    {
        public SceneRenderer Renderer;

        public readonly bool Visit(in WalkItem item) => Renderer.Visit(item);
    }

    private bool Visit(in WalkItem item)
    {
        if (item.GroupAlpha <= 0.002f) return false;
        var comps = item.Node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled || c.IsDestroyed) continue;
            if (c is Image image)
            {
                if (!UseClip(item, staysInRect: true)) continue;
                DrawImage(image, item);
            }
            else if (c is Text text)
            {
                // A line may run past its rect, so text keeps the scissor whenever a mask is around.
                if (!UseClip(item, staysInRect: false)) continue;
                DrawText(text, item);
            }
        }
        return true;
    }

    private NMatrix ToScreen(in WalkItem item)
    {
        float s = item.Canvas.scaleFactor;
        return item.World * new NMatrix(s, 0, 0, -s, 0, _screen.Height);
    }

    // ---- batches and masks -----------------------------------------------------------------

    private void End()
    {
        if (!_begun) return;
        _begun = false;
        _batch.End();
    }

    /// <summary>
    /// Sets the scissor for an item's masks; false when its masks leave nothing of it visible. An
    /// image wholly inside its masks needs no scissor, which spares a batch break on each side of it.
    /// </summary>
    private bool UseClip(in WalkItem item, bool staysInRect)
    {
        XRectangle want = default;
        bool clipped = item.Clipped;
        if (clipped)
        {
            var c = item.Clip;
            var bounds = Node.Bounds(item.Rect, item.World);
            if (!bounds.Overlaps(c)) return false;
            if (staysInRect && bounds.xMin >= c.xMin && bounds.xMax <= c.xMax && bounds.yMin >= c.yMin && bounds.yMax <= c.yMax)
                clipped = false;
        }
        if (clipped)
        {
            float s = item.Canvas.scaleFactor;
            var c = item.Clip;
            int x0 = (int)MathF.Round(c.xMin * s), x1 = (int)MathF.Round(c.xMax * s);
            int y0 = (int)MathF.Round(_screen.Height - c.yMax * s), y1 = (int)MathF.Round(_screen.Height - c.yMin * s);
            x0 = Math.Max(x0, 0);
            y0 = Math.Max(y0, 0);
            x1 = Math.Min(x1, _screen.Width);
            y1 = Math.Min(y1, _screen.Height);
            if (x1 <= x0 || y1 <= y0) return false;
            want = new XRectangle(x0, y0, x1 - x0, y1 - y0);
        }
        _clipped = clipped;
        if (clipped) _scissor = want;
        return true;
    }

    // ---- images ----------------------------------------------------------------------------

    private static XColor Premultiplied(EColor c, float alpha)
    {
        float a = Math.Clamp(c.a * alpha, 0, 1);
        return new XColor(Math.Clamp(c.r, 0, 1) * a, Math.Clamp(c.g, 0, 1) * a, Math.Clamp(c.b, 0, 1) * a, a);
    }

    /*
     * A state tint above one (a hovered button: 1.08) cannot brighten through the colour a sprite
     * is multiplied by, which stops at one. What it adds beyond one is drawn a second time on top,
     * added to what is there: the image's own colour, 8 % of it, where the image is opaque.
     */
    private void DrawImage(Image image, in WalkItem item)
    {
        var tint = image.stateTint;
        var color = Premultiplied(image.color * tint, item.GroupAlpha);
        if (color.A == 0) return;
        DrawImageIn(image, item, color);
        float extra = MathF.Max(tint.r, MathF.Max(tint.g, tint.b)) - 1;
        if (extra <= 0.001f) return;
        var add = Premultiplied(image.color * new EColor(extra, extra, extra, 1), item.GroupAlpha);
        _additive = true;
        DrawImageIn(image, item, add);
        _additive = false;
    }

    /// <summary>Adds the colour drawn to what is there, leaving the alpha alone.</summary>
    private static readonly BlendState Lighten = new()
    {
        ColorSourceBlend = Blend.One, ColorDestinationBlend = Blend.One,
        AlphaSourceBlend = Blend.Zero, AlphaDestinationBlend = Blend.One,
    };

    private void DrawImageIn(Image image, in WalkItem item, XColor color)
    {
        var m = ToScreen(item);
        var rect = item.Rect;
        float fill = Math.Clamp(image.fillAmount, 0, 1);
        if (fill <= 0) return;
        var sprite = image.sprite;
        if (sprite == null)
        {
            DrawLocal(_white, new XRectangle(0, 0, 1, 1), rect with { width = rect.width * fill }, m, color, 0);
            return;
        }
        bool sliced = image.type == ImageType.Sliced && !sprite.border.IsZero;
        if (!sliced && image.preserveAspect) rect = FitInside(rect, sprite.size);
        // Screen pixels per image pixel: a sliced sprite's corners keep the sprite's own size.
        float sx = new NVector2(m.M11, m.M12).Length(), sy = new NVector2(m.M21, m.M22).Length();
        float density = sliced
            ? MathF.Max(sx, sy) / sprite.PixelsPerUnit
            : MathF.Max(rect.width * sx / Math.Max(1, sprite.PixelWidth), rect.height * sy / Math.Max(1, sprite.PixelHeight));
        var tex = TextureOf(sprite.Texture, density, ref color, out int shift);
        if (tex == null) return;
        var src = new XRectangle(sprite.X, sprite.Y, sprite.PixelWidth, sprite.PixelHeight);
        if (sliced)
        {
            // A sliced bar keeps its rounded ends as it fills.
            DrawSliced(tex, src, sprite, rect with { width = rect.width * fill }, m, color, shift);
            return;
        }
        if (fill < 1)
        {
            rect = rect with { width = rect.width * fill };
            src.Width = Math.Max(1, (int)MathF.Round(src.Width * fill));
        }
        DrawLocal(tex, src, rect, m, color, shift);
    }

    private static Rect FitInside(Rect rect, NVector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || rect.width <= 0 || rect.height <= 0) return rect;
        float scale = MathF.Min(rect.width / size.X, rect.height / size.Y);
        float w = size.X * scale, h = size.Y * scale;
        return new Rect(rect.x + (rect.width - w) * 0.5f, rect.y + (rect.height - h) * 0.5f, w, h);
    }

    /// <summary>
    /// Nine-slice: the corners keep the sprite's border at its size in design units (shrunk
    /// evenly when the rect is smaller than the two borders), the edges stretch one way, the middle both.
    /// </summary>
    private void DrawSliced(Texture2D tex, XRectangle src, Sprite sprite, Rect rect, in NMatrix m, XColor color, int shift)
    {
        var b = sprite.border;
        float ppu = sprite.PixelsPerUnit;
        float left = b.left / ppu, right = b.right / ppu, bottom = b.bottom / ppu, top = b.top / ppu;
        if (left + right > rect.width && left + right > 0)
        {
            float k = rect.width / (left + right);
            left *= k;
            right *= k;
        }
        if (top + bottom > rect.height && top + bottom > 0)
        {
            float k = rect.height / (top + bottom);
            top *= k;
            bottom *= k;
        }
        Span<float> xs = [rect.xMin, rect.xMin + left, rect.xMax - right, rect.xMax];
        // Rows from the top down, as the texture runs.
        Span<float> ys = [rect.yMax, rect.yMax - top, rect.yMin + bottom, rect.yMin];
        Span<int> us = [src.X, src.X + b.left, src.Right - b.right, src.Right];
        Span<int> vs = [src.Y, src.Y + b.top, src.Bottom - b.bottom, src.Bottom];
        for (int row = 0; row < 3; row++)
        {
            float h = ys[row] - ys[row + 1];
            if (h <= 0) continue;
            // Borders that meet leave no middle texels; the line where they meet is stretched instead.
            int v = Math.Min(vs[row], src.Bottom - 1), sh = Math.Max(1, vs[row + 1] - vs[row]);
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col];
                if (w <= 0) continue;
                int u = Math.Min(us[col], src.Right - 1), sw = Math.Max(1, us[col + 1] - us[col]);
                DrawLocal(tex, new XRectangle(u, v, sw, sh), new Rect(xs[col], ys[row + 1], w, h), m, color, shift);
            }
        }
    }

    /// <summary>
    /// Draws a texture rectangle over a rect in a node's space. <paramref name="src"/> is in the
    /// image's own pixels; the texture may hold the image reduced by 2^<paramref name="shift"/>.
    /// </summary>
    private void DrawLocal(Texture2D tex, XRectangle src, Rect local, in NMatrix m, XColor color, int shift)
    {
        if (local.width <= 0 || local.height <= 0) return;
        if (shift > 0) src = Reduced(src, shift);
        var p0 = NVector2.Transform(new NVector2(local.xMin, local.yMax), m);
        var ax = NVector2.TransformNormal(new NVector2(local.width, 0), m);
        var ay = NVector2.TransformNormal(new NVector2(0, -local.height), m);
        DrawQuad(tex, src, p0, ax, ay, color);
    }

    /// <summary>A rectangle of image pixels in a texture reduced by 2^shift: edges rounded to the nearest texel, never empty.</summary>
    private static XRectangle Reduced(XRectangle r, int shift)
    {
        int half = (1 << shift) >> 1;
        int x0 = (r.X + half) >> shift, y0 = (r.Y + half) >> shift;
        int x1 = (r.Right + half) >> shift, y1 = (r.Bottom + half) >> shift;
        return new XRectangle(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    /// <summary>
    /// Draws a texture rectangle onto the window parallelogram with corner <paramref name="p0"/>
    /// (the rectangle's top left) and sides <paramref name="ax"/> and <paramref name="ay"/>.
    /// Unrotated quads snap to whole pixels, so edges stay sharp and slices meet without seams.
    /// </summary>
    private void DrawQuad(Texture2D tex, XRectangle src, NVector2 p0, NVector2 ax, NVector2 ay, XColor color)
    {
        if (MathF.Abs(ax.Y) < 1e-3f && MathF.Abs(ay.X) < 1e-3f && ax.X > 0 && ay.Y > 0)
        {
            int x0 = (int)MathF.Round(p0.X), y0 = (int)MathF.Round(p0.Y);
            int x1 = (int)MathF.Round(p0.X + ax.X), y1 = (int)MathF.Round(p0.Y + ay.Y);
            if (x1 <= x0 || y1 <= y0) return;
            var dest = new XRectangle(x0, y0, x1 - x0, y1 - y0);
            var snapped = new DrawOp
            {
                Texture = tex, Source = src, Snapped = true, Dest = dest, Color = color,
                Bounds = dest, HasBounds = true,
            };
            Record(ref snapped);
            return;
        }
        float sx = ax.Length() / src.Width, sy = ay.Length() / src.Height;
        if (sx <= 0 || sy <= 0) return;
        float cross = ax.X * ay.Y - ax.Y * ay.X;
        var p1 = p0 + ax + ay;
        var op = new DrawOp
        {
            Texture = tex, Source = src, Color = color, Scale = new XVector2(sx, sy),
            Bounds = DrawList.QuadBounds(
                MathF.Min(MathF.Min(p0.X, p1.X), MathF.Min(p0.X + ax.X, p0.X + ay.X)),
                MathF.Min(MathF.Min(p0.Y, p1.Y), MathF.Min(p0.Y + ax.Y, p0.Y + ay.Y)),
                MathF.Max(MathF.Max(p0.X, p1.X), MathF.Max(p0.X + ax.X, p0.X + ay.X)),
                MathF.Max(MathF.Max(p0.Y, p1.Y), MathF.Max(p0.Y + ax.Y, p0.Y + ay.Y))),
            HasBounds = true,
        };
        if (cross >= 0)
        {
            op.Position = new XVector2(p0.X, p0.Y);
            op.Rotation = MathF.Atan2(ax.Y, ax.X);
        }
        else
        {
            // Mirrored: draw from the far corner along -ax and flip the texture back.
            var start = p0 + ax;
            op.Position = new XVector2(start.X, start.Y);
            op.Rotation = MathF.Atan2(-ax.Y, -ax.X);
            op.Effects = SpriteEffects.FlipHorizontally;
        }
        Record(ref op);
    }

    /// <summary>The GPU texture to draw, null while it is not there yet; one arriving late fades in.</summary>
    private Texture2D? TextureOf(Texture texture, float density, ref XColor color, out int shift)
    {
        shift = 0;
        if (texture.Path.Length == 0 || ReferenceEquals(texture, Texture.White)) return _white;
        var t = _textures.Get(texture, density, out float arriving, out shift);
        if (arriving < 1) color *= arriving;
        return t;
    }

    // ---- text ------------------------------------------------------------------------------

    private void DrawText(Text text, in WalkItem item)
    {
        var source = text.text;
        if (source.Length == 0) return;
        var m = ToScreen(item);
        // Pixels per canvas unit along the text's vertical axis: the size its glyphs are made at.
        float exact = new NVector2(m.M21, m.M22).Length();
        if (exact < 1e-3f) return;
        float scale = _layouts.Kept(text).ChooseScale(exact);
        var rect = item.Rect;
        var layout = _layouts.Of(text, rect.width, rect.height, scale);
        if (layout.Pieces.Count == 0) return;

        var origin = NVector2.Transform(new NVector2(rect.xMin, rect.yMax), m);
        var ex = NVector2.TransformNormal(new NVector2(1 / scale, 0), m);
        var ey = NVector2.TransformNormal(new NVector2(0, -1 / scale), m);
        bool upright = MathF.Abs(ex.Y) < 1e-4f && MathF.Abs(ey.X) < 1e-4f && ex.X > 0 && ey.Y > 0;
        float rotation = upright ? 0 : MathF.Atan2(ex.Y, ex.X);
        XVector2? glyphScale = upright && MathF.Abs(ex.X - 1) < 1e-4f && MathF.Abs(ey.Y - 1) < 1e-4f
            ? null
            : new XVector2(ex.Length(), ey.Length());

        var tint = text.stateTint;
        var baseColor = text.color * tint;
        if (text.shadowColor.a > 0)
        {
            var shadow = Premultiplied(text.shadowColor.WithAlpha(text.shadowColor.a * baseColor.a), item.GroupAlpha);
            float offset = MathF.Max(1, MathF.Round(2 * scale));
            foreach (ref readonly var p in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(layout.Pieces))
                DrawPiece(p, layout.Source, origin, ex, ey, p.X + offset, p.Y + offset, upright, shadow, rotation, glyphScale);
        }
        foreach (ref readonly var p in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(layout.Pieces))
        {
            var c = p.ColorTagged ? p.Color.WithAlpha(p.Color.a * text.color.a) * tint : baseColor;
            var color = Premultiplied(c, item.GroupAlpha);
            if (color.A == 0) continue;
            DrawPiece(p, layout.Source, origin, ex, ey, p.X, p.Y, upright, color, rotation, glyphScale);
        }
    }

    private void DrawPiece(in TextLayout.Piece p, string source, NVector2 origin, NVector2 ex, NVector2 ey,
        float x, float y, bool upright, XColor color, float rotation, XVector2? glyphScale)
    {
        var pos = origin + ex * x + ey * y;
        if (upright) pos = new NVector2(MathF.Round(pos.X), MathF.Round(pos.Y));
        var op = new DrawOp
        {
            IsText = true, Font = p.Font, Text = p.Own ?? source, Start = p.Start, Length = p.Length,
            Position = new XVector2(pos.X, pos.Y), Color = color, Rotation = rotation, GlyphScale = glyphScale,
        };
        Record(ref op);
    }

    public void Dispose()
    {
        End();
        _picture?.Dispose();
        _white.Dispose();
        _batch.Dispose();
        _plain.Dispose();
        _scissored.Dispose();
    }
}
