using TenRivals.Career.Shop;
using TenRivals.Content.CarTemplates;

namespace CustomizationSystem;

/// <summary>
/// What the race scene takes from the garage: the wheel set, every car's saved stats in its
/// template's controller, every car's saved paint in its body material, and the palettes the
/// opponents' repaint draws from. The menu has done the same when a race follows it; a race
/// started on its own gets the same cars from the saved state.
/// </summary>
public static class GarageRace
{
    /// <summary>Readies the race templates from the saved garage state.</summary>
    public static void Prepare()
    {
        WheelCatalog.Default.Install();
        GarageStats.PrepareRaceTemplates();
        for (int c = 0; c < CarTemplates.Count; c++) GaragePaints.ApplySaved(c);
    }

    /// <summary>
    /// Readies one car's race template from the saved garage state: its stats in the controller and
    /// its paint in the body material, with the wheel set installed. A race needs only the player's
    /// car this way (the opponents' speeds come from the player's car), so it starts sooner.
    /// </summary>
    public static void PrepareCar(int car)
    {
        WheelCatalog.Default.Install();
        var cars = ShopCatalog.Default;
        if ((uint)car >= (uint)cars.Length) return;
        GarageStats.LoadSaved(cars);
        var controller = CarTemplates.Load(car).GetComponent<Platform.Vehicles.VehicleController>();
        if (controller != null) GarageStats.Apply(controller, cars[car], GarageStats.UpgradeLevel(car, 0));
        GaragePaints.ApplySaved(car);
    }

    /// <summary>Car <paramref name="car"/>'s palettes as the race's opponent repaint reads them (entry 0 included).</summary>
    public static CarColorsScriptable Palettes(int car) => PaletteCatalog.Default.Cars[Math.Clamp(car, 0, CarTemplates.Count - 1)];
}
