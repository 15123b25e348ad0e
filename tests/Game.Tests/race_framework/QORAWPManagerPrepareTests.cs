using System.Numerics;
using Platform.Core;
using QORA.Game;

namespace Game.Tests.race_framework;

/// <summary>The preparation routines share the track data's race-wide arrays, so these run one at a time.</summary>
public class QORAWPManagerPrepareTests
{
    static List<Transform> Line(params (float x, float z, string tag)[] pts)
    {
        var list = new List<Transform>();
        foreach (var (x, z, tag) in pts)
        {
            var o = SceneObject.CreateTemplate("wp");
            o.Tag = tag;
            o.Transform.Position = new Vector3(x, 0, z);
            list.Add(o.Transform);
        }
        return list;
    }

    static float[] Radii(List<Transform> line)
    {
        int n = line.Count;
        var arc = new float[n];
        QORAWPManager.SegmentDistanceC = new float[n];
        QORAWPManager.segmentsIsCurve = new bool[n];
        for (int i = 0; i < n; i++) QORAWPManager.GetDistanceOfSegments(i, line, ref arc);
        return QORAWPManager.GetRadius(line, n, arc, QORAWPManager.SegmentDistanceC);
    }

    [Fact]
    public void StraightSegmentsGiveAVeryLargeFiniteRadius()
    {
        var line = Line(Enumerable.Range(0, 12).Select(i => (0f, i * 4f, "STR")).ToArray());
        var r = Radii(line);
        // The last five wrap back to the start, which is no straight.
        Assert.All(r.Take(6), v => Assert.True(float.IsFinite(v) && v > 1e3f, $"straight radius should be huge but finite, was {v}"));
        Assert.True(QORAWPManager.SegmentDistanceC![0] < 20f, "the chord stays shorter than the arc");
    }

    [Fact]
    public void CircleGivesItsRadius()
    {
        const float R = 50f;
        var pts = Enumerable.Range(0, 40).Select(i => (R * MathF.Sin(i * MathF.Tau / 40), R * MathF.Cos(i * MathF.Tau / 40), "STR")).ToArray();
        var r = Radii(Line(pts));
        Assert.InRange(r[10], R * 0.98f, R * 1.02f);
    }

    [Fact]
    public void CoincidentWaypointsTakeThePreviousRadius()
    {
        var pts = Enumerable.Range(0, 10).Select(i => (0f, i * 4f, "STR")).ToList();
        // Waypoints 3 to 8 on one spot: a zero arc ahead of waypoint 3.
        for (int i = 4; i <= 8; i++) pts[i] = pts[3];
        var r = Radii(Line(pts.ToArray()));
        Assert.Equal(r[2], r[3]);
        Assert.Equal(r[1], r[0]);
    }

    [Fact]
    public void CurveRunEasesTowardItsTightestPointAcrossTheEnd()
    {
        // 40 points on a circle; the run of "RGT" wraps from index 36 to 3.
        var tags = Enumerable.Range(0, 40).Select(i => i >= 36 || i <= 3 ? "RGT" : "STR").ToArray();
        var line = Line(Enumerable.Range(0, 40).Select(i => (50f * MathF.Sin(i * MathF.Tau / 40), 50f * MathF.Cos(i * MathF.Tau / 40), tags[i])).ToArray());
        int n = line.Count;
        var arc = new float[n];
        QORAWPManager.SegmentDistanceC = new float[n];
        QORAWPManager.segmentsIsCurve = new bool[n];
        for (int i = 0; i < n; i++) QORAWPManager.GetDistanceOfSegments(i, line, ref arc);
        // Make waypoint 2 the tightest so the run must smooth 36..39 and 0..1.
        var chord = QORAWPManager.SegmentDistanceC;
        chord[2] = arc[2] * 0.9f;
        var raw = (float[])chord.Clone();
        var r = QORAWPManager.GetRadius(line, n, arc, chord);
        float unsmoothed = 50f;
        Assert.True(r[37] < unsmoothed * 0.99f, $"entries before the tightest point near the end are eased down, was {r[37]}");
        Assert.True(r[1] < unsmoothed * 0.99f, $"entries at the start before the tightest point are eased down, was {r[1]}");
        Assert.True(r[3] > r[2], "the tightest point and after are untouched");
        Assert.Equal(raw.Length, r.Length);
    }

    [Fact]
    public void OppositeCurvesBackToBackSkipTheFirstWaypointOfTheSecond()
    {
        // Radii decreasing along both runs so that every entry before a run's minimum is changed.
        var tags = new[] { "RGT", "RGT", "RGT", "LFT", "LFT", "LFT", "STR", "STR" };
        var line = Line(tags.Select((t, i) => (0f, i * 4f, t)).ToArray());
        var r = new float[] { 100, 90, 80, 70, 60, 50, 1e6f, 1e6f };
        var arc = r.Select(_ => 20f).ToArray();
        // Chords for the given radii are not needed: feed GetRadius arcs and chords that reproduce them.
        var chord = r.Select(R => (float)(2 * R * Math.Sin(20.0 / (2 * R)))).ToArray();
        var got = QORAWPManager.GetRadius(line, line.Count, arc, chord);
        // Entry 0 copies entry 1 before smoothing; the first run (0..2) eases 0 and 1 toward 80.
        Assert.True(got[1] < 90f * 0.99f);
        // The scan resumes at 4: waypoint 3 starts no run, so 4 is eased toward 50 but 3 is not.
        Assert.InRange(got[3], 69f, 71f);
        Assert.True(got[4] < 60f * 0.99f);
    }

    [Fact]
    public void PairedLimitNeverTakesTheLastPointAndFallsBackToZero()
    {
        var wp = SceneObject.CreateTemplate("wp").Transform;
        var limits = Line((5f, 10f, ""), (5f, 4f, ""), (5f, 0f, ""));
        Assert.Equal(1, QORAWPManager.GetNearWaytpointTrackLimit(wp, limits, checkIfAreParallel: false));
        foreach (var l in limits) l.EulerAngles = new Vector3(0, 180, 0);
        Assert.Equal(0, QORAWPManager.GetNearWaytpointTrackLimit(wp, limits, checkIfAreParallel: true));
    }

    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(5f, 5f, -45f)]
    public void ForwardAngleOfAPointToTheRight(float x, float y, float expected)
    {
        var a = SceneObject.CreateTemplate("a").Transform;
        var b = SceneObject.CreateTemplate("b").Transform;
        b.Position = new Vector3(x, y, 0);
        Assert.Equal(expected, QORAWPManager.GetForwardAngle(a, b), 3);
    }

    [Fact]
    public void CrestWalkWithoutAStraightEndsAtTheEndOfTheList()
    {
        var line = Line(Enumerable.Range(0, 6).Select(i => (0f, i * 4f, "STR")).ToArray());
        var saved = QORAWPManager.waypoints;
        try
        {
            QORAWPManager.waypoints = line;
            QORAWPManager.isHill = Enumerable.Repeat("DOWN", 6).ToArray();
            QORAWPManager.SegmentDistanceHill = new float[6];
            QORAWPManager.SegmentDistanceHillC = new float[6];
            QORAWPManager.GetDistanceOfSegmentsHill(2);
            Assert.Equal(12f, QORAWPManager.SegmentDistanceHill[2], 3);
        }
        finally { QORAWPManager.waypoints = saved; }
    }
}
