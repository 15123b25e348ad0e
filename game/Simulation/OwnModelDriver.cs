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

    public static DriversSettings Settings => new()
    {
        name = "Own model",
        CorneringSpeedFactorMin = CorneringShare, CorneringSpeedFactorMax = CorneringShare,
        AggressivenessOnBrakeMin = BrakingMargin * (1f - BrakingSpread), AggressivenessOnBrakeMax = BrakingMargin * (1f + BrakingSpread),
    };
}
