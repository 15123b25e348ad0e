/*
 * Drives a four-wheeled cart over simple ground to check suspension, brakes, motor, steering and
 * the wheel's ground contact. Cart builds the shared vehicle, a test sets torques or steering on
 * the returned wheels, and simulated seconds pass before the body and wheels are read. Settling
 * time comes before a measurement wherever the first drop onto the springs would disturb it. A
 * second class holds a single wheel over the point where mesh triangles meet.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Xunit;

namespace Platform.Tests.Physics;

public class WheelColliderTests : PhysicsFixture
{
    /// <summary>
    /// Cart mass in kg, also used to work out the weight the four wheels should carry together.
    /// </summary>
    const float Mass = 1000f;

    (RigidBody body, WheelCollider[] wheels) Cart(Vector3 position)
    {
        var o = new SceneObject("cart");
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.3f, 3f);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = Mass;
        // With the centre of mass at the cart's origin and the wheels placed evenly around it,
        // each wheel bears the same share.
        rb.CenterOfMass = Vector3.Zero;
        var wheels = new WheelCollider[4];
        int i = 0;
        // The loop order fixes the indices: 0 and 2 are the rear wheels (z = -1.2), 1 and 3 the
        // front ones. The steering test relies on this.
        foreach (var x in new[] { -0.8f, 0.8f })
            foreach (var z in new[] { -1.2f, 1.2f })
            {
                var w = new SceneObject("wheel", o.Transform);
                w.Transform.LocalPosition = new Vector3(x, 0f, z);
                var wc = w.AddComponent<WheelCollider>();
                wc.Radius = 0.3f;
                wc.SuspensionDistance = 0.3f;
                wc.SuspensionSpring = new JointSpring(30000f, 3000f, 0.5f);
                wheels[i++] = wc;
            }
        return (rb, wheels);
    }

    [Fact]
    public void SuspensionSettlesAtTargetAndCarriesTheWeight()
    {
        var ground = StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 50));
        // At 0.6 m a wheel of radius 0.3 on 0.3 m of travel just touches the ground at full
        // extension, so the cart sinks into its springs without a fall.
        var (body, wheels) = Cart(new Vector3(0, 0.6f, 0));
        Seconds(3f);
        float total = 0f;
        foreach (var w in wheels)
        {
            Assert.True(w.IsGrounded, "every wheel should touch the ground");
            Assert.InRange(w.Compression, 0.4f, 0.6f);
            Assert.True(w.GetGroundHit(out var hit));
            Assert.True(hit.Normal.Y > 0.99f && MathF.Abs(hit.Point.Y) < 0.01f, $"the hit should be on the ground, was {hit.Point} {hit.Normal}");
            Assert.Same(ground.GetComponent<BoxCollider>(), hit.Collider);
            total += hit.Force;
        }
        // The weight is 1000 × 9.81 = 9810 N, so the summed wheel forces must lie between about
        // 9320 and 10300 N.
        Assert.InRange(total, Mass * 9.81f * 0.95f, Mass * 9.81f * 1.05f);
        Assert.True(body.Velocity.Length() < 0.01f, $"the cart should be at rest, moves at {body.Velocity}");
        wheels[0].GetWorldPose(out var pose, out _);
        // A grounded wheel's centre is one radius above the ground, however far the spring is
        // compressed.
        Assert.Equal(0.3f, pose.Y, 2);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(8f)]
    public void ABrakedCartOnAGradientStaysWhereItStands(float gradeDeg)
    {
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, gradeDeg * MathF.PI / 180f);
        var ground = StaticBox("ramp", new Vector3(0, -0.5f, 0), new Vector3(50, 1, 80));
        ground.Transform.Rotation = slope;
        // The start point is turned with the ramp, so the cart stands square above the slope. The
        // ramp turns about its own centre, which puts its top only about 5 mm above the origin at
        // 8°.
        var (body, wheels) = Cart(Vector3.Transform(new Vector3(0, 0.6f, 0), slope));
        body.Transform.Rotation = slope;
        foreach (var w in wheels) w.BrakeTorque = 3000f;
        // Lets the springs settle first, so their movement isn't counted as creep.
        Seconds(1.5f);
        var settled = body.Transform.Position;
        Seconds(8f);
        float moved = Vector3.Distance(settled, body.Transform.Position);
        Assert.True(moved < 0.005f, $"a braked cart on a {gradeDeg}° gradient should hold still, crept {moved:0.000} m");

        // Counter-check: the cart must be held by its brakes and not by something else. Rolling
        // freely at 3° it would cover about 1 m in 2 s.
        foreach (var w in wheels) w.BrakeTorque = 0f;
        Seconds(2f);
        Assert.True(Vector3.Distance(settled, body.Transform.Position) > 0.2f, "with the brakes off it should roll down");
    }

    [Fact]
    public void LiftedWheelsHangAtFullTravel()
    {
        var (body, wheels) = Cart(new Vector3(0, 20f, 0));
        // Without this the cart would fall about 5 cm in 0.1 s and miss the height expected below.
        body.UseGravity = false;
        Seconds(0.1f);
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
        wheels[0].GetWorldPose(out var pose, out _);
        Assert.Equal(20f - 0.3f, pose.Y, 3);
    }

    [Fact]
    public void MotorTorqueDrivesAndRpmMatchesRolling()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var (body, wheels) = Cart(new Vector3(0, 0.6f, 0));
        Seconds(1f);
        foreach (var w in wheels) w.MotorTorque = 300f;
        Seconds(3f);
        float v = Vector3.Dot(body.Velocity, Vector3.UnitZ);
        Assert.True(v > 5f, $"motor torque should drive the cart forward, v = {v:F2}");
        // Rolling without slip, 5 m/s on a 0.3 m radius is 16.7 rad/s, or about 159 rpm; the 10%
        // either way leaves room for slip.
        float expectedRpm = v / 0.3f * 60f / (2f * MathF.PI);
        Assert.InRange(wheels[0].Rpm, expectedRpm * 0.9f, expectedRpm * 1.1f);
        foreach (var w in wheels) { w.MotorTorque = 0f; w.BrakeTorque = 2000f; }
        Seconds(3f);
        Assert.True(body.Velocity.Length() < 0.1f, "the brakes should stop the cart");
    }

    [Fact]
    public void SteeredWheelsTurnTheCart()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var (body, wheels) = Cart(new Vector3(0, 0.6f, 0));
        Seconds(1f);
        foreach (var w in wheels) w.MotorTorque = 200f;
        wheels[1].SteerAngle = wheels[3].SteerAngle = 20f;
        Seconds(3f);
        Assert.True(body.Transform.Position.X > 1f, "positive steer on the front wheels should turn toward +x");
    }
}

public class WheelSeamTests : PhysicsFixture
{
    [Fact]
    public void WheelOverAMeshSeamStaysGrounded()
    {
        // Floor triangles meet along x = 0 and z = 0, right under the wheel.
        var floor = new SceneObject("floor");
        // Vertex 4 at the origin belongs to all four triangles, and their shared edges run from it
        // to the corners, so a ray straight down from the wheel meets the mesh exactly where they
        // join.
        floor.AddComponent<MeshCollider>().SetMesh(
            new[] { new Vector3(-10, 0, -10), new Vector3(-10, 0, 10), new Vector3(10, 0, 10), new Vector3(10, 0, -10), new Vector3(0, 0, 0) },
            new[] { 0, 1, 4, 1, 2, 4, 2, 3, 4, 3, 0, 4 });
        var o = new SceneObject("cart");
        o.Transform.Position = new Vector3(0, 0.5f, 0);
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 250f;
        // Only vertical movement is left, which keeps the wheel over that shared vertex for the
        // whole run.
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        var wc = o.AddComponent<WheelCollider>();
        wc.Radius = 0.3f;
        int airborne = 0;
        // Steps 0 to 50 are for settling; a single airborne step among the remaining 99 fails the
        // test.
        for (int i = 0; i < 150; i++) { Host.Step(); if (i > 50 && !wc.IsGrounded) airborne++; }
        Assert.Equal(0, airborne);
    }
}
