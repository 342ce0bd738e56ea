using System.Buffers.Binary;
using FontStashSharp;

namespace Corvel.Desktop.Fonts;

/// <summary>One face of the family: its glyph cache and the metrics layout needs.</summary>
internal sealed class FontFace
{
    /// <summary>
    /// Glyph atlases are this many pixels square: a screen's text fills about one, and a small
    /// atlas costs little memory and time to make; more are made as sizes are added.
    /// </summary>
    public const int AtlasSide = 512;

    public FontFace(string file, byte[] data)
    {
        File = file;
        System = new FontSystem(new FontSystemSettings { TextureWidth = AtlasSide, TextureHeight = AtlasSide });
        System.AddFont(data);
        ReadMetrics(data, out float ascent, out float descent, out float unitsPerEm);
        // The glyph cache sizes fonts by ascent-to-descent height; the game's sizes are em sizes.
        EmScale = unitsPerEm > 0 && ascent - descent > 0 ? Math.Clamp((ascent - descent) / unitsPerEm, 0.8f, 1.6f) : 1f;
        AscentShare = ascent - descent > 0 ? Math.Clamp(ascent / (ascent - descent), 0.5f, 1f) : 0.8f;
    }

    public string File { get; }
    public FontSystem System { get; }

    /// <summary>Glyph-cache size per em.</summary>
    public float EmScale { get; }

    /// <summary>Baseline below the top of a line, as a share of the glyph-cache size.</summary>
    public float AscentShare { get; }

    /// <summary>Ascender, descender and units per em from the 'hhea' and 'head' tables; zeros when absent.</summary>
    private static void ReadMetrics(ReadOnlySpan<byte> font, out float ascent, out float descent, out float unitsPerEm)
    {
        ascent = descent = unitsPerEm = 0;
        if (font.Length < 12) return;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            if (rec + 16 > font.Length) return;
            var tag = font.Slice(rec, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(rec + 8)..]);
            if (offset < 0 || offset + 20 > font.Length) continue;
            if (tag.SequenceEqual("head"u8)) unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(offset + 18)..]);
            else if (tag.SequenceEqual("hhea"u8))
            {
                ascent = BinaryPrimitives.ReadInt16BigEndian(font[(offset + 4)..]);
                descent = BinaryPrimitives.ReadInt16BigEndian(font[(offset + 6)..]);
            }
        }
    }
}

/// <summary>
/// The regular and bold faces. Fonts are made per pixel size; when the glyph atlases fill up
/// (many sizes after window resizes) the caches start over and <see cref="Generation"/> moves on,
/// so cached layouts holding old fonts know to lay out again.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private const int MaxAtlases = 8;

    public FontSet(FontFiles files)
    {
        Regular = Load(files.Regular);
        Bold = files.Bold != null && files.Bold != files.Regular ? Load(files.Bold) : Regular;
    }

    /// <summary>Finds the fonts (<see cref="FontLocator"/>) and loads them.</summary>
    /// <exception cref="FontLoadException">None found, or not usable.</exception>
    public static FontSet Find(string? fontFile)
    {
        var files = FontLocator.Locate(fontFile, out var error);
        if (files == null) throw new FontLoadException(error, null);
        return new FontSet(files);
    }

    /// <summary>A larger font file is not read: the largest fonts with every script in them are some tens of megabytes.</summary>
    public const long MaxFileBytes = 64 * Corvel.Engine.BoundedFile.MB;

    public FontFace Regular { get; }
    public FontFace Bold { get; }
    public int Generation { get; private set; }

    private static FontFace Load(string file)
    {
        var data = Corvel.Engine.BoundedFile.Read(file, MaxFileBytes, out var refused)
            ?? throw new FontLoadException($"Font file unreadable: {file}: {refused ?? "it is gone"}", null);
        try { return new FontFace(file, data); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FontLoadException($"Not a usable TrueType font: {file}", e);
        }
    }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    /// <summary>Glyph-cache pixel size for an em size in pixels.</summary>
    public static int PixelSize(FontFace face, float emPixels) => Math.Clamp((int)MathF.Round(emPixels * face.EmScale), 1, 512);

    /// <summary>Call once a frame after drawing: starts the glyph caches over when they have grown too big.</summary>
    public void TrimIfFull()
    {
        if (Regular.System.Atlases.Count <= MaxAtlases && Bold.System.Atlases.Count <= MaxAtlases) return;
        Regular.System.Reset();
        if (Bold != Regular) Bold.System.Reset();
        Generation++;
    }

    public void Dispose()
    {
        Regular.System.Dispose();
        if (Bold != Regular) Bold.System.Dispose();
    }
}

internal sealed class FontLoadException(string message, Exception? inner) : Exception(message, inner);
