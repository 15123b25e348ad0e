/*
 * Checks which hooks a Behaviour receives and when, from waking through the frame calls to
 * disabling, destruction and application quit. Probe appends its hooks to a list that the test
 * also holds, so one list can show how the calls of several objects interleave. The fixture makes
 * a new TestHost and journal for a test, which then builds objects, advances the host by frames or
 * seconds, and compares the journal or the counters. Small private behaviours cover what Probe
 * does not: leaving a parent while waking, the application hooks, and a throwing Update. A probe
 * needs its journal before it wakes, or its Awake and OnEnable leave no trace.
 */
using Platform.Core;

namespace Platform.Tests.Core;

/// <summary>Records every lifecycle call it gets into a journal shared by one test.</summary>
public sealed class Probe : Behaviour
{
    /// <summary>
    /// While this is null, Note drops the call silently, so hooks that run before the assignment go
    /// unrecorded.
    /// </summary>
    public List<string>? Journal;
    public string Label = "";
    /// <summary>
    /// Invoked last in Update, after the counter and the journal entry, so a callback that destroys
    /// its own probe still leaves that update counted.
    /// </summary>
    public Action<Probe>? OnUpdate;
    public int Fixed, Updates, Lates;

    /// <summary>
    /// Label "root" with call "OnDisable" gives "root.OnDisable"; an empty label gives the bare
    /// hook name.
    /// </summary>
    void Note(string call) => Journal?.Add(Label.Length == 0 ? call : Label + "." + call);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() { Fixed++; Note("FixedUpdate"); }
    protected internal override void Update() { Updates++; Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void LateUpdate() { Lates++; Note("LateUpdate"); }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    /// <summary>Adds a probe to a new object that is configured before it wakes.</summary>
    public static Probe On(string name, List<string> journal, string label = "", bool active = true, bool enabled = true)
    {
        var obj = new SceneObject(name);
        // An inactive object holds back waking, so journal, label and enabled flag are all in
        // place when SetActive(true) below runs Awake. Without this step the first hooks would
        // miss the journal.
        obj.SetActive(false);
        var p = obj.AddComponent<Probe>();
        p.Journal = journal;
        p.Label = label;
        p.Enabled = enabled;
        if (active) obj.SetActive(true);
        return p;
    }
}

public class LifecycleTests : IDisposable
{
    readonly TestHost test = new();
    readonly List<string> journal = new();

    public LifecycleTests() => test.Host.FrameTime = 0.02f; // one physics step per frame

    public void Dispose() => test.Dispose();

    [Fact]
    public void HooksRunAwakeOnEnableStartThenTheFrameCalls()
    {
        Probe.On("p", journal);
        // No frame has run yet: activation alone calls Awake and OnEnable, while Start waits for
        // the first step and comes before its FixedUpdate.
        Assert.Equal(new[] { "Awake", "OnEnable" }, journal);
        test.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, journal);
    }

