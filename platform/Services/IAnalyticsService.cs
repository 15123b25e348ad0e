namespace Platform.Services;

/// <summary>The first analytics service: named events with parameters, and user properties.</summary>
public interface IAnalyticsService
{
    void SetAnalyticsCollectionEnabled(bool enabled);
    void LogEvent(string name, ReadOnlySpan<AnalyticsParameter> parameters);
    void SetUserProperty(string name, string value);
}
