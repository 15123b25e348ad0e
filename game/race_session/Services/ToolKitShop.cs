using Platform.Core;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>
/// The coin purchase of parts on the upgrade screen: count × the type's price, paid through the
/// wallet. With too few coins the store opens on its coin tab and nothing is bought. A negative
/// count buys nothing, so a purchase can never take the stock or the wallet the wrong way.
/// </summary>
public sealed class ToolKitShop : Behaviour
{
    /// <summary>Coin tab of the store panel.</summary>
    public const int CoinTab = 0;

    /// <summary>The store panel, opened when coins are short (may be none).</summary>
    public IStorePanel? storeUIHandler;
    /// <summary>Part counts shown in the shop, indexed by <see cref="UpgradeItemType"/>.</summary>
    public Label?[] toolsCountText = new Label?[6];
    /// <summary>Coin price of one part, indexed by <see cref="UpgradeItemType"/>.</summary>
    public int[] prices = { 150, 150, 150, 400, 900, 2000 };

    public void BuyPiston(int count) => Buy(UpgradeItemType.Piston, count);
    public void BuyTurbo(int count) => Buy(UpgradeItemType.Turbo, count);
    public void BuyGearBox(int count) => Buy(UpgradeItemType.GearBox, count);
    public void BuyRareToolKit(int count) => Buy(UpgradeItemType.RareToolKit, count);
    public void BuyEpicToolKit(int count) => Buy(UpgradeItemType.EpicToolKit, count);
    public void BuyLegendaryToolkit(int count) => Buy(UpgradeItemType.LegendaryToolKit, count);

    /// <summary>Buys <paramref name="count"/> parts of <paramref name="type"/>; false when nothing was bought.</summary>
    public bool Buy(UpgradeItemType type, int count)
    {
        int i = (int)type;
        if ((uint)i >= 6u) return false;
        if (count < 0) { Log.Warning($"A purchase of {count} {type} parts was refused."); return false; }
        var wallet = CoinManager.instance;
        if (wallet == null) { Log.Warning($"No wallet in the scene: {type} parts cannot be bought."); return false; }
        long cost = (long)count * (prices != null && i < prices.Length ? Math.Max(0, prices[i]) : 0);
        if (wallet.coin < cost)
        {
            storeUIHandler?.SetStore(CoinTab);
            return false;
        }
        wallet.RemoveCoin((int)cost, "");
        ToolKitManager.Add(type, count);
        if (toolsCountText != null && i < toolsCountText.Length && toolsCountText[i] is { } label)
            label.Text = NumberText.Of(ToolKitManager.Count(type));
        var audio = AudioManager.instance;
        if (audio != null) audio.PlaySound_OneShot(audio.coinSound);
        return true;
    }
}
