/*
 * Drives cars built with the own physics model on a flat road and measures what their rigid bodies
 * do. Car lays the road, spawns the template, silences the AI and starts the engine; a test then
 * writes throttle, brake and steering to the input hub and advances the simulation itself. Inputs
 * stay as last written, so a test has to release the throttle before it brakes. Speeds are in
 * metres per second unless converted by Kmh.
 */
using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Physics;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;
using TenRivals.CarPhysics;
using TenRivals.Content.CarTemplates;
using Xunit;
using Xunit.Abstractions;

namespace Game.Tests.content;

/// <summary>The own-model cars on a flat road: they sit, pull, brake, corner on their tyres' grip and survive any inputs.</summary>
public class OwnModelCarTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so each car gets a host of its own,
    /// disposed afterwards.
    /// </summary>
    readonly RaceTestHost test = new();

    public void Dispose() => test.Dispose();

    /// <summary>Road segments along z (square boxes, metres), enough for a minute and a half at top speed.</summary>
    const float SegmentM = 2000f;
    /// <summary>
    /// The tiles reach from z = -50 to 9950. Even 75 s at 450 km/h (125 m/s) takes only 9375 m, so
    /// the full-throttle run stays on the road.
    /// </summary>
    const int Segments = 5;

    /// <summary>Car <paramref name="index"/> standing with its engine running, the AI off so the test drives the hub.</summary>
    (SceneObject root, QORACarControllInput hub, RigidBody body) Car(int index)
    {
        test.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            for (int i = 0; i < Segments; i++)
            {
                var road = new SceneObject("Road " + i);
                // The box is 1 m thick and centred at -0.5, which puts its surface at height 0.
                // Centres one tile length apart make the tiles meet without a gap.
                road.Transform.Position = new Vector3(0f, -0.5f, i * SegmentM + SegmentM / 2f - 50f);
                road.AddComponent<BoxCollider>().Size = new Vector3(SegmentM, 1f, SegmentM);
            }
        });
        var root = SceneObject.Instantiate(CarTemplates.Load(index, ownModel: true), new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        root.GetComponent<QORACarControllerAI>()!.Enabled = false;
        var hub = root.GetComponent<QORACarControllInput>()!;
        hub.startEngine = true;
        // Lets the car drop the last 5 cm, settle on its suspension and start its engine before a
        // test measures anything.
        test.Seconds(2f);
        return (root, hub, root.GetComponent<RigidBody>()!);
    }

    /// <summary>
    /// Uses the length of the whole velocity, so vertical motion counts and reversing reads as
    /// positive.
    /// </summary>
    static float Kmh(RigidBody body) => body.Velocity.Length() * 3.6f;

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(19)]
    public void FullThrottleReachesTheCarsTopSpeedAndNoMore(int index)
    {
        var (root, hub, body) = Car(index);
        Assert.True(hub.Drivetrain!.engineStarted, "the engine runs after the start request");
        hub._inputTorque = 1f;
        // A to100 of -1 means 100 km/h has not been reached yet; if it stays so, the assertion
        // below fails. The time is only as fine as the 0.1 s step.
        float t = 0f, to100 = -1f;
        while (t < 75f)
        {
            test.Seconds(0.1f);
            t += 0.1f;
            if (to100 < 0f && Kmh(body) >= 100f) to100 = t;
        }
        float top = Kmh(body);
        float target = TenRivals.Content.Cars.CarCatalog.Default[index].Tuning.TopSpeedKmh;
        output.WriteLine($"car {index}: 0-100 km/h {to100:0.0} s, speed after 75 s {top:0} km/h (tuned {target:0})");
        Assert.True(to100 > 0f && to100 < 10f, $"car {index} reaches 100 km/h within 10 s (took {to100:0.0})");
        // The band is relative to the tuned speed: a car tuned to 200 km/h must end between 170
        // and 220.
        Assert.InRange(top, target * 0.85f, target * 1.1f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(19)]
    public void BrakingFrom100StopsShortAndStraight(int index)
    {
        var (root, hub, body) = Car(index);
        hub._inputTorque = 1f;
        while (Kmh(body) < 100f) test.Seconds(0.02f);
        hub._inputTorque = 0f;
        hub._brake = 1f;
        var start = root.Transform.Position;
        var heading = root.Transform.Forward;
        float t = 0f;
        // The 10 s cap ends the loop for a car that does not come to rest.
        while (Kmh(body) > 0.5f && t < 10f) { test.Seconds(0.02f); t += 0.02f; }
        float distance = Vector3.Distance(start, root.Transform.Position);
        // Rounding can lift the dot product of two unit vectors just above 1, where Acos gives
        // NaN, hence the clamp. The factor 57.3 turns radians into degrees.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(heading, root.Transform.Forward), -1f, 1f)) * 57.3f;
        output.WriteLine($"car {index}: 100-0 km/h in {distance:0.0} m, {t:0.00} s, heading changed {turned:0.0} degrees");
        // Stopping from 27.8 m/s in 45 m takes a mean deceleration of about 8.6 m/s².
        Assert.True(distance < 45f, $"car {index} stops from 100 km/h within 45 m (took {distance:0.0} m)");
        Assert.True(turned < 3f, $"car {index} brakes straight (turned {turned:0.0} degrees)");
    }

    [Fact]
    public void OnASkidPadTheCarCornersAtTheGripItsTyresGive()
    {
        var (root, hub, body) = Car(9);
        // With the driving aids off, the result is compared with the tyres' own limit and not with
        // what the aids allow.
        hub.escEnable = hub.tclEnable = hub.steerHelpEnable = false;
        var front = hub.wheels![0];
        // Peak lateral force per load of the tyre (linear in the load for this set), and the downforce the car adds at speed.
        float mu = front.CalcLateralForce(front.Fn, front.maxAngle, 0f) / front.Fn;
        float downforce = TenRivals.Content.Cars.CarCatalog.Default[9].Tuning.Downforce * VehicleController.DownforcePerUnit;
        const float radius = 40f;
        // The centre lies 40 m to the car's right, so the car starts on the circle and already
        // heads along it.
        var centre = root.Transform.Position + root.Transform.Right * radius;
        float target = 8f, best = 0f, bestSpeed = 0f, held = 0f;
        // At 50 steps of 0.02 s to the second, this allows 90 s.
        for (int step = 0; step < 90 * 50; step++)
        {
            var p = root.Transform.Position;
            var fromCentre = new Vector3(p.X - centre.X, 0f, p.Z - centre.Z);
            float r = fromCentre.Length();
            float error = r - radius;
            float outward = Vector3.Dot(body.Velocity, fromCentre / r);
            // A fixed steer to the right, plus corrections for being too far out and for still
            // moving outward; the second damps the first. At 1 m wide and 0.5 m/s outward it gives
            // 0.25 + 0.2 + 0.2 = 0.65.
            hub.inputSteer = Math.Clamp(0.25f + 0.2f * error + 0.4f * outward, -1f, 1f);
            float v = body.Velocity.Length();
            // Raises the wanted speed by 0.25 m/s each second, from 8 to at most 30.5 m/s, slowly
            // enough to keep the cornering close to steady.
            target += 0.02f * 0.25f;
            hub._inputTorque = Math.Clamp((target - v) * 0.6f, 0f, 1f);
            test.Step();
            held = MathF.Abs(error) < 1.5f ? held + 0.02f : 0f;
            // Only speeds reached after 2 s within 1.5 m of the circle count, so a brief slide
            // across the line cannot set the best value. At 20 m/s, v²/r is 10 m/s².
            if (held > 2f && v * v / radius > best) { best = v * v / radius; bestSpeed = v; }
            // More than 15 m wide, the car has lost the circle and the best value stands.
            if (error > 15f) break;
        }
        // Grip times load over mass, where the load is the weight plus a downforce growing with
        // the square of the speed, taken at the speed of the best value.
        float expected = mu * 9.81f * (1f + downforce * bestSpeed * bestSpeed / (body.Mass * 9.81f));
        output.WriteLine($"skid pad (40 m): {best / 9.81f:0.00} g at {bestSpeed * 3.6f:0} km/h; tyres give {expected / 9.81f:0.00} g");
        Assert.InRange(best, expected * 0.9f, expected * 1.1f);
    }

    [Fact]
    public void TenMinutesOfRandomInputsLeaveNoNaNAndNoCarUnderTheRoad()
    {
        var (root, hub, body) = Car(14);
        // The fixed seed repeats the same inputs on each run, so a failure can be reproduced.
        var rng = new Random(7);
        float lowest = float.MaxValue;
        for (int second = 0; second < 600; second++)
        {
            // Inputs are drawn every other second and held for two, long enough for the car to
            // respond to them.
            if (second % 2 == 0)
            {
                hub.inputSteer = (float)(rng.NextDouble() * 2 - 1);
                hub._inputTorque = (float)rng.NextDouble();
                hub._brake = rng.NextDouble() < 0.3 ? (float)rng.NextDouble() : 0f;
                hub.handbrake = rng.NextDouble() < 0.1 ? 1f : 0f;
                hub.activateNitro = rng.NextDouble() < 0.1;
            }
            for (int s = 0; s < 50; s++)
            {
                test.Step();
                var p = root.Transform.Position;
                // One NaN or infinite coordinate makes the sum non-finite, so a single test covers
                // all three.
                Assert.True(float.IsFinite(p.X + p.Y + p.Z) && float.IsFinite(body.Velocity.LengthSquared()), $"finite state at {second} s");
                lowest = MathF.Min(lowest, p.Y);
            }
            // Near the road's edge the car is brought back, as a race would respawn it.
            var at = root.Transform.Position;
            // Sideways the limit is 700 m from the middle, lengthwise 300 to 9500. The car starts
            // at z = 0, so if it is still short of 300 after the first second it is moved to z =
            // 2000.
            if (MathF.Abs(at.X) > SegmentM / 2f - 300f || at.Z < 300f || at.Z > Segments * SegmentM - 500f)
            {
                root.Transform.SetPositionAndRotation(new Vector3(0f, 0.5f, SegmentM), Quaternion.Identity);
                // Without clearing both velocities the car would carry its old motion and spin
                // into the new place.
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        output.WriteLine($"lowest pivot height {lowest:0.000} m");
        Assert.True(lowest > -0.3f, $"the car never sinks through the road (lowest {lowest:0.00} m)");
    }
}
