namespace TenRivals.RaceSession;

/// <summary>What the finish judges the objectives on.</summary>
public readonly record struct RaceOutcome(int NitroUses, bool Crashed, float RemainingTime, bool KnockedOut, int PlayerPosition, int AiCount, IReadOnlyList<float> SpeedTotals);

/// <summary>
/// The finish's judgement of an objective, with the running finish score (0-3) that rank and
/// speed objectives read and write, and the failure text of a missed objective.
/// </summary>
public static class ObjectiveJudge
{
    /// <summary>Finish score of a place: 3, 2, 1 for the podium, 0 otherwise or when behind every opponent.</summary>
    public static int FinishScore(int position, int aiCount)
    {
        if (aiCount < position) return 0;
        return position switch { 1 => 3, 2 => 2, 3 => 1, _ => 0 };
    }

    /// <summary>Whether objective (<paramref name="type"/>, <paramref name="count"/>) is met at the finish; <paramref name="score"/> runs over both objectives.</summary>
    public static bool Judge(ObjectiveType type, int count, in RaceOutcome o, ref int score)
    {
        switch (type)
        {
            case ObjectiveType.FinishRace: return true;
            case ObjectiveType.UseNitro: return o.NitroUses >= count;
            case ObjectiveType.FinishRank:
                score = FinishScore(o.PlayerPosition, o.AiCount);
                return (score > 0 && count == 3) || (score > 1 && count == 2) || (score > 2 && count == 1);
            case ObjectiveType.FinishWithoutCrash: return !o.Crashed;
            case ObjectiveType.TimeLeft: return o.RemainingTime > 0f;
            case ObjectiveType.SpeedMoreThanRival:
                if (o.SpeedTotals.Count > 0)
                    for (int k = 1; k < o.SpeedTotals.Count; k++) if (o.SpeedTotals[k] < o.SpeedTotals[0]) score++;
                return score >= count;
            case ObjectiveType.RankInLap:
                if (o.KnockedOut || o.PlayerPosition != 1) return false;
                score += 3;
                return true;
            case ObjectiveType.DefeatRival:
                score = FinishScore(o.PlayerPosition, o.AiCount);
                return score > 0;
            default: return false;
        }
    }

    /// <summary>The failure text of a missed objective; FinishRace has none.</summary>
    public static string? FailureReason(ObjectiveType type) => type switch
    {
        ObjectiveType.UseNitro => "YOU DIDN'T USE NITRO!",
        ObjectiveType.FinishRank => "YOU DIDN'T FINISH AT TARGET POSITION!",
        ObjectiveType.FinishWithoutCrash => "YOU CRASHED!",
        ObjectiveType.BeforeTime => "TIME OUT!",
        ObjectiveType.TimeLeft => "YOU DIDN'T FINISH WITH IN TARGET TIME LEFT!",
        ObjectiveType.ReachSpeed => "YOU DIDN'T REACH TARGET SPEED!",
        ObjectiveType.SpeedMoreThanRival => "YOUR SPEED IS LOWER THAN RIVALS!",
        ObjectiveType.RankInLap => "KNOCKED OUT!",
        ObjectiveType.Drift => "YOU DIDN'T COMPLETE TARGET DRIFT!",
        ObjectiveType.DefeatRival => "YOU GOT DEFEATED!",
        _ => null,
    };

    /// <summary>Index of a mode in the result panels' icon set (not the mode's own order).</summary>
    public static int IconIndex(LevelType mode) => mode switch
    {
        LevelType.Sprint => 0, LevelType.Circuit => 1, LevelType.TimeTrial => 2, LevelType.SpeedCam => 3,
        LevelType.Drift => 4, LevelType.CatchUp => 5, LevelType.LapKnockOut => 6, LevelType.ChaseRival => 7, _ => 0,
    };
}
