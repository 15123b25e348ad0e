using Platform.Core;
using QORA.Game;

namespace TenRivals.RaceSession;

/// <summary>The AI driver profile of the garage's road cars.</summary>
public static class RoadCarDriver
{
    /// <summary>
    /// A driver for one of the garage's road cars, fitted to what that car can carry: it plans its
    /// corner speeds on a share of the car's lateral grip and its braking on the car's real
    /// deceleration (the driving core itself assumes 1 g for both on these cars). Downforce counts
    /// as it is at <see cref="PlanningSpeedMs"/>, a typical corner speed, so a fast corner keeps some
    /// grip in hand. Without a readable set-up, a driver fitted to an everyday car.
    /// </summary>
    public static DriversSettings For(SceneObject? car = null)
    {
        var grip = car != null ? CarGrip.Of(car) : null;
        float aero = grip?.AeroFactor(PlanningSpeedMs) ?? 1f;
        float cornering = grip != null ? CorneringShareOfGrip * grip.Value.LateralG * aero : FallbackCornering;
        float braking = grip != null ? MathF.Max(MinPlannedBrakingG, grip.Value.BrakingG * aero) : FallbackBrakingG;
        float aggressiveness = BrakingMargin / braking;
        return new()
        {
            name = "Road",
            CorneringSpeedFactorMin = cornering, CorneringSpeedFactorMax = cornering,
            AggressivenessOnBrakeMin = aggressiveness * (1f - BrakingSpread), AggressivenessOnBrakeMax = aggressiveness * (1f + BrakingSpread),
        };
    }

    /// <summary>Speed at which a driver counts the downforce in its plan, m/s.</summary>
    const float PlanningSpeedMs = 30f;
    /// <summary>Share of the lateral grip a driver corners on; the rest is for the line's errors, bumps and the throttle.</summary>
    const float CorneringShareOfGrip = 0.84f;
    /// <summary>
    /// Stopping distances are planned this many times longer than the car's real deceleration gives
    /// (at 1 g, the driving core's figure): room for braking while turning and downhill.
    /// </summary>
    const float BrakingMargin = 1.45f;
    /// <summary>Spread of the braking plan between drivers, share either way.</summary>
    const float BrakingSpread = 0.04f;
    /// <summary>The least deceleration a plan counts on, g; keeps a car with odd data from braking a lap early.</summary>
    const float MinPlannedBrakingG = 0.5f;
    /// <summary>Cornering factor and deceleration (g) of an everyday road car, for a car whose set-up cannot be read.</summary>
    const float FallbackCornering = 1f, FallbackBrakingG = 1.33f;
}
