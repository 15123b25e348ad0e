/*
 * Checks when sequences, IEnumerator routines run on behalf of a Behaviour, start, resume and
 * stop, along with the scheduled calls built on delays. Marks is the usual routine: it journals
 * its label with 0, then yields its waits in turn and journals the next number after each, so "a1"
 * means that the first wait of "a" has ended. Tests start routines on a Host behaviour, advance
 * frames or seconds through the TestHost, and compare the journal. Where a sequence must be gone
 * altogether, they also expect the engine's sequence count to be 0.
 */
using System.Collections;
using Platform.Core;

namespace Platform.Tests.Core;

public class SequenceTests : IDisposable
{
    readonly TestHost test = new();
    readonly List<string> journal = new();

    public void Dispose() => test.Dispose();

    sealed class Host : Behaviour
    {
        public int Calls;
        /// <summary>
        /// A named method rather than a lambda, so that scheduling, querying and cancelling can all
        /// refer to the same target and method.
        /// </summary>
        public void Call() => Calls++;
    }

    Host NewHost(string name = "host") => new SceneObject(name).AddComponent<Host>();

    /// <summary>
    /// A single null must be passed as (object?)null. A bare null would become the params array
    /// itself, and waits.Length would then throw. Two nulls need no cast.
    /// </summary>
    IEnumerator Marks(string label, params object?[] waits)
    {
        journal.Add(label + "0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            journal.Add(label + (i + 1));
        }
    }

    [Fact]
    public void TheFirstSegmentRunsBeforeStartSequenceReturns()
    {
        // Calling an iterator method runs none of its body, so "a0" in the journal proves that
        // StartSequence itself ran the routine up to its first yield.
        var s = NewHost().StartSequence(Marks("a", Wait.Seconds(1f)));
        Assert.Equal(new[] { "a0" }, journal);
        Assert.True(s!.IsRunning);
    }

    [Fact]
    public void NullWaitsOneFrameAndAZeroWaitAtLeastOneFrame()
    {
        var h = NewHost();
        h.StartSequence(Marks("n", null, null));
        h.StartSequence(Marks("z", Wait.Seconds(0f)));
        test.Step();
        // Both waits end in the first step, in start order: a wait of 0 s neither resumes within
        // the starting call nor takes longer than null does.
        Assert.Equal(new[] { "n0", "z0", "n1", "z1" }, journal);
        test.Step();
        Assert.Equal("n2", journal[^1]);
    }

    [Fact]
    public void ScaledWaitsPauseAtTimeScaleZeroWhileRealTimeWaitsGoOn()
    {
        var h = NewHost();
        h.StartSequence(Marks("scaled", Wait.Seconds(0.5f)));
        h.StartSequence(Marks("real", Wait.RealSeconds(0.5f)));
        test.Engine.Clock.TimeScale = 0f;
        // One real second passes with the clock stopped, so only the real-time wait ends. The
        // scaled one still needs its full 0.5 s: 0.4 s is too little, and 0.15 s more brings it to
        // 0.55 s.
        test.Host.StepSeconds(1f);
        Assert.Equal(new[] { "scaled0", "real0", "real1" }, journal);
        test.Engine.Clock.TimeScale = 1f;
        test.Host.StepSeconds(0.4f);
        Assert.DoesNotContain("scaled1", journal);
        test.Host.StepSeconds(0.15f);
        Assert.Contains("scaled1", journal);
    }

    [Fact]
    public void SequencesDueAtTheSameMomentResumeInTheOrderTheyStarted()
    {
        // Owners created in the opposite order, so only the start order can explain the result.
        var owners = new[] { NewHost("c"), NewHost("b"), NewHost("a") };
        // The loop runs backwards, so the start order is a, b, c while the creation order was c,
        // b, a.
        for (int i = owners.Length - 1; i >= 0; i--) owners[i].StartSequence(Marks(owners[i].Name, Wait.Seconds(0.25f)));
        test.Host.StepSeconds(0.5f);
        Assert.Equal(new[] { "a0", "b0", "c0", "a1", "b1", "c1" }, journal);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("destroy")]
    [InlineData("stop all")]
    [InlineData("stop one")]
    public void ASequenceStops(string how)
    {
        var parent = new SceneObject("parent");
        // The host sits on a child so that switching off the parent can be tried as well as
        // switching off the object itself.
        var h = new SceneObject("child", parent.Transform).AddComponent<Host>();
        var s = h.StartSequence(Marks("s", null, null));
        switch (how)
        {
            case "deactivate": h.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy": SceneObject.DestroyImmediate(h.SceneObject); break;
            case "stop all": h.StopAllSequences(); break;
            case "stop one": h.StopSequence(s); break;
        }
        test.Step();
        // Switching everything back on shows that a stopped sequence does not pick up where it
        // left off. In the "destroy" case this call reaches an already destroyed object and must
        // be harmless.
        h.SceneObject.SetActive(true);
        parent.SetActive(true);
        test.Step(3);
        Assert.Equal(new[] { "s0" }, journal);
        Assert.False(s!.IsRunning);
        Assert.Equal(0, test.Engine.Sequences.Count);
    }

