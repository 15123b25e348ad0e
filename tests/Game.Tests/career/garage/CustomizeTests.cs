/*
 * Checks buying, previewing and applying paints, and fitting saved wheels, in a headless garage.
 * Each test opens a GarageScene with chosen coins, builds the tab's objects by hand and drives the
 * tab through its public methods. Results are read from the wallet, the saved preferences, the
 * active state of the buttons and the materials. Preferences must be set after the scene is
 * created and before the tab reads them.
 */
using System.Numerics;
using CustomizationSystem;
using Platform.Core;
using Platform.Rendering;
using Platform.Storage;
using Platform.Vehicles;
using TenRivals.Career.Shop;

namespace Game.Tests.career.garage;

public class CustomizeTests
{
    /// <summary>
    /// Holds the tab with the three objects whose active state shows what it currently offers.
    /// </summary>
    sealed class Paint
    {
        public required ColorCustomize Tab;
        public required SceneObject Apply, Buy, Custom;
    }

    /// <summary>The paint tab over two cars with their own body materials.</summary>
    static Paint PaintTab(GarageScene g)
    {
        var host = new SceneObject("Customize");
        var tab = host.AddComponent<ColorCustomize>();
        tab.storeUIHandler = g.Store;
        tab.defaultMaterials = new Material?[] { GaragePaints.DefaultMaterial(0), GaragePaints.DefaultMaterial(1) };
        // Each car gets a material of its own, so paint applied to one cannot show on the other.
        tab.bodyMaterials = new Material?[] { CarPaint.Create(Color.White), CarPaint.Create(Color.White) };
        var p = new Paint { Tab = tab, Apply = new SceneObject("Apply"), Buy = new SceneObject("Buy"), Custom = new SceneObject("Custom") };
        tab.applyButton = p.Apply;
        tab.buyButton = p.Buy;
        tab.customObject = p.Custom;
        p.Custom.SetActive(false);
        // The step comes after the fields are assigned, so the tab's first frame already finds its
        // buttons, materials and store.
        g.Step();
        return p;
    }

    [Fact]
    public void ABoughtPaintOpensForEveryCarButIsAppliedToOne()
    {
        // The price is read before the scene exists because it is also the starting balance:
        // buying must leave exactly 0 coins.
        int price = PaletteCatalog.Default.Slots.buyCount[5];
        using var g = new GarageScene(price);
        var p = PaintTab(g);
        p.Tab.currentCarIndex = 0;
        p.Tab.Initialize();
        p.Tab.SetColor(5);
        Assert.True(p.Buy.ActiveSelf, "a locked slot offers itself for sale");

        Assert.True(p.Tab.Buy());

        Assert.Equal(0, g.Wallet.coin);
        Assert.Equal(1, Prefs.GetInt(GarageKeys.IsUnlockedColor + 5));
        // Buying also applies the paint. The unlock key carries only the slot, so it holds for
        // both cars, while the applied slot is saved per car and stays 0 for car 1.
        Assert.Equal(5, Prefs.GetInt(GarageKeys.ColorIndex + 0));
        Assert.Equal(0, Prefs.GetInt(GarageKeys.ColorIndex + 1));
        var entry = PaletteCatalog.EntryOf(PaletteCatalog.Default.Cars[0], 5)!;
        Assert.Equal(entry.BodyColor_A, p.Tab.bodyMaterials[0]!.GetColor(CarPaint.ColorA));

        p.Tab.currentCarIndex = 1;
        p.Tab.Initialize();
        p.Tab.SetColor(5);
        Assert.True(p.Apply.ActiveSelf, "the bought slot is open on the other car");
        Assert.False(p.Buy.ActiveSelf);
        // Slot 0 is what car 1 has applied, since nothing was saved for it.
        p.Tab.SetColor(0);
        Assert.False(p.Apply.ActiveSelf, "previewing the applied slot offers neither buy nor apply");
        Assert.False(p.Buy.ActiveSelf);
    }

    [Fact]
    public void OneCoinShortOpensTheStore()
    {
        int price = PaletteCatalog.Default.Slots.buyCount[7];
        using var g = new GarageScene(price - 1);
        var p = PaintTab(g);
        p.Tab.Initialize();
        p.Tab.SetColor(7);
        Assert.False(p.Tab.Buy());
        // The failed purchase opens store tab 0 exactly once and leaves the slot locked.
        Assert.Equal(new[] { 0 }, g.Store.Tabs);
        Assert.Equal(0, Prefs.GetInt(GarageKeys.IsUnlockedColor + 7));
    }

    [Fact]
    public void BuyingTheCustomPaintOpensThePickerAndSavesOnApply()
    {
        using var g = new GarageScene(100_000);
        var p = PaintTab(g);
        // Palette slot 30 is unlocked and applied beforehand, so the custom paint has a known
        // paint to start from and to leave in place until Apply.
        Prefs.SetInt(GarageKeys.IsUnlockedColor + 30, 1);
        Prefs.SetInt(GarageKeys.ColorIndex + 0, 30);
        p.Tab.Initialize();
        p.Tab.Custom();
        Assert.True(p.Tab.Buy());
        Assert.True(p.Custom.ActiveSelf, "the picker opens at once after the purchase");
        // Unlike a palette slot, the custom paint is not applied by its purchase: the car keeps
        // slot 30 until Apply saves CustomSlot.
        Assert.Equal(30, Prefs.GetInt(GarageKeys.ColorIndex + 0));
        // The picker starts from the applied palette paint.
        var entry = PaletteCatalog.EntryOf(PaletteCatalog.Default.Cars[0], 30)!;
        Assert.Equal(entry.BodyColor_A, p.Tab.customColorA);
        Assert.Equal(entry.BodyColor_B, p.Tab.customColorB);

        var picked = new Color(0.2f, 0.6f, 0.9f, 1f);
        p.Tab.OnColorChanged(picked);
        p.Tab.Apply();

        Assert.Equal(ColorCustomize.CustomSlot, Prefs.GetInt(GarageKeys.ColorIndex + 0));
        // The picked colour is saved as the car's first custom colour, and applying also closes
        // the picker.
        Assert.Equal(picked, GaragePaints.SavedCustomA(0));
        Assert.False(p.Custom.ActiveSelf);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(99, 0)]   // a damaged index falls back to the first wheel
    public void TheSavedWheelIsFitted(int saved, int fitted)
    {
        using var g = new GarageScene();
        var wheels = WheelCatalog.Default;
        // The designs are installed before the car is built with its models, and the saved index
        // is written before the tab starts.
        wheels.Install();
        Prefs.SetInt(GarageKeys.WheelIndex + 0, saved);
        var car = VehicleBuilder.CreateCar("car", Vector3.Zero, Quaternion.Identity, withModels: true);
        var shop = new SceneObject("Garage").AddComponent<ShopManager>();
        shop.shopData = g.Cars;
        var tab = new SceneObject("Wheels").AddComponent<WheelCustomize>();
        tab.shopManager = shop;
        // The array position is the car's index, so this car reads the wheel saved under
        // WheelIndex + 0.
        tab.carControllers = new VehicleController?[] { car };
        g.Step();
        g.Step(15);
        // The model's name on each wheel proves the fitting itself; selectedWheel below shows that
        // the tab also holds the corrected index, 0 for a saved 99.
        foreach (var w in car.Wheels) Assert.Equal(wheels.Designs[fitted].Name, w.Model!.Name);
        Assert.Equal(fitted, tab.selectedWheel);
    }
}
