namespace Corvel.Engine;

/// <summary>An image file; its pixels are the host's business (it makes a GPU texture on first draw).</summary>
public sealed class Texture
{
    public Texture(string path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    /// <summary>The file, or empty for the host's one white pixel.</summary>
    public string Path { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The host's handle for this texture, made lazily.</summary>
    public object? HostHandle { get; set; }

    public static readonly Texture White = new("", 1, 1);
}

/// <summary>A rectangle of a texture, measured in design units by its pixels per unit.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture, int x, int y, int width, int height, float pixelsPerUnit = 1, Border border = default)
    {
        this.name = name;
        Texture = texture;
        X = x;
        Y = y;
        PixelWidth = width;
        PixelHeight = height;
        PixelsPerUnit = pixelsPerUnit <= 0 ? 1 : pixelsPerUnit;
        this.border = border;
    }

    public string name { get; }
    public Texture Texture { get; }
    /// <summary>Pixel rectangle in the texture, origin top left.</summary>
    public int X { get; }
    public int Y { get; }
    public int PixelWidth { get; }
    public int PixelHeight { get; }
    public float PixelsPerUnit { get; }
    /// <summary>Nine-slice insets in pixels (left, bottom, right, top).</summary>
    public Border border { get; }

    /// <summary>Size in design units.</summary>
    public System.Numerics.Vector2 size => new(PixelWidth / PixelsPerUnit, PixelHeight / PixelsPerUnit);

    public override string ToString() => name;
}

public readonly record struct Border(int left, int bottom, int right, int top)
{
    public bool IsZero => left == 0 && bottom == 0 && right == 0 && top == 0;
}

/// <summary>A sound file; the audio backend decodes it on first play.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, string path, float length)
    {
        this.name = name;
        Path = path;
        this.length = length;
    }

    /// <summary>The name the game asked for, e.g. "btn_click.mp3".</summary>
    public string name { get; }
    public string Path { get; }
    /// <summary>Seconds; 0 when unknown.</summary>
    public float length { get; }
    public object? HostHandle { get; set; }
}
