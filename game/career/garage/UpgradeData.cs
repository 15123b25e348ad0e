namespace UpgradeSystem;

/// <summary>One upgrade track of a car (0 speed, 1 acceleration, 2 handling): entry k is the level bought when the track stands at k.</summary>
public sealed class UpgradeData
{
    /// <summary>Levels a track has before it stands at MAX.</summary>
    public const int LevelCount = 5;

    public UpgradeLevel[] upgradeLevels = Array.Empty<UpgradeLevel>();
}
