/*
 * Adapts career code to the race's IRaceCareer: car calls go to GarageRace, progress is read from
 * Prefs on each access with 1 as the fallback, and BuildRewards wires the reward screens to the
 * running race.
 */
using CustomizationSystem;
using Platform.Storage;
using Platform.Ui;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;

namespace TenRivals.Career;

/// <summary>The career's side of a race: the garage's car, the player's progress and the reward screens.</summary>
public sealed class CareerRace : IRaceCareer
{
    public void PrepareCar(int carIndex) => GarageRace.PrepareCar(carIndex);

    public CarColorsScriptable Palettes(int carIndex) => GarageRace.Palettes(carIndex);

    public int PlayerLevel => Prefs.GetInt(XpRules.PlayerLevelKey, 1);

    public int ChestStep => Prefs.GetInt(ChestBoxManager.ChestLevelKey, 1);

    public IRaceRewards BuildRewards(RectTransform root, GameManager race)
    {
        var screens = RewardScreens.Build(root, RewardsData.LoadDefault(), ShopCatalog.Default);
        // The lambda reads rivalIndex when called, so later changes count; each build replaces
        // both hooks.
        RewardHooks.RivalIndexSource = () => race.rivalIndex;
        RewardHooks.RideUnlockedConvoHandler = race.RideUnlockedConvo;
        return new RaceRewards(screens);
    }
}
