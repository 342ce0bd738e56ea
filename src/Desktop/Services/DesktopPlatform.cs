using System.ComponentModel;
using System.Diagnostics;
using Corvel.Engine;

namespace Corvel.Desktop;

/// <summary>What a desktop offers the game: its URL opener, a minimise, no installed-app list.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private static readonly string[] OpenedSchemes = ["http", "https", "market"];

    private readonly Logger _log;

    public DesktopPlatform(string dataFolder, Logger log)
    {
        DataFolder = dataFolder;
        _log = log;
    }

    public bool IsAndroid => false;
    public string ProductName => "Tilewind Mahjong";
    public string ApplicationId => "org.tilewind.mahjong";
    public string DataFolder { get; }
    public IReadOnlyList<string> InstalledApplications => [];

    /// <summary>Set by the host: minimises the window.</summary>
    public Action? MoveToBackHandler { get; set; }

    /// <summary>Starts the opener; true when it started. Tests replace it to see what would run.</summary>
    internal Func<ProcessStartInfo, bool> Launcher { get; set; } = Launch;

    /// <summary>Whether the system opens market links itself; tests replace it.</summary>
    internal Func<bool> HasMarketHandler { get; set; } = MarketLinks.HandlerInstalled;

    public void MoveToBack() => MoveToBackHandler?.Invoke();

    /// <summary>
    /// Hands an http, https or market link to the system's opener as one argument, never
    /// through a shell, so nothing in the link is ever run as a command. A market link opens as
    /// the store's web page where nothing on the system takes market links.
    /// </summary>
    public bool OpenURL(string url)
    {
        if (!IsOpenable(url))
        {
            _log.Warning($"OpenURL dropped '{url}': only http, https and market links are opened");
            return false;
        }
        var target = MarketLinks.IsMarket(url) && !HasMarketHandler() ? MarketLinks.WebPage(url) : url;
        var said = target == url ? url : $"{url} as {target}";
        try
        {
            bool started = Launcher(OpenerFor(target));
            if (started) _log.Info($"OpenURL {said}");
            else _log.Warning($"OpenURL {said}: the opener did not start");
            return started;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Error($"OpenURL {said}: {e.Message}");
            return false;
        }
    }

    internal static bool IsOpenable(string url)
    {
        // Uri trims blanks and tolerates some, but the text itself is what goes to the opener.
        if (string.IsNullOrEmpty(url) || url.Any(c => char.IsWhiteSpace(c) || char.IsControl(c)))
            return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && OpenedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)
            && url.StartsWith(uri.Scheme, StringComparison.OrdinalIgnoreCase);
    }

    internal static ProcessStartInfo OpenerFor(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(url);
        return info;
    }

    private static bool Launch(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
