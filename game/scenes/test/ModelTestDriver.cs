using System.Numerics;
using Platform.Core;
using QORA.Game;

namespace TenRivals.Scenes.Test;

/// <summary>
/// Drives an own-model car round the vehicle test road by writing its hub's raw inputs: steers at
/// a point ahead on the centreline and holds a speed for the straight or the hairpin.
/// </summary>
public sealed class ModelTestDriver : Behaviour
{
    /// <summary>Target speeds on the straights and in the hairpins, m/s.</summary>
    const float StraightSpeed = 32f, HairpinSpeed = 14f;
    /// <summary>Look-ahead: a constant and a share of the speed, metres.</summary>
    const float LookAheadM = 8f, LookAheadPerSpeed = 0.6f;
    /// <summary>Braking starts this far before a hairpin, metres.</summary>
    const float BrakeAheadM = 60f;

    public QORACarControllInput? hub;
    float progress = 10f;

    protected override void FixedUpdate()
    {
        if (hub == null) return;
        var t = Transform;
        var p = t.Position;
        // Follow the nearest centreline point forward from the last one.
        for (int i = 0; i < 40; i++)
        {
            var (a, _) = VehicleTestTrack.Sample(progress);
            var (b, _) = VehicleTestTrack.Sample(progress + 1f);
            if (Vector3.DistanceSquared(b, p) < Vector3.DistanceSquared(a, p)) progress += 1f;
            else break;
        }
        float v = hub.carSpeed;
        var (target, _) = VehicleTestTrack.Sample(progress + LookAheadM + v * LookAheadPerSpeed);
        var local = t.InverseTransformPoint(target);
        hub.inputSteer = Math.Clamp(MathF.Atan2(local.X, MathF.Max(local.Z, 0.1f)) * 2.2f, -1f, 1f);
        bool slow = VehicleTestTrack.InHairpin(progress) || VehicleTestTrack.InHairpin(progress + BrakeAheadM + v);
        float wanted = slow ? HairpinSpeed : StraightSpeed;
        hub._inputTorque = Math.Clamp((wanted - v) * 0.4f, 0f, 1f);
        hub._brake = v > wanted + 2f ? Math.Clamp((v - wanted) * 0.15f, 0f, 1f) : 0f;
    }
}
