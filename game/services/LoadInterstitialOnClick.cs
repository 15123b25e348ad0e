using Platform.Core;
using Platform.Ui;

namespace TenRivals.Services;

/// <summary>On a button that leaves a scene: a click records which transition it is, for the next scene's interstitial.</summary>
public sealed class LoadInterstitialOnClick : Behaviour
{
    public InterstitialTypes interstitialTypes;

    readonly Action onClick;

    public LoadInterstitialOnClick() { onClick = Record; }

    protected override void Start() => SceneObject.GetComponent<Button>()?.OnClick.AddListener(onClick);

    void Record() => LoadingInterstitials.interstitialType = interstitialTypes;
}
