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
