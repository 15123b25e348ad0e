/*
 * Cars are driven into a wall and into each other, with outcomes judged from final positions and
 * logged contacts. Each test builds static ground, attaches a CrashLog to the car object,
 * simulates half a second, and only then sets the body's velocity. A further run must be long
 * enough for the impact to happen before the assertions read the results.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Tests.Physics;
using Platform.Vehicles;
using Xunit;

namespace Platform.Tests.Vehicles;

public class VehicleImpactTests : PhysicsFixture
{
    sealed class CrashLog : Behaviour
    {
        public readonly List<(string other, float speed)> Hits = new();
        /// <summary>
        /// The logged speed is the full relative velocity's length, so it has no sign and includes
        /// sliding along the surface.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision c) => Hits.Add((c.Collider.Name, c.RelativeVelocity.Length()));
    }

    /// <summary>
    /// At 35 degrees the straight path meets z = 30 near x = 21, still inside the wall's 30 m half
    /// width.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(200f, 0f)]
    [InlineData(200f, 35f)]
    public void CarHittingAThinWallStopsAtIt(float kmh, float angleDeg)
    {
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        StaticBox("wall", new Vector3(0, 0.75f, 30f), new Vector3(60f, 1.5f, 0.4f));
        var car = VehicleBuilder.CreateCar("car", Vector3.Zero, Quat.AngleAxis(angleDeg, Vector3.UnitY), withModels: false);
        car.ExternalControl = true;
        var log = car.SceneObject.AddComponent<CrashLog>();
        Seconds(0.5f);
        // Dividing by 3.6 turns km/h into m/s: 200 becomes about 55.6, which crosses the 0.4 m
        // wall thickness in roughly 7 ms.
        car.Body!.Velocity = car.Transform.Forward * (kmh / 3.6f);
        car.Throttle = 1f;
        Seconds(3f);
        var p = car.Transform.Position;
        Assert.True(p.Z < 30f, $"the car should not pass through the wall at {kmh} km/h, ended at z = {p.Z:F1}");
        Assert.True(Mathf.IsFinite(p) && p.Y > -0.3f, "the car should stay finite and on the ground");
        // Requiring over 5 m/s rules out a pass from a gentle touch alone.
        Assert.Contains(log.Hits, h => h.other == "wall" && h.speed > 5f);
    }

    [Fact]
    public void CarsPushEachOtherAndBothHearIt()
    {
        StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(400, 1, 400));
        var a = VehicleBuilder.CreateCar("a", Vector3.Zero, Quaternion.Identity, withModels: false);
        var b = VehicleBuilder.CreateCar("b", new Vector3(0, 0, 12f), Quaternion.Identity, withModels: false);
        a.ExternalControl = b.ExternalControl = true;
        var logA = a.SceneObject.AddComponent<CrashLog>();
        var logB = b.SceneObject.AddComponent<CrashLog>();
        Seconds(0.5f);
        // Only a is launched; at 15 m/s even the full 12 m between origins takes 0.8 s, within the
        // two seconds simulated.
        a.Body!.Velocity = new Vector3(0, 0, 15f);
        Seconds(2f);
        Assert.Contains(logA.Hits, h => h.other == "b");
        Assert.Contains(logB.Hits, h => h.other == "a");
        // Starting at z = 12, b must gain more than a metre.
        Assert.True(b.Transform.Position.Z > 13f, "the struck car should be pushed forward");
    }
}
