using TenRivals.RaceSession;

namespace UpgradeSystem;

/// <summary>One purchasable level of an upgrade track: coins, parts, the stat it adds and its rating points.</summary>
public sealed class UpgradeLevel
{
    /// <summary>Coins charged for the level itself.</summary>
    public int price;
    /// <summary>Part types required, one per part slot: at most three, each type at most once.</summary>
    public UpgradeItemType[] upgradeItemType = Array.Empty<UpgradeItemType>();
    /// <summary>Count required of each listed type (parallel to <see cref="upgradeItemType"/>).</summary>
    public int[] upgradeItemCount = Array.Empty<int>();
    /// <summary>Added to the track's stat, truncated toward zero when added or shown.</summary>
    public float upgradeValue;
    /// <summary>Rating points added to the car.</summary>
    public int pr;

    /// <summary>The stat amount the level adds: <see cref="upgradeValue"/> truncated toward zero.</summary>
    public int StatGain => (int)upgradeValue;
}
