using TenRivals.Career.Shop;
using TenRivals.Content.CarTemplates;
using TenRivals.RaceSession;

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

    /// <summary>Car <paramref name="car"/>'s palettes, which the race's opponent repaint draws from (entry 0 included).</summary>
    public static CarColorsScriptable Palettes(int car) => PaletteCatalog.Default.Cars[Math.Clamp(car, 0, CarTemplates.Count - 1)];
}
