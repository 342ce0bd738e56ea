using System.Diagnostics;

namespace Corvel.Desktop.Fonts;

/// <summary>The regular and bold faces of the one sans-serif family the game draws with.</summary>
public sealed record FontFiles(string Regular, string? Bold);

/// <summary>
/// Finds the system's sans-serif font at start: the file given on the command line, else what
/// fontconfig names on Linux, else a scan of the usual font folders for well-known families.
/// </summary>
public static class FontLocator
{
    private static readonly string[] Extensions = [".ttf", ".otf"];

    /// <summary>Regular and bold file names to look for, best first.</summary>
    private static readonly (string Regular, string Bold)[] LinuxFamilies =
    [
        ("DejaVuSans.ttf", "DejaVuSans-Bold.ttf"),
        ("NotoSans-Regular.ttf", "NotoSans-Bold.ttf"),
        ("LiberationSans-Regular.ttf", "LiberationSans-Bold.ttf"),
    ];

    private static readonly (string Regular, string Bold)[] WindowsFamilies =
    [
        ("segoeui.ttf", "segoeuib.ttf"),
        ("arial.ttf", "arialbd.ttf"),
    ];

    private static readonly (string Regular, string Bold)[] MacFamilies =
    [
        ("Arial.ttf", "Arial Bold.ttf"),
        ("Helvetica.ttf", "Helvetica Bold.ttf"),
        ("Verdana.ttf", "Verdana Bold.ttf"),
    ];

    /// <summary>The fonts to use, or null with a message saying what to install.</summary>
    public static FontFiles? Locate(string? fontFile, out string error)
    {
        error = "";
        if (!string.IsNullOrEmpty(fontFile))
        {
            if (!File.Exists(fontFile))
            {
                error = $"Font file not found: {fontFile}";
                return null;
            }
            // A pipe or a device named here would hold or fill the start; it is refused before the window opens.
            if (!Corvel.Engine.BoundedFile.Check(fontFile, FontSet.MaxFileBytes, out _, out var refused))
            {
                error = $"Font file unreadable: {fontFile}: {refused}";
                return null;
            }
            return new FontFiles(fontFile, BoldBeside(fontFile));
        }

        FontFiles? found = null;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            found = FromFontconfig();
            if (found == null)
            {
                var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                found = Scan(LinuxFamilies, "/usr/share/fonts", "/usr/local/share/fonts",
                    Path.Combine(home, ".local", "share", "fonts"), Path.Combine(home, ".fonts"));
            }
        }
        else if (OperatingSystem.IsWindows())
        {
            var windir = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
            found = Scan(WindowsFamilies, Path.Combine(string.IsNullOrEmpty(windir) ? @"C:\Windows" : windir, "Fonts"));
        }
        else if (OperatingSystem.IsMacOS())
        {
            found = Scan(MacFamilies, "/System/Library/Fonts", "/Library/Fonts",
                Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Fonts"));
        }

        if (found == null) error = MissingMessage();
        return found;
    }

    private static string MissingMessage()
    {
        const string tail = " Or name a TrueType font with --font FILE.";
        if (OperatingSystem.IsWindows()) return "No usable font found in the Windows font folder (Segoe UI or Arial)." + tail;
        if (OperatingSystem.IsMacOS()) return "No usable font found in /System/Library/Fonts or /Library/Fonts (Arial or Helvetica)." + tail;
        return "No sans-serif TrueType font found. Install one, for example the package fonts-dejavu-core " +
               "(Debian, Ubuntu) or dejavu-sans-fonts (Fedora)." + tail;
    }

    /// <summary>Asks fontconfig for the default sans-serif family in both weights.</summary>
    private static FontFiles? FromFontconfig()
    {
        var regular = FcMatch("sans-serif:style=Regular");
        if (regular == null) return null;
        var bold = FcMatch("sans-serif:weight=bold");
        if (bold == regular) bold = BoldBeside(regular);
        return new FontFiles(regular, bold);
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var read = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(5000))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            var file = read.GetAwaiter().GetResult().Trim();
            return p.ExitCode == 0 && IsFontFile(file) && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null; // no fontconfig: the folder scan follows
        }
    }

    private static bool IsFontFile(string file)
    {
        foreach (var ext in Extensions)
            if (file.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The first family of <paramref name="families"/> with a regular face under any of the folders.</summary>
    internal static FontFiles? Scan((string Regular, string Bold)[] families, params string[] roots)
    {
        var index = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var root in roots)
        {
            if (!Directory.Exists(root)) continue;
            try
            {
                var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
                foreach (var f in Directory.EnumerateFiles(root, "*", options))
                    if (IsFontFile(f)) index.TryAdd(Path.GetFileName(f), f);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        foreach (var (regular, bold) in families)
        {
            if (index.TryGetValue(regular, out var r))
                return new FontFiles(r, index.TryGetValue(bold, out var b) ? b : null);
        }
        return null;
    }

    /// <summary>A bold face next to a regular one by the usual file names (Name-Bold.ttf, Name-Regular → Name-Bold), or null.</summary>
    internal static string? BoldBeside(string regular)
    {
        var dir = Path.GetDirectoryName(regular) ?? ".";
        var name = Path.GetFileNameWithoutExtension(regular);
        var ext = Path.GetExtension(regular);
        var stem = name.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase) ? name[..^"-Regular".Length] : name;
        foreach (var candidate in new[] { stem + "-Bold", stem + "Bold", stem + "bd", stem + "b" })
        {
            var path = Path.Combine(dir, candidate + ext);
            if (!string.Equals(path, regular, StringComparison.Ordinal) && File.Exists(path)) return path;
        }
        return null;
    }
}
