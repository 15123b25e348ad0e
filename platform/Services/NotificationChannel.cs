namespace Platform.Services;

/// <summary>A channel that local notifications are grouped under.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);
