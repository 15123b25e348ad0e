/*
 * Holds the engine to zero allocated bytes in a steady frame, while a hidden panel is switched on,
 * and in the first frame after one is shown. Each test builds its objects, steps the host until
 * one-time costs have passed, and only then measures through Allocations. Call counters in the
 * behaviours are checked as well, to tie the byte counts to behaviours that ran.
 */
using System.Collections;
using Platform.Core;

namespace Platform.Tests.Core;

public class EngineAllocationTests : IDisposable
{
    readonly TestHost test = new();

    public void Dispose() => test.Dispose();

    sealed class Busy : Behaviour
    {
        public int Calls;
        protected internal override void FixedUpdate() => Calls++;
        protected internal override void Update() => Calls++;
        protected internal override void LateUpdate()
        {
            Calls++;
            // Game code looks objects up every frame; the lookups must not allocate either.
            if (Name == "busy 7") { Seen = Scene.FindWithTag("Player"); Found = Scene.FindFirst<Busy>(); }
        }
        public void Tick() => Calls++;
        public SceneObject? Seen;
        public Busy? Found;

        /// <summary>
        /// The same wait instance is yielded at each turn, so it has to work again after it has run
        /// out once.
        /// </summary>
        public IEnumerator Pulse(WaitInstruction wait)
        {
            while (true)
            {
                yield return wait;
                Calls++;
            }
        }

        /// <summary>Asks for its wait anew at each turn, as most game code does.</summary>
        public IEnumerator InlineWait()
        {
            while (true)
            {
                yield return Wait.Seconds(0.05f);
                Calls++;
            }
        }

        /// <summary>
        /// Goes through three kinds of wait in turn, so one sequence keeps moving between the
        /// points of the frame where sequences resume.
        /// </summary>
        public IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                yield return Wait.EndOfFrame;
                yield return Wait.FixedStep;
            }
        }
    }

    [Fact]
    public void ASteadyFrameAllocatesNothing()
    {
        var all = new List<Busy>();
        for (int i = 0; i < 200; i++) all.Add(new SceneObject("busy " + i).AddComponent<Busy>());
        all[0].StartSequence(all[0].Pulse(Wait.Seconds(0.1f)));
        all[1].StartSequence(all[1].Pulse(Wait.RealSeconds(0.05f)));
        all[2].StartSequence(all[2].EveryFrame());
        all[3].StartSequence(all[3].Pulse(Wait.Until(() => GameTime.FrameCount % 3 == 0)));
        all[6].StartSequence(all[6].InlineWait());
        all[4].ScheduleRepeating(all[4].Tick, 0.1f, 0.1f);
        // Leaves one switched-off behaviour among the running ones, which the frame has to pass
        // over.
        all[5].Enabled = false;
        all[150].Tag = "Player";
        test.Engine.Prefs.SetInt("warm", 1);
        // At 1/60 s a frame this is about 3.3 s, so even the 0.1 s waits and the repeating Tick
        // come round many times before measuring starts.
        test.Step(200);

        long bytes = Allocations.SteadyState(() => test.Step(120));

        Assert.True(bytes == 0, $"120 steady frames allocated {bytes} bytes");
        Assert.True(all[0].Calls > 120 * 3, "the behaviours really ran");
        Assert.Same(all[150].SceneObject, all[7].Seen);
        Assert.Same(all[0], all[7].Found);
        // Five sequences were started and none of them ends, so all five must still be there. The
        // repeating Tick does not count as one.
        Assert.Equal(5, test.Engine.Sequences.Count);
    }

    /// <summary>A type no other test makes, so its first switch-on here is the type's first ever.</summary>
    sealed class ShownLater : Behaviour
    {
        public int Calls;
        protected internal override void Awake() => Calls++;
        protected internal override void OnEnable() => Calls++;
        protected internal override void Update() => Calls++;
    }

    [Fact]
    public void APanelBuiltHiddenAndShownMidRaceAllocatesNothingWhenShown()
    {
        // The engine's own lists grow once, on another type.
        var other = new SceneObject("warm").AddComponent<Busy>();
        for (int i = 0; i < 4; i++) { other.SceneObject.SetActive(false); test.Step(); other.SceneObject.SetActive(true); test.Step(); }
        var panel = new SceneObject("panel");
        panel.SetActive(false);
        // Added while the panel is hidden, so Awake is put off until the switch-on and falls
        // inside the measured part.
        var shown = panel.AddComponent<ShownLater>();
        test.Step(5);

        long before = Allocations.Mark();
        panel.SetActive(true);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"showing the panel allocated {bytes} bytes");
        test.Step();
        // Awake, OnEnable and one Update make 3, which also shows that the five hidden frames
        // called nothing.
        Assert.Equal(3, shown.Calls);
    }

    [Fact]
    public void ShowingAPanelPastTheSetUpsCountOfBehavioursDoesNotRegrowTheFrameLists()
    {
        // A scene whose behaviours number just past a power of two, as a race's do at set-up.
        for (int i = 0; i < 78; i++) new SceneObject("busy " + i).AddComponent<Busy>();
        var warm = new SceneObject("warm").AddComponent<Busy>();
        for (int i = 0; i < 4; i++) { warm.SceneObject.SetActive(false); test.Step(); warm.SceneObject.SetActive(true); test.Step(); }
        var panel = new SceneObject("panel");
        panel.SetActive(false);
        var shown = new List<Busy>();
        for (int i = 0; i < 3; i++) shown.Add(new SceneObject("shown " + i).AddComponent<Busy>());
        // The three were created active and go quiet by moving under the hidden panel. Showing it
        // takes the running behaviours from 79 to 82.
        foreach (var b in shown) b.Transform.SetParent(panel.Transform, false);
        test.Step(5);

        // Switched on before the mark, because the subject here is the following frame and not the
        // switch itself.
        panel.SetActive(true);
        long before = Allocations.Mark();
        test.Step();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(bytes == 0, $"the first frame with the panel allocated {bytes} bytes");
        // Update and LateUpdate in the single shown frame give the 2. FixedUpdate is left out of
        // the count, as a 1/60 s frame may hold no 0.02 s step.
        Assert.All(shown, b => Assert.True(b.Calls >= 2, "the panel's behaviours run"));
    }
}
