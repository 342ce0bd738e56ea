using System.Buffers.Binary;
using System.Text.Json;

namespace Corvel.Engine;

/// <summary>
/// Loads resources from the assets folder by path without extension: "Sound/btn_click.mp3" finds
/// Sound/btn_click.wav or .ogg, so the code keeps the names it was written with. A sprite sheet is a
/// PNG with a JSON atlas beside it listing each sprite's rectangle in order; sizes come from the
/// atlas or the PNG header, so nothing here needs a GPU. A missing resource is logged and gives null.
/// </summary>
public sealed class ResourceLoader
{
    private static readonly string[] TextExtensions = [".txt", ".csv", ".json", ""];
    private static readonly string[] AudioExtensions = [".wav", ".ogg", ".mp3"];

    private readonly Dictionary<string, Sprite[]?> _sheets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip?> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);

    /// <param name="root">The assets folder; null when there is none (tests building everything in code).</param>
    public ResourceLoader(string? root) => Root = root;

    public string? Root { get; }

    /// <summary>Where log lines about missing resources go: the log of the engine last made with this loader, unless set after.</summary>
    public Logger? Log { get; set; }

    /// <summary>Where templates are found: the templates of the game last made with this loader; the program's alone without one.</summary>
    public TemplateRegistry? Templates { get; set; }

    private void Warn(string message) => Log?.Warning(message);

    private static string StripExtension(string path)
    {
        int slash = path.LastIndexOf('/');
        int dot = path.LastIndexOf('.');
        return dot > slash + 0 && dot > 0 ? path[..dot] : path;
    }

    /// <summary>The file for a resource path trying these extensions in turn, or null.</summary>
    public string? Locate(string path, IReadOnlyList<string> extensions)
    {
        if (Root == null || path.Contains("..", StringComparison.Ordinal)) return null;
        // A name may hold dots of its own ("Ads/org.tilewind.solitaire"), so the whole name is
        // tried with each extension before the part after its last dot is taken for one.
        foreach (var ext in extensions)
        {
            var full = System.IO.Path.Combine(Root, path + ext);
            if (ext.Length > 0 && File.Exists(full)) return full;
        }
        var bare = StripExtension(path);
        foreach (var ext in extensions)
        {
            var full = System.IO.Path.Combine(Root, bare + ext);
            if (File.Exists(full)) return full;
        }
        var exact = System.IO.Path.Combine(Root, path);
        return File.Exists(exact) ? exact : null;
    }

    /// <summary>A text resource no larger than this is read; the board layouts, the largest, take half a megabyte.</summary>
    public const long MaxTextBytes = 8 * BoundedFile.MB;

    /// <summary>The text of a resource, or null (logged) when it is missing, not a regular file or over <paramref name="maxBytes"/>.</summary>
    public string? LoadText(string path, long maxBytes = MaxTextBytes)
    {
        var file = Locate(path, TextExtensions);
        if (file == null)
        {
            Warn($"Resource not found: {path}");
            return null;
        }
        var text = BoundedFile.ReadText(file, maxBytes, out var refused);
        if (text == null) Warn($"Resource unreadable: {path}: {refused ?? "it is gone"}");
        return text;
    }

    public Template? LoadTemplate(string path)
    {
        var t = Templates != null ? Templates.Get(path) : TemplateRegistry.GetProgram(path);
        if (t == null) Warn($"Template not found: {path}");
        return t;
    }

    /// <summary>Every sprite of a sheet in atlas order, or null when the sheet is missing or damaged.</summary>
    public Sprite[]? LoadAllSprites(string path)
    {
        if (_sheets.TryGetValue(path, out var cached)) return cached;
        Sprite[]? result = null;
        var atlas = Locate(path, [".json"]);
        var png = Locate(path, [".png"]);
        if (atlas != null && png != null) result = ReadAtlas(path, atlas, png);
        else if (png != null)
        {
            var tex = TextureFor(png);
            if (tex != null) result = [new Sprite(System.IO.Path.GetFileNameWithoutExtension(png), tex, 0, 0, tex.Width, tex.Height)];
        }
        if (result == null) Warn($"Sprite sheet not found: {path}");
        _sheets[path] = result;
        return result;
    }

    /// <summary>A single sprite: the first of a sheet, or a whole PNG.</summary>
    public Sprite? LoadSprite(string path)
    {
        var all = LoadAllSprites(path);
        return all is { Length: > 0 } ? all[0] : null;
    }

    public AudioClip? LoadAudioClip(string path)
    {
        if (_clips.TryGetValue(path, out var cached)) return cached;
        AudioClip? clip = null;
        var file = Locate(path, AudioExtensions);
        if (file == null) Warn($"Sound not found: {path}");
        else clip = new AudioClip(System.IO.Path.GetFileName(path), file, WaveLength(file));
        _clips[path] = clip;
        return clip;
    }

    private Texture? TextureFor(string png)
    {
        if (_textures.TryGetValue(png, out var t)) return t;
        if (!PngSize(png, out int w, out int h))
        {
            Warn($"Not a PNG image: {png}");
            return null;
        }
        t = new Texture(png, w, h);
        _textures[png] = t;
        return t;
    }

    private Sprite[]? ReadAtlas(string path, string atlasFile, string png)
    {
        var tex = TextureFor(png);
        if (tex == null) return null;
        try
        {
            var atlas = AtlasReader.Read(File.ReadAllBytes(atlasFile));
            var list = new Sprite[atlas.Sprites.Count];
            for (int i = 0; i < list.Length; i++)
            {
                var s = atlas.Sprites[i];
                list[i] = new Sprite(s.Name ?? $"{path}_{i}", tex, s.X, s.Y, s.W, s.H, atlas.Scale, s.Border);
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            Warn($"Sprite atlas damaged: {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Width and height from a PNG's header chunk.</summary>
    public static bool PngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var f = File.OpenRead(file);
            if (f.Read(head) != 24) return false;
            if (head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G') return false;
            width = BinaryPrimitives.ReadInt32BigEndian(head[16..]);
            height = BinaryPrimitives.ReadInt32BigEndian(head[20..]);
            return width > 0 && height > 0;
        }
        catch (IOException) { return false; }
    }

    /// <summary>Seconds of a PCM wave file from its header; 0 for other formats.</summary>
    public static float WaveLength(string file)
    {
        try
        {
            using var f = File.OpenRead(file);
            using var r = new BinaryReader(f);
            if (f.Length < 44 || new string(r.ReadChars(4)) != "RIFF") return 0;
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return 0;
            int byteRate = 0;
            while (f.Position + 8 <= f.Length)
            {
                var id = new string(r.ReadChars(4));
                int size = r.ReadInt32();
                if (id == "fmt ")
                {
                    r.ReadInt16(); r.ReadInt16(); r.ReadInt32();
                    byteRate = r.ReadInt32();
                    f.Position += size - 12;
                }
                else if (id == "data") return byteRate > 0 ? (float)size / byteRate : 0;
                else f.Position += size + (size & 1);
            }
        }
        catch (IOException) { }
        return 0;
    }
}
