/*
 * Checks the static helpers of QORAUtility against hand-worked values: time text, nearest
 * waypoint, component collection, rotation about a pivot, mesh bounds and the box drawn for a
 * swept volume. Tests that place objects open a RaceTestHost first and dispose it when the test
 * ends, while the time and rotation tests work on plain values and need no host. The bounds tests
 * use unit cubes, so each expected corner can be read off the cube's position plus or minus 0.5.
 */
using System.Numerics;
using Platform.Core;

namespace Game.Tests.race_framework;

public class QORAUtilityTests
{
    /// <summary>
    /// Below an hour the text is minutes, seconds and hundredths: 65.25 gives 1, 5 and 25.
    /// Hundredths are cut, not rounded, so 59.999 stays at 59:99 instead of rolling into the next
    /// minute. From an hour on, two more fields lead, the second holding the hours: 3725.5 is 1 h,
    /// 2 min, 5.50 s. NaN reads as zero.
    /// </summary>
    [Theory]
    [InlineData(65.25f, "01:05:25")]
    [InlineData(59.999f, "00:59:99")]
    [InlineData(3600f, "00:01:00:00:00")]
    [InlineData(0f, "00:00:00")]
    [InlineData(3725.5f, "00:01:02:05:50")]
    [InlineData(83.25f, "01:23:25")]
    [InlineData(float.NaN, "00:00:00")]
    public void TimeFormatWritesMinutesSecondsAndHundredths(float seconds, string text) =>
        Assert.Equal(text, QORAUtility.Extensions.TimeFormat(seconds));

    [Fact]
    public void NearestWaypointTakesTheFirstOfEqualDistancesAndCountsScale()
    {
        using var race = new RaceTestHost();
        var a = new SceneObject("a").Transform; a.Position = new Vector3(-2, 0, 0);
        var b = new SceneObject("b").Transform; b.Position = new Vector3(2, 0, 0);
        var c = new SceneObject("c").Transform; c.Position = new Vector3(0, 0, 3);
        c.LocalScale = new Vector3(10, 10, 10);
        var target = new SceneObject("car").Transform;
        Assert.Equal(0, QORAUtility.GetNearestWayppoint(new List<Transform> { a, b }, target));
        // Both waypoints are 2 from the car, so index 0 in either order shows that list position
        // settles a tie.
        Assert.Equal(0, QORAUtility.GetNearestWayppoint(new List<Transform> { b, a }, target));
        // Scaled by 10, waypoint c sees the car 0.3 away: nearer than the others' 2.
        Assert.Equal(2, QORAUtility.GetNearestWayppoint(new List<Transform> { a, b, c }, target));
        // An empty list also answers 0, so the index alone doesn't tell a caller that a waypoint
        // exists.
        Assert.Equal(0, QORAUtility.GetNearestWayppoint(new List<Transform>(), target));
    }

    sealed class Marker : Component { }

    [Fact]
    public void GetAllChildsWalksDepthFirstTakingOneComponentPerObject()
    {
        using var race = new RaceTestHost();
        var root = new SceneObject("root");
        var first = new SceneObject("first", root.Transform);
        var deep = new SceneObject("deep", first.Transform);
        var second = new SceneObject("second", root.Transform);
        new SceneObject("empty", root.Transform);
        var m0 = root.AddComponent<Marker>();
        var m1 = first.AddComponent<Marker>();
        // A second Marker on the same object must be missing from the result, which also expects
        // "deep" before its parent's sibling "second".
        first.AddComponent<Marker>();
        var m2 = deep.AddComponent<Marker>();
        var m3 = second.AddComponent<Marker>();
        Assert.Equal(new[] { m0, m1, m2, m3 }, QORAUtility.GetAllChilds<Marker>(root));
    }

    [Fact]
    public void RotateAroundPointTurnsAboutThePivot()
    {
        // The offset from the pivot is (1, 0, 0); a quarter turn about Y makes it (0, 0, -1), and
        // adding the pivot back gives (1, 0, 0).
        var turned = QORAUtility.Extensions.RotateAroundPoint(new Vector3(2, 0, 1), new Vector3(1, 0, 1), Quat.Euler(0, 90, 0));
        Assert.Equal(1f, turned.X, 4);
        Assert.Equal(0f, turned.Z, 4);
    }
}

public class QORAUtilityBoundsTests
{
    [Fact]
    public void ExactBoundsEncloseEveryMeshAndAreZeroWithoutOne()
    {
        using var race = new RaceTestHost();
        var empty = new SceneObject("empty");
        new SceneObject("child", empty.Transform);
        var none = QORAUtility.Extensions.GetExactBounds(empty.Transform);
        Assert.Equal((Vector3.Zero, Vector3.Zero), (none.Center, none.Size));

        var car = new SceneObject("car");
        var body = Platform.Rendering.Primitives.CreatePrimitive(Platform.Rendering.PrimitiveType.Cube);
        body.Transform.SetParent(car.Transform, false);
        body.Transform.LocalPosition = new Vector3(0, 1, 0);
        var wheel = Platform.Rendering.Primitives.CreatePrimitive(Platform.Rendering.PrimitiveType.Cube);
        wheel.Transform.SetParent(car.Transform, false);
        wheel.Transform.LocalPosition = new Vector3(3, 0, 0);
        // The raised body spans y 0.5 to 1.5 and the wheel x 2.5 to 3.5, so the union runs from
        // -0.5 on each axis to (3.5, 1.5, 0.5).
        var box = QORAUtility.Extensions.GetExactBounds(car.Transform);
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), box.Min);
        Assert.Equal(new Vector3(3.5f, 1.5f, 0.5f), box.Max);

        var rendered = QORAUtility.Extensions.GetTransformsRenderersBound(new[] { wheel.Transform });
        Assert.Equal(new Vector3(1, 1, 1), rendered.Size);
    }

    [Fact]
    public void ASweptVolumeIsShownAlongItsDirectionAndHidden()
    {
        using var race = new RaceTestHost();
        var shape = Platform.Rendering.Primitives.CreatePrimitive(Platform.Rendering.PrimitiveType.Cube);
        var renderer = shape.GetComponent<Platform.Rendering.MeshRenderer>()!;
        renderer.Enabled = false;
        // The radius pads each axis on both sides: 2 x 0.5 = 1 wide, 2 + 1 = 3 high, 10 + 1 = 11
        // long. The centre lies halfway along the 10 m sweep, at z 5; the direction's own length
        // of 4 has no effect.
        QORAUtility.Extensions.RenderVolume(shape.Transform, new Vector3(0, 0, 0), new Vector3(0, 2, 0), 0.5f, new Vector3(0, 0, 4), 10f);
        Assert.Equal(new Vector3(1f, 3f, 11f), shape.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 1f, 5f), shape.Transform.Position);
        Assert.True(renderer.Enabled);
        QORAUtility.Extensions.HideVolume(shape.Transform);
        Assert.False(renderer.Enabled);
        QORAUtility.Extensions.HideVolume(null);
    }
}
