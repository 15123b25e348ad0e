namespace TenRivals.Content.CareerAssets;

/// <summary>What one rival says: before the race against it, after it, after a loss, and when it opens.</summary>
[Serializable]
public sealed class RivalConversations
{
    public string raceStart1 = "", raceStart2 = "";
    public string raceCompleted1 = "", raceCompleted2 = "";
    public string raceFailed = "";
    public string rivalUnlocked = "";
}
