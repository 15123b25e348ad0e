using Platform.Core;
using Platform.Physics;
using TenRivals.CarPhysics;

namespace QORA.AI;

/// <summary>
/// What the AI reads from the racing package's own car model: the tyre friction estimate from the
/// wheels' coefficients, the brakes' deceleration, the aerodynamic constants from the wings and the
/// body drag, and a restart of a stalled engine.
/// </summary>
public partial class QORACarControllerAI
{
    /// <summary>Downforce constant when the wings give no number, and when they give exactly none.</summary>
    const float NaNDownforce = 0.01f, NoDownforce = 1f;

    QORADrivetrain.EngineTurnedOffDelegate? engineTurnedOffHandler;

    /// <summary>Friction pass: the lowest lateral and the mean longitudinal friction, the brakes' limit and the most worn tyre.</summary>
    partial void FrictionPassSteps(CalculateFriction step)
    {
        if (isExternalCarPhysics || OwnDrivetrain == null) return;
        var k = kFriction ??= new float[2];
        k[0] = k[1] = 0f;
        tireSlipAngle = tireSlipRatio = false;
        tireBrakeForce = 0f;
        float m = float.MaxValue, lowest = float.MaxValue;
        var list = wheels;
        if (list == null || list.Length == 0) return;
        for (int i = 0; i < list.Length; i++)
        {
            var w = list[i];
            float s = MathF.Abs(w.unitSlip + w.unitAngle);
            if (s > 1f) tireSlipAngle = true;
            if (s > 0.3f) tireSlipRatio = true;
            m = step(m, i);
            tireBrakeForce += w.brakeFrictionTorque / w.radius / MathF.Max(w.radius / w.inertia / 0.09f, 0.95f);
            if (w.b.Length > 2) lowest = MathF.Min(lowest, w.b[2]);
        }
        if (mass > 0f) tireBrakeForce /= mass;
        k[0] = m;
        k[1] /= list.Length;
        tyreWear = lowest;
    }

    /// <summary>First-frame wheel step: the wheel's own peak friction figures.</summary>
    float CalculateFirstTimeFriction(float minFriction, int index)
    {
        var w = wheels![index];
        kFriction![1] += w.friction1;
        kFriction[0] = w.friction;
        return w.friction != 0f && w.friction < minFriction ? w.friction : minFriction;
    }

    /// <summary>Per-step wheel step: peak friction at the wheel's static load on the surface under it.</summary>
    partial void CalculateMinFrictionSteps(float minFriction, int index, ref float result)
    {
        var w = wheels![index];
        float bodyMass = myBody?.Mass ?? mass;
        float Fz = w.massFraction * bodyMass * gravity * 0.001f;
        var material = w.oldSuspension && w.wheelCollider != null ? w.hit.Collider?.Material : w.hit1.Collider?.Material;
        float f = material?.DynamicFriction ?? 1f;
        var a = w.a; var b = w.b;
        float lateral = a.Length > 2 && Fz > 0f ? f * Fz * (Fz * a[1] + a[2]) / (Fz * 1000f) : 0f;
        float longitudinal = b.Length > 2 && Fz > 0f ? f * Fz * (Fz * b[1] + b[2]) / (Fz * 1000f) : 0f;
        kFriction![0] = lateral;
        kFriction[1] += longitudinal;
        result = lateral != 0f && lateral < minFriction ? lateral : minFriction;
    }

    /// <summary>Ride-height factor, wing downforce and lift, and the body drag of an own-physics car.</summary>
    partial void AerodynamicConstantsSteps()
    {
        float travel = 0f;
        if (wheels != null) foreach (var w in wheels) if (w.Exists()) travel += w.suspensionTravel;
        float x = 1.5f * travel;
        h = 2f * MathF.Exp(-3f * x * x * x * x);
        if (wing.Exists()) wingca = wing!.GetDownforceCoefficient();
        else
        {
            wingca = 0f;
            foreach (var candidate in GetComponentsInChildren<QORAWing>())
            {
                if (Transform.InverseTransformPoint(candidate.Transform.Position).Z >= 0f) continue;
                wing = candidate;
                wingca = candidate.GetDownforceCoefficient();
            }
        }
        cl = GetWingsLiftCoefficient();
        CA = h * cl + 4f * wingca;
        if (float.IsNaN(CA)) CA = NaNDownforce;
        else if (CA == 0f) CA = NoDownforce;
        var drag = GetComponent<QORAAerodynamicResistance>();
        CW = drag != null && !float.IsNaN(drag.coefficients.Z) ? drag.coefficients.Z : 0f;
    }

    /// <summary>|sum of the lift coefficients of every wing of the car|.</summary>
    public float GetWingsLiftCoefficient()
    {
        float sum = 0f;
        foreach (var w in GetComponentsInChildren<QORAWing>()) sum += w.liftCoefficient;
        return MathF.Abs(sum);
    }

    partial void EngineTurnedOffWiringSteps(bool subscribe)
    {
        var own = drivetrain.Exists() ? drivetrain : isExternalCarPhysics ? null : GetComponent<QORADrivetrain>();
        if (own == null) return;
        engineTurnedOffHandler ??= OnEngineTurnedOff;
        if (subscribe) own.OnEngineTurnedOff += engineTurnedOffHandler;
        else own.OnEngineTurnedOff -= engineTurnedOffHandler;
    }

    /// <summary>A stalled engine of a car the AI drives is asked to start again.</summary>
    void OnEngineTurnedOff()
    {
        var hub = GetCarInputs();
        if (hub == null || hub.carPilot || isNetworkCar || autoBrake) return;
        hub.startEngine = true;
    }
}
