using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using Platform.Vehicles;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;

namespace CustomizationSystem;

/// <summary>
/// The wheel tab of the customise screen: each slot shows an entry of the wheel set on the car at
/// once; a slot is bought once with coins for every car and applied per car ("WheelIndex" + car),
/// which the garage and the race fit whenever they show the car.
/// </summary>
public sealed class WheelCustomize : Behaviour
{
    const int CoinTab = 0;

    public Item wheelItems = WheelCatalog.Default.Slots.CloneOffers();
    public int currentIndex, selectedWheel;
    /// <summary>The vehicle controller of each garage car model, by car index.</summary>
    public VehicleController?[] carControllers = Array.Empty<VehicleController?>();
    /// <summary>Per car, the transform under which the car model's wheel objects sit.</summary>
    public Transform?[] wheelParents = Array.Empty<Transform?>();
    public ShopManager? shopManager;
    public RectTransform? selectedCornerImage;
    public SceneObject? applyButton, buyButton;
    public Label? buyCost_Text;
    public IStorePanel? storeUIHandler;

    int Car => shopManager?.currentIndex ?? 0;

    protected override void Start() => Initialize();

    /// <summary>Prepares the tab: open slots, the applied wheel's tick and frame, and the applied wheels on the car now and 0.2 s later.</summary>
    public void Initialize()
    {
        for (int s = 1; s < wheelItems.Count; s++)
            if (Prefs.GetInt(GarageKeys.IsUnlockedWheel + s, 0) == 1) wheelItems.isUnlocked[s] = true;
        for (int s = 0; s < wheelItems.Count; s++)
            if (wheelItems.isUnlocked[s]) SetActive(wheelItems.statusImage[s], false);
        selectedWheel = WheelCatalog.SavedWheel(Car, wheelItems.Count);
        SetTickImage(selectedWheel);
        SetSelectedCornerImage(selectedWheel);
        StartSequence(SetTyreWithDelay());
        SetWheel(selectedWheel);
    }

    IEnumerator SetTyreWithDelay()
    {
        yield return Wait.Seconds(0.2f);
        SetTyre(selectedWheel);
    }

    /// <summary>Fits wheel set entry <paramref name="slot"/> on the current car, keeping its wheel radius.</summary>
    public void SetTyre(int slot)
    {
        int car = Car;
        var controller = (uint)car < (uint)carControllers.Length ? carControllers[car] : null;
        var template = VehicleWheelSet.Instance.TemplateAt(slot);
        if (controller == null || template == null) return;
        VehicleCustomization.ChangeWheels(controller, template, applyRadius: false);
        if ((uint)car < (uint)wheelParents.Length && wheelParents[car] is { } parent)
            for (int c = 0; c < parent.ChildCount; c++) parent.GetChild(c).LocalScale = Vector3.One;
    }

    /// <summary>Previews wheel slot <paramref name="slot"/>.</summary>
    public void SetWheel(int slot)
    {
        if ((uint)slot >= (uint)wheelItems.Count) return;
        currentIndex = slot;
        SetTyre(slot);
        if (wheelItems.isUnlocked[slot])
        {
            SetActive(applyButton, slot != selectedWheel);
            SetActive(buyButton, false);
        }
        else
        {
            SetActive(applyButton, false);
            SetActive(buyButton, true);
            if (buyCost_Text != null) buyCost_Text.Text = wheelItems.buyCount[slot].ToString(CultureInfo.InvariantCulture);
        }
        SetSelectedCornerImage(slot);
    }

    /// <summary>Buys the previewed wheel with coins and applies it.</summary>
    public bool Buy()
    {
        int slot = currentIndex;
        if ((uint)slot >= (uint)wheelItems.Count || wheelItems.buyType[slot] != BuyType.Coin) return false;
        var wallet = CoinManager.instance;
        if (wallet == null || wallet.coin < wheelItems.buyCount[slot]) { storeUIHandler?.SetStore(CoinTab); return false; }
        wallet.RemoveCoin(wheelItems.buyCount[slot], "");
        Prefs.SetInt(GarageKeys.IsUnlockedWheel + slot, 1);
        wheelItems.isUnlocked[slot] = true;
        SetActive(wheelItems.statusImage[slot], false);
        SetActive(buyButton, false);
        Apply();
        return true;
    }

    /// <summary>Saves the previewed wheel for the current car.</summary>
    public void Apply()
    {
        int slot = currentIndex;
        if ((uint)slot >= (uint)wheelItems.Count || !wheelItems.isUnlocked[slot]) return;
        Prefs.SetInt(GarageKeys.WheelIndex + Car, slot);
        SetActive(applyButton, false);
        SetTickImage(slot);
        selectedWheel = Prefs.GetInt(GarageKeys.WheelIndex + Car, 0);
    }

    /// <summary>Drops the preview and puts the applied wheels back.</summary>
    public void Back()
    {
        currentIndex = WheelCatalog.SavedWheel(Car, wheelItems.Count);
        SetTyre(currentIndex);
    }

    public void SetTickImage(int slot)
    {
        for (int s = 0; s < wheelItems.Count; s++) SetActive(wheelItems.tickImages[s], s == slot);
    }

    public void SetSelectedCornerImage(int slot)
    {
        if (selectedCornerImage == null || (uint)slot >= (uint)wheelItems.Count) return;
        var marker = wheelItems.selectedImages[slot];
        if (marker == null || marker.Transform.Parent is not { } parent) return;
        if (!selectedCornerImage.SceneObject.ActiveSelf) selectedCornerImage.SceneObject.SetActive(true);
        selectedCornerImage.Transform.SetParent(parent, false);
        selectedCornerImage.Transform.Position = marker.Transform.Position;
        selectedCornerImage.Transform.LocalScale = Vector3.One;
    }

    static void SetActive(SceneObject? o, bool on) { if (o != null && o.IsAlive) o.SetActive(on); }
}
