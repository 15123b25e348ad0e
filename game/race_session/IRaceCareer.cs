using CustomizationSystem;
using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>
/// What a race asks of the career around it: the garage's state on the player's car, the
/// player's progress for the reward line, and the reward screens after a won race. The game
/// scene plugs the career's own in; a race without one (test scenes, fixtures) races the
/// templates as they are and ends at its result panels.
/// </summary>
public interface IRaceCareer
{
    /// <summary>Gives the player's template its saved stats, paint and wheels before it is cloned.</summary>
    void PrepareCar(int carIndex);

    /// <summary>The palettes an opponent of the player's own model is repainted from.</summary>
    CarColorsScriptable Palettes(int carIndex);

    /// <summary>The player's level and the chest's step now, as the reward line prints them.</summary>
    int PlayerLevel { get; }
    int ChestStep { get; }

    /// <summary>
    /// Builds the reward screens, hidden, under <paramref name="root"/> for <paramref name="race"/>.
    /// Throws <see cref="InvalidDataException"/> when their data cannot be read.
    /// </summary>
    IRaceRewards BuildRewards(RectTransform root, GameManager race);
}
