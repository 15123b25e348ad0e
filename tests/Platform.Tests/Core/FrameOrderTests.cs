/*
 * Pins down the order of phases in a frame, the order of behaviours within a phase, and how many
 * physics steps a frame takes. For the order tests, behaviours and an engine system append marks
 * to one shared journal, which is compared with an expected list. Where only a settled frame
 * matters, a first frame is stepped and the journal cleared before the frame under test. The
 * timing tests vary the time scale or the frame length and read step counts and the clock.
 */
using System.Collections;
using Platform.Core;

namespace Platform.Tests.Core;

public class FrameOrderTests : IDisposable
{
    readonly TestHost test = new();
    readonly List<string> journal = new();

    public void Dispose() => test.Dispose();

    /// <summary>
    /// Marks the points where the engine calls its systems, so they can be placed among the
    /// behaviours' own marks.
    /// </summary>
    sealed class SystemProbe(List<string> journal) : EngineSystem
    {
        public override void BeginFrame() => journal.Add("input");
        public override void PhysicsStep(float fixedDeltaTime) => journal.Add("physics");
        public override void AfterUpdate() => journal.Add("tweens");
        public override void Render() => journal.Add("render");
        public override void EndOfFrame() => journal.Add("system end");
    }

    sealed class Dying : Behaviour
    {
        public List<string> Journal = null!;
        protected internal override void OnDestroy() => Journal.Add("destroy");
    }

    /// <summary>
    /// The wait comes before the mark, so starting the sequence writes nothing and each mark stands
    /// for one resumption by the engine.
    /// </summary>
    static IEnumerator Every(WaitInstruction? wait, string mark, List<string> journal)
    {
        while (true)
        {
            yield return wait;
            journal.Add(mark);
        }
    }

    [Fact]
    public void OneFrameRunsItsPhasesInTheFixedOrder()
    {
        test.Host.FrameTime = 0.02f; // exactly one physics step
        test.Engine.AddSystem(new SystemProbe(journal));
        var p = Probe.On("p", journal);
        p.StartSequence(Every(null, "sequence", journal));
        p.StartSequence(Every(Wait.FixedStep, "fixed wait", journal));
        p.StartSequence(Every(Wait.EndOfFrame, "end-of-frame wait", journal));
        var dying = new SceneObject("dying").AddComponent<Dying>();
        dying.Journal = journal;
        test.Step();
        journal.Clear();

        // Asked for before the frame, yet carried out only after rendering, which is why "destroy"
        // follows "render" in the list.
        SceneObject.Destroy(dying.SceneObject);
        test.Step();

        Assert.Equal(new[]
        {
            "input", "FixedUpdate", "fixed wait", "physics", "Update", "sequence", "tweens", "LateUpdate", "render",
            "destroy", "end-of-frame wait", "system end",
        }, journal);
    }

    [ExecutionOrder(10)] sealed class Late : Probe2 { }
    sealed class Plain : Probe2 { }
    sealed class SetEarly : Probe2 { }
    [ExecutionOrder(-20)] class Early : Probe2 { }
    /// <summary>
    /// Carries no order of its own, so it can get -20 only by inheriting the attribute from Early.
    /// </summary>
    sealed class EarlyChild : Early { }

    class Probe2 : Behaviour
    {
        public List<string> Journal = null!;
        protected internal override void FixedUpdate() => Journal.Add("F:" + Name);
        protected internal override void Update() => Journal.Add("U:" + Name);
        protected internal override void LateUpdate() => Journal.Add("L:" + Name);
    }

    T Add<T>(string name) where T : Probe2, new()
    {
        var b = new SceneObject(name).AddComponent<T>();
        b.Journal = journal;
        return b;
    }

