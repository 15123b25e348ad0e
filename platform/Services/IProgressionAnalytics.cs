namespace Platform.Services;

public enum ProgressionStatus { Start, Complete, Fail }

public enum ResourceFlow { Source, Sink }

/// <summary>The second analytics service: design events, progression with up to three levels, resource flows, ad impressions.</summary>
public interface IProgressionAnalytics
{
    void Initialize();
    void AddDesignEvent(string eventId);
    void AddProgressionEvent(ProgressionStatus status, string level1, string? level2 = null, string? level3 = null);
    void AddResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);
    void AddImpressionData(string network, string json);
}
