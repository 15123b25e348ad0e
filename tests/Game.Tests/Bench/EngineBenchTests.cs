/*
 * Runs the engine benchmark briefly to check its call counts, then looks it up by name to check
 * that a bad option is refused.
 */
using Platform.Core;
using TenRivals.Bench;

namespace Game.Tests.Bench;

public class EngineBenchTests
{
    [Fact]
    public void TheBenchmarkRunsEveryBehaviourEachFrameAndStep()
    {
        Log.WriteToStandardError = false;
        var r = EngineBench.Measure(behaviours: 100, warmup: 30, frames: 60);
        // 90 frames of 1/60 s: 90 Update calls and 75 physics steps of 0.02 s per behaviour.
        Assert.Equal(100 * 90, r.UpdateCalls);
        // 74 steps also pass, since rounded frame times can sum to just under 1.5 s.
        Assert.InRange(r.FixedUpdateCalls, 100 * 74, 100 * 75);
        Assert.True(r.MedianMicroseconds > 0);
    }

    [Fact]
    public void TheBenchmarkIsFoundByNameAndRefusesABadOption()
    {
        var run = Discovery.Benchmarks(typeof(EngineBench).Assembly).Single(b => b.name == "engine").run;
        Assert.Equal(2, run(new Dictionary<string, string> { ["behaviours"] = "many" }));
    }
}