    [Fact]
    public void AnObjectCreatedInactiveAwakesOnlyWhenFirstSwitchedOn()
    {
        var p = Probe.On("sleeper", journal, active: false);
        // Three frames pass to show that stepping does not wake an inactive object.
        test.Step(3);
        Assert.Empty(journal);

        p.SceneObject.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, journal);
        p.SceneObject.SetActive(false);
        p.SceneObject.SetActive(true);
        // The second activation adds OnEnable without another Awake.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable" }, journal);
    }

    [Fact]
    public void AChildOfAnInactiveParentAwakesWithTheParent()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        var p = child.AddComponent<Probe>();
        p.Journal = journal;
        // The child's own flag was not touched; it counts as inactive through its parent alone.
        Assert.False(child.ActiveInHierarchy);
        test.Step();
        Assert.Empty(journal);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, journal);
    }

    /// <summary>
    /// Changes the parent's child list from within Awake, while the parent's activation is still
    /// reaching its children.
    /// </summary>
    sealed class Leaver : Behaviour
    {
        protected internal override void Awake() => Transform.SetParent(null);
    }

    [Fact]
    public void AChildLeavingItsParentWhileWakingSkipsNoSibling()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        new SceneObject("leaver", parent.Transform).AddComponent<Leaver>();
        var sibling = new SceneObject("sibling", parent.Transform).AddComponent<Probe>();
        sibling.Journal = journal;
        // The leaver is child 0 and the sibling child 1. Once the leaver detaches, the sibling
        // slides to 0, so a plain index walk moving on to 1 would miss it. The remaining child
        // count of 1 shows that the leaver really left.
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, journal);
        Assert.Equal(1, parent.Transform.ChildCount);
    }

    [Fact]
    public void StartRunsOnceAndOnlyWhileEnabled()
    {
        var p = Probe.On("p", journal, enabled: false);
        test.Step(3);
        // A disabled behaviour on an active object still gets Awake, but neither OnEnable nor
        // Start.
        Assert.Equal(new[] { "Awake" }, journal);

        p.Enabled = true;
        test.Step();
        // Switching off and on between two steps journals OnDisable and OnEnable, and the next
        // step must then go straight to FixedUpdate without a second Start.
        p.Enabled = false;
        p.Enabled = true;
        test.Step();
        Assert.Equal(1, journal.Count(c => c == "Start"));
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnEnable", "FixedUpdate", "Update", "LateUpdate" }, journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADisabledOrInactiveBehaviourGetsNoPerStepCalls(bool disableBehaviour)
    {
        var p = Probe.On("p", journal);
        test.Step(2);
        if (disableBehaviour) p.Enabled = false; else p.SceneObject.SetActive(false);
        // The counters are read after switching off, so ten further frames must leave them as they
        // are. OnDisable as the last journal entry shows the same for the other journalled hooks.
        int f = p.Fixed, u = p.Updates, l = p.Lates;
        test.Step(10);
        Assert.Equal((f, u, l), (p.Fixed, p.Updates, p.Lates));
        Assert.Equal("OnDisable", journal[^1]);
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrame()
    {
        // The killer is created first, so it updates before its victim in the same frame.
        var killer = Probe.On("killer", new List<string>());
        var victim = Probe.On("victim", journal);
        var victimObject = victim.SceneObject;
        bool existedAfterDestroyCall = false;
        // The callback removes itself, so Destroy is called in the first frame only. The second
        // step is there to show that the victim gets no more updates.
        killer.OnUpdate = k =>
        {
            SceneObject.Destroy(victimObject);
            existedAfterDestroyCall = victimObject.Exists();
            k.OnUpdate = null;
        };
        test.Step(2);
        Assert.True(existedAfterDestroyCall, "the object lives until the end of the frame");
        // The C# reference stays non-null after destruction, so Exists() is what tells a destroyed
        // object from a live one.
        Assert.False(victimObject.Exists(), "a stored reference to the object reports it destroyed");
        Assert.False(victim.Exists(), "a stored reference to its component reports it destroyed");
        Assert.False(victimObject.Transform.Exists());
        Assert.Null(Scene.FindByName("victim"));
        Assert.Equal(1, victim.Updates);
        // It still got the rest of its frame before going.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, journal);
    }

    [Fact]
    public void DestroyCallsOnDisableOfTheWholeTreeBeforeAnyOnDestroy()
    {
        var root = Probe.On("root", journal, "root");
        var child = new SceneObject("child", root.Transform).AddComponent<Probe>();
        child.Journal = journal;
        child.Label = "child";
        // Drops the waking entries, leaving just the two OnDisable and two OnDestroy calls to
        // count.
        journal.Clear();
        SceneObject.DestroyImmediate(root.SceneObject);
        // Comparing the later OnDisable with the earlier OnDestroy checks the two phases without
        // fixing whether root or child goes first. IndexOf gives -1 for a missing entry, so the
        // count of 4 matters too.
        int lastDisable = Math.Max(journal.IndexOf("root.OnDisable"), journal.IndexOf("child.OnDisable"));
        int firstDestroy = Math.Min(journal.IndexOf("root.OnDestroy"), journal.IndexOf("child.OnDestroy"));
        Assert.Equal(4, journal.Count);
        Assert.True(lastDisable < firstDestroy, string.Join(", ", journal));
        Assert.False(child.SceneObject.Exists());
    }

    [Fact]
    public void DestroyingOneComponentLeavesTheObject()
    {
        var p = Probe.On("p", journal);
        SceneObject.Destroy(p);
        test.Step();
        Assert.False(p.Exists());
        // A destroyed component can still be asked for its SceneObject, which this and the next
        // check rely on.
        Assert.True(p.SceneObject.Exists());
        Assert.Null(p.SceneObject.GetComponent<Probe>());
    }

    [Fact]
    public void DestroyingImmediatelyInsideTheLoopSkipsTheVictimAndNoOneElse()
    {
        var first = Probe.On("first", journal);
        var self = Probe.On("self", journal);
        var victim = Probe.On("victim", journal);
        var last = Probe.On("last", journal);
        // This callback stays set, so in the second frame it calls DestroyImmediate on an object
        // that is already gone; the zero exception count covers that repeat as well.
        first.OnUpdate = _ => SceneObject.DestroyImmediate(victim.SceneObject);
        self.OnUpdate = p => SceneObject.DestroyImmediate(p.SceneObject);
        test.Step(2);
        // The victim goes before its turn and gets 0 updates. The probe destroying itself gets 1,
        // counted before its callback ran. The two others get both frames.
        Assert.Equal((2, 1, 0, 2), (first.Updates, self.Updates, victim.Updates, last.Updates));
        Assert.Equal(0, test.Engine.CaughtExceptions);
    }

    [Fact]
    public void ANeverAwokenBehaviourGetsNoOnDestroy()
    {
        var p = Probe.On("p", journal, active: false);
        SceneObject.DestroyImmediate(p.SceneObject);
        // Without an Awake there is no OnDisable or OnDestroy either, so teardown hooks can rely
        // on Awake having run.
        Assert.Empty(journal);
        Assert.False(p.Exists());
    }

    [Fact]
    public void DestroyWithADelayWaitsForScaledTime()
    {
        var p = Probe.On("p", journal);
        // The 0.5 s count in scaled time: 0.4 s pass, the paused second adds nothing, and 0.2 s
        // more make 0.6 s, which is past the delay.
        SceneObject.Destroy(p.SceneObject, 0.5f);
        test.Host.StepSeconds(0.4f);
        Assert.True(p.Exists());
        test.Engine.Clock.TimeScale = 0f;
        test.Host.StepSeconds(1f);
        Assert.True(p.Exists(), "a paused clock holds the delayed destroy");
        test.Engine.Clock.TimeScale = 1f;
        test.Host.StepSeconds(0.2f);
        Assert.False(p.Exists());
    }

    sealed class AppWatcher : Behaviour
    {
        /// <summary>
        /// Assigned after AddComponent, which is early enough because this class records nothing
        /// while waking.
        /// </summary>
        public List<string> Journal = null!;
        protected internal override void OnApplicationPause(bool paused) => Journal.Add(paused ? "pause" : "resume");
        protected internal override void OnApplicationQuit() => Journal.Add("quit " + Application.IsQuitting);
        protected internal override void OnDestroy() => Journal.Add("destroy " + Application.IsQuitting);
    }

    [Fact]
    public void PauseAndQuitReachAwokenBehavioursBeforeTheTeardown()
    {
        new SceneObject("w").AddComponent<AppWatcher>().Journal = journal;
        // Shares the journal, so any application hook or OnDestroy reaching this unawoken watcher
        // would show up as an extra entry.
        var sleeping = new SceneObject("sleeping");
        sleeping.SetActive(false);
        sleeping.AddComponent<AppWatcher>().Journal = journal;
        test.Engine.SetPaused(true);
        test.Engine.SetPaused(false);
        // Shutting the host down inside the test lets the teardown be journalled. Quit hooks run
        // while IsQuitting is still false; by the time of OnDestroy it is true.
        test.Host.Dispose();
        Assert.Equal(new[] { "pause", "resume", "quit False", "destroy True" }, journal);
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AnExceptionInUpdateIsLoggedWithTheObjectNameAndTheOthersStillRun()
    {
        string name = "thrower-" + Guid.NewGuid().ToString("N");
        using var log = new LogCapture(name);
        var before = Probe.On("before", journal);
        // Named after its component was added: the log must still give the object's current name.
        var obj = new SceneObject("unnamed");
        obj.AddComponent<Thrower>();
        obj.Name = name;
        var after = Probe.On("after", journal);
        test.Step(3);
        Assert.Equal(3, before.Updates);
        Assert.Equal(3, after.Updates);
        // One message for each of the three frames: a throwing behaviour is not switched off and
        // is called again next frame.
        Assert.Equal(3, log.Messages.Count);
        var m = log.Messages[0];
        Assert.Equal(LogType.Exception, m.Type);
        Assert.Contains("Thrower.Update", m.Text);
        Assert.Contains("boom", m.Text);
        Assert.Contains("Thrower", m.StackTrace);
    }
}
