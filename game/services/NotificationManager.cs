using System.Globalization;
using Platform.Core;
using Platform.Services;
using Platform.Storage;
using QORA.Game;

namespace TenRivals.Services;

/// <summary>
/// Local reminders: a come-back reminder, a fuel-full reminder and boss-fight reminders, scheduled
/// when the game quits and also when its window loses focus (a desktop game is often left, not
/// quit); the daily-reward screen schedules its own. A new reminder replaces the pending one of
/// the same kind. Reminders whose time has come are shown as a toast when the game next starts.
/// Created once; survives scene loads; a later copy removes itself.
/// </summary>
public sealed class NotificationManager : Behaviour
{
    public const string ChannelId = "game_channel0";
    public const string LifeKey = "Life", LastTimeKey = "LastTime";
    /// <summary>Tank size and seconds per refilled fuel unit until the fuel system says its own.</summary>
    public const int FallbackMaxLife = 10, FallbackSecondsPerLife = 900;
    /// <summary>Level reached above which a rival's boss fight is worth a reminder.</summary>
    const int BossReminderLevel = 7;

    static readonly NotificationChannel Channel = new(ChannelId, "Default Game Channel", "Generic notifications");

    sealed class Slot
    {
        public NotificationManager? instance;
        public int maxLife, secondsPerLife;
    }

    public static NotificationManager? instance
    {
        get => RaceWide<Slot>.Value.instance;
        private set => RaceWide<Slot>.Value.instance = value;
    }

    /// <summary>The career's rivals, for the boss-fight reminders.</summary>
    public List<IReminderRival> rivalList = new();

    bool duplicate, wasFocused = true;

    static PlatformServices? Services => PlatformServices.Current;

    /// <summary>The fuel system's tank size and seconds per refilled unit, for the fuel-full reminder; the fuel system tells them when it starts.</summary>
    public static void UseFuelSettings(int maxLife, int secondsPerLife)
    {
        if (maxLife <= 0 || secondsPerLife <= 0) return;
        var slot = RaceWide<Slot>.Value;
        slot.maxLife = maxLife;
        slot.secondsPerLife = secondsPerLife;
    }

    protected override void Awake()
    {
        duplicate = !LastingManager.Claim(this, instance);
        if (duplicate) return;
        instance = this;
    }

    protected override void Start()
    {
        if (duplicate) return;
        var services = Services;
        if (services == null) return;
        services.Notifications.Initialize(new[] { Channel });
        ShowDelivered(services);
    }

    /// <summary>Tells the player, once, of the reminders that came due while the game was closed.</summary>
    static void ShowDelivered(PlatformServices services)
    {
        var due = services.Notifications.Deliver(DateTime.Now);
        if (due.Count == 0) return;
        var last = due[due.Count - 1];
        string text = last.Title + " - " + last.Body;
        if (due.Count > 1) text += string.Format(CultureInfo.InvariantCulture, " (+{0} more)", due.Count - 1);
        services.Device.ShowToast(text);
    }

    protected override void Update()
    {
        bool focused = Application.IsFocused;
        if (wasFocused && !focused && !duplicate) ScheduleLeaveReminders();
        wasFocused = focused;
    }

    protected override void OnApplicationQuit()
    {
        if (!duplicate) ScheduleLeaveReminders();
    }

    /// <summary>The reminders of leaving the game: come back, fuel full, boss fights.</summary>
    public void ScheduleLeaveReminders()
    {
        var now = DateTime.Now.AddDays(1);
        Log.Info("The next 24 hours notification will pop up at " + now.ToString(CultureInfo.InvariantCulture));
        Send("comeback", "Come and race", "It's been 24 hours you have not race", now);
        LifeNotification();
        LevelNotification();
    }

    /// <summary>Schedules the fuel-full reminder when the tank is not full.</summary>
    public void LifeNotification()
    {
        var (maxLife, secondsPerLife) = FuelRules();
        int life = Prefs.GetInt(LifeKey, maxLife);
        if (life >= maxLife) return;
        var now = DateTime.Now;
        var text = Prefs.GetString(LastTimeKey, "");
        DateTime last = now;
        if (text.Length > 0 && !DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out last))
        {
            Log.Warning($"The fuel-full reminder is skipped: \"{LastTimeKey}\" = \"{text}\" is not a time.");
            return;
        }
        if (last.Kind == DateTimeKind.Utc) last = last.ToLocalTime();
        long elapsed = (long)(now - last).TotalSeconds;
        long delay = (long)(maxLife - life) * secondsPerLife - elapsed;
        var due = now.AddSeconds(delay);
        Log.Info("Life Full notification will pop up at " + due.ToString(CultureInfo.InvariantCulture));
        Send("fuel", "Your Life is full", "You have all your life now you can start the race", due);
    }

    /// <summary>The tank size and refill time the fuel system told, or the fallback before it did.</summary>
    static (int maxLife, int secondsPerLife) FuelRules()
    {
        var slot = RaceWide<Slot>.Value;
        return slot.maxLife > 0 ? (slot.maxLife, slot.secondsPerLife) : (FallbackMaxLife, FallbackSecondsPerLife);
    }

    /// <summary>One boss-fight reminder per opened rival whose level reached is above 7.</summary>
    public void LevelNotification()
    {
        foreach (var r in rivalList)
        {
            if (r == null || !r.isUnlocked || Prefs.GetInt(r.rival.ToString(), 1) <= BossReminderLevel) continue;
            var due = DateTime.Now.AddHours(12);
            Log.Info("The boss fight notification will pop up at " + due.ToString(CultureInfo.InvariantCulture));
            Send("boss-" + r.rival, "It's time for boss fight!", "You are ready to beat the boss!", due);
        }
    }

    /// <summary>Schedules one notification on the game's channel (an empty channel id means "game_channel0").</summary>
    public void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber = null, bool reschedule = false,
        string channelId = "", string smallIcon = "", string largeIcon = "") =>
        Send(title, title, body, deliveryTime, badgeNumber, reschedule, channelId, smallIcon, largeIcon);

    void Send(string kind, string title, string body, DateTime deliveryTime, int? badgeNumber = null, bool reschedule = false,
        string channelId = "", string smallIcon = "", string largeIcon = "")
    {
        Log.Info(title);
        var service = Services?.Notifications;
        var n = service?.CreateNotification();
        if (service == null || n == null) return;
        n.Kind = kind;
        n.Title = title;
        n.Body = body;
        n.Group = string.IsNullOrEmpty(channelId) ? ChannelId : channelId;
        n.DeliveryTime = deliveryTime;
        n.SmallIcon = smallIcon;
        n.LargeIcon = largeIcon;
        if (badgeNumber.HasValue) n.BadgeNumber = badgeNumber;
        n.Reschedule = reschedule;
        service.Schedule(n).Reschedule = reschedule;
        Log.Info(body);
    }
}
