using System.Diagnostics;
using Corvel.Engine;
using Microsoft.Xna.Framework.Graphics;
using Texture = Corvel.Engine.Texture;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Corvel.Desktop.Rendering;

/// <summary>
/// The GPU textures of the game's image files. A texture is asked for by drawing it (or by naming
/// it for the first frame), so nothing is decoded before it is needed: its pixels are decoded on a
/// worker thread and uploaded on the drawing thread a frame or two later, and one that arrives
/// after it was first wanted fades in. A texture is kept at the detail it is drawn at: art drawn at
/// half its pixel size or less is held at half its resolution, and decoded again
/// finer when the window grows. A texture not drawn for <see cref="EvictAfterSeconds"/> is
/// released, so the sheets of a tile skin or a backdrop not in use do not stay in memory.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    public const double EvictAfterSeconds = 2;
    private const int EvictAfterFrames = 60;
    private const int ScanFrames = 30;
    private const float FadeSeconds = 0.15f;

    /// <summary>Uploads after the first in a frame stop at this many bytes; the rest wait a frame.</summary>
    private const long UploadBytesPerFrame = 12L * 1024 * 1024;

    private sealed class Entry(Texture source)
    {
        public readonly Texture Source = source;
        public Texture2D? Gpu;
        public int GpuShift;
        public Task<DecodedImage?>? Decoding;
        public int DecodingShift;
        public bool Failed;
        public long LastFrame;
        public double LastSeconds;
        /// <summary>Screen pixels per image pixel at the largest it was drawn since the last scan.</summary>
        public float MaxDensity;
        public int CoarserScans;
        /// <summary>Set when a draw found it not ready; it then fades in from <see cref="ShownAt"/>.</summary>
        public bool Missed;
        public double ShownAt;
    }

    /// <summary>Pixels of the staging buffer uploads go through (1 MiB).</summary>
    private const int StagingPixels = 256 * 1024;

    private readonly Logger _log;
    private XColor[]? _staging;
    private readonly object _gate = new();
    private readonly List<Entry> _entries = new();
    private readonly long _started = Stopwatch.GetTimestamp();
    private GraphicsDevice? _device;
    private long _frame, _lastScan;
    private double _evictionDue = double.PositiveInfinity;
    private double _now;
    private long _uploadedThisFrame;
    private int _uploadsThisFrame;

    public TextureCache(Logger log) => _log = log;

    /// <summary>Textures on the GPU now, and their bytes.</summary>
    public int ResidentCount { get; private set; }
    public long ResidentBytes { get; private set; }

    /// <summary>The device uploads go to; set once the window exists.</summary>
    public void Attach(GraphicsDevice device) => _device = device;

    /// <summary>The reduction for art drawn at <paramref name="density"/> screen pixels per image pixel.</summary>
    public static int ShiftFor(float density) => density <= 0.5f ? PngDecoder.MaxShift : 0;

    /// <summary>Starts decoding, at full detail, a texture that is about to be drawn; any thread.</summary>
    public void Prefetch(Texture texture)
    {
        if (IsHostWhite(texture)) return;
        lock (_gate)
        {
            var e = EntryOf(texture);
            if (e.Gpu == null && e.Decoding == null && !e.Failed) StartDecode(e, 0);
            e.LastSeconds = Seconds();
        }
    }

    /// <summary>Waits, up to <paramref name="timeout"/>, for the decodes under way.</summary>
    public void WaitForDecodes(TimeSpan timeout)
    {
        Task[] pending;
        lock (_gate) pending = _entries.Where(e => e.Decoding != null).Select(e => (Task)e.Decoding!).ToArray();
        try { Task.WaitAll(pending, timeout); }
        catch (AggregateException) { } // a failed decode is reported when the texture is drawn
    }

    private static bool IsHostWhite(Texture texture) => texture.Path.Length == 0 || ReferenceEquals(texture, Texture.White);

    private Entry EntryOf(Texture texture)
    {
        if (texture.HostHandle is Entry e) return e;
        e = new Entry(texture);
        texture.HostHandle = e;
        _entries.Add(e);
        return e;
    }

    private static void StartDecode(Entry e, int shift)
    {
        var path = e.Source.Path;
        e.DecodingShift = shift;
        e.Decoding = Task.Run(() =>
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1 << 16);
            return PngDecoder.Decode(file, shift);
        });
    }

    private double Seconds() => Stopwatch.GetElapsedTime(_started).TotalSeconds;

    /// <summary>Call before drawing a frame.</summary>
    public void BeginFrame()
    {
        DisposeRetired();
        _frame++;
        _now = Seconds();
        _uploadedThisFrame = 0;
        _uploadsThisFrame = 0;
    }

    /// <summary>
    /// The GPU texture to draw for <paramref name="texture"/> at <paramref name="density"/> screen
    /// pixels per image pixel, or null while it is being decoded (or could not be read).
    /// <paramref name="shift"/> says how much it is reduced (image pixel rectangles are divided by
    /// 2^shift), <paramref name="alpha"/> is below 1 while it fades in.
    /// </summary>
    public Texture2D? Get(Texture texture, float density, out float alpha, out int shift)
    {
        alpha = 1;
        shift = 0;
        var e = texture.HostHandle as Entry;
        if (e == null)
        {
            lock (_gate) e = EntryOf(texture);
        }
        e.LastFrame = _frame;
        e.LastSeconds = _now;
        if (density > e.MaxDensity) e.MaxDensity = density;
        if (e.Failed) return null;
        int wanted = ShiftFor(density);
        if (e.Gpu != null)
        {
            if (e.Decoding == null && wanted < e.GpuShift)
            {
                lock (_gate) StartDecode(e, wanted);
            }
            if (e.Decoding is { IsCompleted: true } && UploadAllowed(e)) Upload(e);
            shift = e.GpuShift;
            if (e.Missed) alpha = Fade(e);
            return e.Gpu;
        }
        if (e.Decoding == null)
        {
            lock (_gate) StartDecode(e, wanted);
        }
        if (!e.Decoding!.IsCompleted || !UploadAllowed(e))
        {
            e.Missed = true;
            return null;
        }
        Upload(e);
        if (e.Gpu == null) return null;
        e.ShownAt = _now;
        shift = e.GpuShift;
        if (e.Missed) alpha = Fade(e);
        return e.Gpu;
    }

    private float Fade(Entry e)
    {
        float a = (float)((_now - e.ShownAt) / FadeSeconds);
        if (a < 1) return Math.Max(a, 0);
        e.Missed = false;
        return 1;
    }

    private bool UploadAllowed(Entry e)
    {
        var s = e.Source;
        long bytes = 4L * (s.Width >> e.DecodingShift) * (s.Height >> e.DecodingShift);
        return _uploadsThisFrame == 0 || _frame <= 1 || _uploadedThisFrame + bytes <= UploadBytesPerFrame;
    }

    private void Upload(Entry e)
    {
        var path = e.Source.Path;
        try
        {
            using var image = e.Decoding!.GetAwaiter().GetResult();
            Texture2D t;
            int shift = e.DecodingShift;
            if (image != null) t = UploadInStrips(image);
            else
            {
                // A PNG the quick decoder does not read: the general one, at full detail.
                t = Texture2D.FromFile(_device!, path, DefaultColorProcessors.PremultiplyAlpha);
                shift = 0;
            }
            if (e.Gpu != null) Free(e);
            e.Gpu = t;
            e.GpuShift = shift;
            ResidentCount++;
            ResidentBytes += 4L * t.Width * t.Height;
            _uploadsThisFrame++;
            _uploadedThisFrame += 4L * t.Width * t.Height;
        }
        catch (Exception x) when (x is not OutOfMemoryException)
        {
            _log.Warning($"Texture unreadable: {path}: {x.Message}");
            if (e.Gpu == null) e.Failed = true;
        }
        finally
        {
            e.Decoding = null;
        }
    }

    /// <summary>Copies the pixels to a new texture a band of rows at a time through one small staging buffer.</summary>
    private Texture2D UploadInStrips(DecodedImage image)
    {
        var t = new Texture2D(_device!, image.Width, image.Height, false, SurfaceFormat.Color);
        int rows = Math.Clamp(StagingPixels / image.Width, 1, image.Height);
        if (_staging == null || _staging.Length < rows * image.Width) _staging = new XColor[Math.Max(StagingPixels, image.Width)];
        for (int y = 0; y < image.Height; y += rows)
        {
            int n = Math.Min(rows, image.Height - y);
            image.Rows(y, n).CopyTo(_staging);
            t.SetData(0, new XRectangle(0, y, image.Width, n), _staging, 0, n * image.Width);
        }
        return t;
    }

    /// <summary>
    /// Call after drawing a frame. Every so often it releases what has not been drawn for a while,
    /// and decodes coarser what has been drawn small for two scans in a row.
    /// </summary>
    public void EndFrame()
    {
        bool scanDue = _now >= _evictionDue;
        if (_frame - _lastScan < ScanFrames && !scanDue) return;
        _evictionDue = double.PositiveInfinity;
        long since = _lastScan;
        _lastScan = _frame;
        lock (_gate)
        {
            int w = 0;
            for (int r = 0; r < _entries.Count; r++)
            {
                var e = _entries[r];
                // Frames come only when the picture changes, so "not drawn for a while" is counted in
                // frames only while they come often; a frame after a rest sees the time alone.
                bool stale = _now - e.LastSeconds >= EvictAfterSeconds
                    && (_frame - e.LastFrame >= EvictAfterFrames || (scanDue && e.LastFrame < _frame));
                if (stale && !e.Failed && (e.Gpu != null || e.Decoding is { IsCompleted: true }))
                {
                    Release(e);
                    continue;
                }
                if (e.Gpu != null && e.Decoding == null && e.LastFrame > since)
                {
                    // A little below the line, so a size right on it does not go back and forth.
                    int coarsest = ShiftFor(e.MaxDensity / 0.95f);
                    if (coarsest <= e.GpuShift) e.CoarserScans = 0;
                    else if (++e.CoarserScans >= 2)
                    {
                        e.CoarserScans = 0;
                        StartDecode(e, coarsest);
                    }
                }
                e.MaxDensity = 0;
                _entries[w++] = e;
            }
            _entries.RemoveRange(w, _entries.Count - w);
        }
    }

    /// <summary>
    /// Seconds until the cache needs a frame: 0 while an image decodes, waits to be uploaded or
    /// fades in; otherwise until an image no longer drawn may be released; infinity when nothing is due.
    /// </summary>
    public double NextFrameIn()
    {
        double now = Seconds(), due = double.PositiveInfinity;
        lock (_gate)
        {
            foreach (var e in _entries)
            {
                if (e.Failed) continue;
                bool drawn = e.LastFrame == _frame;
                if (drawn && (e.Decoding != null || e.Missed)) return 0;
                if (!drawn && (e.Gpu != null || e.Decoding is { IsCompleted: true }))
                    due = Math.Min(due, e.LastSeconds + EvictAfterSeconds);
            }
        }
        _evictionDue = due;
        return Math.Max(0, due - now);
    }

    /// <summary>Textures let go of during a frame; the frame's draw ops may still name them, so they go when the next frame begins.</summary>
    private readonly List<Texture2D> _retired = new();

    private void Free(Entry e)
    {
        ResidentCount--;
        ResidentBytes -= 4L * e.Gpu!.Width * e.Gpu.Height;
        _retired.Add(e.Gpu);
        e.Gpu = null;
    }

    private void DisposeRetired()
    {
        foreach (var t in _retired) t.Dispose();
        _retired.Clear();
    }

    private void Release(Entry e)
    {
        if (e.Gpu != null) Free(e);
        if (e.Decoding is { IsCompletedSuccessfully: true } done) done.Result?.Dispose();
        e.Decoding = null;
        if (ReferenceEquals(e.Source.HostHandle, e)) e.Source.HostHandle = null;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var e in _entries) Release(e);
            _entries.Clear();
        }
        DisposeRetired();
    }
}
