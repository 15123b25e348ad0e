using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.AI;
using TenRivals.Content.TrackGen;
using TenRivals.RaceFramework;
using TenRivals.Scenes;
using TenRivals.Simulation;

namespace Game.Tests.ai;

/// <summary>
/// A lone AI car on a real track, upset the way races upset it: turned on its roof, or left nose
/// first against the barrier. Either way it must be driving down the road again within 5 s.
/// </summary>
public class RecoveryInRaceTests
{
    const float Step = 0.02f;
    const float RecoverySeconds = 5f;
    /// <summary>Speed along the road that counts as driving on again, m/s.</summary>
    const float DrivingOnSpeed = 4f;

    sealed class Race : IDisposable
    {
        readonly string dir = Path.Combine(Path.GetTempPath(), "tr-recover-" + Guid.NewGuid().ToString("N"));
        public EngineHost Host { get; }
        public QORACarControllerAI Car { get; }

        public Race(string track, string layout)
        {
            Log.WriteToStandardError = false;
            AiRaceDirector? director = null;
            var options = new Dictionary<string, string> { ["track"] = track, ["layout"] = layout, ["ai"] = "0", ["laps"] = "3" };
            Host = EngineHost.CreateHeadless(dir, new SceneCatalog().Add(-1, "race", s => director = AiRace.Build(s, options)));
            Host.FrameTime = Step;
            Host.LoadScene("race");
            for (int i = 0; i < 2000 && !(director?.Placed == true && QORA.Game.QORAStatistics.canRace); i++) Host.Step();
            Car = director!.Cars.Single();
            // Get going first: the start itself is not what is tested.
            Host.StepSeconds(6f);
        }

        /// <summary>Steps until the car drives along the road again; the seconds it took, or ∞.</summary>
        /// <summary>Steps until <paramref name="done"/> holds; the seconds it took, or ∞.</summary>
        public float SecondsUntil(Func<bool> done, float limit)
        {
            for (float t = 0f; t < limit; t += Step)
            {
                Host.Step();
                if (done()) return t;
            }
            return float.PositiveInfinity;
        }

        /// <summary>Upright and driving down the road at more than walking pace.</summary>
        public bool DrivingOn()
        {
            var body = Car.GetComponent<RigidBody>()!;
            var nav = Car.NavigateTWaypoints!;
            var wp = nav.waypoints![Math.Clamp(nav.currentWaypointS, 0, nav.waypoints.Count - 1)];
            return Vector3.Dot(Car.Transform.Up, Vector3.UnitY) > 0.9f
                && Vector3.Dot(body.Velocity, wp.Forward) > DrivingOnSpeed
                && Vector3.Dot(Car.Transform.Forward, wp.Forward) > 0.7f;
        }

        public void Dispose()
        {
            Host.Dispose();
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Theory]
    [InlineData("forest", "0")]
    [InlineData("city", "3")]
    public void ACarOnItsRoofIsUprightAndDrivingAgainWithinFiveSeconds(string track, string layout)
    {
        using var race = new Race(track, layout);
        var car = race.Car;
        var body = car.GetComponent<RigidBody>()!;
        car.Transform.Position += Vector3.UnitY * 1.5f;
        car.Transform.Rotation = car.Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        race.Host.StepSeconds(0.5f);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) < -0.5f, "the car should have landed on its roof");

        Assert.True(race.SecondsUntil(race.DrivingOn, RecoverySeconds) < RecoverySeconds, "a car on its roof should be upright and driving within 5 s");
    }

    [Theory]
    [InlineData("forest", "0")]
    [InlineData("city", "3")]
    public void ACarAgainstTheBarrierBacksOutWithinFiveSeconds(string track, string layout)
    {
        using var race = new Race(track, layout);
        var car = race.Car;
        var body = car.GetComponent<RigidBody>()!;
        var nav = car.NavigateTWaypoints!;
        // Barriers line the outside of the tighter corners: take the first one ahead of the car.
        Transform wp = null!;
        Vector3 across = default;
        RaycastHit wall = default;
        bool found = false;
        for (int k = 3; k < nav.waypoints!.Count && !found; k++)
        {
            wp = nav.waypoints[(nav.currentWaypointS + k) % nav.waypoints.Count];
            foreach (float side in new[] { 1f, -1f })
            {
                across = wp.Right * side;
                if (Physics.Raycast(wp.Position + Vector3.UnitY * 0.4f, across, out wall, 25f, 1 << TrackLayers.Barrier)) { found = true; break; }
            }
        }
        Assert.True(found, "no barrier beside the road");

        // Nose to the barrier at a right angle to the road, a hand's width off it.
        var facing = Vector3.Normalize(across - Vector3.UnitY * Vector3.Dot(across, Vector3.UnitY));
        float halfLength = car.CarDepth / 2f;
        car.Transform.Position = new Vector3(wall.Point.X, wp.Position.Y + 0.3f, wall.Point.Z) - facing * (halfLength + 0.15f);
        car.Transform.Rotation = Quat.LookRotation(facing, Vector3.UnitY);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;

        // Backed out: clear of the barrier by more than a car's length.
        var contact = car.Transform.Position;
        float backedOut = race.SecondsUntil(() => Vector3.Dot(contact - car.Transform.Position, facing) > car.CarDepth, RecoverySeconds);
        Assert.True(backedOut < RecoverySeconds, "a car against the barrier should back out within 5 s");
        Assert.True(car.ReverseOutCount > 0, "the car should have backed out, not steered out");
        Assert.True(race.SecondsUntil(race.DrivingOn, 2f * RecoverySeconds) < 2f * RecoverySeconds, "having backed out the car should drive on down the road");
    }
}
