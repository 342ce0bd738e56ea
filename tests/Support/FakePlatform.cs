using Corvel.Engine;

namespace Corvel.Testing;

/// <summary>A platform that records what the game asked of it.</summary>
public sealed class FakePlatform : IPlatform
{
    public bool IsAndroid { get; set; }
    public string ProductName { get; set; } = "Tilewind Mahjong";
    public string ApplicationId { get; set; } = "org.tilewind.mahjong";
    public string DataFolder { get; set; } = "";
    public List<string> OpenedUrls { get; } = new();

    /// <summary>Whether links open; when false every link is refused, as on a system without an opener.</summary>
    public bool OpensLinks { get; set; } = true;

    /// <summary>What the game put on the clipboard, or null.</summary>
    public string? Clipboard { get; set; }

    /// <summary>Links that "failed" after being handed on, given to the engine one per frame.</summary>
    public Queue<string> FailedLinks { get; } = new();
    public List<string> Installed { get; } = new();
    public int MoveToBackCount { get; private set; }
    public IReadOnlyList<string> InstalledApplications => Installed;

    public bool OpenURL(string url)
    {
        OpenedUrls.Add(url);
        return OpensLinks;
    }

    public string? TakeFailedLink() => FailedLinks.Count > 0 ? FailedLinks.Dequeue() : null;

    public bool SetClipboardText(string text)
    {
        Clipboard = text;
        return true;
    }

    public void MoveToBack() => MoveToBackCount++;
}
