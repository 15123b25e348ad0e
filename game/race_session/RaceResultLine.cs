using System.Globalization;

namespace TenRivals.RaceSession;

/// <summary>The one line a headless race ends with: who, which level and mode, won or failed and why, the place, the time and the two objectives.</summary>
public static class RaceResultLine
{
    public static string Of(GameManager gm)
    {
        int place = gm.qoraPlayerList.Count > 0 ? gm.qoraPlayerList[0].racePosition : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"race-result rival={gm.currentRival} level={gm.currentLevel} mode={gm.currentLevelType} result={(gm.result == true ? "won" : "failed")} reason=\"{gm.failureReason}\" place={place} time={gm.timer:0.00} objectives={(gm.objectiveComplete[0] ? 1 : 0)}{(gm.objectiveComplete[1] ? 1 : 0)}");
    }
}
