namespace TenRivals.Content;

/// <summary>What a reward item is.</summary>
public enum ItemType
{
    Coin = 0, Fuel = 1, SolidColor = 2, MatteColor = 3, GlossColor = 4, Decal = 5, Wheel = 6,
    RareToolKit = 7, EpicToolKit = 8, LegendaryToolKit = 9, Token = 10,
}
