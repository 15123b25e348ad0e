/*
 * Checks the coin wallet: its starting balance, spending, saving, the counting label and the upper
 * limit. A test that needs a certain balance stores it under the "Coin" key before calling Wallet,
 * because the wallet takes its balance from there when it starts.
 */
using Game.Tests.Services;
using Platform.Storage;
using Platform.Ui;
using TenRivals.RaceSession;

namespace Game.Tests.RaceSession;

public sealed class CoinManagerTests : IDisposable
{
    readonly ServicesHost host = new();

    public void Dispose() => host.Dispose();

    CoinManager Wallet(Label? label = null)
    {
        var obj = new Platform.Core.SceneObject("wallet");
        // Kept inactive until the label is assigned, so the wallet does not start without it.
        obj.SetActive(false);
        var w = obj.AddComponent<CoinManager>();
        w.coinText = label;
        obj.SetActive(true);
        host.Step();
        return w;
    }

    [Fact]
    public void ANewPlayerHas2000CoinsAndNoParts()
    {
        var w = Wallet();
        Assert.Equal(2000, w.coin);
        Assert.Same(w, CoinManager.instance);
        ToolKitManager.Load();
        foreach (UpgradeItemType t in Enum.GetValues<UpgradeItemType>()) Assert.Equal(0, ToolKitManager.Count(t));
    }

    /// <summary>
    /// A purchase is all or nothing: spending 2001 from 2000 leaves 2000, not 0.
    /// </summary>
    [Theory]
    [InlineData(2000, 2000, 0)]
    [InlineData(2000, 2001, 2000)]
    [InlineData(500, 1, 499)]
    public void RemoveCoinSpendsOnlyWhatThereIs(int balance, int spend, int expected)
    {
        Prefs.SetInt("Coin", balance);
        var w = Wallet();
        w.RemoveCoin(spend, "");
        Assert.Equal(expected, w.coin);
        // The default of -1 tells a missing key from a saved balance of 0.
        Assert.Equal(expected, Prefs.GetInt("Coin", -1));
    }

    [Fact]
    public void TheLabelCountsToTheNewBalanceInOneSecondWhileTheBalanceChangesAtOnce()
    {
        var canvas = Platform.Ui.Ui.CreateCanvas("c");
        var label = Platform.Ui.Ui.CreateLabel("l", canvas.RectTransform, "", 20);
        var w = Wallet(label);
        Assert.Equal("2000", label.Text);
        w.AddCoin(1000, "Game", "LevelComplete");
        Assert.Equal(3000, w.coin);
        Assert.Equal(3000, Prefs.GetInt("Coin", 0));
        host.StepSeconds(0.5f);
        int halfway = int.Parse(label.Text);
        // Both ends are excluded, which proves the label is between the old and new balance.
        Assert.InRange(halfway, 2001, 2999);
        host.StepSeconds(0.6f);
        Assert.Equal("3000", label.Text);
    }

    [Fact]
    public void TheBalanceSaturatesInsteadOfOverflowing()
    {
        // Only 5 below the limit, so a larger plain addition would wrap to a negative balance.
        Prefs.SetInt("Coin", int.MaxValue - 5);
        var w = Wallet();
        w.coincheat();
        Assert.Equal(int.MaxValue, w.coin);
    }
}
