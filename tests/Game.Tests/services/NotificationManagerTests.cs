/*
 * Checks which local reminders the notification manager schedules, for when, and what happens to
 * them on the next start. The inputs are preferences (the fuel left, the time of the last fuel
 * step, the progress per rival) and the manager's rival list; the results are read from the
 * pending notifications. Scheduling is driven directly, by quitting through a host restart, or by
 * taking away the window focus.
 */
using System.Globalization;
using Platform.Core;
using Platform.Services;
using Platform.Storage;
using TenRivals.RaceSession;
using TenRivals.Services;

namespace Game.Tests.Services;

public sealed class NotificationManagerTests : IDisposable
{
    readonly ServicesHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Carries the two facts the manager needs about a rival: which one it is and whether it is
    /// unlocked.
    /// </summary>
    sealed record RivalEntry(Rivals rival, bool isUnlocked) : IReminderRival;

    NotificationManager Manager(params IReminderRival[] rivals)
    {
        // The reminders' own default of 900 s per unit of a 10-unit tank, so the cases read in round numbers.
        NotificationManager.UseFuelSettings(10, 900);
        var m = new SceneObject("reminders").AddComponent<NotificationManager>();
        m.rivalList.AddRange(rivals);
        host.Step();
        return m;
    }

    /// <summary>
    /// Gives the first pending reminder of that kind, or null when none is scheduled.
    /// </summary>
    LocalNotification? Pending(string kind)
    {
        foreach (var n in host.Services.Notifications.Pending) if (n.Kind == kind) return n;
        return null;
    }

    /// <summary>
    /// The due time is the missing units times 900 s, less the time since the last fuel step. Life
    /// 7 of 10 lacks 3 units: 2700 - 100 = 2600 s. A secondsAgo of -1 stores no time, so the full
    /// 2700 s count from now. Life 9 after 5000 s gives 900 - 5000 = -4100, a time already past.
    /// </summary>
    [Theory]
    [InlineData(7, 100, 2600)]
    [InlineData(7, -1, 2700)]
    [InlineData(9, 5000, -4100)]
    public void TheFuelFullReminderCountsTheMissingUnitsFromTheLastFuelStep(int life, int secondsAgo, int dueInSeconds)
    {
        Prefs.SetInt("Life", life);
        if (secondsAgo >= 0) Prefs.SetString("LastTime", DateTime.Now.AddSeconds(-secondsAgo).ToString("O", CultureInfo.InvariantCulture));
        var m = Manager();
        m.LifeNotification();
        var fuel = Pending("fuel");
        Assert.NotNull(fuel);
        // The range is wider below than above because the clock runs on between scheduling and
        // this check.
        Assert.InRange((fuel!.DeliveryTime - DateTime.Now).TotalSeconds, dueInSeconds - 3, dueInSeconds + 1);
    }

    /// <summary>
    /// The manager is added directly, since the Manager helper would force 900 s per unit. The fuel
    /// system starts first with its own refill time, and the reminder must follow it: life 8 lacks
    /// 2 units, so it is due in twice that time.
    /// </summary>
    [Fact]
    public void TheFuelReminderFollowsTheRulesTheFuelSystemStartedWith()
    {
        Prefs.SetInt("Life", 8);
        Prefs.SetString("LastTime", DateTime.Now.ToString("O", CultureInfo.InvariantCulture));
        var refill = TenRivals.Career.Progress.FuelSettings.Current.RefillSeconds;
        TenRivals.Career.Progress.LifeSystem.Now = static () => DateTime.Now;
        var fuel = new SceneObject("fuel").AddComponent<TenRivals.Career.Progress.LifeSystem>();
        fuel.lifeGenerateTime = refill;
        host.Step();
        new SceneObject("reminders").AddComponent<NotificationManager>().LifeNotification();
        Assert.InRange((Pending("fuel")!.DeliveryTime - DateTime.Now).TotalSeconds, 2 * refill - 3, 2 * refill + 1);
    }

    /// <summary>
    /// Restart disposes the first host, which counts as quitting, and the new host reads the
    /// pending list back from the same directory. A boss reminder needs an unlocked rival and
    /// enough progress: 11 and 8 qualify, 7 does not, and Kiv is locked. The tank is full, so no
    /// fuel reminder joins them.
    /// </summary>
    [Fact]
    public void QuittingWithAFullTankSchedulesComeBackAndBossFightsButNoFuelReminder()
    {
        Prefs.SetInt("Life", 10);
        Prefs.SetInt("Bosk", 11);
        Prefs.SetInt("Krzn", 8);
        Prefs.SetInt("Roq", 7);
        Manager(new RivalEntry(Rivals.Bosk, true), new RivalEntry(Rivals.Krzn, true), new RivalEntry(Rivals.Roq, true), new RivalEntry(Rivals.Kiv, false));
        host.Restart();
        var kinds = new List<string>();
        foreach (var n in host.Services.Notifications.Pending) kinds.Add(n.Kind);
        Assert.Equal(new[] { "comeback", "boss-Bosk", "boss-Krzn" }, kinds);
        Assert.Equal("game_channel0", host.Services.Notifications.Pending[0].Group);
    }

    [Fact]
    public void ANewReminderReplacesThePendingOneOfTheSameKind()
    {
        var m = Manager();
        m.SendNotification("Daily Rewards", "first", DateTime.Now.AddDays(1));
        m.SendNotification("Daily Rewards", "second", DateTime.Now.AddDays(1));
        var daily = host.Services.Notifications.Pending.Where(n => n.Kind == "Daily Rewards").ToList();
        Assert.Single(daily);
        Assert.Equal("second", daily[0].Body);
    }

    [Fact]
    public void AnUnreadableLastTimeSkipsOnlyTheFuelReminder()
    {
        Prefs.SetInt("Life", 3);
        Prefs.SetString("LastTime", "yesterday-ish");
        var m = Manager();
        m.ScheduleLeaveReminders();
        Assert.Null(Pending("fuel"));
        Assert.NotNull(Pending("comeback"));
    }

    /// <summary>
    /// An overdue reminder is told as a toast on the next start and then leaves the pending list.
    /// The check looks at the delivery time too, because a newly scheduled reminder may carry the
    /// same title.
    /// </summary>
    [Fact]
    public void RemindersWhoseTimeHasComeAreShownWhenTheGameNextStarts()
    {
        var m = Manager();
        m.SendNotification("Come and race", "It's been 24 hours you have not race", DateTime.Now.AddMinutes(-5));
        host.Restart();
        Prefs.SetInt("Life", 10);
        new SceneObject("reminders").AddComponent<NotificationManager>();
        host.Step();
        var toast = ((LocalDeviceServices)host.Services.Device).LastToast;
        Assert.Contains("Come and race", toast);
        Assert.DoesNotContain(host.Services.Notifications.Pending, n => n.Title == "Come and race" && n.DeliveryTime < DateTime.Now);
    }

    [Fact]
    public void RemindersAreAlsoScheduledWhenTheWindowLosesFocus()
    {
        Manager();
        Application.IsFocused = false;
        try { host.Step(); }
        finally { Application.IsFocused = true; }
        Assert.NotNull(Pending("comeback"));
    }
}
