namespace Corvel.Engine;

/// <summary>What the operating system offers the game.</summary>
public interface IPlatform
{
    /// <summary>False on desktop: the phone-only paths stay off.</summary>
    bool IsAndroid { get; }

    string ProductName { get; }

    /// <summary>The application id used in store links and referrers.</summary>
    string ApplicationId { get; }

    /// <summary>Folder of saves, the log and the notification schedule.</summary>
    string DataFolder { get; }

    /// <summary>Hands a link to the system's opener; true when it was handed on.</summary>
    bool OpenURL(string url);

    /// <summary>A link handed on earlier that the opener then failed to open, or null; the engine asks every frame.</summary>
    string? TakeFailedLink() => null;

    /// <summary>The address of a link as a person would paste it into a web browser (a store link as the store's web page).</summary>
    string BrowserAddress(string url) => url;

    /// <summary>Puts text on the system's clipboard; true when it is there.</summary>
    bool SetClipboardText(string text) => false;

    /// <summary>Package names of installed applications; empty on desktop.</summary>
    IReadOnlyList<string> InstalledApplications { get; }

    /// <summary>Sends the game to the background (minimise on desktop).</summary>
    void MoveToBack();
}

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
