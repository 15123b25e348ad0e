/*
 * Exercises scene loading, survival of objects across loads and the Scene lookups, using a catalog
 * of small builder methods. The constructor registers the builders and loads scene 0, so a test
 * starts with an awake "boot" probe in the active scene. Probes and builders write to one journal,
 * which shows when the old scene is torn down, when a builder ends and when the new objects wake.
 * Loads asked for through SceneLoader are followed by at least one step before the new scene is
 * checked, while test.Host.LoadScene is checked at once.
 */
using System.Collections;
using Platform.Core;

namespace Platform.Tests.Core;

public class SceneTests : IDisposable
{
    readonly List<string> journal = new();
    readonly TestHost test;

    public SceneTests()
    {
        // Entries added with -1 are loaded by name here, and such a scene reports -1 as its
        // BuildIndex.
        var catalog = new SceneCatalog()
            .Add(0, "Boot", s => Build(s, "boot"))
            .Add(1, "Menu", s => Build(s, "menu"))
            .Add(2, "Game", s => Build(s, "game"))
            .Add(-1, "ordering", BuildOrdering)
            .Add(-1, "keeping", BuildKeeping);
        test = new TestHost(catalog);
        test.Host.LoadScene(0);
    }

    public void Dispose() => test.Dispose();

    void Build(Scene scene, string label)
    {
        var p = new SceneObject(label).AddComponent<Probe>();
        // Setting the journal after AddComponent is early enough, because objects made in a
        // builder wake only once the builder has returned.
        p.Journal = journal;
        p.Label = label;
    }

    sealed class Finder : Behaviour
    {
        public Probe? FoundInAwake;
        /// <summary>
        /// Stores what a lookup sees at the moment of waking, which a lookup made after the load
        /// could not show.
        /// </summary>
        protected internal override void Awake() => FoundInAwake = Scene.FindFirst<Probe>();
    }

    void BuildOrdering(Scene scene)
    {
        new SceneObject("finder").AddComponent<Finder>();
        // Made after the finder: it must still be there when the finder wakes.
        var p = new SceneObject("later").AddComponent<Probe>();
        p.Journal = journal;
        p.Label = "later";
        // Has to stay the last statement, since its place in the journal stands for the end of the
        // builder.
        journal.Add("builder done");
    }

    sealed class Configured : Behaviour
    {
        public int Setting;
        /// <summary>
        /// Starts at -1 so that an Awake that never ran differs from one that saw the default
        /// Setting of 0.
        /// </summary>
        public int SettingAtAwake = -1;
        protected internal override void Awake() => SettingAtAwake = Setting;
    }

    void BuildKeeping(Scene scene)
    {
        var managers = new SceneObject("managers");
        // Keeping the object moves it to the persistent scene while the builder is still running.
        // It must not wake at that point, because Setting is assigned only on the next line.
        managers.KeepAcrossSceneLoads();
        managers.AddComponent<Configured>().Setting = 5;
        journal.Add("builder done");
    }

    [Fact]
    public void AnObjectKeptFromInsideABuilderStillWakesAfterTheBuilder()
    {
        test.Host.LoadScene("keeping");
        var kept = Scene.FindFirst<Configured>()!;
        Assert.Equal(5, kept.SettingAtAwake);
        Assert.Same(test.Engine.Scenes.PersistentScene, kept.SceneObject.Scene);
        test.Host.LoadScene("Menu");
        Assert.True(kept.Exists());
    }

    [Fact]
    public void BuilderObjectsWakeOnlyAfterTheBuilderFinishes()
    {
        journal.Clear();
        var scene = test.Host.LoadScene("ordering");
        // The old scene is disabled and destroyed before the builder runs, and the new objects
        // wake after it.
        Assert.Equal(new[] { "boot.OnDisable", "boot.OnDestroy", "builder done", "later.Awake", "later.OnEnable" }, journal);
        Assert.False(scene.IsBuilding);
        var finder = Scene.FindFirst<Finder>()!;
        Assert.NotNull(finder.FoundInAwake);
        Assert.Equal("later", finder.FoundInAwake!.Name);
        Assert.Equal(-1, scene.BuildIndex);
    }

    [Fact]
    public void TheCatalogMapsIndicesAndNames()
    {
        Assert.Equal("Boot", test.Engine.Scenes.ActiveScene.Name);
        Assert.True(SceneLoader.LoadScene(2));
        test.Step();
        Assert.Equal(("Game", 2), (SceneLoader.ActiveScene.Name, SceneLoader.ActiveScene.BuildIndex));

        string name = "nowhere-" + Guid.NewGuid().ToString("N");
        using var log = new LogCapture(name);
        Assert.False(SceneLoader.LoadScene(name));
        Assert.Null(SceneLoader.LoadSceneAsync(name));
        // Each refused call logs one message and reports failure by its result, false or null,
        // instead of throwing.
        Assert.Equal(2, log.Messages.Count);
    }

