namespace Corvel.Desktop.Ads;

/// <summary>One reminder of notifications.json; <see cref="repeatSeconds"/> is 0 for a one-time one.</summary>
public sealed class ScheduledNotification
{
    public int id { get; set; }
    public DateTime due { get; set; }
    public long repeatSeconds { get; set; }
    public string title { get; set; } = "";
    public string text { get; set; } = "";
    public int badge { get; set; }
    public Dictionary<string, string>? userData { get; set; }
}
