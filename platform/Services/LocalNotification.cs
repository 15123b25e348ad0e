namespace Platform.Services;

/// <summary>
/// A local notification before and after it is scheduled. <see cref="Kind"/> names what it reminds
/// of: a newly scheduled notification replaces the pending one of the same kind.
/// </summary>
public sealed class LocalNotification
{
    public string Kind { get; set; } = "";
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    /// <summary>The channel id.</summary>
    public string Group { get; set; } = "";
    /// <summary>Local time of delivery.</summary>
    public DateTime DeliveryTime { get; set; }
    public string? SmallIcon { get; set; }
    public string? LargeIcon { get; set; }
    public int? BadgeNumber { get; set; }
    public bool Reschedule { get; set; }
}
