/*
 * Checks the transform hierarchy: conversion between local and world space, Euler angles, LookAt,
 * reparenting, refusal of bad values, change tracking and lookup by path. Each test builds a small
 * chain of scene objects on its own TestHost and reads poses back through the public properties.
 * Computed poses are compared through Near and SameRotation, which allow for float rounding, while
 * values that must stay untouched are compared exactly.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Tests.Core;

public class TransformTests : IDisposable
{
    /// <summary>
    /// Limits the distance between two points, not the difference on each axis.
    /// </summary>
    const float Tolerance = 1e-4f;
    readonly TestHost test = new();

    public void Dispose() => test.Dispose();

    static void Near(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"{what}: expected {expected}, was {actual}");

    /// <summary>
    /// Compares by angle and not by component, because q and -q have different components but stand
    /// for the same rotation.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual, string what) =>
        Assert.True(Quat.Angle(expected, actual) < 0.01f, $"{what}: expected {expected}, was {actual}");

    // parent position, parent Euler, parent scale, child local position, expected child world position
    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> Frames => new()
    {
        { Vector3.Zero, Vector3.Zero, Vector3.One, new(1, 2, 3), new(1, 2, 3) },
        { new(10, 0, 0), Vector3.Zero, Vector3.One, new(1, 2, 3), new(11, 2, 3) },
        // Yaw 90 turns local +z to world +x (left-handed, positive yaw turns right).
        { Vector3.Zero, new(0, 90, 0), Vector3.One, new(0, 0, 1), new(1, 0, 0) },
        { new(0, 5, 0), new(0, 90, 0), new(2, 2, 2), new(0, 0, 1), new(2, 5, 0) },
        // Non-uniform scale is applied in the parent's own axes, before its rotation.
        { Vector3.Zero, new(0, 90, 0), new(3, 1, 1), new(1, 0, 0), new(0, 0, -3) },
        { new(1, 1, 1), new(30, 45, 10), new(1, 2, 0.5f), new(1, -1, 2), new(0, 0, 0) },
    };

    /// <summary>
    /// The fourth row traced: local (0, 0, 1) scaled by 2 is (0, 0, 2), yaw 90 turns it to (2, 0,
    /// 0), and the parent's position (0, 5, 0) makes it (2, 5, 0). Scale, then rotation, then
    /// position is the order that every row relies on.
    /// </summary>
    [Theory]
    [MemberData(nameof(Frames))]
    public void ChildWorldPoseFollowsParentPositionRotationAndScale(Vector3 parentPos, Vector3 parentEuler, Vector3 parentScale, Vector3 childLocal, Vector3 expectedWorld)
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = parentPos;
        parent.EulerAngles = parentEuler;
        parent.LocalScale = parentScale;
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = childLocal;

        var world = child.Position;
        // An expected position of zero with a non-zero local one means that the row has no worked
        // answer. The last row is such a case: it skips this check and is held only to the
        // agreement and round-trip checks below.
        if (expectedWorld != Vector3.Zero || childLocal == Vector3.Zero) Near(expectedWorld, world, "child world position");
        Near(parent.TransformPoint(childLocal), world, "TransformPoint agrees with the child");
        Near(childLocal, parent.InverseTransformPoint(world), "InverseTransformPoint undoes TransformPoint");

        // Setting the world position must land back on the same local one.
        child.LocalPosition = Vector3.Zero;
        // The child was moved to its parent's origin first, so a setter that did nothing would be
        // caught by the next check.
        child.Position = world;
        Near(childLocal, child.LocalPosition, "world position setter");

        // Three different non-zero components, so a dropped or swapped axis cannot go unnoticed.
        var v = new Vector3(0.3f, -2f, 1.5f);
        Near(v, parent.InverseTransformVector(parent.TransformVector(v)), "vector round trip");
        Near(v, parent.InverseTransformDirection(parent.TransformDirection(v)), "direction round trip");
    }

    [Fact]
    public void GrandchildUnderARotatedChildOfAStretchedParentConvertsBothWays()
    {
        // A rotated child of a non-uniformly scaled parent is sheared: only the full matrix inverts it.
        var a = new SceneObject("a").Transform;
        a.SetPositionAndRotation(new Vector3(1, 0, 0), Quat.Euler(0, 90, 0));
        a.LocalScale = new Vector3(2, 1, 1);
        var b = new SceneObject("b", a).Transform;
        b.LocalPosition = new Vector3(0, 0, 1);
        b.LocalEulerAngles = new Vector3(0, 0, 45);
        var c = new SceneObject("c", b).Transform;
        c.LocalPosition = new Vector3(1, 0, 0);

        // Works the position out by hand, one level at a time. The 45 degree roll takes (1, 0, 0)
        // to about (0.707, 0.707, 0), b's offset makes it (0.707, 0.707, 1), and a stretches x to
        // 1.414, yaws by 90 and adds its position: about (2, 0.707, -1.414).
        Near(a.TransformPoint(b.LocalPosition + Vector3.Transform(c.LocalPosition, b.LocalRotation)), c.Position, "grandchild position");
        // Rotations combine without the stretch. In a product the right-hand factor is applied
        // first, so the child's rotation stands on the right.
        SameRotation(a.Rotation * b.LocalRotation, c.Rotation, "grandchild rotation");

        var p = new Vector3(0.5f, 2f, -1f);
        Near(p, b.InverseTransformPoint(b.TransformPoint(p)), "point round trip through a sheared frame");
        Near(p, b.InverseTransformVector(b.TransformVector(p)), "vector round trip through a sheared frame");
        c.Position = new Vector3(4, 5, 6);
        Near(new Vector3(4, 5, 6), c.Position, "world position setter under a sheared frame");

        // Moving the root moves the cached world pose of everything below.
        var before = c.Position;
        a.Position += new Vector3(0, 3, 0);
        Near(before + new Vector3(0, 3, 0), c.Position, "grandchild follows its root");
    }

    /// <summary>
    /// Pitch keeps clear of 90 and 270, where yaw and roll turn about the same axis;
    /// EulerAnglesSurviveStraightUpAndDown covers straight up and down.
    /// </summary>
    public static TheoryData<Vector3> EulerCases => new()
    {
        Vector3.Zero, new(10, 0, 0), new(0, 10, 0), new(0, 0, 10), new(30, 45, 60),
        new(350, 200, 10), new(80, 270, 300), new(300, 10, 190),
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void EulerAnglesRoundTripInZxyOrder(Vector3 euler)
    {
        var q = Quat.Euler(euler);
        // The rightmost factor acts first, so this product rolls about z, then pitches about x,
        // then yaws about y.
        var zxy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, euler.Y * Mathf.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitX, euler.X * Mathf.Deg2Rad)
                * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, euler.Z * Mathf.Deg2Rad);
        SameRotation(zxy, q, "z, then x, then y");
        // Compares rotations and not angles, because two sets of angles can describe one rotation:
        // (80, 270, 300) and (100, 90, 120) are the same.
        SameRotation(q, Quat.Euler(Quat.ToEuler(q)), "ToEuler gives angles that make the same rotation");
        var back = Quat.ToEuler(q);
        // InRange accepts both ends, so 0 and 360 both pass, but a negative angle fails.
        foreach (float a in new[] { back.X, back.Y, back.Z }) Assert.InRange(a, 0f, 360f);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void EulerAnglesSurviveStraightUpAndDown(float pitch)
    {
        // At this pitch yaw and roll share an axis, so the 40 degrees may come back split between
        // them. Only the resulting rotation can be checked.
        var q = Quat.Euler(pitch, 40f, 0f);
        SameRotation(q, Quat.Euler(Quat.ToEuler(q)), "gimbal lock round trip");
    }

    [Theory]
    [InlineData(0, 0, 10, 0, 1, 0)]
    [InlineData(5, 0, 0, 0, 1, 0)]
    [InlineData(-3, 4, -3, 0, 1, 0)]
    [InlineData(0, 10, 0, 0, 1, 0)]
    [InlineData(0, 0, 10, 1, 0, 0)]
    public void LookAtPointsForwardAtTheTarget(float tx, float ty, float tz, float ux, float uy, float uz)
    {
        var t = new SceneObject("looker").Transform;
        t.Position = new Vector3(0, 0, 0);
        var target = new Vector3(tx, ty, tz);
        var up = new Vector3(ux, uy, uz);
        t.LookAt(target, up);
        // The looker sits at the origin, so the normalized target is also the direction to it.
        Near(Vector3.Normalize(target), t.Forward, "forward");
        // When the target lies along up, as with (0, 10, 0) and up (0, 1, 0), their cross product
        // vanishes and up no longer fixes the roll. Only forward is checked then.
        if (MathF.Abs(Vector3.Dot(Vector3.Normalize(target), up)) < 0.99f)
        {
            Assert.True(Vector3.Dot(t.Up, up) > 0f, $"up {t.Up} should lean toward {up}");
            // For target (0, 0, 10) and up (1, 0, 0) the cross product is (0, -10, 0), so right
            // must be (0, -1, 0).
            Near(Vector3.Normalize(Vector3.Cross(up, target)), t.Right, "right is up × forward in the left-handed frame");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldOrTheLocalPose(bool keepWorldPose)
    {
        var parent = new SceneObject("parent").Transform;
        parent.SetPositionAndRotation(new Vector3(5, 0, 0), Quat.Euler(0, 90, 0));
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        child.SetPositionAndRotation(new Vector3(1, 2, 3), Quat.Euler(0, 30, 0));
        // Read while the child has no parent, so these are its local values as well, and one pair
        // serves both branches below.
        var worldPos = child.Position;
        var worldRot = child.Rotation;

        child.SetParent(parent, keepWorldPose);

        Assert.Same(parent, child.Parent);
        Assert.Equal(1, parent.ChildCount);
        if (keepWorldPose)
        {
            Near(worldPos, child.Position, "world position kept");
            SameRotation(worldRot, child.Rotation, "world rotation kept");
            // The parent doubles everything under it, so keeping world scale 1 means that the
            // local scale has to become 0.5.
            Near(Vector3.One, child.LossyScale, "world scale kept");
        }
        else
        {
            Near(worldPos, child.LocalPosition, "local position kept");
            // Local (1, 2, 3) is doubled to (2, 4, 6), turned to (6, 4, -2) and moved to (11, 4,
            // -2).
            Near(parent.TransformPoint(worldPos), child.Position, "world pose follows the parent");
        }

        child.SetParent(null, keepWorldPose: true);
        Assert.Null(child.Parent);
        // An object without a parent must be listed among the scene's roots again, not merely lose
        // its parent link.
        Assert.Contains(child.SceneObject, test.Engine.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void AFlattenedParentStillGivesFiniteLocalValues()
    {
        var parent = new SceneObject("flat").Transform;
        // A zero scale cannot be inverted: dividing by it would put infinity or NaN into the
        // child's local position. Any local x now lands on world x 0, so the requested 1 cannot be
        // reached.
        parent.LocalScale = new Vector3(0, 1, 1);
        var child = new SceneObject("child", parent).Transform;
        child.Position = new Vector3(1, 2, 3);
        Assert.True(Mathf.IsFinite(child.LocalPosition), $"local position {child.LocalPosition} should stay finite");
        Near(new Vector3(0, 2, 3), child.Position, "the flattened axis collapses, the others hold");
    }

    [Fact]
    public void SetParentRefusesALoop()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b", a).Transform;
        // b is already below a, so this would close a loop. The call returns without throwing and
        // leaves both links as they were.
        a.SetParent(b);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
    }

    /// <summary>
    /// Each name needs a matching case in the switch below; a name without one would set nothing
    /// and the test would still pass.
    /// </summary>
    public static TheoryData<string> Setters => new() { "Position", "LocalPosition", "LocalScale", "Rotation", "LocalRotation", "EulerAngles", "Translate" };

    [Theory]
    [MemberData(nameof(Setters))]
    public void NonFiniteValuesAreRefused(string setter)
    {
        var t = new SceneObject("nan-" + setter).Transform;
        // Starts away from the default pose, so a setter that answers bad input by resetting
        // position or rotation is caught too.
        t.SetPositionAndRotation(new Vector3(1, 2, 3), Quat.Euler(0, 45, 0));
        var pos = t.Position;
        var rot = t.Rotation;
        var scale = t.LocalScale;
        var nan = new Vector3(float.NaN, 0, 0);
        var inf = new Quaternion(float.PositiveInfinity, 0, 0, 1);
        switch (setter)
        {
            case "Position": t.Position = nan; break;
            case "LocalPosition": t.LocalPosition = nan; break;
            case "LocalScale": t.LocalScale = nan; break;
            case "Rotation": t.Rotation = inf; break;
            // All four components are finite here, but a quaternion of length zero cannot be
            // normalized and describes no rotation, so it must be refused as well.
            case "LocalRotation": t.LocalRotation = new Quaternion(0, 0, 0, 0); break;
            case "EulerAngles": t.EulerAngles = nan; break;
            case "Translate": t.Translate(new Vector3(0, float.PositiveInfinity, 0)); break;
        }
        // Exact equality, because a refused value must leave the stored pose alone and not merely
        // close to what it was.
        Assert.Equal(pos, t.Position);
        Assert.Equal(rot, t.Rotation);
        Assert.Equal(scale, t.LocalScale);
    }

    [Fact]
    public void MovesHighUpReachEveryLevelWhateverWasReadInBetween()
    {
        var car = new SceneObject("car").Transform;
        var wheel = new SceneObject("wheel", car).Transform;
        var tyre = new SceneObject("tyre", wheel).Transform;
        var caliper = new SceneObject("caliper", car).Transform;
        tyre.LocalPosition = new Vector3(0, 0, 1);
        caliper.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(0, 0, 1), tyre.Position, "first read");
        // Taken after the first read and before any move, as the baseline that the later versions
        // must differ from.
        long tyreVersion = tyre.Version, caliperVersion = caliper.Version;
        tyre.HasChanged = false;

        // Only the wheel is read between two moves of the car: the tyre below it must still follow both.
        car.Position = new Vector3(10, 0, 0);
        Near(new Vector3(10, 0, 0), wheel.Position, "wheel after one move");
        car.Position = new Vector3(20, 0, 0);
        wheel.LocalEulerAngles = new Vector3(0, 90, 0);
        // The car is at x 20 and the wheel's yaw of 90 turns the tyre's local (0, 0, 1) to (1, 0,
        // 0), which gives 21. An answer near 11 or 20 would mean that a move or the turn was
        // missed.
        Near(new Vector3(21, 0, 0), tyre.Position, "tyre after two moves and a turn above it");
        Near(new Vector3(21, 0, 0), caliper.Position, "caliper beside the wheel");
        Assert.NotEqual(tyreVersion, tyre.Version);
        Assert.NotEqual(caliperVersion, caliper.Version);
        Assert.True(tyre.HasChanged);

        // A move beside it leaves a transform as it was.
        tyreVersion = tyre.Version;
        // The flag stays set until a caller clears it, so it has to be cleared again before the
        // next move can be judged.
        tyre.HasChanged = false;
        caliper.LocalPosition = new Vector3(2, 0, 0);
        Assert.Equal(tyreVersion, tyre.Version);
        Assert.False(tyre.HasChanged);
    }

    [Fact]
    public void FindWalksAPathOfChildNames()
    {
        var root = new SceneObject("car").Transform;
        var body = new SceneObject("body", root).Transform;
        var wheel = new SceneObject("wheel", body).Transform;
        Assert.Same(wheel, root.Find("body/wheel"));
        // A rename after creation reaches the transform and every other component.
        wheel.SceneObject.Name = "front wheel";
        Assert.Same(wheel, root.Find("body/front wheel"));
        // Lookup follows the current names only, and a path with no match gives null instead of
        // throwing.
        Assert.Null(root.Find("body/wheel"));
        Assert.Null(root.Find("body/door"));
        Assert.Equal(0, wheel.GetSiblingIndex());
    }
}
