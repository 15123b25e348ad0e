/*
 * Runs rigid bodies through the fixture's stepped world and checks what they do as seen from
 * outside: transforms, velocities and log messages. Tests create bodies with the fixture's
 * helpers, advance time with Host.Step or Seconds, and then compare. The expected numbers rest on
 * a step of 0.02 s. Contact tests use tolerances or thresholds since the solver's result is not
 * exact, while force and spin tests switch gravity off so that only the tested input changes the
 * velocity.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Xunit;

namespace Platform.Tests.Physics;

public class RigidBodyTests : PhysicsFixture
{
    [Fact]
    public void BoxRestingOnStaticBoxStaysPut()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = DynamicBox("box", new Vector3(0, 0.5f, 0), Vector3.One);
        // Half a second to settle first, so the small shift on first contact is not counted as
        // drift. The height check at the end covers sinking during that time.
        Seconds(0.5f);
        var start = box.Transform.Position;
        Seconds(10f);
        float drift = Vector3.Distance(start, box.Transform.Position);
        Assert.True(drift < 0.01f, $"a resting box should drift less than 1 cm in 10 s, drifted {drift * 100:F2} cm");
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void SphereOnSlopeRollsDownhill()
    {
        // Slope falling toward +x.
        StaticBox("slope", Vector3.Zero, new Vector3(30, 1, 10), Quat.AngleAxis(-15f, Vector3.UnitZ));
        // The slab's top is 0.5 / cos 15° = 0.52 above the origin and a touching ball's centre
        // 1.04, so the ball starts just clear of it and drops on.
        var ball = DynamicSphere("ball", new Vector3(0, 1.2f, 0), 0.5f);
        Seconds(3f);
        var p = ball.Transform.Position;
        Assert.True(p.X > 2f, $"the ball should roll down toward +x, is at x = {p.X:F2}");
        Assert.True(p.Y < 1f, $"the ball should lose height, is at y = {p.Y:F2}");
        Assert.True(ball.AngularVelocity.Length() > 1f, "the ball should be rolling, not sliding");
    }

    [Fact]
    public void ForceModesChangeVelocityAsDocumented()
    {
        var rb = DynamicBox("b", new Vector3(0, 10, 0), Vector3.One, mass: 2f);
        rb.UseGravity = false;
        Host.Step();
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);
        // An impulse is divided by mass and shows at once, with no step: 4 / 2 = 2. The velocity
        // change below ignores mass and adds its full 1.
        Assert.Equal(2f, rb.Velocity.X, 3);
        rb.AddForce(new Vector3(1, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(3f, rb.Velocity.X, 3);
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Force);
        Host.Step();
        // Force waits for the step and is divided by mass: 100 / 2 * 0.02 adds 1, giving 4.
        // Acceleration, next, skips the mass: 10 * 0.02 = 0.2, read on z, which nothing before it
        // has touched.
        Assert.Equal(3f + 100f / 2f * 0.02f, rb.Velocity.X, 2);
        rb.AddForce(new Vector3(0, 0, 10), ForceMode.Acceleration);
        Host.Step();
        Assert.Equal(10f * 0.02f, rb.Velocity.Z, 2);
    }

    [Fact]
    public void PointVelocityIncludesSpin()
    {
        var rb = DynamicBox("b", Vector3.Zero, Vector3.One);
        rb.UseGravity = false;
        Host.Step();
        rb.AngularVelocity = new Vector3(0, 1, 0);
        var v = rb.GetPointVelocity(new Vector3(1, 0, 0));
        // The body is at the origin with no linear velocity, so only spin counts: the cross
        // product is (0, 0, -1).
        Assert.Equal(Vector3.Cross(new Vector3(0, 1, 0), new Vector3(1, 0, 0)), v);
    }

    [Fact]
    public void MovedTransformMovesBodyAndBodyMovesTransform()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var rb = DynamicBox("b", new Vector3(0, 0.5f, 0), Vector3.One);
        Seconds(0.5f);
        rb.Transform.Position = new Vector3(20, 5, 0);
        Seconds(0.2f);
        // X shows that the body took the new place, and Y below 5 that it went on simulating from
        // there instead of being held.
        Assert.True(MathF.Abs(rb.Transform.Position.X - 20f) < 0.01f && rb.Transform.Position.Y < 5f,
            "the body should have been teleported to the moved transform and fallen from there");
    }

    [Fact]
    public void KinematicMovePositionArrivesAndPushes()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var pusher = DynamicBox("pusher", new Vector3(-3, 0.5f, 0), Vector3.One);
        pusher.IsKinematic = true;
        var box = DynamicBox("box", new Vector3(0, 0.5f, 0), Vector3.One);
        Seconds(0.2f);
        for (int i = 1; i <= 100; i++)
        {
            // One target per step, 0.05 m apart, makes 2.5 m/s. The faces start 2 m apart, so
            // contact comes after about 40 steps. At the end the pusher's front is at x = 2.5, and
            // the box's centre must have passed that.
            pusher.MovePosition(new Vector3(-3 + i * 0.05f, 0.5f, 0));
            Host.Step();
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 2);
        Assert.True(box.Transform.Position.X > 2.5f, $"the kinematic body should push the box along, box at {box.Transform.Position.X:F2}");
    }

    [Fact]
    public void FrozenRotationKeepsOrientation()
    {
        StaticBox("slope", Vector3.Zero, new Vector3(30, 1, 10), Quat.AngleAxis(-15f, Vector3.UnitZ));
        var ball = DynamicSphere("ball", new Vector3(0, 1.2f, 0), 0.5f);
        // Same slope and ball as in the rolling test, where the ball does turn, so an unchanged
        // rotation here comes from the constraint.
        ball.Constraints = RigidbodyConstraints.FreezeRotation;
        Seconds(2f);
        Assert.True(Quaternion.Dot(ball.Transform.Rotation, Quaternion.Identity) > 0.9999f, "a body with frozen rotation should not turn");
    }

    [Fact]
    public void NonFiniteStateIsPutBackAndLoggedOnce()
    {
        // The log is the whole process's: a name no test running beside this one uses.
        string name = "non-finite-" + Guid.NewGuid().ToString("N");
        var rb = DynamicBox(name, new Vector3(0, 10, 0), Vector3.One);
        Seconds(0.2f);
        var warnings = new List<string>();
        // Keeps only warnings that quote this body's name; the lock guards the list in case
        // messages arrive on several threads.
        Action<LogMessage> heard = m => { if (m.Type == LogType.Warning && m.Text.Contains($"'{name}'")) lock (warnings) warnings.Add(m.Text); };
        Log.MessageReceived += heard;
        try
        {
            for (int i = 0; i < 3; i++)
            {
                // Set on the engine's body directly, past the wrapper's Velocity property, so that
                // the step itself has to find the NaN. Three rounds, yet only one warning may be
                // logged.
                rb.body!.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0, 0);
                Host.Step();
            }
        }
        finally { Log.MessageReceived -= heard; }
        Assert.True(Mathf.IsFinite(rb.Transform.Position) && Mathf.IsFinite(rb.Velocity), "the body should be back in a finite state");
        // Roughly a quarter of a second of falling from 10 costs about 0.3 m, so this range means
        // the body was put back near where it was, not at the origin.
        Assert.InRange(rb.Transform.Position.Y, 9f, 10.01f);
        Assert.Single(warnings);
    }

    [Fact]
    public void LeavingWorldBoundsStopsTheBody()
    {
        // A size of 100 around the origin puts the lower limit at y = -50. Five seconds of free
        // fall would go well past -60, so the last check fails unless the body is halted near the
        // limit.
        World.WorldBounds = new Bounds(Vector3.Zero, new Vector3(100));
        var rb = DynamicBox("faller", new Vector3(0, 0, 0), Vector3.One);
        Seconds(5f);
        Assert.True(rb.IsKinematic, "a body that left the bounds should be stopped");
        Assert.True(rb.Transform.Position.Y > -60f, "it should not keep falling");
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ContinuousDetectionStopsAFastBoxAtAThinWall(bool continuous, bool passesThrough)
    {
        StaticBox("wall", new Vector3(0, 0, 20), new Vector3(10, 10, 0.2f));
        var rb = DynamicBox("bullet", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        rb.UseGravity = false;
        rb.ContinuousCollisionDetection = continuous;
        Host.Step();
        // 80 m/s is 1.6 m a step, but box and wall overlap only while the centre is between 19.65
        // and 20.35. Steps land at 19.2 and 20.8, so without continuous detection no step sees a
        // contact.
        rb.Velocity = new Vector3(0, 0, 80f);
        Seconds(1f);
        Assert.Equal(passesThrough, rb.Transform.Position.Z > 20f);
    }

    [Fact]
    public void CenterOfMassFollowsColliderOffset()
    {
        var o = new SceneObject("car");
        var child = new SceneObject("shape", o.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        child.AddComponent<BoxCollider>().Size = Vector3.One;
        var rb = o.AddComponent<RigidBody>();
        rb.UseGravity = false;
        Host.Step();
        Assert.Equal(1f, rb.CenterOfMass.Z, 3);
        Assert.Equal(1f, rb.WorldCenterOfMass.Z, 3);
        // The centre of mass moves to the child's box at z = 1, but the object's own origin must
        // not be dragged along with it.
        Assert.Equal(0f, o.Transform.Position.Z, 3);
    }
}
