namespace TenRivals.Content.CareerAssets;

/// <summary>One opponent card of the pool (or a rival's card): who, which car, the rating shown.</summary>
[Serializable]
public sealed class OpponentPRItem
{
    /// <summary>Name of the opponent's portrait.</summary>
    public string icon = "";
    public string opponentName = "";
    public string carName = "";
    /// <summary>The car template the race spawns for this opponent (garage car index).</summary>
    public int carIndex;
    /// <summary>Rating shown; the car-select panel overwrites it with the level's figure.</summary>
    public int pr;
}
