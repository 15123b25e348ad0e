namespace Platform.Services;

/// <summary>One line of the analytics log, kept in memory too: which service, what event, its parameters as text.</summary>
public sealed record AnalyticsRecord(DateTime Time, string Service, string Event, IReadOnlyList<KeyValuePair<string, string>> Parameters)
{
    /// <summary>The parameter's value as text, or null.</summary>
    public string? this[string name]
    {
        get
        {
            foreach (var p in Parameters) if (p.Key == name) return p.Value;
            return null;
        }
    }
}
