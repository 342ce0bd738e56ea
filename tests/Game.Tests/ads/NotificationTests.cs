/*
 * Tests how NotificationManager turns the remote "notification" option into scheduled reminders,
 * either one-time ones after a number of hours or a daily one. Schedule prepares a world, starts
 * the manager and lets frames pass, and the tests then read what the fake notification service
 * received. The rest covers translation, user data, a failed initialisation and the wait for the
 * configuration.
 */
using Corvel.Ads;
using Corvel.Engine;

namespace Corvel.Game.Tests.Ads;

public class NotificationTests
{
    /// <summary>
    /// A fixed morning time, so that hour 9 has already passed on that day and hour 20 is still to
    /// come.
    /// </summary>
    private static readonly DateTime Now = new(2026, 3, 14, 10, 0, 0);

    /// <summary>
    /// Runs the manager from start to finish for one option string; null means the option is
    /// absent. The texts, the option and the clock are all set before Init, because the reminders
    /// are worked out from them.
    /// </summary>
    private static AdsWorld Schedule(string? notification, DateTime? now = null, Catalogue? texts = null)
    {
        var world = new AdsWorld();
        if (texts != null) world.Host.Engine.Context.InstallCatalogue(texts);
        if (notification == null) world.Remote.Values.Remove("notification");
        else world.Remote.Values["notification"] = notification;
        world.ReadConfig();
        world.Host.Clock.Now = now ?? Now;
        world.Get<NotificationManager>().Init();
        // Scheduling does not finish inside Init, so it gets some frames to run.
        world.Host.Frames(10);
        return world;
    }

    [Fact]
    public void NoOption_SchedulesTheBuiltInSixWithOneText()
    {
        var world = Schedule(null);
        var all = world.Notifications.Notifications;
        // Each id equals the delay in hours, so 24 is the reminder after 24 * 3600 = 86400
        // seconds.
        Assert.Equal([24, 72, 120, 360, 480, 600], all.Select(n => n.Id));
        Assert.Equal([24L * 3600, 72L * 3600, 120L * 3600, 360L * 3600, 480L * 3600, 600L * 3600], all.Select(n => n.DelaySeconds!.Value));
        // One text is drawn for the whole batch, not one for each reminder. Which one is open, so
        // the next line only asks that it comes from the list.
        Assert.Single(all.Select(n => n.Text).Distinct());
        Assert.Contains(all[0].Text, world.Get<NotificationManager>().notificationText);
        Assert.All(all, n => Assert.Equal(("Tilewind Mahjong", 1, (IReadOnlyDictionary<string, string>?)null), (n.Title, n.Badge, n.UserData)));
        Assert.Equal([(true, 0, false)], world.Notifications.Initializations);
        Assert.Equal([0], world.Notifications.Badges);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("notify_type=2;time_span=20")]
    public void TheReminder_IsSentInThePlayersLanguage(string? notification)
    {
        // Every reminder translated as its place in the list, so any one drawn shows it went through the catalogue.
        var english = new NotificationManager().notificationText;
        // Builds a PO catalogue that maps the text at place i to "Erinnerung i". An untranslated
        // reminder would then match none of the expected texts.
        var po = string.Concat(english.Select((text, i) => $"msgid \"{text}\"\nmsgstr \"Erinnerung {i}\"\n\n"));
        var world = Schedule(notification, texts: Catalogue.Parse(po, "de", null, out var problem) ?? throw new InvalidOperationException(problem));

        var sent = world.Notifications.Notifications.Select(n => n.Text).Distinct();
        // Distinct reduces the six one-time reminders, or the single daily one, to one text, so
        // the same check serves both cases.
        Assert.Contains(Assert.Single(sent), english.Select((_, i) => $"Erinnerung {i}"));
    }

    [Theory]
    [InlineData("notify_type=0;time_span=20")]
    [InlineData("notify_type=3")]
    [InlineData("notify_type=-1")]
    public void KindsOtherThanOneAndTwo_ScheduleNothing(string notification) =>
        Assert.Empty(Schedule(notification).Notifications.Notifications);

