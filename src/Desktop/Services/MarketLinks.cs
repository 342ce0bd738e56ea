using System.Diagnostics;

namespace Corvel.Desktop;

/// <summary>
/// Store links on a desktop. A market link opens the store app where the system has one for it
/// (an Android subsystem may register the scheme); elsewhere it opens the store's web page with the
/// same query, so the referrer of a promoted game still arrives.
/// </summary>
internal static class MarketLinks
{
    public const string Scheme = "market";
    private const string WebStore = "https://play.google.com/store/";

    private static readonly Lazy<bool> HandlerFound = new(FindHandler);

    /// <summary>Whether the system opens market links itself; asked once per run.</summary>
    public static bool HandlerInstalled() => HandlerFound.Value;

    public static bool IsMarket(string url) => url.StartsWith(Scheme + ":", StringComparison.OrdinalIgnoreCase);

    /// <summary>The web page of a market link: details and the rest under apps/, search as search. The query goes on unchanged.</summary>
    public static string WebPage(string marketUrl)
    {
        var rest = marketUrl[(Scheme.Length + 1)..].TrimStart('/');
        int q = rest.IndexOf('?');
        var what = (q < 0 ? rest : rest[..q]).TrimEnd('/');
        var query = q < 0 ? "" : rest[q..];
        return WebStore + (what == "search" ? "search" : "apps/" + (what.Length == 0 ? "details" : what)) + query;
    }

    private static bool FindHandler()
    {
        try
        {
            if (OperatingSystem.IsWindows())
                return Microsoft.Win32.Registry.ClassesRoot.OpenSubKey(Scheme)?.GetValue("URL Protocol") != null;
            if (OperatingSystem.IsMacOS()) return false;
            return XdgHandler();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return false;
        }
    }

    /// <summary>The desktop's default application for the scheme, as xdg-mime reports it; none when it cannot be asked.</summary>
    private static bool XdgHandler()
    {
        var info = new ProcessStartInfo("xdg-mime")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "query", "default", "x-scheme-handler/" + Scheme }) info.ArgumentList.Add(a);
        using var process = Process.Start(info);
        if (process == null) return false;
        var output = process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(2000))
        {
            process.Kill();
            return false;
        }
        return process.ExitCode == 0 && output.Result.Trim().Length > 0;
    }
}
