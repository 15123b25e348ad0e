using Platform.Core;
using QORA.Game;

namespace TenRivals.Services;

/// <summary>Placed in a scene: on its first frame it shows the interstitial of the transition that led here, once.</summary>
public sealed class LoadingInterstitials : Behaviour
{
    sealed class Slot { public InterstitialTypes type; }

    /// <summary>The transition recorded by the last button that left a scene.</summary>
    public static InterstitialTypes interstitialType
    {
        get => RaceWide<Slot>.Value.type;
        set => RaceWide<Slot>.Value.type = value;
    }

    protected override void Start() => LoadInterstitial();

    public void LoadInterstitial()
    {
        var hub = AdsAndAnalytics.instance;
        var type = interstitialType;
        interstitialType = InterstitialTypes.None;
        if (hub == null) return;
        switch (type)
        {
            case InterstitialTypes.GameOver2Menu: hub.ShowInterstitial_FailTo(); break;
            case InterstitialTypes.GameWin2Menu: hub.ShowInterstitial_WinTo(); break;
            case InterstitialTypes.Pause2Menu: hub.ShowInterstitial_PauseTo(); break;
            case InterstitialTypes.Menu2Game: hub.ShowInterstitial_CarSelectToGame(); break;
        }
    }
}
