/*
 * Events and user properties reach the shared log only while collection is enabled. It starts
 * disabled, so calls made before it is switched on are dropped, not queued.
 */
namespace Platform.Services;

/// <summary>The first analytics service, written to the shared <see cref="AnalyticsLog"/> as service "analytics".</summary>
public sealed class LocalAnalytics(AnalyticsLog log) : IAnalyticsService
{
    public const string ServiceName = "analytics";
    /// <summary>
    /// Reused for each user property; it is also the lock, held until the log call returns so
    /// another thread cannot overwrite the slot meanwhile.
    /// </summary>
    readonly AnalyticsParameter[] one = new AnalyticsParameter[1];

    public bool CollectionEnabled { get; private set; }
    public AnalyticsLog Log => log;

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    public void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (CollectionEnabled) log.Write(ServiceName, name, parameters);
    }

    public void SetUserProperty(string name, string value)
    {
        if (!CollectionEnabled) return;
        lock (one)
        {
            one[0] = AnalyticsParameter.Of(name, value);
            log.Write(ServiceName, AnalyticsLog.UserPropertyEvent, one);
        }
    }
}
