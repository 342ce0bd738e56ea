/*
 * Records badge changes, initialisations and scheduled notifications in call order and delivers
 * nothing. One-off and repeating notifications share one list, so a test can check their order
 * relative to each other.
 */
using Corvel.Ads;

namespace Corvel.Game.Tests.Ads;

/// <summary>A notifications package that records what was scheduled.</summary>
public sealed class FakeNotifications : ILocalNotifications
{
    /// <summary>
    /// The null fields tell the kinds apart: a one-off has only DelaySeconds, a repeating one has
    /// FirstTrigger and IntervalSeconds instead.
    /// </summary>
    public sealed record Scheduled(
        int Id, long? DelaySeconds, DateTime? FirstTrigger, long? IntervalSeconds, string Title, string Text,
        IReadOnlyDictionary<string, string>? UserData, int Badge);

    /// <summary>
    /// Set this to false before the code under test initialises to play a refusal; the attempt is
    /// recorded either way.
    /// </summary>
    public bool InitializeResult { get; set; } = true;
    public readonly List<(bool HandleReceived, int StartId, bool Incremental)> Initializations = new();
    public readonly List<int> Badges = new();
    public readonly List<Scheduled> Notifications = new();

    public bool Initialize(bool handleReceivedNotifications, int startId, bool incrementalId)
    {
        Initializations.Add((handleReceivedNotifications, startId, incrementalId));
        return InitializeResult;
    }

    public void SetBadgeNumber(int number) => Badges.Add(number);

    /// <summary>
    /// The profile and the buttons are not recorded, so no test can check them here.
    /// </summary>
    public void SendNotification(long delaySeconds, string title, string text, int id,
        IReadOnlyDictionary<string, string>? userData, string? notificationProfile, int badgeNumber, IReadOnlyList<string>? buttons) =>
        Notifications.Add(new Scheduled(id, delaySeconds, null, null, title, text, userData, badgeNumber));

    public void SendRepeatingNotification(DateTime firstTrigger, long intervalSeconds, string title, string text, int id,
        IReadOnlyDictionary<string, string>? userData, string? notificationProfile, int badgeNumber, IReadOnlyList<string>? buttons) =>
        Notifications.Add(new Scheduled(id, null, firstTrigger, intervalSeconds, title, text, userData, badgeNumber));
}
