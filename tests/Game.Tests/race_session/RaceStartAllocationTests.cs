using Platform.Tests.Core;
using TenRivals.RaceSession;
using Xunit;

namespace Game.Tests.race_session;

/// <summary>
/// The launch of a race (rev button, 3-2-1-GO, the verdict, the banner, the HUD coming on) runs
/// entirely on what the set-up made: once the intro is over, not a byte is allocated up to racing.
/// </summary>
[Collection("track data statics")]
public class RaceStartAllocationTests
{
    [Fact]
    public void FromTheLaunchScreenToTheRaceHudNothingIsAllocated()
    {
        // Bosk level 2: a Circuit with the intro shots and the launch gauge; the autopilot presses the rev button.
        var (race, gm) = RaceToResultTests.Race(0, 2);
        using var host = race;
        // The launch screen is up once the intro shots are over.
        while (gm.rpmManager!.rpmButton?.ActiveInHierarchy != true && race.Now < 40f) race.Step();
        Assert.False(gm.hasStarted);
        // The game's window thread reads the main camera from its first frame; this test's thread may not have yet.
        _ = Platform.Rendering.Camera.Main;
        race.Step(2);

        long before = Allocations.Mark();
        race.Seconds(9f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(gm.hasStarted, "the race has been handed to the player");
        Assert.True(gm.inGameUI!.ActiveSelf, "the race HUD is up");
        Assert.Equal("perfect", gm.dragSystem!.verdict);
        Assert.True(bytes == 0, $"the launch allocated {bytes} bytes");
    }

    [Fact]
    public void TheLaunchVerdictKeepsItsFiguresAndReadsAsTheSameLine()
    {
        var e = new RaceEvents.Entry(21.706f, "perfect", -69.44f, 250);
        Assert.Equal("launch", e.Name);
        Assert.Equal("perfect needle=-69.4 bonus=250", e.Details);
        Assert.Equal("race-event 21.71 launch perfect needle=-69.4 bonus=250", e.ToString());
        Assert.Equal("race-event 3.00 go", new RaceEvents.Entry(3f, "go", "").ToString());
    }
}
