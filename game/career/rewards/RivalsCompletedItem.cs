namespace RivalsCompletedSystem;

/// <summary>A career rival's three rewards (car, coins, legendary kits) and the coins paid instead of a car already owned.</summary>
public sealed class RivalsCompletedItem
{
    public Item[] items = [];
    public Item carValue = new();
    public string carName = "";
}
