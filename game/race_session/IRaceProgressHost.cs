namespace TenRivals.RaceSession;

/// <summary>What a car's race progress reads of the race it is in: the race controller, or a test's stand-in.</summary>
public interface IRaceProgressHost
{
    /// <summary>The race has been handed to the player.</summary>
    bool HasStarted { get; }
    /// <summary>The player's race is over.</summary>
    bool HasFinished { get; }
    /// <summary>The player has passed the finish gate, so the progress may freeze at 100 %.</summary>
    bool IsProgressComplete { get; }
    /// <summary>The screen flash with the revive sound.</summary>
    void Flash();
}
