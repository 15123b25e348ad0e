
namespace TenRivals.Content.CareerAssets;

/// <summary>One objective of a level: what it asks, its target and the text the player reads.</summary>
[Serializable]
public sealed class Objectives
{
    public ObjectiveType type;
    /// <summary>The target: a place (1-3), seconds, km/h, drift points or a number of uses, by <see cref="type"/>.</summary>
    public int count;
    /// <summary>Display text, upper-cased where it is shown.</summary>
    public string value = "";
}
