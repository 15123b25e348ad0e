using CustomizationSystem;
using TenRivals.Career.Shop;

namespace TenRivals.RaceSession;

public sealed partial class GameManager
{
    /// <summary>
    /// The garage's state reaches the race through the templates: the player's car gets its saved
    /// stats and paint before it is cloned (a race opened from the menu has them already; one opened
    /// straight from the command line gets them here), and the wheel set is ready for the wheel swap.
    /// </summary>
    void PreparePlayerTemplate(int carIndex)
    {
        var cars = ShopCatalog.Default;
        if ((uint)carIndex >= (uint)cars.Length) return;
        GarageStats.LoadSaved(cars);
        var controller = playerCarList[carIndex].GetComponent<Platform.Vehicles.VehicleController>();
        if (controller != null) GarageStats.Apply(controller, cars[carIndex], GarageStats.UpgradeLevel(carIndex, 0));
        GaragePaints.ApplySaved(carIndex);
        WheelCatalog.Default.Install();
        // Only an opponent of the player's own model is ever repainted: it draws from that model's palettes.
        var palettes = PaletteCatalog.Default.Cars;
        if ((uint)carIndex < (uint)palettes.Length) carColorsScriptable = palettes[carIndex];
    }
}
