/*
 * Checks tweening by running a headless host frame by frame and comparing the results with values
 * worked out by hand. xUnit builds a new instance of the class for each test, so the host, its
 * clock settings and its folder belong to one test and Dispose takes them down again. The tests
 * start tweens through the static Tweens class or through transform methods, without naming the
 * host, then advance them with host.Step. Expected values come from the number of frames times
 * 0.25 s, unless a test sets its own frame time.
 */
using Platform.Tests.Core;
using System.Numerics;
using Platform.Core;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public class TweenTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test its own folder, so tests running side by side do not share files or
    /// delete each other's.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost host;

    public TweenTests()
    {
        Log.WriteToStandardError = false;
        host = EngineHost.CreateHeadless(dir);
        // Quarter-second frames land exactly on the sample points of these tests.
        host.FrameTime = 0.25f;
        // Leaves room above the 0.25 s frame, so that a limit on the frame's delta does not
        // shorten it and shift the sample points.
        host.Engine.Clock.MaximumDeltaTime = 1f;
    }

    public void Dispose()
    {
        host.Dispose();
        // The host goes first, so the folder is no longer in use by it. A folder that still cannot
        // be deleted raises an IOException, which is ignored rather than failing a test that
        // passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Back, elastic and bounce curves do not simply rise from 0 to 1, so they show whether the
    /// last frame writes the end value itself or a curve result that is slightly off.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.OutBounce)]
    public void TweenEndsExactlyOnItsEndValue(Ease ease)
    {
        var obj = new SceneObject("mover");
        obj.Transform.TweenPosition(new Vector3(1.1f, -2.3f, 3.7f), 0.6f).SetEase(ease);
        obj.Transform.TweenScale(new Vector3(0.3f, 2f, 1f), 0.6f).SetEase(ease);
        // Four frames make 1 s, past the 0.6 s duration and not a multiple of it. The last update
        // overshoots, and the exact comparisons below allow no rounding error.
        host.Step(4);
        Assert.Equal(new Vector3(1.1f, -2.3f, 3.7f), obj.Transform.Position);
        Assert.Equal(new Vector3(0.3f, 2f, 1f), obj.Transform.LocalScale);
    }

    [Fact]
    public void DelayHoldsTheStartAndTheStartCallback()
    {
        float value = 0f;
        int starts = 0;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => starts++);
        host.Step(1);
        Assert.Equal(0f, value);
        Assert.Equal(0, starts);
        // The total is now 0.75 s. Less the 0.5 s delay, that is 0.25 s into a 1 s tween, so 10 *
        // 0.25 = 2.5.
        host.Step(2);
        Assert.Equal(1, starts);
        Assert.Equal(2.5f, value, 4);
        host.Step(3);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void YoyoLoopsAlternateDirection()
    {
        float value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo);
        var samples = new List<float>();
        // samples[i] is taken after i + 1 frames, at (i + 1) * 0.25 s; samples[4] is therefore the
        // value at 1.25 s. Sixteen frames cover the four 1 s loops exactly.
        for (int i = 0; i < 16; i++) { host.Step(1); samples.Add(value); }
        Assert.Equal(0.25f, samples[0], 4);
        Assert.Equal(0.75f, samples[4], 4);   // 1.25 s: on its way back
        Assert.Equal(0.25f, samples[8], 4);   // 2.25 s: forward again
        Assert.Equal(0.75f, samples[12], 4);  // 3.25 s: back again
        Assert.Equal(0f, value);
        Assert.False(tween.IsActive, "an even number of yoyo loops ends at the start value and stops");
    }

    [Fact]
    public void RestartLoopsJumpBackAndFireCallbacksOnce()
    {
        float value = 0f;
        int starts = 0, completes = 0, updates = 0;
        Tweens.To(() => value, v => value = v, 4f, 0.5f).SetEase(Ease.Linear).SetLoops(3)
            .OnStart(() => starts++).OnComplete(() => completes++).OnUpdate(() => updates++);
        host.Step(3);
        Assert.Equal(2f, value, 4); // 0.75 s: half of the second loop
        // Three loops of 0.5 s end after six frames, so most of these ten find the tween finished.
        // The update count of 6 below proves that it gets no callbacks after its end, and the
        // start count of 1 that loops do not start it anew.
        host.Step(10);
        Assert.Equal(4f, value);
        Assert.Equal(1, starts);
        Assert.Equal(1, completes);
        Assert.Equal(6, updates);
    }

    [Fact]
    public void KillStopsWithoutCompletingUnlessAsked()
    {
        float a = 0f, b = 0f;
        int completesA = 0, completesB = 0;
        var ta = Tweens.To(() => a, v => a = v, 8f, 1f).SetEase(Ease.Linear).OnComplete(() => completesA++);
        var tb = Tweens.To(() => b, v => b = v, 8f, 1f).SetEase(Ease.Linear).OnComplete(() => completesB++);
        // Half of the 1 s duration, so both values stand at 4 when the tweens are killed.
        host.Step(2);
        ta.Kill();
        tb.Kill(complete: true);
        // The extra frames would carry a tween that was still running to 8. a must stay at 4
        // without a completion, while b is at 8 and has completed once, not a second time here.
        host.Step(8);
        Assert.Equal(4f, a);
        Assert.Equal(0, completesA);
        Assert.Equal(8f, b);
        Assert.Equal(1, completesB);
        Assert.False(ta.IsActive || tb.IsActive);
    }

    [Fact]
    public void EndlessLoopsRunUntilKilledByTarget()
    {
        var obj = new SceneObject("spinner");
        var tween = obj.Transform.TweenLocalPositionX(1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        // 40 frames are 10 s, or 20 loops of 0.5 s, after which a loop count of -1 must still be
        // running.
        host.Step(40);
        Assert.True(tween.IsActive);
        // The tween is found by its target, which is the transform and not the scene object. The
        // result is the number of tweens killed.
        Assert.Equal(1, Tweens.Kill(obj.Transform));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void UnscaledTweensRunAtTimeScaleZeroAndScaledOnesDoNot()
    {
        float scaled = 0f, unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) makes the tween follow unscaled time, so the clock's TimeScale does not
        // affect it.
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        host.Engine.Clock.TimeScale = 0f;
        host.Step(2);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 4);
        host.Engine.Clock.TimeScale = 0.5f;
        // Two frames of 0.25 s at half speed give the scaled tween 0.25 s, its first progress. The
        // unscaled one gains the full 0.5 s and reaches its end at 1 s.
        host.Step(2);
        Assert.Equal(0.25f, scaled, 4);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void TweenDiesWithItsTarget()
    {
        var obj = new SceneObject("doomed");
        int completes = 0;
        var tween = obj.Transform.TweenPosition(Vector3.One, 1f).OnComplete(() => completes++);
        host.Step(1);
        SceneObject.Destroy(obj);
        // Runs well past the 1 s duration. A tween still holding the destroyed object would
        // complete or throw in these frames, and the engine would count a caught exception.
        host.Step(8);
        Assert.False(tween.IsActive);
        Assert.Equal(0, completes);
        Assert.Equal(0, host.Engine.CaughtExceptions);
    }

    [Fact]
    public void RotationTakesShortestPathOrSpinsFully()
    {
        var shortest = new SceneObject("short");
        var spin = new SceneObject("spin");
        // 270 degrees is the same heading as -90, so the short way turns backwards by 90 degrees
        // instead of forwards by 270.
        shortest.Transform.TweenRotation(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);
        // FastBeyond360 keeps the whole turn. By the shortest path, 0 to 360 would be no movement
        // at all.
        spin.Transform.TweenRotation(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        host.Step(2);
        var forwardShort = shortest.Transform.Forward;
        var forwardSpin = spin.Transform.Forward;
        // Half way, the short way to 270 is at -45 degrees; the full spin is at 180.
        Assert.True(Vector3.Distance(forwardShort, new Vector3(-MathF.Sqrt(0.5f), 0, MathF.Sqrt(0.5f))) < 1e-3f, $"short path half way: {forwardShort}");
        Assert.True(Vector3.Distance(forwardSpin, new Vector3(0, 0, -1)) < 1e-3f, $"full spin half way: {forwardSpin}");
        host.Step(2);
        // Forward starts at +Z and a yaw of 360 returns there, while 270 faces -X. Comparing
        // directions avoids depending on which of two equal quaternions the transform holds.
        Assert.True(Vector3.Distance(spin.Transform.Forward, Vector3.UnitZ) < 1e-4f);
        Assert.True(Vector3.Distance(shortest.Transform.Forward, -Vector3.UnitX) < 1e-4f);
    }

    [Fact]
    public void PunchAndShakeStayBoundedAndReturnToRest()
    {
        host.FrameTime = 1f / 60f;
        var punched = new SceneObject("punch");
        var shaken = new SceneObject("shake");
        shaken.Transform.LocalPosition = new Vector3(5, 0, 0);
        punched.Transform.PunchScale(new Vector3(0.5f), 0.5f);
        shaken.Transform.ShakePosition(0.5f, new Vector3(0.3f, 0f, 0.3f), vibrato: 20);
        bool moved = false;
        // 40 frames at 1/60 s are about 0.67 s, so the loop also covers frames after the 0.5 s
        // effects have ended and the objects must be back at rest.
        for (int i = 0; i < 40; i++)
        {
            host.Step(1);
            var offset = shaken.Transform.LocalPosition - new Vector3(5, 0, 0);
            // The extra 0.0001 allows for float rounding. Y must be exactly 0 because its strength
            // is 0.
            Assert.True(MathF.Abs(offset.X) <= 0.3001f && offset.Y == 0f && MathF.Abs(offset.Z) <= 0.3001f, $"shake within strength: {offset}");
            moved |= offset.LengthSquared() > 1e-4f;
            Assert.True(punched.Transform.LocalScale.X <= 1.5001f);
        }
        Assert.True(moved, "the shake should move the object");
        Assert.Equal(Vector3.One, punched.Transform.LocalScale);
        Assert.Equal(new Vector3(5, 0, 0), shaken.Transform.LocalPosition);
    }

    [Fact]
    public void ValueTweenReportsEveryValueAndAThrowingCallbackStopsOnlyItsTween()
    {
        var seen = new List<float>();
        Tweens.Value(100f, 200f, 1f, v => seen.Add(v)).SetEase(Ease.Linear);
        // Throws on its first report. The other tween must still deliver its four values, so the
        // exception has to be contained per tween.
        var bad = Tweens.Value(0f, 1f, 1f, _ => throw new InvalidOperationException("boom"));
        host.Step(4);
        Assert.Equal(new[] { 125f, 150f, 175f, 200f }, seen);
        Assert.False(bad.IsActive);
    }

    [Fact]
    public void AdvancingTweensAllocatesNothing()
    {
        var system = host.Engine.GetSystem<TweenSystem>()!;
        var objs = new List<SceneObject>();
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("o" + i);
            o.Transform.TweenLocalPosition(new Vector3(i, 1, 2), 10f).SetLoops(-1, LoopType.Yoyo);
            o.Transform.TweenRotation(new Vector3(0, 90, 0), 3f);
            objs.Add(o);
        }
        host.Step(2);
        // Calls the tween system directly, which keeps allocations made by the rest of a frame out
        // of the measurement. The two host frames before it let the 100 tweens start first.
        Assert.Equal(0, Allocations.SteadyState(() => { for (int i = 0; i < 200; i++) system.AfterUpdate(); }));
    }

    [Fact]
    public void AReplayedTweenRunsAgainFromWhereItsTargetIsOncePerFrameAndAllocatesNothing()
    {
        var obj = new SceneObject("fader");
        int completed = 0;
        var tween = obj.Transform.TweenPositionX(1f, 0.5f);
        tween.SetEase(Ease.Linear).OnComplete(() => completed++);
        host.Step(3);
        Assert.Equal((1f, 1), (obj.Transform.Position.X, completed));

        obj.Transform.Position = new Vector3(3f, 0f, 0f);
        long before = Allocations.Mark();
        // The argument is a new end value, and the start is read again from the target. From 3 to
        // 0 over 0.5 s, one frame gives 1.5.
        tween.Restart(0f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"replaying allocated {bytes} bytes");
        host.Step();
        Assert.Equal(1.5f, obj.Transform.Position.X, 4);

        // Killed and replayed in one frame (a cut during a fade): it starts over and moves once a frame.
        tween.Kill();
        tween.Restart();
        // The restart begins at the current 1.5 and still heads for 0, so one frame gives 0.75. If
        // the killed entry were still updated beside the new one, the object would move twice and
        // reach 0 already.
        host.Step();
        Assert.Equal(0.75f, obj.Transform.Position.X, 4);
        host.Step();
        // The completion count is 2: one from the first run and one from this replay. The run that
        // was killed adds none.
        Assert.Equal((0f, 2), (obj.Transform.Position.X, completed));

        SceneObject.Destroy(obj);
        host.Step();
        tween.Restart();
        Assert.False(tween.IsActive, "a tween whose target is gone stays stopped");
    }
}
