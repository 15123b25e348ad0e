/*
 * Picks the two objectives of a generated level from its mode, its rival index r and its level
 * index k. MakeLevel calls ObjectivesFor last, because the texts and targets quote figures already
 * stored in the level. Each target number is repeated in its text, so both must change together.
 */
using TenRivals.Career;
using TenRivals.RaceSession;

namespace TenRivals.Content.CareerGen;

public static partial class CareerGenerator
{
    /// <summary>Two objectives that the level's mode can judge, harder along the career.</summary>
    static Objectives[] ObjectivesFor(Level level, int r, int k)
    {
        // The place asked for tightens with the rival: r 0-2 gives 3, r 3-5 gives 2, and from r 6
        // on only first counts.
        int rank = r < 3 ? 3 : r < 6 ? 2 : 1;
        // Integer division adds one use every four rivals: r 0-3 asks for 1, r 4-7 for 2, r 8-9
        // for 3.
        int nitro = 1 + r / 4;
        var safe = O(ObjectiveType.FinishWithoutCrash, 0, "Finish without crashing");
        var boost = O(ObjectiveType.UseNitro, nitro, nitro == 1 ? "Use nitro once" : $"Use nitro {nitro} times");
        // Alternates by level, nitro on even k and no crash on odd k, for the modes that have just
        // one objective of their own.
        var second = k % 2 == 0 ? boost : safe;
        string rival = CareerOrder.Rivals[r].ToString();
        // TimeTrial needs timeList filled, as timeList[0] throws on an empty array; a 40 s start
        // clock with r = 3 asks for 40 + 5 + 6 = 51 s. ChaseRival falls to the last arm.
        return level.Type switch
        {
            LevelType.Sprint => new[] { O(ObjectiveType.FinishRace, 0, "Finish the race"), second },
            LevelType.Circuit => new[] { O(ObjectiveType.FinishRank, rank, rank == 1 ? "Finish first" : $"Finish in the top {rank}"), second },
            LevelType.TimeTrial => new[]
            {
                O(ObjectiveType.TimeLeft, 0, "Reach the finish before the clock runs out"),
                O(ObjectiveType.BeforeTime, level.timeList[0] + 5 + 2 * r, $"Bank {level.timeList[0] + 5 + 2 * r} s on the clock"),
            },
            LevelType.SpeedCam => new[]
            {
                O(ObjectiveType.SpeedMoreThanRival, rank == 3 ? 1 : rank == 2 ? 2 : 3, rank == 3 ? "Beat a rival at the speed cameras" : $"Beat {(rank == 2 ? 2 : 3)} rivals at the speed cameras"),
                O(ObjectiveType.ReachSpeed, 110 + 12 * r, $"Pass a camera at {110 + 12 * r} km/h"),
            },
            LevelType.LapKnockOut => new[] { O(ObjectiveType.RankInLap, 1, "Survive every knock-out"), second },
            LevelType.Drift => new[] { O(ObjectiveType.Drift, level.totalDrift, $"Drift {level.totalDrift} points"), safe },
            LevelType.CatchUp => new[] { O(ObjectiveType.FinishRank, 1, "Catch the leader and finish first"), boost },
            _ => new[] { O(ObjectiveType.DefeatRival, 1, "Defeat " + rival), safe },
        };
    }

    static Objectives O(ObjectiveType type, int count, string text) => new() { type = type, count = count, value = text };
}
