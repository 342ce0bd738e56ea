using System.Diagnostics;
using Corvel.Engine;
using Microsoft.Xna.Framework.Graphics;
using Texture = Corvel.Engine.Texture;

namespace Corvel.Desktop.Rendering;

/// <summary>
/// The GPU textures of the game's image files. A texture is asked for by drawing it (or by naming
/// it for the first frame), so nothing is decoded before it is needed: its pixels are decoded on a
/// worker thread and uploaded on the drawing thread a frame or two later, and one that arrives
/// after it was first wanted fades in. A texture not drawn for <see cref="EvictAfterSeconds"/> is
/// released, so the sheets of a tile skin or a backdrop not in use do not stay in memory.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    public const double EvictAfterSeconds = 2;
    private const int EvictAfterFrames = 60;
    private const float FadeSeconds = 0.15f;

    /// <summary>Uploads after the first in a frame stop at this many bytes; the rest wait a frame.</summary>
    private const long UploadBytesPerFrame = 12L * 1024 * 1024;

    private sealed class Entry(Texture source)
    {
        public readonly Texture Source = source;
        public Task<DecodedImage?>? Decoding;
        public Texture2D? Gpu;
        public bool Failed;
        public long LastFrame;
        public double LastSeconds;
        /// <summary>Set when a draw found it not ready; it then fades in from <see cref="ShownAt"/>.</summary>
        public bool Missed;
        public double ShownAt;
    }

    private readonly Logger _log;
    private readonly object _gate = new();
    private readonly List<Entry> _entries = new();
    private readonly long _started = Stopwatch.GetTimestamp();
    private GraphicsDevice? _device;
    private long _frame;
    private double _now;
    private long _uploadedThisFrame;
    private int _uploadsThisFrame;

    public TextureCache(Logger log) => _log = log;

    /// <summary>Textures on the GPU now, and their bytes.</summary>
    public int ResidentCount { get; private set; }
    public long ResidentBytes { get; private set; }

    /// <summary>The device uploads go to; set once the window exists.</summary>
    public void Attach(GraphicsDevice device) => _device = device;

    /// <summary>Starts decoding a texture that is about to be drawn; any thread.</summary>
    public void Prefetch(Texture texture)
    {
        if (IsHostWhite(texture)) return;
        lock (_gate)
        {
            var e = EntryOf(texture);
            if (e.Gpu == null && e.Decoding == null && !e.Failed) e.Decoding = StartDecode(texture.Path);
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

    private static Task<DecodedImage?> StartDecode(string path) => Task.Run(() => PngDecoder.Decode(File.ReadAllBytes(path)));

    private double Seconds() => Stopwatch.GetElapsedTime(_started).TotalSeconds;

    /// <summary>Call before drawing a frame.</summary>
    public void BeginFrame()
    {
        _frame++;
        _now = Seconds();
        _uploadedThisFrame = 0;
        _uploadsThisFrame = 0;
    }

    /// <summary>
    /// The GPU texture to draw for <paramref name="texture"/>, or null while it is being decoded
    /// (or could not be read); <paramref name="alpha"/> is below 1 while it fades in.
    /// </summary>
    public Texture2D? Get(Texture texture, out float alpha)
    {
        alpha = 1;
        var e = texture.HostHandle as Entry;
        if (e == null)
        {
            lock (_gate) e = EntryOf(texture);
        }
        e.LastFrame = _frame;
        e.LastSeconds = _now;
        if (e.Gpu != null)
        {
            if (e.Missed) alpha = Fade(e);
            return e.Gpu;
        }
        if (e.Failed) return null;
        lock (_gate) e.Decoding ??= StartDecode(texture.Path);
        if (!e.Decoding.IsCompleted || !UploadAllowed(texture))
        {
            e.Missed = true;
            return null;
        }
        Upload(e);
        if (e.Gpu == null) return null;
        e.ShownAt = _now;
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

    private bool UploadAllowed(Texture texture) =>
        _uploadsThisFrame == 0 || _frame <= 1 || _uploadedThisFrame + 4L * texture.Width * texture.Height <= UploadBytesPerFrame;

    private void Upload(Entry e)
    {
        var path = e.Source.Path;
        try
        {
            var image = e.Decoding!.GetAwaiter().GetResult();
            Texture2D t;
            if (image != null)
            {
                t = new Texture2D(_device!, image.Width, image.Height, false, SurfaceFormat.Color);
                t.SetData(image.Pixels);
            }
            else t = Texture2D.FromFile(_device!, path, DefaultColorProcessors.PremultiplyAlpha);
            e.Gpu = t;
            ResidentCount++;
            ResidentBytes += 4L * t.Width * t.Height;
            _uploadsThisFrame++;
            _uploadedThisFrame += 4L * t.Width * t.Height;
        }
        catch (Exception x) when (x is not OutOfMemoryException)
        {
            _log.Warning($"Texture unreadable: {path}: {x.Message}");
            e.Failed = true;
        }
        finally
        {
            e.Decoding = null;
        }
    }

    /// <summary>Call after drawing a frame: releases what has not been drawn for a while.</summary>
    public void EndFrame()
    {
        if (_frame % 30 != 0) return;
        lock (_gate)
        {
            int w = 0;
            for (int r = 0; r < _entries.Count; r++)
            {
                var e = _entries[r];
                bool stale = _now - e.LastSeconds >= EvictAfterSeconds && _frame - e.LastFrame >= EvictAfterFrames;
                if (stale && !e.Failed && (e.Gpu != null || e.Decoding is { IsCompleted: true }))
                {
                    Release(e);
                    continue;
                }
                _entries[w++] = e;
            }
            _entries.RemoveRange(w, _entries.Count - w);
        }
    }

    private void Release(Entry e)
    {
        if (e.Gpu != null)
        {
            ResidentCount--;
            ResidentBytes -= 4L * e.Gpu.Width * e.Gpu.Height;
            e.Gpu.Dispose();
            e.Gpu = null;
        }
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
    }
}