    /// <summary>
    /// The first hour counts, even when it is still ahead today: 20 at ten in the morning means
    /// 20:00 tomorrow. Numbers outside 0 to 23, such as 24, 30 and -5, give midnight, a word gives
    /// 18:00, and a missing time_span keeps the current time of day.
    /// </summary>
    [Theory]
    [InlineData("notify_type=2;time_span=20", "2026-03-15 20:00:00")]
    [InlineData("notify_type=2;time_span=20,8", "2026-03-15 20:00:00")]
    [InlineData("notify_type=2;time_span=30", "2026-03-15 00:00:00")]
    [InlineData("notify_type=2;time_span=24", "2026-03-15 00:00:00")]
    [InlineData("notify_type=2;time_span=soon", "2026-03-15 18:00:00")]
    [InlineData("notify_type=2;time_span=-5", "2026-03-15 00:00:00")]
    [InlineData("notify_type=2", "2026-03-15 10:00:00")]
    [InlineData("notify_type=2;time_span=9", "2026-03-15 09:00:00")]
    public void Daily_StartsTomorrow(string notification, string first)
    {
        var n = Assert.Single(Schedule(notification).Notifications.Notifications);
        Assert.Equal(DateTime.Parse(first, System.Globalization.CultureInfo.InvariantCulture), n.FirstTrigger);
        // The daily reminder has the fixed id 1 and repeats every 86400 seconds, which is one day.
        Assert.Equal((1, 86400L, 1), (n.Id, n.IntervalSeconds!.Value, n.Badge));
    }

    // The last day of the calendar has no tomorrow: the reminder waits at its end instead of throwing.
    [Theory]
    [InlineData("notify_type=2;time_span=20")]
    [InlineData("notify_type=2")]
    public void Daily_OnTheLastDayOfTheCalendar_StartsAtItsEnd(string notification)
    {
        var n = Assert.Single(Schedule(notification, new DateTime(9999, 12, 31, 10, 0, 0)).Notifications.Notifications);
        Assert.Equal(DateTime.MaxValue, n.FirstTrigger);
    }

    /// <summary>
    /// Entries that are not whole numbers are skipped and spaces are ignored, so " 12 ," gives only
    /// 12. A list with nothing in it falls back to the built-in six. Leaving out notify_type means
    /// one-time.
    /// </summary>
    [Theory]
    [InlineData("time_span=6,soon,48", "6,48")]
    [InlineData("notify_type=1;time_span= 12 ,", "12")]
    [InlineData("time_span=", "24,72,120,360,480,600")]
    public void OneTime_SchedulesEachWholeNumberOfHours(string notification, string ids) =>
        Assert.Equal(ids, string.Join(",", Schedule(notification).Notifications.Notifications.Select(n => n.Id)));

    /// <summary>
    /// The option img_url is passed on under the key image_url, while open_url keeps its name. An
    /// empty value counts as not given.
    /// </summary>
    [Theory]
    [InlineData("img_url=http://x/i.png", "image_url=http://x/i.png")]
    [InlineData("open_url=http://x/", "open_url=http://x/")]
    [InlineData("img_url=http://x/i.png;open_url=http://x/", "image_url=http://x/i.png,open_url=http://x/")]
    [InlineData("img_url=;open_url=", "")]
    public void UserData_HoldsOnlyTheGivenUrls(string notification, string expected)
    {
        // A single hour keeps the batch to one reminder, which Assert.Single relies on.
        var all = Schedule(notification + ";time_span=24").Notifications.Notifications;
        var data = Assert.Single(all).UserData;
        Assert.Equal(expected, data == null ? "" : string.Join(",", data.Select(p => p.Key + "=" + p.Value)));
        // With no URL the user data is null, not an empty dictionary.
        Assert.Equal(expected.Length == 0, data == null);
    }

    [Fact]
    public void AFailedInitialisation_SchedulesNothing()
    {
        var world = new AdsWorld();
        world.Notifications.InitializeResult = false;
        world.ReadConfig();
        world.Get<NotificationManager>().Init();
        world.Host.Frames(10);
        Assert.Contains("NotificationManager init failed.", world.Lines);
        // A successful start sets the badge to 0, so an empty list shows that Init stopped before
        // that step.
        Assert.Empty(world.Notifications.Badges);
        Assert.Empty(world.Notifications.Notifications);
    }

    [Fact]
    public void NothingIsScheduledUntilTheConfigurationIsReady()
    {
        var world = new AdsWorld();
        var values = world.Remote.Values.ToArray();
        // Without remote values the configuration cannot become ready, so the manager has to keep
        // waiting.
        world.Remote.Values.Clear();
        world.Config.Init();
        world.Get<NotificationManager>().Init();
        world.Host.Advance(5);
        Assert.Empty(world.Notifications.Notifications);
        foreach (var (k, v) in values) world.Remote.Values[k] = v;
        // Init is not called again: the waiting call goes on by itself once the values arrive. Six
        // is the built-in set, as the shipped values have no notification option.
        world.Host.RunUntil(() => world.Notifications.Notifications.Count == 6);
    }
}
