namespace TenRivals.Career.Shop;

/// <summary>How a car, a paint slot or a wheel slot is obtained.</summary>
public enum BuyType { Coin = 0, Level = 1, Chestbox = 2, Rivals = 3 }
