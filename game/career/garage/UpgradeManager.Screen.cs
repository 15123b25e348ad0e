using System.Globalization;
using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;

namespace UpgradeSystem;

public sealed partial class UpgradeManager
{
    const float BarSeconds = 0.5f;

    /// <summary>Opens the screen on the car in the garage's view.</summary>
    public void UpgradeFromGarge()
    {
        SetActive(garage, false);
        SetActive(upgrade, true);
        SetInfo();
        canUpdateSlot = true;
        setOrbit?.Invoke(false);
    }

    /// <summary>The screen's car, its tabs and stats, then the speed track.</summary>
    public void SetInfo()
    {
        FadeManager.Instance?.TweenFade();
        tweenZoom?.Invoke(UpgradeZoom);
        int car = Car;
        if ((uint)car >= (uint)shopData.Length) return;
        currentShopData = shopData[car];
        SetText(carNameText, currentShopData.carName);
        for (int j = 0; j < ShopCatalog.TrackCount; j++)
        {
            int level = Prefs.GetInt(GarageKeys.UpgradeLevelKey(car, j), 0);
            SetText(At(upgradeLevelCountText, j), level >= UpgradeData.LevelCount ? "MAX" : "LEVEL: " + (level + 1));
            ShowStat(j);
        }
        SetText(currentPrText, currentShopData.pr.ToString(CultureInfo.InvariantCulture));
        SetText(currentPrText1, currentShopData.pr.ToString(CultureInfo.InvariantCulture));
        ChangeUpgradeType(0);
    }

    /// <summary>Leaves the screen: back to car select when it was opened from there, else to the garage; the garage then rewrites the car's stats.</summary>
    public void UpgradeToGarageCamera()
    {
        if (Prefs.GetInt(GarageKeys.CarSelectToUpgrade, 0) == 1)
        {
            SetActive(garage, false);
            SetActive(upgrade, false);
            toCarSelect?.Invoke();
            SetActive(CarsGarage, false);
        }
        else
        {
            SetActive(upgrade, false);
            SetActive(garage, true);
        }
        FadeManager.Instance?.TweenFade();
        tweenZoom?.Invoke(GarageZoom);
        if (shopManager != null)
        {
            shopManager.SetStatInfo();
            shopManager.CanUpgrade_2();
            shopManager.InitializeSlot();
            shopManager.SetUpgradeValue();
        }
        setOrbit?.Invoke(true);
    }

    /// <summary>Shows or hides the garage's car display.</summary>
    public void SetCarGarage(bool on) => SetActive(CarsGarage, on);

    /// <summary>Opens upgrade track <paramref name="t"/> (0 speed, 1 acceleration, 2 handling).</summary>
    public void ChangeUpgradeType(int t)
    {
        if ((uint)t >= ShopCatalog.TrackCount || currentShopData == null) return;
        upgradeTypeIndex = t;
        for (int j = 0; j < ShopCatalog.TrackCount; j++)
        {
            if (At(upgradeButtonsImages, j) is { } tab) tab.Color = j == t ? enabledTabColor : disabledTabColor;
            if (At(upgradeButtonsIcons, j) is { } icon) icon.Color = j == t ? colorBlack : Color.White;
            SetActive(At(upgradeButtons_BlackFades, j), j != t);
            SetActive(At(upgradeButtons_BlueFades, j), j == t);
        }
        if ((uint)t < (uint)upgradeDesc_string.Length) SetText(upgradeDesc_txt, upgradeDesc_string[t]);
        if (tabIconImage != null && At(tabIconSprites, t) is { } sprite) tabIconImage.Sprite = sprite;
        int level = Math.Clamp(Prefs.GetInt(GarageKeys.UpgradeLevelKey(Car, t), 0), 0, UpgradeData.LevelCount);
        currentUpgradeLevelIndex = level;
        var levels = currentShopData.upgradeData[t].upgradeLevels;
        if (level >= UpgradeData.LevelCount)
        {
            for (int s = 0; s < Slots; s++)
            {
                SetActive(At(tickImages, s), true);
                SetActive(At(itemCountBG, s), false);
                SetActive(At(itemSlotParent, s), false);
                SetActive(At(emptySlot, s), false);
            }
            SetActive(coinImage?.SceneObject, false);
            SetText(tabLevelText, "MAX LEVEL REACHED!");
            SetText(At(upgradeLevelCountText, t), "MAX");
            SetActive(upgradePrText?.SceneObject, false);
            currentUpgradeLevel = levels[UpgradeData.LevelCount - 1];
        }
        else
        {
            SetText(tabLevelText, "LEVEL: " + (level + 1));
            SetText(At(upgradeLevelCountText, t), "LEVEL: " + (level + 1));
            for (int s = 0; s < Slots; s++) { SetActive(At(tickImages, s), false); SetActive(At(itemCountBG, s), true); }
            SetActive(coinImage?.SceneObject, true);
            SetActive(upgradePrText?.SceneObject, true);
            currentUpgradeLevel = levels[level];
        }
        UpdateSlot();
        SetStatInfo();
    }

