using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using QORA.Game;
using TenRivals.CarPhysics;
using TenRivals.RaceFramework;

namespace TenRivals.Content.CarTemplates;

/// <summary>
/// A two-wheeled vehicle on the own car model: a light body with a rider, one wheel in front and one
/// behind on the centreline, rear drive, and the motorcycle handling that leans it through turns
/// and narrows its steering with speed.
/// </summary>
public static class OwnModelBike
{
    const float MassKg = 240f, WheelRadiusM = 0.32f, HalfWheelbaseM = 0.72f, TravelM = 0.14f, RestCompression = 0.5f;
    const float TopSpeedKmh = 190f, TyreGrip = 1.15f;
    /// <summary>Wheels sit a hair right of the centreline so the hub names them front-right and rear-right.</summary>
    const float SideOffsetM = 0.001f;

    static readonly Color Paint = new(0.9f, 0.35f, 0.1f), Dark = new(0.12f, 0.12f, 0.14f), Suit = new(0.15f, 0.3f, 0.75f);

    static SceneObject? template;

    /// <summary>A bike in the active scene at <paramref name="position"/>, cloned from its template (made once).</summary>
    public static SceneObject Build(Vector3 position) => SceneObject.Instantiate(template ??= CreateTemplate(), position, Quaternion.Identity);

    /// <summary>
    /// The bike's template: built whole while inactive, as the cars are, so its body wakes in the
    /// world with its mass, centre of mass and colliders already set.
    /// </summary>
    static SceneObject CreateTemplate()
    {
        var root = SceneObject.CreateTemplate("Bike");
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.75f, 0f);
        box.Size = new Vector3(0.4f, 0.6f, 1.5f);
        var body = root.AddComponent<RigidBody>();
        body.Mass = MassKg;
        // Mass low, near the axles: cornering forces at the tyres roll the machine out of its lean less.
        body.CenterOfMass = new Vector3(0f, WheelRadiusM, 0f);
        AddLooks(root);

