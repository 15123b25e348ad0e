using System.Numerics;
using Platform.Core;
using Platform.Vehicles;

namespace TenRivals.RaceSession;

/// <summary>
/// A brake caliper on a car: it rides on a pivot that follows its wheel's suspension and steering
/// but not the wheel's spin. Each caliper belongs to a wheel of its own car (the one given, else the
/// nearest), however many calipers other cars carry. In the menu it stays as it is.
/// </summary>
public sealed class Caliper : Behaviour
{
    public VehicleWheel? wheelCollider;
    public SceneObject? newPivot;
    public Quaternion defLocalRotation = Quaternion.Identity;
    public bool isMenu;

    protected override void Start()
    {
        if (SceneObject.Scene?.Name == "Menu")
        {
            isMenu = true;
            Enabled = false;
            return;
        }
        if (!wheelCollider.Exists()) wheelCollider = NearestWheel();
        var physics = wheelCollider?.Collider;
        if (wheelCollider == null || physics == null)
        {
            Log.Error("WheelCollider is not selected for this caliper named " + SceneObject.Name);
            Enabled = false;
            return;
        }
        newPivot = new SceneObject("Pivot_" + SceneObject.Name, physics.Transform);
        newPivot.Transform.LocalRotation = Quaternion.Identity;
        // The pivot starts where the wheel's centre is, so the caliper keeps its place round the wheel.
        physics.GetWorldPose(out var centre, out _);
        newPivot.Transform.Position = centre;
        Transform.SetParent(newPivot.Transform, keepWorldPose: true);
        defLocalRotation = newPivot.Transform.LocalRotation;
    }

    /// <summary>The wheel of this caliper's own car nearest to it.</summary>
    VehicleWheel? NearestWheel()
    {
        var car = SceneObject.GetComponentInParent<VehicleController>();
        if (car == null) return null;
        VehicleWheel? best = null;
        float bestSq = float.MaxValue;
        foreach (var w in car.Wheels)
        {
            if (w == null || !w.IsAlive) continue;
            float d = Vector3.DistanceSquared(w.Transform.Position, Transform.Position);
            if (d < bestSq) { bestSq = d; best = w; }
        }
        return best;
    }


    protected override void LateUpdate()
    {
        // Only seen: without a picture (a headless race) the caliper is left where it is.
        if (Platform.Rendering.RenderSystem.NoPicture) return;
        var physics = wheelCollider?.Collider;
        if (newPivot == null || physics == null || wheelCollider!.Model == null) return;
        physics.GetWorldPose(out var position, out _);
        newPivot.Transform.Position = position;
        // These wheels have no caster or camber: the caliper turns with the steering only.
        newPivot.Transform.LocalRotation = defLocalRotation * Quat.Euler(0f, physics.SteerAngle, 0f);
    }
}
