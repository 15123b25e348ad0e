using Platform.Core;
using Platform.Ui;

namespace TenRivals.Services;

/// <summary>On a button: reports each click to analytics under its panel's and its own name.</summary>
public sealed class ButtonAnalytics : Behaviour
{
    public string panelName = "", buttonName = "";

    readonly Action onClick;

    public ButtonAnalytics() { onClick = Report; }

    protected override void Start() => SceneObject.GetComponent<Button>()?.OnClick.AddListener(onClick);

    void Report() => AdsAndAnalytics.ButtonTracks(panelName, buttonName);
}
