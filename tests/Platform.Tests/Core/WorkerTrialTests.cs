using Platform.Core;

namespace Platform.Tests.Core;

public class WorkerTrialTests
{
    /// <summary>Runs <paramref name="rounds"/> rounds of steps that take the given ticks each way; the share of steps on the workers in the last round.</summary>
    static double Run(WorkerTrial trial, long workersTicks, long aloneTicks, int rounds)
    {
        long now = 1000;
        int round = WorkerTrial.KeepSteps + WorkerTrial.TrySteps, onWorkers = 0;
        for (int s = 0; s < rounds * round; s++)
        {
            bool workers = trial.UseWorkers(now);
            now += workers ? workersTicks : aloneTicks;
            if (s >= (rounds - 1) * round && workers) onWorkers++;
        }
        return onWorkers / (double)round;
    }

    [Theory]
    [InlineData(100, 200, true)]   // the workers pay: kept
    [InlineData(300, 100, false)]  // a busy machine: alone wins and is kept
    [InlineData(100, 98, true)]    // within the margin: no flip on noise
    public void TheFasterWayIsKept(long workersTicks, long aloneTicks, bool workersKept)
    {
        var trial = new WorkerTrial();
        double share = Run(trial, workersTicks, aloneTicks, 3);
        Assert.Equal(workersKept, trial.PrefersWorkers);
        // The kept way runs all but the try of each round.
        double expected = workersKept ? 1.0 - WorkerTrial.TrySteps / (double)(WorkerTrial.KeepSteps + WorkerTrial.TrySteps) : WorkerTrial.TrySteps / (double)(WorkerTrial.KeepSteps + WorkerTrial.TrySteps);
        Assert.Equal(expected, share, 3);
    }

    [Fact]
    public void AMachineThatGetsQuietAgainGoesBackToTheWorkers()
    {
        var trial = new WorkerTrial();
        Run(trial, 300, 100, 2);
        Assert.False(trial.PrefersWorkers);
        Run(trial, 100, 300, 2);
        Assert.True(trial.PrefersWorkers);
    }

    [Fact]
    public void AFixedWayIsAlwaysTaken()
    {
        var trial = new WorkerTrial { Fixed = false };
        Assert.Equal(0.0, Run(trial, 100, 300, 2));
        trial.Fixed = true;
        Assert.Equal(1.0, Run(trial, 300, 100, 2));
    }

    // A round must time at least one item of each way, or it could never decide.
    [Theory]
    [InlineData(10, 0, 0)]
    [InlineData(10, 4, 4)]
    [InlineData(3, 4, 0)]
    public void RoundsThatCouldNeverDecideAreRefused(int keep, int tries, int settle) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new TrialRounds(keep, tries, settle, 0.95, firstWay: true));
}
