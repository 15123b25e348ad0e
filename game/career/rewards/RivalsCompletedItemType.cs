namespace RivalsCompletedSystem;

/// <summary>What one card of the rival-completed screen holds.</summary>
public enum RivalsCompletedItemType { Car = 0, Coin = 1, Legendary = 2 }
