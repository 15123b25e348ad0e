/*
 * Holds the string keys under which the race set-up is saved, so that writer and reader agree on
 * them; changing a value cuts the link to data already stored under the old key.
 */
namespace TenRivals.RaceSession;

/// <summary>Saved-key names of the race set-up record that the menu writes and the race reads.</summary>
public static class StaticVariables
{
    public const string currentRival = "CurrentRival";
    public const string currentLevel = "CurrentLevel";
    public const string currentMode = "CurrentMode";
    public const string currentRewards = "CurrentRewards";
    public const string currentAicount = "CurrentAiCount";
    public const string currentDrift = "CurrentDrift";
    public const string currentLap = "CurrentLap";
    public const string objectiveType = "ObjectiveType";
    public const string objectiveCount = "ObjectiveCount";
    public const string objectiveValue = "ObjectiveValue";
    public const string currentTrackType = "CurrentTrackType";
    public const string currentTrackMode = "CurrentTrackMode";
    /// <summary>
    /// The value differs from the constant's name and ends in an underscore, so search for both
    /// when tracing its use.
    /// </summary>
    public const string lvlRewardLimit = "RewardLeft_";
    public const string currentLevelTime = "CurrentLevelTime";
    public const string currentLevelSize = "CurrentLevelSize";
}
