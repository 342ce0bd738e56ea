using System.Collections;
using Corvel.Engine;
using Corvel.UI;

namespace Corvel.Ads;

/// <summary>
/// Schedules the return reminders once the configuration is ready: one-time notifications some hours
/// ahead, or one daily repeating notification, as the "notification" option says. Every launch
/// schedules afresh with the same ids, so the new schedule replaces the old one.
/// </summary>
public class NotificationManager : Singleton<NotificationManager>
{
    /// <summary>The reminders' texts in English; one is drawn and sent in the player's language.</summary>
    public List<string> notificationText =
    [
        Catalogue.Marked("There is new game mode unlocked, come to play!"),
        Catalogue.Marked("I miss you so much. Please come back."),
        Catalogue.Marked("Time to restart your daily challenge, good luck!"),
        Catalogue.Marked("Daily spin is ready! Good luck!"),
        Catalogue.Marked("Got tired? Now is the time to relax!"),
    ];

    /// <summary>Hours ahead of the built-in one-time schedule: 1, 3, 5, 15, 20 and 25 days.</summary>
    protected internal string notificationStr = "24,72,120,360,480,600";

    private ILocalNotifications? Package => AdServices.In(Context).Notifications;

    public void Init()
    {
        var package = Package;
        if (package == null || !package.Initialize(true, 0, false))
        {
            Context.Log.Info("NotificationManager init failed.");
            return;
        }
        package.SetBadgeNumber(0);
        StartCoroutine(Schedule());
    }

    private IEnumerator Schedule()
    {
        AdConfig? config;
        while ((config = Context.Get<AdConfig>()) is not { ready: true }) yield return new WaitForSeconds(0.1f);
        var opts = config.GetOpts("notification");
        int kind = AdConfig.GetOptAsInt(Context.Log, opts, "notify_type", 1);
        if (kind == 0) yield break;
        Dictionary<string, string>? userData = null;
        var image = AdConfig.GetOptAsString(opts, "img_url", "");
        if (image.Length > 0) (userData ??= new Dictionary<string, string>(StringComparer.Ordinal))["image_url"] = image;
        var open = AdConfig.GetOptAsString(opts, "open_url", "");
        if (open.Length > 0) (userData ??= new Dictionary<string, string>(StringComparer.Ordinal))["open_url"] = open;
        var timeSpan = AdConfig.GetOptAsString(opts, "time_span", "");
        if (kind == 2) SetRepeatNotification(timeSpan, userData);
        else if (kind == 1) SetOneTimeNotification(timeSpan, userData);
        else Context.Log.Warning("NotificationManager notify_type " + kind + " is not 0, 1 or 2; nothing is scheduled");
        _ = AdConfig.GetOptAsString(opts, "push_topic", "");
    }

    /// <summary>One notification per whole number of hours in <paramref name="timeSpan"/> (the built-in schedule when empty), all with one text.</summary>
    public void SetOneTimeNotification(string timeSpan, IReadOnlyDictionary<string, string>? userData)
    {
        var package = Package;
        if (package == null) return;
        if (string.IsNullOrEmpty(timeSpan)) timeSpan = notificationStr;
        var text = DrawText();
        foreach (int hours in AdConfig.ParseHours(Context.Log, timeSpan))
            package.SendNotification(hours * 3600L, Context.Platform.ProductName, text, hours, userData, null, 1, null);
    }

    /// <summary>
    /// A daily notification from tomorrow at the hour of the first entry of <paramref name="timeSpan"/>
    /// (18 when it is not a whole number, 0 from 24 on), or 24 hours from now when it is empty.
    /// </summary>
    public void SetRepeatNotification(string timeSpan, IReadOnlyDictionary<string, string>? userData)
    {
        var package = Package;
        if (package == null) return;
        var text = DrawText();
        var now = Context.Clock.Now;
        DateTime start;
        if (string.IsNullOrEmpty(timeSpan))
        {
            start = now;
        }
        else
        {
            var first = timeSpan.Split(',')[0];
            if (!Utils.TryParserInt(first, out int hour))
            {
                Context.Log.Warning("NotificationManager daily hour '" + first + "' is not a whole number; 18 is used");
                hour = 18;
            }
            if (hour >= 24) hour = 0;
            if (hour < 0)
            {
                // No hour of day is negative; midnight is the nearest one, as for hours past 23.
                Context.Log.Warning("NotificationManager daily hour " + hour + " is negative; 0 is used");
                hour = 0;
            }
            start = now.Date.AddHours(hour);
        }
        package.SendRepeatingNotification(Utils.AddDaysClamped(start, 1), 86400, Context.Platform.ProductName, text, 1, userData, null, 1, null);
    }

    private string DrawText() => Context.T(notificationText[Utils.GetRandomInt(Context.Random, notificationText.Count)]);
}
