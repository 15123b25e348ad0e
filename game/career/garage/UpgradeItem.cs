using TenRivals.RaceSession;

namespace UpgradeSystem;

/// <summary>A part type with a count.</summary>
public readonly record struct UpgradeItem(UpgradeItemType type, int count);
