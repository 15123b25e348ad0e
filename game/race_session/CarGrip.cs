using Platform.Core;
using Platform.Physics;
using Platform.Vehicles;

namespace TenRivals.RaceSession;

/// <summary>
/// What a car can carry, read from its vehicle set-up: the lateral grip of its weakest tyre and the
/// braking its tyres and brakes allow, both in g before downforce, and the downforce per kilogram
/// that adds to both with the square of the speed.
/// </summary>
public readonly record struct CarGrip(float LateralG, float BrakingG, float DownforcePerKg)
{
    const float Gravity = 9.81f;

    /// <summary>How many times its weight the car's tyres carry at <paramref name="speed"/> (m/s): 1 plus the downforce.</summary>
    public float AeroFactor(float speed) => 1f + DownforcePerKg * speed * speed / Gravity;

    /// <summary>The grip of <paramref name="car"/>, a car template or a placed car; none without a controller, wheels and body.</summary>
    public static CarGrip? Of(SceneObject car)
    {
        var controller = car.GetComponent<VehicleController>();
        var body = car.GetComponent<RigidBody>();
        if (controller == null || body == null || body.Mass <= 0f) return null;
        float lateral = float.MaxValue, longitudinal = 0f, brakeForce = 0f;
        int n = 0;
        foreach (var w in controller.Wheels)
        {
            var c = w.Collider;
            if (c == null) continue;
            var side = c.SidewaysFriction;
            var fwd = c.ForwardFriction;
            lateral = MathF.Min(lateral, side.ExtremumValue * side.Stiffness);
            longitudinal += fwd.ExtremumValue * fwd.Stiffness;
            // The controller shares its brake torque out so that the wheels together get one per wheel.
            brakeForce += controller.BrakeTorque / c.Radius;
            n++;
        }
        if (n == 0) return null;
        float weight = body.Mass * Gravity;
        float braking = MathF.Min(longitudinal / n, brakeForce / weight);
        return new CarGrip(lateral, braking, MathF.Max(0f, controller.downforce) * VehicleController.DownforcePerUnit / body.Mass);
    }
}
