using System.Globalization;
using Platform.Core;
using Platform.Ui;

namespace TenRivals.Services;

/// <summary>On a reward button's label: writes the remote reward amount ("1000 COINS", "x1 FUEL") on its first frame.</summary>
public sealed class AdRemoteTexts : Behaviour
{
    public RemoteStuff remoteStuff;
    public Label? text;

    protected override void Start()
    {
        if (text == null) return;
        text.Text = remoteStuff == RemoteStuff.Coin
            ? AdsAndAnalytics.CoinRewardAdAmt.ToString(CultureInfo.InvariantCulture) + " COINS"
            : "x" + AdsAndAnalytics.FuelRewardAdAmt.ToString(CultureInfo.InvariantCulture) + " FUEL";
    }
}