        var wheels = new QORAWheel[2];
        var models = new Transform?[2];
        for (int i = 0; i < 2; i++)
        {
            bool front = i == 0;
            var centre = new Vector3(SideOffsetM, WheelRadiusM, front ? HalfWheelbaseM : -HalfWheelbaseM);
            models[i] = WheelModel(root, centre);
            wheels[i] = AddWheel(root, front, centre);
            // The car visuals place the model with the suspension, the steering and the spin.
            wheels[i].model = models[i]!.SceneObject;
        }
        var com = new SceneObject("CenterOfMass", root.Transform);
        com.Transform.LocalPosition = body.CenterOfMass;
        var hub = root.AddComponent<QORACarControllInput>();
        hub.wheels = wheels;
        hub.centerOfMass = com.Transform;
        // Stability control brakes a rear corner of a car; a bike has none to brake.
        hub.escEnable = false;
        // The rider and the long frame give the machine more inertia than its box collider; the wheels'
        // standstill hold, sized for a car, would set the bare box spinning.
        hub.inertiaFactor = 3f;
        var drivetrain = root.AddComponent<QORADrivetrain>();
        float vTop = TopSpeedKmh / 3.6f;
        OwnModelCar.TuneDrivetrain(drivetrain, vTop, WheelRadiusM, 0.5f * 1.29f * 0.45f, 0f, MassKg, 3.5f);
        drivetrain.poweredQORAWheels = new[] { wheels[1] };
        // The crank lies across the frame, and a light machine feels little of its reaction: a car's
        // share of it would pitch and roll the bike off its wheels at every blip of the throttle.
        drivetrain.engineOrientation = Vector3.UnitX;
        drivetrain.engineRevUpToqrueMultiplier = 0.05f;
        OwnModelCar.AddFuelTank(root, drivetrain, 12f);
        drivetrain.gear = drivetrain.gearWanted = 1;
        hub.isTopSpeedLimited = true;
        hub.topSpeedLimit = vTop;
        root.AddComponent<QORAAerodynamicResistance>().coefficients = new Vector3(2f, 3f, 0.45f);
        root.AddComponent<QORACarVisuals>();
        root.AddComponent<QORAMotorCycle>();
        OwnModelSounds.Add(root, drivetrain);
        return root;
    }

    static QORAWheel AddWheel(SceneObject root, bool front, Vector3 centre)
    {
        var o = new SceneObject(front ? "Front Wheel" : "Rear Wheel", root.Transform);
        o.Transform.LocalPosition = centre + new Vector3(0f, (1f - RestCompression) * TravelM, 0f);
        var w = o.AddComponent<QORAWheel>();
        w.wheelPosition = front ? "FR" : "RR";
        w.oldSuspension = false;
        w.suspensionType = QORAWheel.SuspensionType.Old;
        w.contactPatchType = QORAWheel.ContactPatchType.Real_contact_patch;
        w.radius = WheelRadiusM;
        w.suspensionTravel = TravelM;
        w.layers = (1 << 0) | (1 << TrackLayers.Drivable) | (1 << TrackLayers.Terrain) | (1 << TrackLayers.Barrier) | (1 << TrackLayers.Scenery);
        float fn = MassKg * 9.81f / 2f;
        float factor = 0.1f + 0.1f * RestCompression;
        w.newSuspensionSpring = fn / (RestCompression * TravelM * factor);
        // Dampers firm for the light machine, so it settles instead of bouncing off its wheels.
        w.newSuspensionBounce = 3000f;
        w.newSuspensionRebound = 4000f;
        w.newSuspensionBumpStopRate = 80000f;
        // The motorcycle component narrows this lock with speed.
        w.maxSteeringAngle = front ? 30f : 0f;
        w.ackermanFactor = 1f;
        w.camberSteeringFactor = 0f;
        w.brakeFrictionTorque = (front ? 0.7f : 0.45f) * TyreGrip * fn * WheelRadiusM;
        w.handbrakeFrictionTorque = front ? 0f : 600f;
        w.inertia = 0.8f;
        w.a = QORAWheel.DefaultLateralCoefficients();
        w.b = QORAWheel.DefaultLongitudinalCoefficients();
        w.a[2] = 1250f * TyreGrip;
        w.b[2] = 1450f * TyreGrip;
        return w;
    }

    static void AddLooks(SceneObject root)
    {
        Part(root, PrimitiveType.Cube, new Vector3(0f, 0.62f, 0.05f), new Vector3(0.28f, 0.32f, 1.05f), Paint, 0f);
        Part(root, PrimitiveType.Cube, new Vector3(0f, 0.82f, 0.38f), new Vector3(0.3f, 0.22f, 0.45f), Paint, -12f);
        Part(root, PrimitiveType.Cube, new Vector3(0f, 0.8f, -0.35f), new Vector3(0.26f, 0.08f, 0.55f), Dark, 0f);
        // Rider: body, helmet and the handlebar he holds.
        Part(root, PrimitiveType.Capsule, new Vector3(0f, 1.15f, -0.12f), new Vector3(0.34f, 0.3f, 0.3f), Suit, 25f);
        Part(root, PrimitiveType.Sphere, new Vector3(0f, 1.5f, 0.12f), new Vector3(0.28f, 0.28f, 0.3f), Dark, 0f);
        Part(root, PrimitiveType.Cube, new Vector3(0f, 1.02f, 0.55f), new Vector3(0.7f, 0.05f, 0.05f), Dark, 0f);
        Part(root, PrimitiveType.Cube, new Vector3(0f, 0.55f, 0.68f), new Vector3(0.06f, 0.55f, 0.06f), Dark, -20f);
    }

    static void Part(SceneObject root, PrimitiveType kind, Vector3 at, Vector3 scale, Color color, float pitchDeg)
    {
        var o = Primitives.CreatePrimitive(kind);
        o.Transform.SetParent(root.Transform, keepWorldPose: false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        o.Transform.LocalEulerAngles = new Vector3(pitchDeg, 0f, 0f);
        o.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = color;
    }

    /// <summary>A pivot at the wheel's centre that the car visuals turn (spin about its x axis), holding a tyre lying across the bike.</summary>
    static Transform WheelModel(SceneObject root, Vector3 centre)
    {
        var pivot = new SceneObject("Wheel Model", root.Transform);
        pivot.Transform.LocalPosition = centre;
        var tyre = Primitives.CreatePrimitive(PrimitiveType.Cylinder);
        tyre.Transform.SetParent(pivot.Transform, keepWorldPose: false);
        // The cylinder stands along y: lie it on its side, its axis across the bike.
        tyre.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        tyre.Transform.LocalScale = new Vector3(WheelRadiusM * 2f, 0.05f, WheelRadiusM * 2f);
        tyre.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = Dark;
        var rim = Primitives.CreatePrimitive(PrimitiveType.Cube);
        rim.Transform.SetParent(pivot.Transform, keepWorldPose: false);
        rim.Transform.LocalScale = new Vector3(0.11f, WheelRadiusM * 1.2f, 0.08f);
        rim.GetComponent<MeshRenderer>()!.SharedMaterial!.Color = new Color(0.75f, 0.75f, 0.78f);
        return pivot.Transform;
    }
}
