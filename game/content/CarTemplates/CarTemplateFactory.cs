using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Vehicles;
using QORA.AI;
using QORA.Camara;
using QORA.Game;

namespace TenRivals.Content.CarTemplates;

/// <summary>
/// Builds the template of one car of the garage: rigid body and collider, a tuned
/// <see cref="VehicleController"/> with four <see cref="VehicleWheel"/>s, the race components
/// (input hub, bridge, participant record, tracker), the camera mounts and a paintable body. The
/// template's pivot is on the ground between the wheels.
/// </summary>
public static class CarTemplateFactory
{
    /// <summary>Static suspension travel: the wheel mounts sit this far above the wheel centres at rest, metres.</summary>
    const float RestTravelM = 0.17f;
    const float SuspensionDistanceM = 0.25f;
    /// <summary>Spring (N/m) and damper (N·s/m) per wheel that hold a car of the reference mass (kg) at the rest travel.</summary>
    const float ReferenceSpring = 38000f, ReferenceDamper = 4200f, ReferenceMassKg = 1250f;
    /// <summary>Body bottom above the wheel centres, metres.</summary>
    const float BodyFloorAboveAxleM = -0.02f;
    /// <summary>Chase views: distance behind and height above the car, metres.</summary>
    const float ChaseDistanceM = 6.5f, ChaseHeightM = 2.2f, FarChaseDistanceM = 9.5f, FarChaseHeightM = 3.2f;

    static readonly Color Glass = new(0.12f, 0.16f, 0.22f);
    static readonly Color Tyre = new(0.1f, 0.1f, 0.11f);
    static readonly Color Rim = new(0.78f, 0.78f, 0.8f);
    static readonly Color HeadLight = new(1f, 0.96f, 0.8f);
    static readonly Color TailLight = new(0.95f, 0.08f, 0.05f);

    /// <summary>The template of car <paramref name="index"/> of <paramref name="count"/>, named "Car{index}".</summary>
    public static SceneObject Create(int index, int count)
    {
        var tuning = CarTuning.ForCar(index, count);
        var look = CarBoxBody.ForCar(index, count);
        var car = SceneObject.CreateTemplate("Car" + index);
        float axleY = look.WheelRadiusM;
        float mountY = axleY + RestTravelM;
        float floorY = axleY + BodyFloorAboveAxleM;

        var shell = car.AddComponent<BoxCollider>();
        shell.Size = new Vector3(look.WidthM - 0.05f, look.BodyHeightM, look.LengthM);
        shell.Center = new Vector3(0f, floorY + look.BodyHeightM * 0.5f, 0f);
        var body = car.AddComponent<RigidBody>();
        body.Mass = tuning.MassKg;
        body.CenterOfMass = new Vector3(0f, axleY - 0.05f, 0.05f);
        // Inertia of a box of the car's size, a little lower in yaw so it turns in crisply.
        float m = tuning.MassKg, w = look.WidthM, l = look.LengthM, hgt = look.BodyHeightM + look.CabinHeightM;
        body.InertiaTensor = new Vector3(m * (hgt * hgt + l * l) / 12f, m * (w * w + l * l) / 13f, m * (w * w + hgt * hgt) / 12f);
        body.AngularDrag = 0.1f;

        var controller = car.AddComponent<VehicleController>();
        Tune(controller, tuning);

        float frontZ = look.WheelbaseM * 0.5f, rearZ = -look.WheelbaseM * 0.5f, x = look.HalfTrackM;
        var fl = AddWheel(controller, car, "Wheel FL", new Vector3(-x, mountY, frontZ), true, look, tuning);
        var fr = AddWheel(controller, car, "Wheel FR", new Vector3(x, mountY, frontZ), true, look, tuning);
        AddWheel(controller, car, "Wheel RL", new Vector3(-x, mountY, rearZ), false, look, tuning);
        AddWheel(controller, car, "Wheel RR", new Vector3(x, mountY, rearZ), false, look, tuning);

        AddBody(car, look, floorY);
        AddRaceComponents(car, new[] { fl, fr });
        AddCameraMounts(car, look, floorY);
        return car;
    }

