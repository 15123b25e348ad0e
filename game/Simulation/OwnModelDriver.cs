using QORA.Game;

namespace TenRivals.Simulation;

/// <summary>
/// The AI driver profile of the own-model cars. The driving core reads their tyres' real friction
/// from the wheels, so the cornering factor is the share of that grip a driver uses; the braking
/// plan leaves room for the brakes reaching the tyres' grip only as the load moves forward.
/// </summary>
public static class OwnModelDriver
{
    /// <summary>Share of the tyres' peak lateral grip a driver corners on.</summary>
    const float CorneringShare = 0.82f;
    /// <summary>Stopping distances planned this many times the tyres' grip gives, and the spread between drivers.</summary>
    const float BrakingMargin = 2.3f, BrakingSpread = 0.04f;
    /// <summary>
    /// A driver calls at the pits with this share of a full tank left, enough for the lap to the pit
    /// lane at the fastest burn, or with the tyres down to this share of their grip, while they still hold the road.
    /// </summary>
    const float PitFuelShareMin = 0.3f, PitFuelShareMax = 0.4f, PitTyreShareMin = 0.55f, PitTyreShareMax = 0.65f;

    public static DriversSettings Settings => new()
    {
        name = "Own model",
        CorneringSpeedFactorMin = CorneringShare, CorneringSpeedFactorMax = CorneringShare,
        AggressivenessOnBrakeMin = BrakingMargin * (1f - BrakingSpread), AggressivenessOnBrakeMax = BrakingMargin * (1f + BrakingSpread),
        fuelloadPorcentageMin = PitFuelShareMin, fuelloadPorcentageMax = PitFuelShareMax,
        tyrechangePorcentageMin = PitTyreShareMin, tyrechangePorcentageMax = PitTyreShareMax,
    };
}
