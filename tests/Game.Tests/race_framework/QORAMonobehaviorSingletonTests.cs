/*
 * Pins down which object the static Instance of the race singletons returns over their lifetime:
 * after creation, after destruction, across scene loads and during application quit. Each test
 * drives a RaceTestHost through Load, Step or Dispose and compares Instance with references it
 * kept itself. The last test checks the race root's clean-up of mode-specific timing, which shows
 * after the first step.
 */
using Platform.Core;
using QORA.Game;

namespace Game.Tests.race_framework;

public class QORAMonobehaviorSingletonTests
{
    sealed class QuitProbe : Behaviour
    {
        /// <summary>
        /// The two flags start as true and ObjectAlive as false, so the test fails if the quit hook
        /// never runs.
        /// </summary>
        public bool ManagerSeen = true, StatsSeen = true, ObjectAlive;
        public QORAManager? Manager;
        protected override void OnApplicationQuit()
        {
            // Uses the stored reference, not Instance, to tell whether the object still lives.
            ObjectAlive = Manager.Exists();
            ManagerSeen = QORAManager.Instance != null;
            StatsSeen = QORAStatistics.Instance != null;
        }
    }

    [Fact]
    public void InstanceIsNoneOnceTheQuitHookRanEvenWhileTheObjectsExist()
    {
        // There is no using here because Dispose is the action under test: it triggers the quit
        // hooks that the asserts then examine.
        var race = new RaceTestHost();
        var (root, _, _) = RaceTestHost.RaceObjects();
        // The probe is created after the race objects, so that its quit hook comes after theirs.
        var probe = new SceneObject("probe").AddComponent<QuitProbe>();
        probe.Manager = root;
        race.Step();
        Assert.Same(root, QORAManager.Instance);
        race.Dispose();
        Assert.True(probe.ObjectAlive, "the race root should still exist when the later quit hooks run");
        Assert.False(probe.ManagerSeen, "QORAManager.Instance should be none after its quit hook");
        Assert.False(probe.StatsSeen, "QORAStatistics.Instance should be none after its quit hook");
    }

    /// <summary>
    /// When one scene holds two roots, the newer one wins.
    /// </summary>
    [Fact]
    public void TheRaceRootCreatedLastIsTheInstance()
    {
        using var race = new RaceTestHost();
        QORAManager? second = null;
        race.Load(_ =>
        {
            new SceneObject("first").AddComponent<QORAManager>();
            second = new SceneObject("second").AddComponent<QORAManager>();
        });
        Assert.Same(second, QORAManager.Instance);
    }

    [Fact]
    public void ADestroyedInstanceIsSearchedForAgain()
    {
        using var race = new RaceTestHost();
        Assert.Null(QORAManager.Instance);
        var first = new SceneObject("first").AddComponent<QORAManager>();
        Assert.Same(first, QORAManager.Instance);
        SceneObject.DestroyImmediate(first.SceneObject);
        // The destroyed object must not be handed out from a cached reference.
        Assert.Null(QORAManager.Instance);
        // This checks another singleton type, created outside any Load callback and found as soon
        // as it exists.
        var placedLater = new SceneObject("later").AddComponent<QORAWPManager>();
        Assert.Same(placedLater, QORAWPManager.Instance);
    }

    /// <summary>
    /// Reverses the newest-wins rule of the race root: settings that survive a load stay the
    /// instance although the next scene brings its own. The value 7 for laps marks the kept object.
    /// </summary>
    [Fact]
    public void SettingsKeptAcrossALoadStayTheInstanceOverTheNextScenesOwn()
    {
        using var race = new RaceTestHost();
        QORALevelLoadVariables? kept = null, next = null;
        race.Load(_ =>
        {
            kept = new SceneObject("settings").AddComponent<QORALevelLoadVariables>();
            kept.destroy = false;
            kept.laps = 7;
        });
        race.Load(_ => next = new SceneObject("settings").AddComponent<QORALevelLoadVariables>());
        Assert.True(kept.Exists(), "settings with destroy off should survive the scene load");
        Assert.True(next.Exists());
        Assert.Same(kept, QORALevelLoadVariables.Instance);
        Assert.Equal(7, QORALevelLoadVariables.Instance!.laps);
    }

    /// <summary>
    /// Leaves destroy at its default, and the second, empty load removes the object along with its
    /// scene.
    /// </summary>
    [Fact]
    public void SettingsWithDestroyOnGoWithTheirScene()
    {
        using var race = new RaceTestHost();
        QORALevelLoadVariables? first = null;
        race.Load(_ => first = new SceneObject("settings").AddComponent<QORALevelLoadVariables>());
        race.Load(_ => { });
        Assert.False(first.Exists());
        Assert.Null(QORALevelLoadVariables.Instance);
    }

    /// <summary>
    /// The checkpoint time of 50 stays in checkpoints mode and becomes -1 in the other modes
    /// tested. The by-time flag is set to true in each case and stays so in last man standing
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(QORAManager.RaceModes.CheckPoints, 50f, false)]
    [InlineData(QORAManager.RaceModes.Circuit, -1f, false)]
    [InlineData(QORAManager.RaceModes.Sprint, -1f, false)]
    [InlineData(QORAManager.RaceModes.LastManStanding, -1f, true)]
    public void RaceRootDropsTimingThatIsNotItsModesOnTheFirstFrame(QORAManager.RaceModes mode, float checkPointTime, bool byTime)
    {
        using var race = new RaceTestHost();
        QORAManager? root = null;
        race.Load(_ =>
        {
            root = new SceneObject("root").AddComponent<QORAManager>();
            root.raceModes = mode;
            root.lastManStandingIsByTime = true;
        });
        race.Step();
        Assert.Equal(checkPointTime, root!.checkPointStartTime);
        Assert.Equal(byTime, root.lastManStandingIsByTime);
    }
}
