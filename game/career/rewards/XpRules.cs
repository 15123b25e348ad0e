using Platform.Core;
using Platform.Storage;
using TenRivals.RaceSession;

namespace TenRivals.Career;

/// <summary>The player-level rules of the XP screen: targets, the level-up chain and the kits per level.</summary>
public static class XpRules
{
    public const string PlayerLevelKey = "PlayerLevel";
    public const string CurrentXpKey = "CurrentXP";
    public const string TargetXpKey = "TargetXP";
    public const string CarUnlockedFromLevelKey = "CarUnlockedFromLevel";
    /// <summary>The saved target of a player who never levelled up.</summary>
    public const int DefaultSavedTarget = 100;
    /// <summary>Growth of the target per level; the screen that leaves level 1 grows it faster from then on.</summary>
    public const float Multiplier = 1.2f;
    public const float MultiplierAfterFirstLevel = 1.5f;

    /// <summary>The XP target a screen shows for the current level, from the saved target of the level before.</summary>
    public static int CurrentTarget(int savedTarget, float multiplier = Multiplier) => (int)(multiplier * savedTarget);

    /// <summary>The target the saved state implies now (what the XP screen would show next).</summary>
    public static int CurrentTargetFromPrefs() => CurrentTarget(Prefs.GetInt(TargetXpKey, DefaultSavedTarget));

    /// <summary>
    /// Tool kits for reaching <paramref name="level"/>: rare 1-3 and epic 1-2 (times the tier), or on every
    /// fifth level epic 1-2 and one legendary (times the tier); the tier grows by one every ten levels.
    /// </summary>
    public static void RollKits(int level, out int rare, out int epic, out int legendary)
    {
        int m = (level + 10) / 10;
        if (level % 5 != 0)
        {
            rare = m * GameRandom.Range(1, 4);
            epic = m * GameRandom.Range(1, 3);
            legendary = 0;
        }
        else
        {
            rare = 0;
            epic = m * GameRandom.Range(1, 3);
            legendary = m;
        }
    }
}
