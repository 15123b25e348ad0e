namespace TenRivals.Content.CareerAssets;

/// <summary>The opponents of one level: per opponent slot the rating shown and the pool card.</summary>
[Serializable]
public sealed class OpponentsLevelsPR
{
    /// <summary>Authoring label.</summary>
    public string name = "";
    public List<int> pr = new();
    /// <summary>Index of each slot's card in the opponent pool.</summary>
    public List<int> aiIndex = new();
}
