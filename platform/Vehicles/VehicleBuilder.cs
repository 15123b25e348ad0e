using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.Vehicles;

/// <summary>
/// Builds a plain four-wheeled, rear-driven car with the package's default tuning: a body box, a
/// rigid body with a low centre of mass, four wheels with their models. Test scenes, tests and
/// benchmarks use it; the game's own cars come from their templates.
/// </summary>
public static class VehicleBuilder
{
    /// <summary>Car mass, kg.</summary>
    public const float CarMass = 1250f;
    const float WheelRadius = 0.34f;
    const float HalfTrack = 0.8f;
    const float FrontAxleZ = 1.3f;
    const float RearAxleZ = -1.25f;
    /// <summary>Height of the wheel mounts above the body origin, metres.</summary>
    const float MountHeight = 0.05f;

    /// <summary>
    /// A car standing with its wheels on the ground at <paramref name="position"/> (the ground's
    /// height under the body), facing <paramref name="rotation"/>. With <paramref name="withModels"/>
    /// it gets a visible body and wheels.
    /// </summary>
    public static VehicleController CreateCar(string name, Vector3 position, Quaternion rotation, bool withModels, Color? paint = null)
    {
        var car = new SceneObject(name);
        // The body origin sits at wheel-centre height plus the suspension's rest travel.
        car.Transform.SetPositionAndRotation(position + Vector3.Transform(new Vector3(0f, WheelRadius + 0.12f, 0f), rotation), rotation);
        var shell = car.AddComponent<BoxCollider>();
        shell.Size = new Vector3(1.8f, 0.55f, 4.2f);
        shell.Center = new Vector3(0f, 0.3f, 0f);
        var rb = car.AddComponent<RigidBody>();
        rb.Mass = CarMass;
        rb.CenterOfMass = new Vector3(0f, -0.05f, 0.05f);
        rb.InertiaTensor = new Vector3(1900f, 2300f, 700f);
        rb.AngularDrag = 0.1f;
        rb.ContinuousCollisionDetection = true;
        var controller = car.AddComponent<VehicleController>();

        AddWheel(controller, car, "Wheel FL", new Vector3(-HalfTrack, MountHeight, FrontAxleZ), steering: true, powered: false, withModels);
        AddWheel(controller, car, "Wheel FR", new Vector3(HalfTrack, MountHeight, FrontAxleZ), steering: true, powered: false, withModels);
        AddWheel(controller, car, "Wheel RL", new Vector3(-HalfTrack, MountHeight, RearAxleZ), steering: false, powered: true, withModels);
        AddWheel(controller, car, "Wheel RR", new Vector3(HalfTrack, MountHeight, RearAxleZ), steering: false, powered: true, withModels);

        if (withModels) AddBodyModel(car, paint ?? new Color(0.85f, 0.12f, 0.1f));
        return controller;
    }

    static void AddWheel(VehicleController controller, SceneObject car, string name, Vector3 local, bool steering, bool powered, bool withModels)
    {
        var o = new SceneObject(name, car.Transform);
        o.Transform.LocalPosition = local;
        var wc = o.AddComponent<WheelCollider>();
        wc.Radius = WheelRadius;
        wc.SuspensionDistance = 0.25f;
        wc.SuspensionSpring = new JointSpring(38000f, 4200f, 0.45f);
        wc.ForwardFriction = new WheelFrictionCurve(0.4f, 1.15f, 0.8f, 0.8f, 1f);
        // The rear holds a little more than the front and keeps most of it past the peak: the car
        // understeers gently at the limit instead of snapping round.
        wc.SidewaysFriction = steering
            ? new WheelFrictionCurve(0.16f, 1.2f, 0.5f, 0.95f, 1f)
            : new WheelFrictionCurve(0.2f, 1.3f, 0.6f, 1.15f, 1f);
        var vw = o.AddComponent<VehicleWheel>();
        vw.Collider = wc;
        vw.IsSteering = steering;
        vw.IsPowered = powered;
        vw.IsHandbrake = !steering;
        if (withModels)
        {
            var model = new SceneObject(name + " Model", o.Transform);
            var tyre = new SceneObject("Tyre", model.Transform);
            model.Transform.LocalScale = Vector3.One;
            tyre.Transform.LocalRotation = Quat.AngleAxis(90f, Vector3.UnitZ);
            tyre.Transform.LocalScale = new Vector3(WheelRadius * 2f, 0.14f, WheelRadius * 2f);
            tyre.AddComponent<MeshFilter>().Mesh = Primitives.SharedMesh(PrimitiveType.Cylinder);
            tyre.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit) { Color = new Color(0.12f, 0.12f, 0.13f) };
            var rim = new SceneObject("Rim", model.Transform);
            rim.Transform.LocalPosition = new Vector3(local.X < 0 ? -0.06f : 0.06f, 0f, 0f);
            rim.Transform.LocalScale = new Vector3(0.1f, 0.36f, 0.12f);
            rim.AddComponent<MeshFilter>().Mesh = Primitives.SharedMesh(PrimitiveType.Cube);
            rim.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit) { Color = new Color(0.8f, 0.8f, 0.82f) };
            vw.Model = model.Transform;
        }
        controller.Wheels.Add(vw);
    }

    static void AddBodyModel(SceneObject car, Color paint)
    {
        var paintMat = new Material(ShaderNames.Lit) { Color = paint };
        var glass = new Material(ShaderNames.Lit) { Color = new Color(0.15f, 0.2f, 0.28f) };
        // Narrower than the track so the tyres show at the sides.
        Part(car, "Body", new Vector3(0f, 0.34f, 0f), new Vector3(1.62f, 0.46f, 4.15f), paintMat);
        Part(car, "Cabin", new Vector3(0f, 0.78f, -0.25f), new Vector3(1.42f, 0.45f, 2.0f), glass);
        Part(car, "Roof", new Vector3(0f, 1.02f, -0.3f), new Vector3(1.36f, 0.06f, 1.7f), paintMat);
        Part(car, "Spoiler", new Vector3(0f, 0.75f, -1.95f), new Vector3(1.6f, 0.06f, 0.35f), paintMat);
        var lamp = new Material(ShaderNames.Lit) { Color = new Color(1f, 0.95f, 0.7f) };
        Part(car, "Lamp L", new Vector3(-0.6f, 0.4f, 2.08f), new Vector3(0.35f, 0.12f, 0.05f), lamp);
        Part(car, "Lamp R", new Vector3(0.6f, 0.4f, 2.08f), new Vector3(0.35f, 0.12f, 0.05f), lamp);
    }

    static void Part(SceneObject car, string name, Vector3 position, Vector3 size, Material material)
    {
        var o = new SceneObject(name, car.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshFilter>().Mesh = Primitives.SharedMesh(PrimitiveType.Cube);
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
