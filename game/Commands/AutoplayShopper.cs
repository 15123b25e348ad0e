using System.Globalization;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;
using UpgradeSystem;

namespace TenRivals.Commands;

/// <summary>
/// The autoplay's visit to the garage after each race: it buys the best car the wallet affords
/// that rates above the car it races, selects it, then buys upgrade levels for the raced car,
/// cheapest first, while the wallet affords them; a reserve stays for fuel. Each step prints one
/// line "garage ACTION CAR DETAILS".
/// </summary>
public sealed class AutoplayShopper(TextWriter output)
{
    /// <summary>Coins kept back for fuel.</summary>
    const int Reserve = 300;
    /// <summary>Most upgrade levels bought in one visit, so a rich wallet does not stall the run.</summary>
    const int MostLevelsPerVisit = 15;

    public int Purchases { get; private set; }
    public int Upgrades { get; private set; }

    /// <summary>Shops in the open garage; true when anything was bought.</summary>
    public bool Visit(ShopManager shop, UpgradeManager? upgrade, Action openUpgrade, Action closeUpgrade)
    {
        var wallet = CoinManager.instance;
        if (wallet == null || shop.shopData.Length == 0) return false;
        bool any = BuyCar(shop, wallet);
        if (upgrade != null) any |= BuyUpgrades(shop, upgrade, wallet, openUpgrade, closeUpgrade);
        return any;
    }

    bool BuyCar(ShopManager shop, CoinManager wallet)
    {
        var cars = shop.shopData;
        int raced = shop.selectedIndex, best = -1;
        for (int i = 0; i < cars.Length; i++)
        {
            var c = cars[i];
            if (c.isUnlocked || c.buyType != BuyType.Coin || c.price + Reserve > wallet.coin || c.pr <= cars[raced].pr) continue;
            if (best < 0 || c.pr > cars[best].pr) best = i;
        }
        // A car won or unlocked that rates above the raced one is selected without buying.
        for (int i = 0; i < cars.Length; i++)
            if (cars[i].isUnlocked && cars[i].pr > cars[raced].pr && (best < 0 || cars[i].pr >= cars[best].pr)) best = i;
        if (best < 0) return false;
        shop.SelectSlot(best);
        if (!cars[best].isUnlocked)
        {
            int price = cars[best].price;
            if (shop.TryBuy() != ShopManager.BuyResult.Bought) return false;
            Purchases++;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"garage buy {best} {cars[best].carName} price={price} coins={wallet.coin}"));
        }
        if (shop.TryBuy() == ShopManager.BuyResult.Selected)
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"garage select {best} {cars[best].carName} rating={cars[best].pr}"));
        return true;
    }

    bool BuyUpgrades(ShopManager shop, UpgradeManager upgrade, CoinManager wallet, Action open, Action close)
    {
        int car = shop.selectedIndex;
        shop.SelectSlot(car);
        open();
        bool any = false;
        for (int n = 0; n < MostLevelsPerVisit; n++)
        {
            int track = CheapestTrack(upgrade, wallet);
            if (track < 0) break;
            upgrade.ChangeUpgradeType(track);
            int cost = upgrade.currentUpgradeLevel!.price + upgrade.totalBuyableCount;
            int level = upgrade.currentUpgradeLevelIndex + 1;
            if (upgrade.TryUpgrade() != UpgradeManager.UpgradeResult.Bought) break;
            Upgrades++;
            any = true;
            var data = shop.shopData[car];
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"garage upgrade {car} {data.carName} track={TrackName(track)} level={level} cost={cost} rating={data.pr} coins={wallet.coin}"));
        }
        close();
        return any;
    }

    /// <summary>The open track whose next level, parts included, costs least and leaves the reserve; -1 when none does.</summary>
    static int CheapestTrack(UpgradeManager upgrade, CoinManager wallet)
    {
        int best = -1, bestCost = int.MaxValue;
        for (int t = 0; t < ShopCatalog.TrackCount; t++)
        {
            upgrade.ChangeUpgradeType(t);
            if (upgrade.currentUpgradeLevelIndex >= UpgradeData.LevelCount || upgrade.currentUpgradeLevel == null) continue;
            int cost = upgrade.currentUpgradeLevel.price + upgrade.totalBuyableCount;
            if (cost + Reserve <= wallet.coin && cost < bestCost) { best = t; bestCost = cost; }
        }
        return best;
    }

    static string TrackName(int t) => t switch { 0 => "speed", 1 => "acceleration", _ => "handling" };
}
