using System.Collections;
using System.Numerics;
using CustomizationSystem;
using Platform.Core;
using Platform.Storage;
using Platform.Tweening;
using Platform.Vehicles;
using TenRivals.RaceSession;

namespace TenRivals.Career.Shop;

public sealed partial class ShopManager
{
    /// <summary>Seconds the strip's scroll takes to reach the car in view.</summary>
    const float ScrollSeconds = 0.5f;

    /// <summary>Loads owned flags, buy types and stats, and builds the strip and the detail panel.</summary>
    public void Initialize()
    {
        currentIndex = selectedIndex = Math.Clamp(Prefs.GetInt(GarageKeys.SelectedIndex, 0), 0, LastIndex);
        StartSequence(ShowCarSoon());
        GarageStats.LoadSaved(shopData);
        InitializeSlot();
        CheckStatus();
        SetStatInfo();
        SetArrows();
        ScrollTo(currentIndex);
    }

    IEnumerator ShowCarSoon()
    {
        yield return Wait.Seconds(0.1f);
        ActiveCar(currentIndex);
    }

    /// <summary>Writes every car's stats into its race template's controller.</summary>
    public void SetUpgradeValue() => GarageStats.WriteIntoControllers(shopData);

    /// <summary>True when at least one of the car's three upgrade tracks is below MAX.</summary>
    public bool CanUpgrade(int car) => GarageStats.CanUpgrade(car);

    /// <summary>Shows display car <paramref name="i"/> alone, with its saved wheels.</summary>
    public void ActiveCar(int i)
    {
        if (showroom != null)
        {
            showroom.ShowCar(i);
            if (showroom.CurrentIndex == i && showroom.CurrentModel is { } shown) FitSavedWheels(i, shown.GetComponent<VehicleController>());
            return;
        }
        for (int k = 0; k < carList.Length; k++)
            if (carList[k] is { } other && other.IsAlive && other.ActiveSelf) other.SetActive(false);
        var car = At(carList, i);
        if (car == null || !car.IsAlive) return;
        car.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        car.SetActive(true);
        int children = car.Transform.ChildCount;
        if (children > 0) car.Transform.GetChild(children - 1).SceneObject.SetActive(false);
        FitSavedWheels(i, car.GetComponent<VehicleController>());
    }

    /// <summary>Puts car <paramref name="i"/>'s saved wheels on <paramref name="controller"/>; a damaged index falls back to the first wheel.</summary>
    public void FitSavedWheels(int i, VehicleController? controller)
    {
        var set = VehicleWheelSet.Instance;
        if (controller == null || set.Wheels.Count == 0) return;
        int slot = WheelCatalog.SavedWheel(i, set.Wheels.Count);
        VehicleCustomization.ChangeWheels(controller, set.TemplateAt(slot), applyRadius: false);
        if (At(wheelModels, i) is { } parent)
            for (int c = 0; c < parent.ChildCount; c++) parent.GetChild(c).LocalScale = Vector3.One;
    }

    /// <summary>Shows the next car.</summary>
    public void Next()
    {
        if (currentIndex >= LastIndex) return;
        ShowCar(currentIndex + 1);
    }

    /// <summary>Shows the previous car.</summary>
    public void Previous()
    {
        if (currentIndex <= 0) return;
        ShowCar(currentIndex - 1);
    }

    /// <summary>Shows car <paramref name="index"/> (a slot of the strip).</summary>
    public void SelectSlot(int index) => ShowCar(Math.Clamp(index, 0, LastIndex));

    void ShowCar(int index)
    {
        SetActive(At(carList, currentIndex), false);
        currentIndex = index;
        ActiveCar(index);
        ScrollTo(index);
        SetArrows();
        CheckStatus();
        SetStatInfo();
        var audio = AudioManager.instance;
        if (audio != null) audio.PlaySound_OneShot(audio.sound_CarSelect);
    }

    void SetArrows()
    {
        if (previousButton != null) previousButton.Interactable = currentIndex > 0;
        if (nextButton != null) nextButton.Interactable = currentIndex < LastIndex;
    }

    /// <summary>The strip's scroll position that shows car <paramref name="index"/>: its share of the list, whatever the list's length.</summary>
    public float ScrollTarget(int index) => LastIndex > 0 ? Math.Clamp(index / (float)LastIndex, 0f, 1f) : 0f;

    void ScrollTo(int index)
    {
        float target = ScrollTarget(index);
        Tweens.Value(scrollValue, target, ScrollSeconds, SetValue, this);
    }

    /// <summary>Sets the strip's scroll position (0..1).</summary>
    public void SetValue(float value)
    {
        scrollValue = value;
        if (scrollbar != null) scrollbar.Value = value;
    }
}
