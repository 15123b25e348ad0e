namespace Platform.Services;

/// <summary>The device's local notifications.</summary>
public interface ILocalNotificationService
{
    void Initialize(IReadOnlyList<NotificationChannel> channels);
    /// <summary>A new notification to fill in, or null when the service cannot make one.</summary>
    LocalNotification? CreateNotification();
    /// <summary>Schedules the notification and returns the pending one.</summary>
    LocalNotification Schedule(LocalNotification notification);
    /// <summary>The notifications scheduled and not yet delivered.</summary>
    IReadOnlyList<LocalNotification> Pending { get; }
    /// <summary>Takes out the pending notifications whose time has come by <paramref name="now"/>: they are delivered.</summary>
    IReadOnlyList<LocalNotification> Deliver(DateTime now);
}
