using Platform.Ui;

namespace RivalsCompletedSystem;

/// <summary>One reward of a rival: for a car its car index, for coins the amount, for kits the number of legendary kits.</summary>
public sealed class Item
{
    public RivalsCompletedItemType type;
    public int count;
    public Sprite? icon;
}
