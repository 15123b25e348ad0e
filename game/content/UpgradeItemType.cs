namespace TenRivals.Content;

/// <summary>The part types; also the index of part counts and part prices.</summary>
public enum UpgradeItemType { Piston = 0, Turbo = 1, GearBox = 2, RareToolKit = 3, EpicToolKit = 4, LegendaryToolKit = 5 }
