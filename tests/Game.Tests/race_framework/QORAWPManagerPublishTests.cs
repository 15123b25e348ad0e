/*
 * Checks what QORAWPManager copies from its stored lists and arrays into its static fields when
 * its object becomes active, which lines it rebuilds from named scene objects, and when it refuses
 * the data. Each test gets an inactive component from Track, adds any named line objects or pit
 * points it needs, then activates the object and reads the static fields. A headless engine on a
 * temporary directory is created for each test and torn down in Dispose.
 */
using System.Numerics;
using Platform.Core;
using QORA.Game;

namespace Game.Tests.race_framework;

public class QORAWPManagerPublishTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test instance its own directory, so runs side by side don't
    /// share files.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-wp-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost host;

    public QORAWPManagerPublishTests()
    {
        Log.WriteToStandardError = false;
        host = EngineHost.CreateHeadless(dir);
    }

    public void Dispose()
    {
        // The host goes first, so the directory is deleted only after the engine using it has shut
        // down. A failed delete, or a directory that isn't there, raises an IOException and must
        // not fail the test.
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Builds a named parent with its points as children 4 m apart; a null parent puts the line at
    /// the scene root.
    /// </summary>
    static SceneObject LineObject(string name, int points, Transform? parent)
    {
        var line = parent == null ? new SceneObject(name) : new SceneObject(name, parent);
        for (int i = 0; i < points; i++) new SceneObject("p" + i, line.Transform).Transform.LocalPosition = new Vector3(0, 0, i * 4);
        return line;
    }

    static List<Transform> Points(int n) =>
        Enumerable.Range(0, n).Select(i => { var t = SceneObject.CreateTemplate("s" + i).Transform; t.Position = new Vector3(0, 0, i); return t; }).ToList();

    /// <summary>A track data component whose stored lists and arrays are set before it wakes.</summary>
    static QORAWPManager Track(Transform? parent, int line, int left, int right, int arrays, bool pits = false)
    {
        var obj = parent == null ? new SceneObject("QORAWPManager") : new SceneObject("QORAWPManager", parent);
        // The object must be inactive before the component is added, otherwise it would wake and
        // publish before the lists below are filled in.
        obj.SetActive(false);
        var wp = obj.AddComponent<QORAWPManager>();
        wp.dataNotProcessed = false;
        wp.pitsActive = pits;
        wp.waypointsSerialized = Points(line);
        wp.waypointsLeftSerialized = Points(left);
        wp.waypointsRightSerialized = Points(right);
        // The array length is a separate argument from the line's point count, so that a test can
        // make the two disagree.
        wp.SegmentDistanceFromStart1 = new float[arrays];
        wp.radius1 = new float[arrays];
        wp.radiusHill1 = new float[arrays];
        wp.bankedAngle1 = new float[arrays];
        wp.currentWaypointLeft1 = new int[arrays];
        wp.currentWaypointRight1 = new int[arrays];
        wp.pitMaxSpeed1 = 7f;
        return wp;
    }

    [Fact]
    public void StoredDataIsPublishedAsTheSameArrays()
    {
        var wp = Track(null, 10, 10, 10, 10);
        wp.SceneObject.SetActive(true);
        // Identity is checked, not equal contents: the static field and the component share one
        // array, so a write through either shows in both.
        Assert.Same(wp.radius1, QORAWPManager.radius);
        Assert.Same(wp.waypointsSerialized, QORAWPManager.waypoints);
        Assert.Equal(7f, QORAWPManager.pitMaxSpeed);
        Assert.True(QORAWPManager.TrackDataReady);
    }

    [Fact]
    public void SingleWaypointLineIsRebuiltFromTheRacingLineObjectBesideIt()
    {
        var root = new SceneObject("Track");
        LineObject("RacingLine", 6, root.Transform);
        // One stored waypoint counts as no line. The arrays have 6 entries to match the rebuilt
        // line, not the stored one, and the rebuilt list must also replace the serialized one.
        var wp = Track(root.Transform, 1, 10, 10, 6);
        wp.SceneObject.SetActive(true);
        Assert.Equal(6, QORAWPManager.waypoints.Count);
        Assert.Same(QORAWPManager.waypoints, wp.waypointsSerialized);
    }

    [Fact]
    public void RebuildByNameWorksAtTheSceneRoot()
    {
        LineObject("RacingLine", 5, null);
        var wp = Track(null, 0, 10, 10, 5);
        wp.SceneObject.SetActive(true);
        Assert.Equal(5, QORAWPManager.waypoints.Count);
    }

    [Theory]
    [InlineData(2, 0, true)]   // empty right limit
    [InlineData(1, 4, true)]   // a left limit of one point counts as missing
    [InlineData(4, 1, true)]   // and so does a right limit of one point
    [InlineData(2, 2, false)]
    public void ShortLimitsRebuildBothLimits(int left, int right, bool rebuilt)
    {
        var root = new SceneObject("Track");
        // Seven and eight points differ from each other and from the stored counts, so a swapped
        // or half-done rebuild shows. With 4 left and 1 right, the usable left limit is replaced
        // too.
        LineObject("trackLimitRight", 7, root.Transform);
        LineObject("trackLimitLeft", 8, root.Transform);
        var wp = Track(root.Transform, 10, left, right, 10);
        wp.SceneObject.SetActive(true);
        Assert.Equal(rebuilt ? 7 : right, QORAWPManager.waypointsRight.Count);
        Assert.Equal(rebuilt ? 8 : left, QORAWPManager.waypointsLeft.Count);
    }

    [Fact]
    public void PitListIsLeftAloneWithPitsOff()
    {
        var before = new List<Transform>();
        // This list marks the static field's state beforehand; with pits off the five stored pit
        // points must not replace it, though the pit entrance is still copied.
        QORAWPManager.waypointsPits = before;
        var wp = Track(null, 10, 10, 10, 10, pits: false);
        wp.waypointsPitsSerialized = Points(5);
        wp.SceneObject.SetActive(true);
        Assert.Same(before, QORAWPManager.waypointsPits);
        Assert.Equal(wp.pitEntrance1, QORAWPManager.pitEntrance);
    }

    [Fact]
    public void ArraysOfTheWrongLengthRefuseTheRace()
    {
        var wp = Track(null, 10, 10, 10, 9);
        wp.SceneObject.SetActive(true);
        Assert.False(QORAWPManager.TrackDataReady);
        Assert.Contains("9 entries for 10 waypoints", QORAWPManager.TrackDataProblem);

        var stats = new SceneObject("Statistics").AddComponent<QORAStatistics>();
        host.Step();
        stats.StartTheRace();
        // The five seconds give a countdown time to appear if the refused track data did not hold
        // it back.
        host.StepSeconds(5f);
        Assert.False(stats.IsCountingDown, "a race on a broken track never starts its countdown");
    }
}
