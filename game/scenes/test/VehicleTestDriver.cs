using System.Numerics;
using Platform.Core;
using Platform.Vehicles;

namespace TenRivals.Scenes.Test;

/// <summary>
/// A simple scripted driver for the vehicle test road: steers at a point ahead on the centreline,
/// flat out on the straights and down to a safe speed for the hairpins.
/// </summary>
public sealed class VehicleTestDriver : Behaviour
{
    /// <summary>Speed through the hairpins, km/h.</summary>
    const float HairpinSpeedKmh = 60f;
    /// <summary>Steering angle to the aim point that asks for full lock, degrees.</summary>
    const float FullLockAngleDeg = 25f;
    /// <summary>Margin over the wanted speed before braking, km/h.</summary>
    const float BrakeMarginKmh = 6f;

    VehicleController? car;

    /// <summary>Distance along the road last found, metres.</summary>
    public float Progress { get; set; }

    protected override void Awake()
    {
        car = GetComponent<VehicleController>();
        if (car != null) car.ExternalControl = true;
    }

    protected override void FixedUpdate()
    {
        if (car == null) return;
        var pos = Transform.Position;
        Progress = FindProgress(pos, Progress);
        float speedMs = MathF.Abs(car.Speed);
        var (aim, _) = VehicleTestTrack.Sample(Progress + 10f + speedMs * 0.45f);
        var to = aim - pos;
        var fwd = Transform.Forward;
        float angle = Mathf.DeltaAngle(MathF.Atan2(fwd.X, fwd.Z) * Mathf.Rad2Deg, MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg);
        car.Steer = Math.Clamp(angle / FullLockAngleDeg, -1f, 1f);

        // Look as far ahead as it takes to brake from this speed.
        float look = 15f + speedMs * speedMs / 14f;
        float wanted = car.topSpeed;
        for (float d = 0f; d <= look; d += 5f)
            if (VehicleTestTrack.InHairpin(Progress + d)) { wanted = HairpinSpeedKmh; break; }
        float kmh = car.SpeedKmh;
        car.Throttle = kmh < wanted ? 1f : 0f;
        car.Brake = kmh > wanted + BrakeMarginKmh ? 1f : 0f;
        car.Handbrake = 0f;
    }

    /// <summary>The nearest centreline distance to <paramref name="pos"/> within 30 m of the last one: coarse, then fine.</summary>
    static float FindProgress(Vector3 pos, float last)
    {
        float best = Nearest(pos, last, 30f, 3f);
        best = Nearest(pos, best, 3f, 0.5f);
        float l = VehicleTestTrack.Length;
        return ((best % l) + l) % l;
    }

    static float Nearest(Vector3 pos, float around, float range, float step)
    {
        float best = around, bestSq = float.MaxValue;
        var flat = pos with { Y = 0f };
        for (float d = -range; d <= range; d += step)
        {
            var (p, _) = VehicleTestTrack.Sample(around + d);
            float sq = Vector3.DistanceSquared(p, flat);
            if (sq < bestSq) { bestSq = sq; best = around + d; }
        }
        return best;
    }
}
