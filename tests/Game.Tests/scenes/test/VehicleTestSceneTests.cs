/*
 * Tests vehicle physics on the test road in three ways: long random driving, a scripted lap and
 * the complete scene. Host wraps a build callback in a one-scene catalogue, loads it at 0.02 s a
 * frame and remembers the host for Dispose. The callbacks hand their cars back through captured
 * variables, which are filled by the time Host returns. Progress along the road comes from the
 * scripted driver, while the random driver only writes inputs.
 */
using System.Numerics;
using Platform.Core;
using Platform.Vehicles;
using TenRivals.Scenes.Test;
using Xunit;

namespace Game.Tests.scenes.test;

public class VehicleTestSceneTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
    readonly List<EngineHost> hosts = new();

    public VehicleTestSceneTests() => Log.WriteToStandardError = false;

    /// <summary>
    /// Hosts go first because they share the directory that is deleted next.
    /// </summary>
    public void Dispose()
    {
        foreach (var h in hosts) h.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    EngineHost Host(Action<Scene> build, int seed = 7)
    {
        var catalog = new SceneCatalog().Add(-1, "test", build);
        var host = EngineHost.CreateHeadless(dir, catalog, seed);
        host.FrameTime = 0.02f;
        hosts.Add(host);
        host.LoadScene("test");
        return host;
    }

    /// <summary>Holds random inputs for random stretches; the seeded source keeps runs repeatable.</summary>
    sealed class RandomDriver : Behaviour
    {
        VehicleController? car;
        float holdFor;
        /// <summary>
        /// ExternalControl is set so that the car takes this component's inputs instead of the
        /// player's controls.
        /// </summary>
        protected override void Awake() { car = GetComponent<VehicleController>(); car!.ExternalControl = true; }
        protected override void FixedUpdate()
        {
            // holdFor starts at zero, so the first fixed step already draws inputs; after that
            // they stay unchanged for 0.2 to 2 s.
            holdFor -= GameTime.FixedDeltaTime;
            if (holdFor > 0f || car == null) return;
            var r = Engine.Current!.Random;
            holdFor = r.Range(0.2f, 2f);
            car.Steer = r.Range(-1f, 1f);
            car.Throttle = r.Range(-0.5f, 1f);
            // Most draws leave the brake off; braking all the time would keep the cars from
            // reaching speed.
            car.Brake = r.Range(0, 5) == 0 ? r.Range(0f, 1f) : 0f;
            car.Handbrake = r.Range(0, 6) == 0 ? 1f : 0f;
        }
    }

    [Fact]
    public void TenMinutesOfRandomInputsStayFiniteAndAboveGround()
    {
        var cars = new List<VehicleController>();
        var host = Host(_ =>
        {
            VehicleTestTrack.Build(withVisuals: false);
            for (int i = 0; i < 3; i++)
            {
                // The cars start 300 m apart along the road, at 20, 320 and 620 m, which keeps
                // them clear of each other.
                var (p, h) = VehicleTestTrack.Sample(20f + i * 300f);
                var car = VehicleBuilder.CreateCar("Car " + i, p, Quat.LookRotation(h), withModels: false);
                car.AddComponent<RandomDriver>();
                cars.Add(car);
            }
        });
        float lowest = float.MaxValue;
        // Ten minutes at 50 steps a second is 30,000 steps.
        for (int step = 0; step < 10 * 60 * 50; step++)
        {
            host.Step();
            foreach (var car in cars)
            {
                var p = car.Transform.Position;
                // Checked on every step so that the message names the step where a value first
                // broke, before it spreads further.
                Assert.True(Mathf.IsFinite(p) && Mathf.IsFinite(car.Body!.Velocity), $"{car.Name} went non-finite at step {step}");
                lowest = MathF.Min(lowest, p.Y);
                // The ground is flat at 0; the car's origin rides about 0.4 m up, lower only when lying on its side.
                Assert.True(p.Y > -0.3f, $"{car.Name} sank below the ground (y = {p.Y:F2}) at step {step}");
                // A car driven off the ground's edge is put back so the run keeps testing the road.
                if (MathF.Abs(p.X + 25f) > 200f || p.Z < -180f || p.Z > 580f)
                {
                    car.Transform.SetPositionAndRotation(new Vector3(0f, 0.6f, 20f), Quaternion.Identity);
                    // Without this the car would keep its old speed and could leave the ground
                    // again at once.
                    car.Body!.Velocity = Vector3.Zero;
                }
            }
        }
        Assert.Equal(0, host.Engine.CaughtExceptions);
    }

    [Fact]
    public void ScriptedDriverLapsTheRoadUpright()
    {
        VehicleController? car = null;
        var host = Host(_ =>
        {
            VehicleTestTrack.Build(withVisuals: false);
            car = VehicleBuilder.CreateCar("Car", new Vector3(0f, 0f, 10f), Quaternion.Identity, withModels: false);
            // Progress matches the car's start at z = 10, so the driver begins with the right part
            // of the road.
            car.AddComponent<VehicleTestDriver>().Progress = 10f;
        });
        var driver = car!.GetComponent<VehicleTestDriver>()!;
        float travelled = 0f, last = driver.Progress;
        for (int step = 0; step < 80 * 50; step++)
        {
            host.Step();
            float d = driver.Progress - last;
            // Progress falls back to zero at the end of a lap. On a 1,000 m road, going from 995
            // to 3 gives -992, which is below -500, so adding 1,000 yields the true 8 m.
            if (d < -VehicleTestTrack.Length / 2f) d += VehicleTestTrack.Length;
            travelled += d;
            last = driver.Progress;
            // The dot product is the cosine of the tilt, so 0.7 allows a lean of about 45 degrees.
            Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.7f, $"the car should stay upright, tipped at step {step} (s = {driver.Progress:F0} m)");
        }
        Assert.True(travelled > VehicleTestTrack.Length, $"the car should lap the 1 km road in 80 s, covered {travelled:F0} m");
    }

    [Fact]
    public void SceneBuildsWithCarCameraAndHud()
    {
        var host = Host(VehicleTestScene.Build);
        host.Step(30);
        var car = Scene.FindFirst<VehicleController>();
        Assert.NotNull(car);
        Assert.False(car!.ExternalControl, "the scene's car is driven by the player's controls");
        var cam = Scene.FindFirst<VehicleCamera>();
        Assert.Same(car, cam!.Target);
        Assert.True(Vector3.Distance(cam.Transform.Position, car.Transform.Position) > 3f, "the chase camera should sit behind the car");
        // Keeps the road near 1 km, the length that the 80 s lap test counts on.
        Assert.InRange(VehicleTestTrack.Length, 950f, 1050f);
        Assert.Equal(0, host.Engine.CaughtExceptions);
    }
}