    [Fact]
    public void AnObjectKeptAcrossLoadsSurvivesAndTheOthersAreDestroyed()
    {
        var kept = new SceneObject("kept");
        var keptProbe = kept.AddComponent<Probe>();
        keptProbe.Journal = journal;
        keptProbe.Label = "kept";
        // The child is not marked itself; it must survive because its root is kept.
        var keptChild = new SceneObject("kept child", kept.Transform);
        kept.KeepAcrossSceneLoads();
        var boot = Scene.FindByName("boot")!;
        var oldScene = test.Engine.Scenes.ActiveScene;
        journal.Clear();

        SceneLoader.LoadScene("Menu");
        test.Step();

        Assert.True(kept.Exists() && keptChild.Exists() && kept.ActiveInHierarchy);
        Assert.False(boot.Exists());
        Assert.False(oldScene.IsLoaded);
        Assert.Contains("boot.OnDisable", journal);
        Assert.Contains("boot.OnDestroy", journal);
        // Of the journal entries starting with "kept.On", a further OnEnable is accepted, but
        // OnDisable or OnDestroy would mean the load had switched the object off or destroyed it.
        Assert.DoesNotContain(journal, c => c.StartsWith("kept.On", StringComparison.Ordinal) && c != "kept.OnEnable");
        Assert.Contains("menu.Awake", journal);
        Assert.Contains("kept.Update", journal);
        Assert.Same(test.Engine.Scenes.PersistentScene, kept.Scene);
    }

    [Fact]
    public void AsynchronousProgressHoldsAtNineTenthsUntilActivationIsAllowed()
    {
        var op = SceneLoader.LoadSceneAsync("Game")!;
        // Set before the first step, so the load has no frame in which it could activate.
        op.AllowSceneActivation = false;
        bool completed = false;
        op.Completed += _ => completed = true;
        float highest = 0f;
        for (int i = 0; i < 20; i++)
        {
            test.Step();
            // The peak is kept so that the check after the loop proves progress reached 0.9, while
            // the check inside proves that it never went beyond.
            highest = MathF.Max(highest, op.Progress);
            Assert.True(op.Progress <= 0.9f, $"progress {op.Progress} passed 0.9 before activation was allowed");
        }
        Assert.Equal(0.9f, highest, 4);
        Assert.False(op.IsDone);
        Assert.Equal("Boot", SceneLoader.ActiveScene.Name);

        op.AllowSceneActivation = true;
        op.Completed += _ => throw new InvalidOperationException("a faulty listener cannot stop the load");
        test.Step();
        Assert.True(op.IsDone && completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Game", SceneLoader.ActiveScene.Name);
    }

    sealed class Waiter : Behaviour
    {
        public string? SceneAfterLoad;
        public IEnumerator LoadAndReport()
        {
            // Yielding the load operation itself suspends the sequence until the load is done, so
            // the next line reads the new scene's name.
            yield return SceneLoader.LoadSceneAsync("Menu");
            SceneAfterLoad = SceneLoader.ActiveScene.Name;
        }
    }

    [Fact]
    public void ASequenceCanWaitForALoad()
    {
        var w = new SceneObject("waiter").AddComponent<Waiter>();
        // Without this the load would destroy the waiter with its old scene, and its sequence
        // would end before reporting.
        w.SceneObject.KeepAcrossSceneLoads();
        w.StartSequence(w.LoadAndReport());
        test.Step(10);
        Assert.Equal("Menu", w.SceneAfterLoad);
    }

    /// <summary>
    /// Throws on both sides of a load, when the old scene goes and when the new one arrives, which
    /// accounts for the two messages expected below.
    /// </summary>
    sealed class FaultySystem(string marker) : EngineSystem
    {
        public override void SceneUnloading(Scene scene) => throw new InvalidOperationException(marker);
        public override void SceneLoaded(Scene scene) => throw new InvalidOperationException(marker);
    }

    [Fact]
    public void AFaultySystemCannotStopALoad()
    {
        string marker = "faulty-" + Guid.NewGuid().ToString("N");
        using var log = new LogCapture(marker);
        test.Engine.AddSystem(new FaultySystem(marker));
        SceneLoader.LoadScene("Menu");
        test.Step();
        Assert.Equal("Menu", SceneLoader.ActiveScene.Name);
        Assert.NotNull(Scene.FindByName("menu"));
        Assert.Equal(2, log.Messages.Count);
    }

    [Fact]
    public void FindsSeeOnlyActiveObjectsUnlessAsked()
    {
        var hidden = new SceneObject("hidden") { Tag = "Player" };
        hidden.AddComponent<Probe>();
        hidden.SetActive(false);
        var shown = new SceneObject("shown") { Tag = "Player" };
        var shownProbe = shown.AddComponent<Probe>();
        var persistent = new SceneObject("persistent") { Tag = "Finish" };
        persistent.AddComponent<Probe>();
        // Moves the object out of the active scene, so the lookups below must search the
        // persistent scene too.
        persistent.KeepAcrossSceneLoads();

        Assert.Same(shown, Scene.FindWithTag("Player"));
        Assert.Same(persistent, Scene.FindWithTag("Finish"));
        Assert.Null(Scene.FindWithTag("Enemy"));
        // One active object per tag; the hidden "Player" is left out. With includeInactive its
        // probe counts as well and raises 3 to 4.
        Assert.Equal(2, Scene.FindAllWithTag("Player").Count + Scene.FindAllWithTag("Finish").Count);
        Assert.Equal(3, Scene.FindAll<Probe>().Count); // boot, shown, persistent
        Assert.Equal(4, Scene.FindAll<Probe>(includeInactive: true).Count);

        var boot = Scene.FindByName("boot")!.GetComponent<Probe>()!;
        Assert.Same(boot, Scene.FindFirst<Probe>());
        boot.Enabled = false;
        // FindFirst passes over a disabled component even on an active object, and takes the
        // active scene's probe ahead of the persistent one.
        Assert.Same(shownProbe, Scene.FindFirst<Probe>());
        SceneObject.DestroyImmediate(shown);
        // The hidden object still carries the tag, but being inactive it is not found.
        Assert.Null(Scene.FindWithTag("Player"));
    }
}