    static void Tune(VehicleController c, CarTuning t)
    {
        c.topSpeed = t.TopSpeedKmh;
        c.engineTorque = t.EngineTorqueNm;
        c.downforce = t.Downforce;
        c.MaxSteerAngle = t.MaxSteerAngleDeg;
        c.HighSpeedSteerAngle = t.HighSpeedSteerAngleDeg;
        c.SteeringSensitivity = t.SteeringSensitivity;
        c.BrakeTorque = t.BrakeTorqueNm;
        c.YawDamping = t.YawDamping;
        c.AntiRoll = 9f * t.MassKg;
    }

    /// <summary>A wheel with its suspension, tyre curves scaled by the car's grip and a model that spins and steers; returns the model.</summary>
    static Transform AddWheel(VehicleController controller, SceneObject car, string name, Vector3 local, bool front, CarBoxBody look, CarTuning tuning)
    {
        var o = new SceneObject(name, car.Transform);
        o.Transform.LocalPosition = local;
        var wc = o.AddComponent<WheelCollider>();
        wc.Radius = look.WheelRadiusM;
        wc.SuspensionDistance = SuspensionDistanceM;
        // Spring and damper grow with the mass, so every car sits at the same ride height.
        float load = tuning.MassKg / ReferenceMassKg;
        wc.SuspensionSpring = new JointSpring(ReferenceSpring * load, ReferenceDamper * load, 0.45f);
        float g = tuning.Grip;
        wc.ForwardFriction = new WheelFrictionCurve(0.4f, 1.15f * g, 0.8f, 0.8f * g, 1f);
        wc.SidewaysFriction = front
            ? new WheelFrictionCurve(0.16f, 1.25f * g, 0.5f, 0.95f * g, 1f)
            : new WheelFrictionCurve(0.18f, 1.2f * g, 0.55f, 0.85f * g, 1f);
        var vw = o.AddComponent<VehicleWheel>();
        vw.Collider = wc;
        vw.IsSteering = front;
        vw.IsPowered = !front;
        vw.IsHandbrake = !front;

        var model = new SceneObject(name + " Model", o.Transform);
        var tyre = new SceneObject("Tyre", model.Transform);
        tyre.Transform.LocalRotation = Quat.AngleAxis(90f, Vector3.UnitZ);
        tyre.Transform.LocalScale = new Vector3(look.WheelRadiusM * 2f, 0.24f, look.WheelRadiusM * 2f);
        Visual(tyre, PrimitiveType.Cylinder, new Material(ShaderNames.Lit) { Name = "Tyre", Color = Tyre });
        var rim = new SceneObject("Rim", model.Transform);
        rim.Transform.LocalPosition = new Vector3(local.X < 0 ? -0.1f : 0.1f, 0f, 0f);
        rim.Transform.LocalScale = new Vector3(0.06f, look.WheelRadiusM * 1.15f, 0.14f);
        Visual(rim, PrimitiveType.Cube, new Material(ShaderNames.Lit) { Name = "Rim", Color = Rim });
        vw.Model = model.Transform;
        controller.Wheels.Add(vw);
        return model.Transform;
    }

