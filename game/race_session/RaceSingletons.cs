using QORA.Game;

namespace TenRivals.RaceSession;

/// <summary>The singletons of one race as <see cref="RaceSetup.Singletons"/> made them; no placement when no grid was given.</summary>
public sealed record RaceSingletons(QORAManager Root, QORAStatistics Stats, QORAPlaceCars? Placement);
