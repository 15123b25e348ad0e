using System.Collections;
using System.Globalization;
using Platform.Core;
using Platform.Storage;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;
using TenRivals.Services;

namespace UpgradeSystem;

public sealed partial class UpgradeManager
{
    /// <summary>What the last <see cref="Upgrade"/> did.</summary>
    public enum UpgradeResult { Bought, AtMax, NotEnoughCoins, NoCar }

    /// <summary>The part slots of the shown level: type, required and owned counts, what is missing and its price.</summary>
    public void UpdateSlot()
    {
        tempSlotCount = 0;
        for (int s = 0; s < Slots; s++)
        {
            SetActive(At(itemSlotParent, s), false);
            SetActive(At(itemBuyButtons, s)?.SceneObject, false);
            SetActive(At(emptySlot, s), false);
            if (itemBuyable.Length > s) itemBuyable[s] = false;
        }
        var level = currentUpgradeLevel;
        if (level == null) return;
        bool max = currentUpgradeLevelIndex >= UpgradeData.LevelCount;
        for (int s = 0; s < Slots; s++)
        {
            if (s >= level.upgradeItemType.Length) { SetActive(At(emptySlot, s), !max); continue; }
            if (!max) SetActive(At(itemSlotParent, s), true);
            tempSlotCount++;
            var type = level.upgradeItemType[s];
            int required = level.upgradeItemCount[s];
            int owned = ToolKitManager.Count(type);
            temptypeindex[s] = type;
            if (At(itemSlot, s) is { } frame) frame.Color = itemSlotColors[RarityOf(type)];
            if (At(itemImage, s) is { } icon && At(itemIcons, (int)type) is { } sprite) icon.Sprite = sprite;
            SetText(At(itemSlot_Name, s), toolNames[(int)type]);
            SetText(At(itemCountText, s), "X" + required + " " + toolNames[(int)type]);
            SetText(At(toolCountText, s), owned.ToString(CultureInfo.InvariantCulture));
            bool lacking = owned < required && !max;
            SetActive(At(itemBuyButtons, s)?.SceneObject, lacking);
            if (itemBuyable.Length > s) itemBuyable[s] = lacking;
        }
        CanUpgrade();
        CheckNotification();
        SetText(coinText, (level.price + totalBuyableCount).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Coins for the missing parts of the shown level, each slot's own cost, and whether the wallet covers the level.</summary>
    public void CanUpgrade()
    {
        totalBuyableCount = 0;
        var level = currentUpgradeLevel;
        if (level == null) return;
        for (int s = 0; s < level.upgradeItemType.Length; s++)
        {
            var type = level.upgradeItemType[s];
            int missing = level.upgradeItemCount[s] - ToolKitManager.Count(type);
            if (missing <= 0) continue;
            int cost = missing * PartPrice(type);
            totalBuyableCount += cost;
            SetText(At(itemBuyTexts, s), "+ " + cost.ToString(CultureInfo.InvariantCulture));
        }
        bool affordable = Coins >= level.price + totalBuyableCount && currentUpgradeLevelIndex < UpgradeData.LevelCount;
        if (coinImage != null) coinImage.Color = affordable ? colorYellow : colorGray;
        if (coinButton != null) coinButton.Interactable = affordable;
    }

    static int Coins => CoinManager.instance?.coin ?? 0;

    /// <summary>Buys slot <paramref name="s"/>'s missing parts with coins; the part shop opens the store when the wallet is short.</summary>
    public void BuyItem(int s)
    {
        var level = currentUpgradeLevel;
        if (level == null || (uint)s >= (uint)level.upgradeItemType.Length) return;
        var type = level.upgradeItemType[s];
        int missing = level.upgradeItemCount[s] - ToolKitManager.Count(type);
        Log.Info($"Buying {type} for the upgrade of car {Car}");
        if (missing >= 0 && toolKitShop != null) toolKitShop.Buy(type, missing);
    }

    /// <summary>Buys every slot's missing parts, then shows the slots again.</summary>
    public void BuyAllItems()
    {
        for (int s = 0; s < tempSlotCount; s++) BuyItem(s);
        UpdateSlot();
    }

    /// <summary>Opens the store's part list at slot <paramref name="s"/>'s part.</summary>
    public void ItemStore(int s)
    {
        canUpdateSlot = true;
        storeUIHandler?.SetStore(PartsTab);
        if ((uint)s < (uint)temptypeindex.Length) snapToPart?.Invoke(temptypeindex[s]);
    }

    /// <summary>Asks for a rewarded video that pays slot <paramref name="s"/>'s missing parts.</summary>
    public void WatchAd_Items(int s)
    {
        tempindex = s;
        AdsAndAnalytics.instance?.ShowRewardedAd(RewardType.UpgradeItems);
    }

    /// <summary>The rewarded video was watched: the remembered slot's missing parts are granted.</summary>
    public void WatchAD_OnItemRewardSuccess()
    {
        var audio = AudioManager.instance;
        if (audio != null) audio.PlaySound_OneShot(audio.coinSound);
        var level = currentUpgradeLevel;
        if (level != null && (uint)tempindex < (uint)level.upgradeItemType.Length)
        {
            var type = level.upgradeItemType[tempindex];
            int missing = level.upgradeItemCount[tempindex] - ToolKitManager.Count(type);
            if (missing > 0) ToolKitManager.Add(type, missing);
        }
        UpdateSlot();
    }

    /// <summary>Refreshes the slots once after the store panel closes, when the screen asked for it.</summary>
    public void UpdateSlotFromStore()
    {
        if (!canUpdateSlot) return;
        canUpdateSlot = false;
        UpdateSlot();
    }

    /// <summary>Shows the buy-all button with <paramref name="total"/> when a slot lacks parts.</summary>
    public void checkIfBuyItems(int total)
    {
        bool any = false;
        for (int s = 0; s < itemBuyable.Length; s++) any |= itemBuyable[s];
        SetActive(allItemBuyButton?.SceneObject, any);
        if (any) SetText(allItemBuyText, total.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The upgrade button: buys the shown level of the open track.</summary>
    public void Upgrade() => TryUpgrade();

    /// <summary>Buys the shown level: coins, the missing parts, the parts themselves; then the stats rise and the track counts up.</summary>
    public UpgradeResult TryUpgrade()
    {
        var level = currentUpgradeLevel;
        var car = currentShopData;
        if (level == null || car == null) return UpgradeResult.NoCar;
        if (currentUpgradeLevelIndex >= UpgradeData.LevelCount) return UpgradeResult.AtMax;
        CanUpgrade();
        var wallet = CoinManager.instance;
        if (wallet == null || wallet.coin < level.price + totalBuyableCount)
        {
            storeUIHandler?.SetStore(CoinTab);
            return UpgradeResult.NotEnoughCoins;
        }
        if (totalBuyableCount > 0 && toolKitShop == null)
        {
            Log.Warning("No part shop in the scene: the missing parts cannot be bought.");
            return UpgradeResult.NotEnoughCoins;
        }
        wallet.RemoveCoin(level.price, "");
        for (int s = 0; s < tempSlotCount; s++) BuyItem(s);
        UpdateSlot();
        for (int s = 0; s < level.upgradeItemType.Length; s++) ToolKitManager.Add(level.upgradeItemType[s], -level.upgradeItemCount[s]);
        if (Prefs.GetInt("UpgradeItemAdded", 0) == 0 && Prefs.GetInt("CanShowUpgradeTutorial", 0) != 1)
        {
            Prefs.SetInt("CanShowUpgradeTutorial", 1);
            Prefs.SetInt("HasAllTutorialEnded", 1);
        }
        upgradeParticle?.Play();
        UpgradeCarStats();
        currentUpgradeLevelIndex++;
        Prefs.SetInt(GarageKeys.UpgradeLevelKey(Car, upgradeTypeIndex), currentUpgradeLevelIndex);
        ChangeUpgradeType(upgradeTypeIndex);
        var audio = AudioManager.instance;
        if (audio != null) audio.PlaySound_OneShot(audio.Sound_Upgrade);
        StartSequence(DelayBlur());
        return UpgradeResult.Bought;
    }

    /// <summary>Adds the shown level to the open track's stat and its points to the rating, saving both.</summary>
    void UpgradeCarStats()
    {
        var car = currentShopData!;
        var level = currentUpgradeLevel!;
        int c = Car;
        switch (upgradeTypeIndex)
        {
            case 0: car.speed += level.StatGain; Prefs.SetInt(GarageKeys.Speed + c, car.speed); break;
            case 1: car.acceleration += level.StatGain; Prefs.SetInt(GarageKeys.Acceleration + c, car.acceleration); break;
            default: car.handling += level.StatGain; Prefs.SetInt(GarageKeys.Handling + c, car.handling); break;
        }
        car.pr += level.pr;
        Prefs.SetInt(GarageKeys.CarPR + c, car.pr);
        string rating = car.pr.ToString(CultureInfo.InvariantCulture);
        if (At(prTexts, c) is { } label) label.Text = rating + "/" + car.maxPr;
        SetText(currentPrText, rating);
        SetText(currentPrText1, rating);
    }

    IEnumerator DelayBlur()
    {
        setBlur?.Invoke(-0.1f);
        yield return Wait.Seconds(0.2f);
        setBlur?.Invoke(0f);
    }

    /// <summary>The tab dots, once the upgrade tutorial is over: a track whose next level's parts are all in stock.</summary>
    public void CheckNotification()
    {
        if (Prefs.GetInt("CanShowUpgradeTutorial", 0) != 1 || currentShopData == null) return;
        int c = Car;
        for (int j = 0; j < ShopCatalog.TrackCount; j++)
        {
            int level = Prefs.GetInt(GarageKeys.UpgradeLevelKey(c, j), 0);
            if (level >= UpgradeData.LevelCount) { SetActive(At(notifications, j), false); continue; }
            var next = currentShopData.upgradeData[j].upgradeLevels[level];
            bool ready = true;
            for (int s = 0; s < next.upgradeItemType.Length; s++)
                ready &= ToolKitManager.Count(next.upgradeItemType[s]) >= next.upgradeItemCount[s];
            SetActive(At(notifications, j), ready);
        }
    }
}
