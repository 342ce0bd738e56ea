using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using Corvel.Engine;

namespace Corvel.Desktop;

/// <summary>What a desktop offers the game: its URL opener, the clipboard, a minimise, no installed-app list.</summary>
public sealed class DesktopPlatform : IPlatform
{
    private static readonly string[] OpenedSchemes = ["http", "https", "market"];

    /// <summary>An opener still running after this long has handed the link on (a browser that stays open).</summary>
    internal static readonly TimeSpan OpenerPatience = TimeSpan.FromSeconds(20);

    private readonly Logger _log;
    private readonly ConcurrentQueue<string> _failedLinks = new();

    public DesktopPlatform(string dataFolder, Logger log)
    {
        DataFolder = dataFolder;
        _log = log;
        Launcher = StartAndWatch;
    }

    public bool IsAndroid => false;
    public string ProductName => "Tilewind Mahjong";
    public string ApplicationId => "org.tilewind.mahjong";
    public string DataFolder { get; }
    public IReadOnlyList<string> InstalledApplications => [];

    /// <summary>Set by the host: minimises the window.</summary>
    public Action? MoveToBackHandler { get; set; }

    /// <summary>Starts the opener; true when it started. Tests replace it to see what would run.</summary>
    internal Func<ProcessStartInfo, bool> Launcher { get; set; }

    /// <summary>Writes the clipboard; tests replace it.</summary>
    internal Func<string, bool> ClipboardWriter { get; set; } = Sdl.SetClipboard;

    public string BrowserAddress(string url) => MarketLinks.IsMarket(url) ? MarketLinks.WebPage(url) : url;

    public string? TakeFailedLink() => _failedLinks.TryDequeue(out var url) ? url : null;

    public bool SetClipboardText(string text)
    {
        try
        {
            if (ClipboardWriter(text)) return true;
            _log.Warning("The clipboard could not be written");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.Warning($"The clipboard could not be written: {e.Message}");
        }
        return false;
    }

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

    /// <summary>Starts the opener and watches it: one that ends with an error (no browser found) makes the link a failed one.</summary>
    internal bool StartAndWatch(ProcessStartInfo info)
    {
        var process = Process.Start(info);
        if (process == null) return false;
        Watching = Watch(process, info.ArgumentList.Count > 0 ? info.ArgumentList[^1] : "");
        return true;
    }

    /// <summary>The watch of the last opener started, done once its failure, if any, is reported.</summary>
    internal Task Watching { get; private set; } = Task.CompletedTask;

    private async Task Watch(Process process, string url)
    {
        using (process)
        {
            try
            {
                using var patience = new CancellationTokenSource(OpenerPatience);
                await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException) { return; }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception) { return; }
            if (process.ExitCode == 0) return;
            ReportFailed(url, $"the opener ended with code {process.ExitCode}");
        }
    }

    /// <summary>A link the opener took but could not open; the game hears of it on its next frame.</summary>
    internal void ReportFailed(string url, string why)
    {
        _log.Warning($"OpenURL {url}: {why}");
        _failedLinks.Enqueue(url);
    }
}
