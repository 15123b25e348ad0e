namespace TenRivals.Career;

/// <summary>One level gained on the XP screen: the new level, its tool kits and the car it announces.</summary>
public struct XpLevelUp
{
    /// <summary>The level reached.</summary>
    public int level;
    /// <summary>The screen's XP target for the level after it.</summary>
    public int nextTarget;
    public int rare, epic, legendary;
    /// <summary>Index into the screen's car lists of the last car this level announces, or -1.</summary>
    public int carEntry;
    /// <summary>Whether the level is one of the car levels (those offer no doubling).</summary>
    public bool isCarLevel;
}
