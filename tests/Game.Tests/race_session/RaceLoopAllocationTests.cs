/*
 * Checks that the race loop, with four cars, allocates nothing on its thread in three modes. Texts
 * are warmed and 120 frames run first, so that set-up costs stay out of the count.
 */
using Platform.Tests.Core;
using Platform.Core;
using TenRivals.RaceSession;
using TenRivals.RaceSession.Hud;
using Xunit;

namespace Game.Tests.race_session;

[Collection("track data statics")]
public class RaceLoopAllocationTests
{
    [Theory]
    [InlineData(LevelType.TimeTrial)]
    [InlineData(LevelType.LapKnockOut)]
    [InlineData(LevelType.Circuit)]
    public void TheInRaceLoopAllocatesNothingPerFrame(LevelType mode)
    {
        RaceTexts.Warm();
        using var s = new SessionFixture(mode);
        for (int i = 0; i < 4; i++) s.AddCar("car" + i, i + 1);
        s.Gm.remainingTime = 200f;
        s.Gm.hasStarted = true;
        s.Test.Step(120);
        // The least of three runs is judged: a one-off allocation spoils one run, a per-frame one
        // spoils all three.
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            long before = Allocations.Mark();
            s.Test.Step(120);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(least == 0, $"120 frames of the {mode} loop allocated {least} bytes");
    }
}
