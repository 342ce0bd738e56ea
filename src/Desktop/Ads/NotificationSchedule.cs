/*
 * Holds the state FileNotifications loads once, then rewrites whole on saving.
 */
namespace Corvel.Desktop.Ads;

/// <summary>The content of notifications.json.</summary>
public sealed class NotificationSchedule
{
    public int badge { get; set; }
    public List<ScheduledNotification> notifications { get; set; } = new();
}
