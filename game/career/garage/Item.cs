using Platform.Core;
using Platform.Ui;
using TenRivals.Career.Shop;

namespace CustomizationSystem;

/// <summary>
/// The slots of one customise tab as parallel arrays, one element per slot: how each is obtained
/// and its price (authored data), whether it is open, and the slot's badge, tick and marker objects
/// (set when the screen is built; none in a headless test).
/// </summary>
public sealed class Item
{
    public bool[] isUnlocked;
    public SceneObject?[] statusImage;
    public SceneObject?[] coinImage;
    public Label?[] buyText;
    public BuyType[] buyType;
    public int[] buyCount;
    public SceneObject?[] tickImages;
    public SceneObject?[] selectedImages;
    public SceneObject?[] lockedImages;

    public Item(int slots)
    {
        isUnlocked = new bool[slots];
        statusImage = new SceneObject?[slots];
        coinImage = new SceneObject?[slots];
        buyText = new Label?[slots];
        buyType = new BuyType[slots];
        buyCount = new int[slots];
        tickImages = new SceneObject?[slots];
        selectedImages = new SceneObject?[slots];
        lockedImages = new SceneObject?[slots];
    }

    public int Count => isUnlocked.Length;

    /// <summary>A fresh copy of the authored part (type, price, open flag) without objects.</summary>
    public Item CloneOffers()
    {
        var copy = new Item(Count);
        Array.Copy(isUnlocked, copy.isUnlocked, Count);
        Array.Copy(buyType, copy.buyType, Count);
        Array.Copy(buyCount, copy.buyCount, Count);
        return copy;
    }
}
