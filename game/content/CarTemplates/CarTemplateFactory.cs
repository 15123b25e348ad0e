using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Vehicles;
using QORA.AI;
using QORA.Camara;
using QORA.Game;
using TenRivals.Content.Cars;

namespace TenRivals.Content.CarTemplates;

/// <summary>
/// Builds the template of one car of the garage: rigid body and collider, a tuned
/// <see cref="VehicleController"/> with four <see cref="VehicleWheel"/>s, the race components
/// (input hub, bridge, participant record, tracker), the camera mounts and the car's generated
/// body with its car-paint material. The template's pivot is on the ground between the axles.
/// </summary>
public static class CarTemplateFactory
{
    /// <summary>Static suspension travel: the wheel mounts sit this far above the wheel centres at rest, metres.</summary>
    const float RestTravelM = 0.17f;
    const float SuspensionDistanceM = 0.25f;
    /// <summary>Spring (N/m) and damper (N·s/m) per wheel that hold a car of the reference mass (kg) at the rest travel.</summary>
    const float ReferenceSpring = 38000f, ReferenceDamper = 4200f, ReferenceMassKg = 1250f;
    /// <summary>Anti-roll stiffness per kilogram of car, N/m per kg.</summary>
    const float AntiRollPerKg = 9f;
    /// <summary>
    /// How far the downforce may press the car down at its top speed, metres; the springs are
    /// stiffened to carry it, so a fast car keeps its travel for bumps instead of bottoming out.
    /// </summary>
    const float AeroSquatM = 0.06f;
    /// <summary>
    /// Lowest point of the body's collision box above the ground, metres. The wheels carry the car;
    /// a low nose that touched the road in every dip would drag the car to a stop.
    /// </summary>
    const float ShellClearanceM = 0.2f;

    /// <summary>The template of <paramref name="car"/>, named after it, with its generated body.</summary>
    public static SceneObject Create(CarDefinition car, int count) => Create(car, count, ownModel: false);

    /// <summary>
    /// The template of <paramref name="car"/>; with <paramref name="ownModel"/> the racing package's
    /// own car model moves it (drivetrain, tyres and suspension tuned from the same data) instead of
    /// the vehicle-physics package.
    /// </summary>
    public static SceneObject Create(CarDefinition car, int count, bool ownModel)
    {
        var tuning = car.Tuning;
        var meshes = CarBodyGenerator.Generate(car);
        var mounts = meshes.Mounts;
        var root = SceneObject.CreateTemplate(car.Name);

        var shell = root.AddComponent<BoxCollider>();
        var shellBox = mounts.BodyBox;
        if (shellBox.Min.Y < ShellClearanceM && shellBox.Max.Y > ShellClearanceM)
            shellBox = Bounds.FromMinMax(new Vector3(shellBox.Min.X, ShellClearanceM, shellBox.Min.Z), shellBox.Max);
        shell.Center = shellBox.Center;
        shell.Size = shellBox.Size;
        var cabin = new SceneObject("Cabin Collider", root.Transform);
        if (ownModel)
        {
            var hull = cabin.AddComponent<MeshCollider>();
            hull.Convex = true;
            hull.SetMesh(DentableBox(mounts.CabinBox), DentableBoxTriangles);
        }
        else
        {
            var cabinBox = cabin.AddComponent<BoxCollider>();
            cabinBox.Center = mounts.CabinBox.Center;
            cabinBox.Size = mounts.CabinBox.Size;
        }

        var body = root.AddComponent<RigidBody>();
        body.Mass = tuning.MassKg;
        float axleY = car.Body.WheelRadiusM;
        body.CenterOfMass = new Vector3(0f, axleY - 0.05f, 0.05f);
        // Inertia of a box of the car's size, a little lower in yaw so it turns in crisply.
        float m = tuning.MassKg, w = car.Body.WidthM, l = car.Body.LengthM, h = car.Body.HeightM;
        body.InertiaTensor = new Vector3(m * (h * h + l * l) / 12f, m * (w * w + l * l) / 13f, m * (w * w + h * h) / 12f);
        body.AngularDrag = 0.1f;

        if (ownModel)
        {
            var ownBody = CarModelBuilder.Build(car, meshes, CarModelBuilder.Materials.For(car), root.Transform);
            ownBody.Name = "Model";
            OwnModelCar.AddDynamics(root, car, tuning, mounts, CarModelBuilder.FindWheels(ownBody));
            AddCameraMounts(root, mounts);
            return root;
        }

        var controller = root.AddComponent<VehicleController>();
        Tune(controller, tuning);

        var model = CarModelBuilder.Build(car, meshes, CarModelBuilder.Materials.For(car), root.Transform);
        model.Name = "Model";
        var wheelModels = CarModelBuilder.FindWheels(model);
        var centres = mounts.Wheels;
        var suspension = Suspension(tuning, centres.Length);
        for (int i = 0; i < centres.Length; i++)
            AddWheel(controller, root, CarModelBuilder.WheelNames[i] + " Collider", centres[i], front: i < 2, wheelModels[i], car.Body.WheelRadiusM, tuning, suspension);

        AddRaceComponents(root, new[] { wheelModels[0]!, wheelModels[1]! });
        AddCameraMounts(root, mounts);
        // Lamps that glow and beams that light the road ahead (off until the race switches them on),
        // and a soft patch of shade under the car, so it sits on the road rather than hovering.
        CarModelBuilder.AddLights(model, meshes);
        var shadow = model.AddComponent<BlobShadow>();
        shadow.Size = new Vector2(car.Body.WidthM * ShadowWidthShare, car.Body.LengthM * ShadowLengthShare);
        shadow.Opacity = ShadowOpacity;
        shadow.GroundLayers = (1 << TenRivals.RaceFramework.TrackLayers.Drivable) | (1 << TenRivals.RaceFramework.TrackLayers.Terrain);
        return root;
    }

