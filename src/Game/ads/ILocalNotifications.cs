namespace Corvel.Ads;

/// <summary>The device's local notifications package. A new notification with an id already scheduled replaces it.</summary>
public interface ILocalNotifications
{
    /// <summary>False when the package cannot work on this device.</summary>
    bool Initialize(bool handleReceivedNotifications, int startId, bool incrementalId);

    void SetBadgeNumber(int number);

    /// <summary>A notification <paramref name="delaySeconds"/> from now.</summary>
    void SendNotification(long delaySeconds, string title, string text, int id,
        IReadOnlyDictionary<string, string>? userData, string? notificationProfile, int badgeNumber,
        IReadOnlyList<string>? buttons);

    /// <summary>A notification at <paramref name="firstTrigger"/> (local time), then every <paramref name="intervalSeconds"/>.</summary>
    void SendRepeatingNotification(DateTime firstTrigger, long intervalSeconds, string title, string text, int id,
        IReadOnlyDictionary<string, string>? userData, string? notificationProfile, int badgeNumber,
        IReadOnlyList<string>? buttons);
}
