using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Physics;
using QORA.AI;
using QORA.Game;
using TenRivals.CarPhysics;

namespace Game.Tests.ai;

/// <summary>
/// A headless race on a short straight track with a pit lane along it, and one car of the racing
/// package's own car model (shells: nothing moves it unless <see cref="PitLaneMover"/> drives it)
/// with four wheels and a fuel tank. One frame is one physics step. Unless the tracker is kept on,
/// it is switched off after the first frame, so a test drives the pit-lane state itself: where the
/// car is on the pit line, the lane's speed override, the lap.
/// </summary>
public sealed class PitLaneTrack : IDisposable
{
    /// <summary>Pit waypoints 5 m apart along the main line from z = 20; four pit-lane markers, so pit numbers 0..3 get boxes 0, 5, 10, 15.</summary>
    public const int PitCount = 20, MarkerCount = 4, Sector = 3, PitNumber = 2, Box = 10;
    public const float PitX = 0f, PitStartZ = 20f, PitSpacing = 5f;
    /// <summary>The pit-entrance and pit-exit triggers across the lane, z in metres.</summary>
    public const float EntranceZ = 18f, ExitZ = 118f;
    /// <summary>Lane speed limit, m/s.</summary>
    public const float Limit = 12f;
    public const int PitEntrance = 3, PitExit = 30, LineCount = 40;
    /// <summary>Grip of a new tyre; the pit decision's tyre threshold is half of it.</summary>
    public const float NewGrip = 1.5f;

    public RaceTestHost Race { get; } = new();
    public QORAWPManager Track { get; private set; } = null!;
    public QORACarControllerAI Car { get; private set; } = null!;
    public QORACarControllInput Hub { get; private set; } = null!;
    public QORANavigateTWaypoints Tracker { get; private set; } = null!;
    public RigidBody Body { get; private set; } = null!;
    public RigidBody? Tank { get; private set; }
    public QORAWheel[] Wheels { get; private set; } = Array.Empty<QORAWheel>();

    /// <param name="human">The car is a human's, driving itself (no rolling start, the race running).</param>
    /// <param name="external">The car is moved by the vehicle-physics package: no drivetrain, tank or package wheels.</param>
    /// <param name="configure">Runs on the record before the car wakes.</param>
    /// <param name="driven">The tracker stays on and <see cref="PitLaneMover"/> drives the car from the start of the line.</param>
    public PitLaneTrack(bool human = false, bool external = false, bool pitsActive = true, float fuelKg = 75f, Action<QORACarControllerAI>? configure = null, bool driven = false)
    {
        Race.Host.FrameTime = 0.02f;
        Race.Load(_ =>
        {
            RaceTestHost.RaceObjects();
            Track = BuildTrack(pitsActive);
            BuildCar(human, external, fuelKg);
            if (driven)
            {
                Car.Transform.Position = new Vector3(0f, 0.5f, 2f);
                Mover = Car.SceneObject.AddComponent<PitLaneMover>();
                Gate("pit entrance", "PitEntrance", EntranceZ);
                Gate("pit exit", "PitExit", ExitZ);
            }
            // New tyres until a test wears them: the friction pass that would report the grip is not part of these shells.
            Car.SetTyreWearExternalPhysics(NewGrip);
            configure?.Invoke(Car);
        });
        QORAStatistics.totalLaps = 3;
        if (human) QORAStatistics.canRace = true;
        Race.Step();
        // The own model's friction pass hands its grip in here; with none the lane's curves allow no speed.
        Car.SetFrictionExtaernalPhysics(new[] { 1f, 1f });
        if (!driven) Tracker.Enabled = false;
    }

    /// <summary>Drives the car when the track was built <c>driven</c>.</summary>
    public PitLaneMover? Mover { get; private set; }

    static void Gate(string name, string tag, float z)
    {
        var gate = new SceneObject(name) { Tag = tag };
        gate.Transform.Position = new Vector3(0f, 1f, z);
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(12f, 4f, 1f);
        box.IsTrigger = true;
    }

    public Transform PitWaypoint(int i) => QORAWPManager.waypointsPits[i];

    static List<Transform> Points(string name, int count, float x, float z0, float spacing)
    {
        var parent = new SceneObject(name);
        var list = new List<Transform>();
        for (int i = 0; i < count; i++)
        {
            var p = new SceneObject(name + i, parent.Transform).Transform;
            p.Position = new Vector3(x, 0f, z0 + i * spacing);
            list.Add(p);
        }
        return list;
    }

    static QORAWPManager BuildTrack(bool pitsActive)
    {
        var wp = new SceneObject("QORAWPManager").AddComponent<QORAWPManager>();
        wp.dataNotProcessed = false;
        wp.pitsActive = pitsActive;
        wp.waypointsSerialized = Points("wp", LineCount, 0f, 0f, 5f);
        wp.waypointsLeftSerialized = Points("left", LineCount, -6f, 0f, 5f);
        wp.waypointsRightSerialized = Points("right", LineCount, 6f, 0f, 5f);
        wp.SegmentDistanceFromStart1 = new float[LineCount];
        wp.radius1 = new float[LineCount];
        wp.radiusHill1 = new float[LineCount];
        wp.bankedAngle1 = new float[LineCount];
        wp.currentWaypointLeft1 = new int[LineCount];
        wp.currentWaypointRight1 = new int[LineCount];
        for (int i = 0; i < LineCount; i++)
        {
            wp.SegmentDistanceFromStart1[i] = 5f * i;
            wp.radius1[i] = 1000f;
            wp.radiusHill1[i] = float.MaxValue;
            wp.currentWaypointLeft1[i] = wp.currentWaypointRight1[i] = i;
        }
        wp.waypointsPitsSerialized = Points("pit", PitCount, PitX, PitStartZ, PitSpacing);
        wp.radiusPit1 = new float[PitCount];
        Array.Fill(wp.radiusPit1, 1000f);
        var markers = new SceneObject("PitMarkers");
        for (int i = 0; i < MarkerCount; i++) new SceneObject("marker" + i, markers.Transform);
        wp.waypointPitsContainer = markers;
        wp.numsegmentsPit1 = PitCount;
        wp.pitStopSector1 = Sector;
        wp.pitMaxSpeed1 = Limit;
        wp.pitEntrance1 = PitEntrance;
        wp.pitExit1 = PitExit;
        wp.pitoffset1 = 1.5f;
        return wp;
    }