    /// <summary>
    /// A convex box collider that damage can dent: its corners and the middles of its edges and
    /// faces, as a point hull (the triangles only carry the shape to the damage).
    /// </summary>
    static (Vector3[] vertices, int[] triangles) DentableBoxShape(Bounds box)
    {
        var v = new List<Vector3>();
        var min = box.Min;
        var size = box.Size;
        for (int x = 0; x <= 2; x++)
            for (int y = 0; y <= 2; y++)
                for (int z = 0; z <= 2; z++)
                    if (x != 1 || y != 1 || z != 1) v.Add(min + new Vector3(size.X * x / 2f, size.Y * y / 2f, size.Z * z / 2f));
        var t = new List<int>();
        for (int i = 2; i < v.Count; i++) { t.Add(0); t.Add(i - 1); t.Add(i); }
        return (v.ToArray(), t.ToArray());
    }

    static Vector3[] DentableBox(Bounds box) => DentableBoxShape(box).vertices;
    static readonly int[] DentableBoxTriangles = DentableBoxShape(new Bounds(Vector3.Zero, Vector3.One)).triangles;

    // The patch reaches a little past the body, darkest under it; the soft edge does the rest.
    const float ShadowWidthShare = 1.25f, ShadowLengthShare = 1.12f, ShadowOpacity = 0.6f;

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
        c.AntiRoll = AntiRollPerKg * t.MassKg;
    }

    /// <summary>A wheel whose mount sits the rest travel above the wheel centre, with tyre curves scaled by the car's grip.</summary>
    static void AddWheel(VehicleController controller, SceneObject car, string name, Vector3 centre, bool front, Transform? model, float radius, CarTuning tuning, JointSpring suspension)
    {
        var o = new SceneObject(name, car.Transform);
        o.Transform.LocalPosition = centre + new Vector3(0f, RestTravelM, 0f);
        var wc = o.AddComponent<WheelCollider>();
        wc.Radius = radius;
        wc.SuspensionDistance = SuspensionDistanceM;
        wc.SuspensionSpring = suspension;
        float g = tuning.Grip;
        wc.ForwardFriction = new WheelFrictionCurve(0.4f, 1.15f * g, 0.8f, 0.8f * g, 1f);
        // The rear holds on a little longer than the front: at the limit the car runs wide instead of spinning.
        wc.SidewaysFriction = front
            ? new WheelFrictionCurve(0.16f, 1.2f * g, 0.5f, 0.9f * g, 1f)
            : new WheelFrictionCurve(0.18f, 1.3f * g, 0.55f, 0.95f * g, 1f);
        var vw = o.AddComponent<VehicleWheel>();
        vw.Collider = wc;
        vw.IsSteering = front;
        vw.IsPowered = !front;
        vw.IsHandbrake = !front;
        vw.Model = model;
        controller.Wheels.Add(vw);
        AddCaliper(car, name, centre, radius, vw);
    }

    /// <summary>A brake caliper inside the wheel, at the back of the disc, following the wheel's suspension and steering.</summary>
    static void AddCaliper(SceneObject car, string wheelName, Vector3 centre, float radius, VehicleWheel wheel)
    {
        CaliperLook(out var mesh, out var material);
        var o = new SceneObject(wheelName.Replace(" Collider", "") + " Caliper", car.Transform);
        float inward = centre.X < 0f ? 1f : -1f;
        o.Transform.LocalPosition = centre + new Vector3(inward * 0.06f, radius * 0.35f, -radius * 0.45f);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = false;
        o.AddComponent<TenRivals.RaceSession.Caliper>().wheelCollider = wheel;
    }

    static Mesh? caliperMesh;
    static Material? caliperMaterial;

    /// <summary>The caliper's mesh and paint, shared by every car.</summary>
    internal static void CaliperLook(out Mesh mesh, out Material material)
    {
        mesh = caliperMesh ??= CaliperMesh();
        material = caliperMaterial ??= new Material(ShaderNames.Lit) { Name = "Caliper", Color = new Color(0.78f, 0.12f, 0.1f) };
    }

    static Mesh CaliperMesh()
    {
        var b = new TenRivals.Content.Geometry.MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(0.07f, 0.14f, 0.2f), Quaternion.Identity, Color.White);
        return b.ToMesh("Caliper");
    }

    /// <summary>
    /// Spring and damper of one wheel: they grow with the mass, so every car sits at its ride height,
    /// and with the downforce at top speed, which the springs carry within <see cref="AeroSquatM"/>.
    /// The spring's rest position is the rest travel the mounts were placed for.
    /// </summary>
    internal static JointSpring Suspension(CarTuning tuning, int wheels)
    {
        float load = tuning.MassKg / ReferenceMassKg;
        float baseSpring = ReferenceSpring * load;
        float top = tuning.TopSpeedKmh / VehicleController.KmhPerMs;
        float aeroPerWheel = MathF.Max(0f, tuning.Downforce) * VehicleController.DownforcePerUnit * top * top / Math.Max(1, wheels);
        float spring = baseSpring + aeroPerWheel / AeroSquatM;
        // The same damping ratio as the reference set-up: damping grows with the root of the stiffness.
        float damper = ReferenceDamper * load * MathF.Sqrt(spring / baseSpring);
        return new JointSpring(spring, damper, 1f - RestTravelM / SuspensionDistanceM);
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

    /// <summary>The race camera's views of the car: two chase views, the bonnet and the cockpit.</summary>
    static void AddCameraMounts(SceneObject car, CarMountPoints mounts)
    {
        Mount(car, "Chase", mounts.CameraBehindNear, -mounts.CameraBehindNear.Z, mounts.CameraBehindNear.Y);
        Mount(car, "Far Chase", mounts.CameraBehindFar, -mounts.CameraBehindFar.Z, mounts.CameraBehindFar.Y);
        Mount(car, "Bonnet", mounts.CameraBonnet, 0f, 0f);
        Mount(car, "Cockpit", mounts.CameraCockpit, 0f, 0f);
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
