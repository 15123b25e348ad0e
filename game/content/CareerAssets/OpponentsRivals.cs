namespace TenRivals.Content.CareerAssets;

/// <summary>The opponents of one rival's ten levels, by level index.</summary>
[Serializable]
public sealed class OpponentsRivals
{
    public OpponentsLevelsPR[] opponentsRivals = new OpponentsLevelsPR[Rival.LevelCount];
}
