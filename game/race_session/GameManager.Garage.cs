namespace TenRivals.RaceSession;

public sealed partial class GameManager
{
    /// <summary>
    /// The garage's state reaches the race through the templates: the player's car gets its saved
    /// stats, paint and the wheel set before it is cloned (a race opened from the menu has them
    /// already; one opened straight from the command line gets them here).
    /// </summary>
    void PreparePlayerTemplate(int carIndex)
    {
        if (career == null) return;
        career.PrepareCar(carIndex);
        // Only an opponent of the player's own model is ever repainted: it draws from that model's palettes.
        carColorsScriptable = career.Palettes(carIndex);
    }
}