    /// <summary>Body, cabin, glass, lights and (on some cars) a spoiler; the paint goes on one car-paint material.</summary>
    static void AddBody(SceneObject car, CarBoxBody look, float floorY)
    {
        var paint = new Material(ShaderNames.CarPaint) { Name = "CarPaint", Color = look.Paint };
        var glass = new Material(ShaderNames.Lit) { Name = "Glass", Color = Glass };
        var head = new Material(ShaderNames.Emissive) { Name = "HeadLight" };
        head.SetColor(Material.EmissionProperty, HeadLight);
        var tail = new Material(ShaderNames.Emissive) { Name = "TailLight" };
        tail.SetColor(Material.EmissionProperty, TailLight);

        var bodyRoot = new SceneObject("Body", car.Transform);
        float w = look.WidthM, l = look.LengthM, bh = look.BodyHeightM;
        float deckY = floorY + bh;
        Part(bodyRoot, "Shell", new Vector3(0f, floorY + bh * 0.5f, 0f), new Vector3(w * 0.9f, bh, l), paint);
        // Wheel arches: the full width only above the wheels, so the tyres show below them.
        Part(bodyRoot, "Arches", new Vector3(0f, floorY + bh * 0.72f, 0f), new Vector3(w, bh * 0.56f, l * 0.97f), paint);
        float cabinZ = look.CabinOffsetM;
        Part(bodyRoot, "Cabin", new Vector3(0f, deckY + look.CabinHeightM * 0.5f, cabinZ), new Vector3(w * 0.84f, look.CabinHeightM, look.CabinLengthM), glass);
        Part(bodyRoot, "Roof", new Vector3(0f, deckY + look.CabinHeightM + 0.03f, cabinZ - 0.05f), new Vector3(w * 0.8f, 0.06f, look.CabinLengthM * 0.82f), paint);
        float lampY = deckY - 0.16f;
        Part(bodyRoot, "HeadLight L", new Vector3(-w * 0.33f, lampY, l * 0.5f + 0.01f), new Vector3(w * 0.22f, 0.12f, 0.04f), head);
        Part(bodyRoot, "HeadLight R", new Vector3(w * 0.33f, lampY, l * 0.5f + 0.01f), new Vector3(w * 0.22f, 0.12f, 0.04f), head);
        Part(bodyRoot, "TailLight L", new Vector3(-w * 0.35f, lampY, -l * 0.5f - 0.01f), new Vector3(w * 0.2f, 0.1f, 0.04f), tail);
        Part(bodyRoot, "TailLight R", new Vector3(w * 0.35f, lampY, -l * 0.5f - 0.01f), new Vector3(w * 0.2f, 0.1f, 0.04f), tail);
        if (look.Spoiler)
        {
            Part(bodyRoot, "Spoiler", new Vector3(0f, deckY + 0.22f, -l * 0.5f + 0.2f), new Vector3(w * 0.9f, 0.05f, 0.32f), paint);
            Part(bodyRoot, "Spoiler Post L", new Vector3(-w * 0.3f, deckY + 0.1f, -l * 0.5f + 0.2f), new Vector3(0.05f, 0.2f, 0.1f), paint);
            Part(bodyRoot, "Spoiler Post R", new Vector3(w * 0.3f, deckY + 0.1f, -l * 0.5f + 0.2f), new Vector3(0.05f, 0.2f, 0.1f), paint);
        }
    }

    static void Part(SceneObject parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        Visual(o, PrimitiveType.Cube, material);
    }

    static void Visual(SceneObject o, PrimitiveType shape, Material material)
    {
        o.AddComponent<MeshFilter>().Mesh = Primitives.SharedMesh(shape);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    /// <summary>Input hub, bridge to the controller, participant record and waypoint tracker.</summary>
    static void AddRaceComponents(SceneObject car, Transform[] frontWheels)
    {
        car.AddComponent<QORACarControllInput>();
        var bridge = car.AddComponent<QORACarControllInputExternalPhysics>();
        bridge.frontWheels = frontWheels;
        var ai = car.AddComponent<QORACarControllerAI>();
        ai.isExternalCarPhysics = true;
        car.AddComponent<QORANavigateTWaypoints>();
    }

    /// <summary>The race camera's views of the car: two chase views and a bonnet view.</summary>
    static void AddCameraMounts(SceneObject car, CarBoxBody look, float floorY)
    {
        Mount(car, "Chase", new Vector3(0f, ChaseHeightM, -ChaseDistanceM), ChaseDistanceM, ChaseHeightM);
        Mount(car, "Far Chase", new Vector3(0f, FarChaseHeightM, -FarChaseDistanceM), FarChaseDistanceM, FarChaseHeightM);
        Mount(car, "Bonnet", new Vector3(0f, floorY + look.BodyHeightM + 0.35f, look.LengthM * 0.15f), 0f, 0f);
    }

    static void Mount(SceneObject car, string name, Vector3 local, float distance, float height)
    {
        var o = new SceneObject(name, car.Transform);
        o.Transform.LocalPosition = local;
        var mount = o.AddComponent<QORACameraPosition>();
        mount.distance = distance;
        mount.height = height;
        mount.heightDamping = 3f;
        mount.rotationDamping = 4f;
    }
}
