using Platform.Core;

namespace TenRivals.Services;

/// <summary>On a panel: reports to analytics each time the panel is shown, when it has a name.</summary>
public sealed class PageAnalytics : Behaviour
{
    public string pageName = "";

    protected override void OnEnable()
    {
        if (!string.IsNullOrEmpty(pageName)) AdsAndAnalytics.TrackPage(pageName);
    }
}
