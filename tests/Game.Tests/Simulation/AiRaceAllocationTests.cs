using Platform.Tests.Core;
using Game.Tests.race_framework;
using TenRivals.Simulation;
using Xunit;

namespace Game.Tests.Simulation;

[Collection("track data statics")]
public class AiRaceAllocationTests
{
    [Fact]
    public void AnOwnModelFieldRacesWithoutAllocatingPerStep()
    {
        using var race = new RaceTestHost();
        race.Host.FrameTime = 0.02f;
        var options = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["track"] = "forest", ["layout"] = "0", ["model"] = "own", ["ai"] = "5", ["laps"] = "20",
        };
        race.Host.Engine.Options = options;
        AiRaceDirector? director = null;
        race.Load(scene => director = AiRace.Build(scene, options));
        // Through the countdown and the start, the field strung out and racing.
        race.Seconds(25f);
        Assert.True(director is { Placed: true }, "the field should be on the track");

        // The least of a few windows: a rare one-off (a buffer some effect makes on its first use) is no per-step cost.
        long least = long.MaxValue, leastOnWorkers = long.MaxValue;
        var workers = race.Host.Engine.StepWorkers;
        for (int run = 0; run < 3; run++)
        {
            long before = Allocations.Mark();
            long workersBefore = workers?.WorkerAllocatedBytes ?? 0;
            race.Step(100);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            leastOnWorkers = Math.Min(leastOnWorkers, (workers?.WorkerAllocatedBytes ?? 0) - workersBefore);
        }
        Assert.True(least == 0, $"100 steps of six own-model cars allocated {least} bytes");
        Assert.True(leastOnWorkers == 0, $"100 steps of six own-model cars allocated {leastOnWorkers} bytes on the step workers");
    }
}
