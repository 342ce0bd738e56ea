/*
 * Finds the two typefaces by asking the fc-match program and accepts a face only if it has the
 * glyphs the art needs. Find asks for the sans-serif face first, then the CJK one, and the first
 * failure prints installation advice and gives null. Match turns the program's answer into a
 * loaded face, and RunFcMatch starts the process.
 */
using System.Diagnostics;
using SkiaSharp;

namespace Corvel.AssetForge;

/// <summary>The two system typefaces the art needs, found through fontconfig.</summary>
public sealed class Fonts
{
    /// <summary>
    /// Match refuses a face that lacks even one of these, so a new character drawn with Cjk should
    /// be added here.
    /// </summary>
    private const string CjkGlyphs = "一二三四五六七八九萬東南西北中發";
    private const string LatinGlyphs = "0123456789ESWNRGAZ";

    private Fonts(SKTypeface sans, SKTypeface cjk)
    {
        Sans = sans;
        Cjk = cjk;
    }

    /// <summary>A bold sans-serif face for numerals and letters.</summary>
    public SKTypeface Sans { get; }

    /// <summary>A bold CJK face for the character suit, winds and dragons.</summary>
    public SKTypeface Cjk { get; }

    /// <summary>Both faces, or null after telling which Debian package to install.</summary>
    public static Fonts? Find(TextWriter error)
    {
        var sans = Match("sans-serif:weight=bold", LatinGlyphs);
        if (sans == null)
        {
            error.WriteLine("No bold sans-serif font with Latin digits was found through fontconfig.");
            error.WriteLine("Install one, for example: apt-get install fonts-dejavu-core");
            return null;
        }
        var cjk = Match("sans-serif:lang=zh-cn:weight=bold", CjkGlyphs);
        if (cjk == null)
        {
            error.WriteLine("No CJK font with the mahjong characters (萬, 東, 中, 發 ...) was found through fontconfig.");
            error.WriteLine("Install one, for example: apt-get install fonts-noto-cjk");
            return null;
        }
        return new Fonts(sans, cjk);
    }

    /// <summary>
    /// fc-match answers with its closest font even when nothing fits the pattern, so its reply
    /// alone proves little. The glyph test decides.
    /// </summary>
    private static SKTypeface? Match(string pattern, string needed)
    {
        var line = RunFcMatch(pattern);
        if (line == null) return null;
        var parts = line.Split('|');
        if (parts.Length < 2 || !File.Exists(parts[0])) return null;
        // The index picks a face within a collection file: "a.ttc|2" loads face 2. An unreadable
        // index falls back to the first face.
        if (!int.TryParse(parts[1], out int index)) index = 0;
        var face = SKTypeface.FromFile(parts[0], index);
        if (face == null) return null;
        using var font = new SKFont(face, 12);
        if (!font.ContainsGlyphs(needed))
        {
            face.Dispose();
            return null;
        }
        return face;
    }

    private static string? RunFcMatch(string pattern)
    {
        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Separate arguments need no shell quoting, which matters for the braces and the bar in
        // the format.
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}|%{index}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var p = Process.Start(start);
            if (p == null) return null;
            // Read to the end before waiting: a child blocked on a full pipe would never exit.
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // A failed exit code and an empty answer both count as no match.
            return p.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // fontconfig itself is missing; the caller names the font package, which pulls it in.
            return null;
        }
    }
}
