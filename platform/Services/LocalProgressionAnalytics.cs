/*
 * Turns design, progression, resource and impression calls into events of key and value pairs in
 * the shared log. Calls made before Initialize are silently dropped. Each method fills one shared
 * array from its start and writes to the log while still holding the array's lock, so concurrent
 * calls cannot mix their parameters.
 */
namespace Platform.Services;

/// <summary>The second analytics service, written to the shared <see cref="AnalyticsLog"/> as service "progression".</summary>
public sealed class LocalProgressionAnalytics(AnalyticsLog log) : IProgressionAnalytics
{
    public const string ServiceName = "progression";
    /// <summary>
    /// Five slots fit the largest event, the resource one; a longer event needs a larger array.
    /// Slots beyond those just filled may hold an earlier event's values, which is why shorter
    /// events pass a slice.
    /// </summary>
    readonly AnalyticsParameter[] parameters = new AnalyticsParameter[5];

    public bool Initialized { get; private set; }
    public AnalyticsLog Log => log;

    public void Initialize() => Initialized = true;

    public void AddDesignEvent(string eventId)
    {
        if (!Initialized) return;
        lock (parameters)
        {
            parameters[0] = AnalyticsParameter.Of("id", eventId);
            log.Write(ServiceName, "design", parameters.AsSpan(0, 1));
        }
    }

    public void AddProgressionEvent(ProgressionStatus status, string level1, string? level2 = null, string? level3 = null)
    {
        if (!Initialized) return;
        lock (parameters)
        {
            // Counts the slots filled, so absent levels leave no gap: with level2 null and level3
            // given, level3 takes the third slot and n ends at 3. The key, not the position, tells
            // the level.
            int n = 0;
            parameters[n++] = AnalyticsParameter.Of("status", StatusName(status));
            parameters[n++] = AnalyticsParameter.Of("level1", level1);
            if (level2 != null) parameters[n++] = AnalyticsParameter.Of("level2", level2);
            if (level3 != null) parameters[n++] = AnalyticsParameter.Of("level3", level3);
            log.Write(ServiceName, "progression", parameters.AsSpan(0, n));
        }
    }

    public void AddResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
    {
        if (!Initialized) return;
        lock (parameters)
        {
            parameters[0] = AnalyticsParameter.Of("flow", flow == ResourceFlow.Source ? "Source" : "Sink");
            parameters[1] = AnalyticsParameter.Of("currency", currency);
            // The cast cuts the fraction toward zero: 12.9 is logged as 12.
            parameters[2] = AnalyticsParameter.Of("amount", (long)amount);
            parameters[3] = AnalyticsParameter.Of("itemType", itemType);
            parameters[4] = AnalyticsParameter.Of("itemId", itemId);
            log.Write(ServiceName, "resource", parameters);
        }
    }

    public void AddImpressionData(string network, string json)
    {
        if (!Initialized) return;
        lock (parameters)
        {
            parameters[0] = AnalyticsParameter.Of("network", network);
            parameters[1] = AnalyticsParameter.Of("data", json);
            log.Write(ServiceName, "impression", parameters.AsSpan(0, 2));
        }
    }

    /// <summary>
    /// Any value other than Start or Complete, even an undefined one, is logged as "Fail".
    /// </summary>
    static string StatusName(ProgressionStatus s) => s switch
    {
        ProgressionStatus.Start => "Start",
        ProgressionStatus.Complete => "Complete",
        _ => "Fail",
    };
}