    /// <summary>The open track's stat and, below MAX, the preview of what the next level adds.</summary>
    public void SetStatInfo()
    {
        if (currentShopData == null) return;
        for (int j = 0; j < ShopCatalog.TrackCount; j++)
        {
            SetActive(At(upgradeTypeImages, j), false);
            SetActive(At(upgradeValueText, j)?.SceneObject, false);
            SetActive(At(upgradeFillImage, j)?.SceneObject, false);
        }
        int t = upgradeTypeIndex;
        ShowStat(t);
        if (currentUpgradeLevelIndex >= UpgradeData.LevelCount || currentUpgradeLevel == null) return;
        SetActive(At(upgradeTypeImages, t), true);
        SetActive(At(upgradeValueText, t)?.SceneObject, true);
        SetActive(At(upgradeFillImage, t)?.SceneObject, true);
        SetUpgradeInfo();
    }

    /// <summary>
    /// The preview of the shown level: the stat number gains exactly what the preview says (the
    /// shown value after the purchase less the shown value now), and the bar shows the stat after it.
    /// </summary>
    void SetUpgradeInfo()
    {
        if (currentShopData == null || currentUpgradeLevel == null) return;
        int t = upgradeTypeIndex;
        int stat = StatOf(currentShopData, t);
        int gain = currentUpgradeLevel.StatGain;
        int shownGain = Shown(currentShopData, t, stat + gain) - Shown(currentShopData, t, stat);
        SetText(At(upgradeValueText, t), "+" + shownGain.ToString(CultureInfo.InvariantCulture));
        SetText(upgradePrText, "+" + currentUpgradeLevel.pr.ToString(CultureInfo.InvariantCulture));
        if (At(upgradeFillImage, t) is { } bar) bar.TweenFill(Fraction(stat + gain, MaxOf(currentShopData, t)), BarSeconds);
    }

    /// <summary>What the preview of track <paramref name="t"/> reads for <paramref name="car"/>'s next level (without the "+").</summary>
    public static int PreviewGain(ShopData car, int t, UpgradeLevel level) =>
        Shown(car, t, StatOf(car, t) + level.StatGain) - Shown(car, t, StatOf(car, t));

    void ShowStat(int t)
    {
        if (currentShopData == null) return;
        int stat = StatOf(currentShopData, t);
        SetText(At(statsValueText, t), Shown(currentShopData, t, stat).ToString(CultureInfo.InvariantCulture));
        if (At(statsFillImage, t) is { } bar) bar.TweenFill(Fraction(stat, MaxOf(currentShopData, t)), BarSeconds);
    }

    static float Fraction(int value, int max) => max > 0 ? Math.Clamp(value / (float)max, 0f, 1f) : 0f;

    public static int StatOf(ShopData car, int t) => t switch { 0 => car.speed, 1 => car.acceleration, _ => car.handling };

    static int MaxOf(ShopData car, int t) => t switch { 0 => car.maxSpeed, 1 => car.maxAcceleration, _ => car.maxHandling };

    /// <summary>A stat as the screen shows it: speed as it is, acceleration and handling times the car's multiplier, rounded half to even.</summary>
    public static int Shown(ShopData car, int t, int stat) => t == 0 ? stat : ShopManager.Shown(car.displayMultiplier, stat);
}