    void BuildCar(bool human, bool external, float fuelKg)
    {
        var obj = new SceneObject("car");
        obj.Transform.Position = new Vector3(0f, 0.5f, 50f);
        Body = obj.AddComponent<RigidBody>();
        Body.Mass = 1200f;
        Body.UseGravity = false;
        var shell = obj.AddComponent<BoxCollider>();
        shell.Size = new Vector3(1.8f, 1.3f, 4.4f);
        shell.Center = new Vector3(0f, 0.65f, 0f);
        if (!external)
        {
            var drivetrain = obj.AddComponent<QORADrivetrain>();
            // Beside the car rather than under it, so its body is not one of the car's.
            var tankObject = new SceneObject("car fuel tank");
            Tank = tankObject.AddComponent<RigidBody>();
            Tank.IsKinematic = true;
            Tank.UseGravity = false;
            Tank.Mass = fuelKg;
            drivetrain.fuelTank = tankObject.Transform;
            drivetrain.fuelTankBody = Tank;
            Wheels = new QORAWheel[4];
            string[] places = { "FL", "FR", "RL", "RR" };
            for (int i = 0; i < 4; i++)
            {
                var w = new SceneObject("wheel" + places[i], obj.Transform);
                w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.34f, i < 2 ? 1.3f : -1.3f);
                var wheel = w.AddComponent<QORAWheel>();
                wheel.wheelPosition = places[i];
                wheel.b = new[] { 0f, 0f, NewGrip };
                wheel.originalB2 = NewGrip;
                // The stop is timed on the AI alone: the tyre and suspension model stays still.
                wheel.Enabled = false;
                Wheels[i] = wheel;
            }
        }
        Hub = obj.AddComponent<QORACarControllInput>();
        Hub.carPilot = human;
        if (!external) Hub.wheels = Wheels;
        Tracker = obj.AddComponent<QORANavigateTWaypoints>();
        Car = obj.AddComponent<QORACarControllerAI>();
        Car.isExternalCarPhysics = external;
        Car.pitNumber = PitNumber;
        Car.rollingStart = !human;
        Car.driverName = "pit tester";
    }

    /// <summary>Puts the car in the lane, heading along it <paramref name="past"/> metres past pit waypoint <paramref name="currentWaypointPit"/>, moving at <paramref name="speed"/> m/s, with the lane's override on.</summary>
    public void InLane(int currentWaypointPit = Box, float past = 0.5f, float speed = 0.5f, float yawDeg = 0f, bool laneOverride = true)
    {
        Tracker.GoPits = true;
        Tracker.onPits = true;
        Tracker.currentWaypoint = PitEntrance;
        Tracker.currentWaypointPit = currentWaypointPit;
        Tracker.currentWaypointS = currentWaypointPit;
        Tracker.RaiseOverrideMaxSpeed(laneOverride);
        var t = Car.Transform;
        t.SetPositionAndRotation(new Vector3(PitX, 0.5f, PitStartZ + currentWaypointPit * PitSpacing + past), Quat.Euler(0f, yawDeg, 0f));
        Hub.carSpeed = speed;
    }

    /// <summary>One frame, which is one physics step.</summary>
    public void Step(int steps = 1) => Race.Step(steps);

    public void Dispose() => Race.Dispose();
}

/// <summary>
/// Moves its car straight along +z as the AI's pedals ask, before the AI and the tracker look in
/// each physics step: a stand-in for the car model, which these shells leave out. A car held on
/// its box does not move.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class PitLaneMover : Behaviour
{
    /// <summary>Full throttle, full brake, m/s².</summary>
    const float Acceleration = 4f, Deceleration = 8f;
    /// <summary>m/s.</summary>
    public float speed = 12f;
    /// <summary>A human driving holds this speed, m/s, instead of following the AI's pedals; 0 = follow them.</summary>
    public float playerSpeed;
    QORACarControllInput? hub;
    RigidBody? body;

    protected override void Awake()
    {
        hub = GetComponent<QORACarControllInput>();
        body = GetComponent<RigidBody>();
    }

    protected override void FixedUpdate()
    {
        if (hub == null || body == null) return;
        float dt = GameTime.FixedDeltaTime;
        bool held = (body.Constraints & RigidbodyConstraints.FreezePositionZ) != 0;
        if (held) speed = 0f;
        else if (playerSpeed > 0f) speed = playerSpeed;
        else speed = MathF.Max(0f, speed + (hub._inputTorque * Acceleration - Math.Clamp(hub._brake, 0f, 1f) * Deceleration) * dt);
        body.Velocity = Vector3.Zero;
        Transform.Position += new Vector3(0f, 0f, speed * dt);
        hub.carSpeed = speed;
    }
}