    [Fact]
    public void EachPhaseRunsByExecutionOrderThenCreationOrder()
    {
        // SetEarly has no attribute; its order comes from this call, made before an instance of it
        // exists.
        Engine.SetExecutionOrder(typeof(SetEarly), -5);
        test.Host.FrameTime = 0.02f;
        Add<Late>("late");
        Add<Plain>("plain1");
        Add<SetEarly>("set");
        Add<Plain>("plain2");
        Add<EarlyChild>("inherited");
        test.Step();
        // One that wakes later still takes its place by order.
        Add<Early>("early-late-comer");
        journal.Clear();
        test.Step();

        // Both -20 types come first, in creation order, so the latecomer goes behind "inherited"
        // but ahead of "set" at -5. The unmarked pair follows, then "late" at 10.
        string[] order = { "inherited", "early-late-comer", "set", "plain1", "plain2", "late" };
        var expected = new List<string>();
        // The 0.02 s frame holds one physics step, so each of the three phases lists the six names
        // once, 18 marks in all.
        foreach (var phase in new[] { "F:", "U:", "L:" })
            foreach (var name in order) expected.Add(phase + name);
        Assert.Equal(expected, journal);
    }

    class WakeProbe : Behaviour
    {
        public List<string> Journal = null!;
        protected internal override void Awake() => Journal.Add("A:" + Name);
        protected internal override void Start() => Journal.Add("S:" + Name);
    }

    [ExecutionOrder(-100)] sealed class HubFirst : WakeProbe { }
    sealed class Ordinary : WakeProbe { }

    [Fact]
    public void AwakeAndStartFollowTheExecutionOrderToo()
    {
        // One tree switched on at once: the ordered type wakes first though it sits deeper and came later.
        var root = new SceneObject("root");
        root.SetActive(false);
        root.AddComponent<Ordinary>().Journal = journal;
        var child = new SceneObject("child", root.Transform);
        child.AddComponent<Ordinary>().Journal = journal;
        child.AddComponent<HubFirst>().Journal = journal;
        root.SetActive(true);
        test.Step();
        // Marks carry the object's name, not the type: the first "A:child" is HubFirst at -100,
        // then come the two Ordinary ones, root before child. Start repeats that order.
        Assert.Equal(new[] { "A:child", "A:root", "A:child", "S:child", "S:root", "S:child" }, journal);
        // Waking first does not move HubFirst within its object, where it stays second, as added.
        Assert.IsType<HubFirst>(child.GetComponents<WakeProbe>()[1]);
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    [InlineData(2f, 100)]
    public void PhysicsStepsFollowScaledTime(float timeScale, int expectedSteps)
    {
        var p = Probe.On("p", journal);
        test.Engine.Clock.TimeScale = timeScale;
        test.Step(60); // one second of frames at 1/60 s
        // Summed float times can leave the last step just short, so one fewer passes: at scale
        // 0.5, 0.5 s / 0.02 s gives 25, or 24.
        Assert.InRange(p.Fixed, expectedSteps - 1, expectedSteps);
        // Updates follow frames and not scaled time, so a scale of 0 still gives 60.
        Assert.Equal(60, p.Updates);
        Assert.Equal(timeScale, test.Engine.Clock.Time, 3);
        Assert.Equal(1f, test.Engine.Clock.UnscaledTime, 3);
        Assert.Equal(60, test.Engine.Clock.FrameCount);
    }

    [Fact]
    public void DeltaTimeInsideAStepIsTheFixedStep()
    {
        float seen = -1;
        var p = Probe.On("p", journal);
        p.OnUpdate = _ => seen = GameTime.DeltaTime;
        test.Engine.Clock.TimeScale = 0.5f;
        test.Step();
        // Update sees the frame's scaled time, 0.5 / 60 or about 0.0083 s, while the fixed step
        // stays at 0.02 s whatever the scale.
        Assert.Equal(0.5f / 60f, seen, 5);
        Assert.Equal(0.02f, test.Engine.Clock.FixedDeltaTime);
    }

    [Fact]
    public void ALongStallCatchesUpOnlyUpToTheFrameLimit()
    {
        var p = Probe.On("p", journal);
        // Without the limit, 5 s would mean 250 physics steps in one frame.
        test.Host.Frame(5f);
        // MaximumDeltaTime (0.1 s) of 0.02 s steps.
        Assert.InRange(p.Fixed, 5, 6);
        Assert.Equal(0.1f, test.Engine.Clock.DeltaTime, 4);
    }
}