    [Fact]
    public void ADisabledBehavioursSequenceGoesOn()
    {
        var h = NewHost();
        h.StartSequence(Marks("s", (object?)null));
        // Disabling the behaviour is not enough to stop a sequence; deactivating its object is.
        h.Enabled = false;
        test.Step();
        Assert.Equal(new[] { "s0", "s1" }, journal);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsRefused()
    {
        var h = NewHost("sleeping-" + Guid.NewGuid().ToString("N"));
        using var log = new LogCapture(h.Name);
        h.SceneObject.SetActive(false);
        // The refusal comes before the first segment: the result is null, no "s0" is journalled,
        // and one message is logged.
        Assert.Null(h.StartSequence(Marks("s")));
        Assert.Empty(journal);
        Assert.Single(log.Messages);
    }

    IEnumerator Outer()
    {
        journal.Add("outer0");
        // Yielding another iterator suspends this one until that has finished, including anything
        // it yields in turn.
        yield return Inner();
        journal.Add("outer1");
        yield return null;
        journal.Add("outer2");
    }

    IEnumerator Inner()
    {
        journal.Add("inner0");
        yield return null;
        journal.Add("inner1");
        yield return Marks("deep", (object?)null);
        journal.Add("inner2");
    }

    [Fact]
    public void ANestedIteratorRunsToItsEndBeforeTheOuterGoesOn()
    {
        NewHost().StartSequence(Outer());
        Assert.Equal(new[] { "outer0", "inner0" }, journal);
        test.Step();
        Assert.Equal(new[] { "outer0", "inner0", "inner1", "deep0" }, journal);
        // Ending a nested iterator costs no extra frame: "deep1" finishes the innermost, and
        // "inner2" and "outer1" follow within the same step. Only the explicit null in Outer waits
        // for the next one.
        test.Step();
        Assert.Equal(new[] { "outer0", "inner0", "inner1", "deep0", "deep1", "inner2", "outer1" }, journal);
        test.Step();
        Assert.Equal("outer2", journal[^1]);
    }

    [Fact]
    public void UntilResumesOnTheFirstFrameItsConditionHolds()
    {
        bool open = false;
        NewHost().StartSequence(Marks("u", Wait.Until(() => open)));
        test.Step(3);
        Assert.Equal(new[] { "u0" }, journal);
        open = true;
        test.Step();
        Assert.Equal(new[] { "u0", "u1" }, journal);
    }

    [Fact]
    public void AThrowingConditionStopsOnlyItsSequence()
    {
        var h = NewHost("until-" + Guid.NewGuid().ToString("N"));
        using var log = new LogCapture(h.Name);
        var bad = h.StartSequence(Marks("bad", Wait.Until(() => throw new InvalidOperationException("no"))));
        // Started after the faulty one and on the same owner, so it would fail to resume if the
        // exception ended the pass over the sequences or stopped all of the owner's.
        var good = h.StartSequence(Marks("good", (object?)null));
        test.Step(2);
        Assert.False(bad!.IsRunning);
        Assert.Contains("good1", journal);
        Assert.Single(log.Messages);
        Assert.Equal(0, test.Engine.Sequences.Count);
    }

    [Fact]
    public void AThrowingSegmentIsLoggedAndEndsTheSequence()
    {
        var h = NewHost("segment-" + Guid.NewGuid().ToString("N"));
        using var log = new LogCapture(h.Name);
        var s = h.StartSequence(Throws());
        test.Step(2);
        Assert.False(s!.IsRunning);
        Assert.Single(log.Messages);
        Assert.Contains("bang", log.Messages[0].Text);

        static IEnumerator Throws()
        {
            // Waits a frame first, so the exception arises when the sequence is resumed and not
            // inside StartSequence.
            yield return null;
            throw new InvalidOperationException("bang");
        }
    }

    [Fact]
    public void FixedStepWaitsResumeInsidePhysicsStepsOnly()
    {
        test.Host.FrameTime = 0.01f; // a step every other frame
        var h = NewHost();
        h.StartSequence(Marks("f", Wait.FixedStep, Wait.FixedStep));
        // At 0.01 s per frame the first frame brings no physics step and the second does, which is
        // where "f1" appears.
        test.Step();
        Assert.Equal(new[] { "f0" }, journal);
        test.Step();
        Assert.Equal(new[] { "f0", "f1" }, journal);
        // A stopped clock brings no physics steps, so the second wait must hold through ten frames
        // and the journal stays at two entries.
        test.Engine.Clock.TimeScale = 0f;
        test.Step(10);
        Assert.Equal(2, journal.Count);
    }

    [Fact]
    public void EndOfFrameResumesLaterInTheSameFrame()
    {
        var p = Probe.On("p", journal);
        int startedIn = -1, resumedIn = -1;
        p.OnUpdate = self =>
        {
            // Cleared first so that the second frame does not start another sequence and overwrite
            // the recorded frame numbers.
            self.OnUpdate = null;
            self.StartSequence(AtEnd());
        };
        test.Step(2);
        Assert.Equal(1, startedIn);
        Assert.Equal(startedIn, resumedIn);

        IEnumerator AtEnd()
        {
            startedIn = GameTime.FrameCount;
            yield return Wait.EndOfFrame;
            resumedIn = GameTime.FrameCount;
        }
    }

    /// <summary>
    /// Finished only when the test says so, by setting IsDone between steps.
    /// </summary>
    sealed class Loader : IAsyncOperation
    {
        public bool IsDone { get; set; }
    }

    [Fact]
    public void AnOperationWaitResumesOnceItIsDone()
    {
        var op = new Loader();
        NewHost().StartSequence(Marks("o", op));
        test.Step(3);
        Assert.Equal(new[] { "o0" }, journal);
        op.IsDone = true;
        test.Step();
        Assert.Equal(new[] { "o0", "o1" }, journal);
    }

    [Fact]
    public void ScheduleCallsOnceAfterTheDelayUnlessCancelled()
    {
        var h = NewHost();
        var other = NewHost("other");
        h.Schedule(h.Call, 0.5f);
        other.Schedule(other.Call, 0.5f);
        // Each mention of h.Call creates a new delegate, so the lookup has to match by target and
        // method, not by reference.
        Assert.True(h.IsScheduled(h.Call));
        other.CancelSchedule(other.Call);
        Assert.False(other.IsScheduled(other.Call));
        test.Host.StepSeconds(0.45f);
        Assert.Equal(0, h.Calls);
        test.Host.StepSeconds(0.1f);
        Assert.Equal(1, h.Calls);
        test.Host.StepSeconds(1f);
        Assert.Equal(1, h.Calls);
        Assert.Equal(0, other.Calls);
        Assert.False(h.IsScheduled(h.Call));
    }

    [Fact]
    public void ARepeatingScheduleStopsWithItsOwner()
    {
        var h = NewHost();
        h.ScheduleRepeating(h.Call, 0.1f, 0.2f);
        test.Host.StepSeconds(0.55f);
        Assert.Equal(3, h.Calls); // at 0.1, 0.3 and 0.5 s
        SceneObject.Destroy(h.SceneObject);
        // At one call per 0.2 s this second would bring about five more calls if the schedule
        // outlived its owner.
        test.Host.StepSeconds(1f);
        Assert.Equal(3, h.Calls);
    }

    /// <summary>
    /// Calls once at the start and once after each of two frames, three in all when left to finish.
    /// </summary>
    static IEnumerator Ticks(Host host)
    {
        host.Call();
        yield return null;
        host.Call();
        yield return null;
        host.Call();
    }

    [Fact]
    public void SequencesStartedWithoutAHandleAreReusedOnceEndedAndStopByTheirRoutine()
    {
        var host = NewHost();
        var marks = new IEnumerator[4];
        // Creating an iterator allocates, so all four are made before any measuring begins.
        for (int i = 0; i < marks.Length; i++) marks[i] = Ticks(host);
        // The runner starts with spares, and ended ones go back to them.
        long before = Allocations.Mark();
        host.RunSequence(marks[0]);
        host.RunSequence(marks[1]);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        test.Step(4);
        // Both routines end within these steps, so their sequences are back among the spares
        // before the second measurement.
        Assert.Equal(0, test.Engine.Sequences.Count);

        before = Allocations.Mark();
        host.RunSequence(marks[2]);
        host.RunSequence(marks[3]);
        // Read into a local before the assertion, because building its interpolated message
        // allocates too.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"starting two sequences again allocated {bytes} bytes");

        // RunSequence hands back no handle here, so the iterator itself identifies what to stop.
        host.StopSequence(marks[3]);
        test.Step(4);
        // Six calls from the first two routines, three from marks[2], and one from marks[3],
        // stopped after its first segment: 10.
        Assert.Equal(2 * 3 + 3 + 1, host.Calls);
        // A reused sequence starts clean: a nested one and its waits run as in a new one.
        host.RunSequence(Marks("n", Wait.Seconds(0.05f), Marks("inner", (object?)null)));
        test.Step(10);
        Assert.Contains("inner1", journal);
        Assert.Contains("n2", journal);
        Assert.Equal(0, test.Engine.Sequences.Count);
    }
}
