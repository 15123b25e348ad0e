using System.Collections;
using Platform.Core;
using Platform.Storage;
using Platform.Tweening;
using TenRivals.RaceSession;

namespace TenRivals.Career.Shop;

public sealed partial class ShopManager
{
    /// <summary>Store tab of the coin packs.</summary>
    const int CoinTab = 0;
    const float CameraSeconds = 0.5f;
    /// <summary>Field of view of the garage views, degrees.</summary>
    public const float GarageZoom = 40f;

    /// <summary>What the last <see cref="Buy"/> did, for the autoplay's log and the tests.</summary>
    public enum BuyResult { None, Raced, Selected, Bought, NotEnoughCoins, NotForSale }

    /// <summary>The main button: race the selected car, select an owned one, or buy a Coin car.</summary>
    public void Buy() => TryBuy();

    /// <summary>The main button's work, telling what it did.</summary>
    public BuyResult TryBuy()
    {
        int c = currentIndex;
        if ((uint)c >= (uint)shopData.Length) return BuyResult.None;
        var car = shopData[c];
        if (car.isUnlocked)
        {
            if (c == selectedIndex)
            {
                SetActive(garagePanel, false);
                SetActive(menuPanel, true);
                SetActive(rivalsPanel, true);
                if (mainCamera != null) mainCamera.LocalPosition = mainCameraMenuPosition;
                showRivals?.Invoke();
                setZoom?.Invoke(GarageZoom);
                CheckStatus();
                return BuyResult.Raced;
            }
            selectedIndex = c;
            Prefs.SetInt(GarageKeys.SelectedIndex, c);
            InitializeSlot();
            CheckStatus();
            return BuyResult.Selected;
        }
        if (car.buyType != BuyType.Coin) return BuyResult.NotForSale;
        var wallet = CoinManager.instance;
        if (wallet == null || wallet.coin < car.price)
        {
            storeUIHandler?.SetStore(CoinTab);
            return BuyResult.NotEnoughCoins;
        }
        wallet.RemoveCoin(car.price, "");
        car.isUnlocked = true;
        Prefs.SetInt(GarageKeys.CarPR + c, car.pr);
        Prefs.SetString(GarageKeys.IsUnlocked + c, GarageKeys.True);
        StartSequence(CarSequence(buyCarCam));
        return BuyResult.Bought;
    }

    /// <summary>The new-car panel's button: the buy sequence after a purchase, the unlock sequence otherwise.</summary>
    public void playBuyCarAnim() => StartSequence(CarSequence(isBought ? buyCarCam : unlockCarCam));

    /// <summary>Bound in the scene; does nothing.</summary>
    public void PlayUnlockCarAnim() { }

    /// <summary>The show of a new car: its camera, the panels out for six seconds, then back with the car's new state.</summary>
    IEnumerator CarSequence(SceneObject? cam)
    {
        SetActive(cam, true);
        SetActive(camParent?.SceneObject, false);
        hideGarageCarAnim?.Invoke();
        yield return Wait.Seconds(0.5f);
        setTapToHide?.Invoke(false);
        yield return Wait.Seconds(5.5f);
        InitializeSlot();
        SetActive(cam, false);
        SetActive(camParent?.SceneObject, true);
        setTapToHide?.Invoke(true);
        showGarageCarAnim?.Invoke();
        CheckStatus();
        yield return Wait.Seconds(0.25f);
        int due = Prefs.GetInt(GarageKeys.CarUnlockedFromLevel, 0);
        if (due != 0)
        {
            newRideUnlockedFromLevel?.Invoke(due);
            Prefs.SetInt(GarageKeys.CarUnlockedFromLevel, 0);
        }
    }

    /// <summary>Into the garage: the camera to the garage view.</summary>
    public void Garage()
    {
        Prefs.SetInt(GarageKeys.CarSelectToUpgrade, 0);
        FadeManager.Instance?.TweenFade();
        if (mainCamera != null) mainCamera.LocalPosition = mainCameraGaragePosition;
        if (camParent != null && garageCamTransform != null)
        {
            camParent.TweenPosition(garageCamTransform.Position, CameraSeconds);
            camParent.TweenRotation(garageCamTransform.EulerAngles, CameraSeconds);
        }
        setZoom?.Invoke(GarageZoom);
        setInGarage?.Invoke(true);
        PlayCameraMove();
        SetActive(garageNotif, false);
    }

    /// <summary>Out of the garage: the selected car again, the camera to the menu view.</summary>
    public void Back()
    {
        if (currentIndex != selectedIndex) SetActive(At(carList, currentIndex), false);
        if (At(carList, selectedIndex) is { } selected && !selected.ActiveSelf) ActiveCar(selectedIndex);
        currentIndex = selectedIndex;
        SetArrows();
        CheckStatus();
        SetStatInfo();
        FadeManager.Instance?.TweenFade();
        MenuCamRot();
        PlayCameraMove();
        SetActive(garageNotif, false);
    }

    /// <summary>The camera to the home menu's pose, while the menu is the screen.</summary>
    public void MenuCamRot()
    {
        if (fromMenu != null && !fromMenu()) return;
        if (mainCamera != null) mainCamera.LocalPosition = mainCameraMenuPosition;
        setZoom?.Invoke(GarageZoom);
        setInGarage?.Invoke(false);
        if (camParent != null && menuCamTransform != null)
        {
            camParent.TweenPosition(menuCamTransform.Position, CameraSeconds);
            camParent.TweenRotation(menuCamTransform.EulerAngles, CameraSeconds);
        }
    }

    static void PlayCameraMove()
    {
        var audio = AudioManager.instance;
        if (audio != null) audio.PlaySound(audio.cameraMove);
    }

    /// <summary>The interstitial of the home-to-garage transition.</summary>
    public void AD_HomeToGarage() => TenRivals.Services.AdsAndAnalytics.instance?.ShowInterstitial_Home2Garage();

    /// <summary>The interstitial of the garage-to-home transition.</summary>
    public void AD_GarageToHome() => TenRivals.Services.AdsAndAnalytics.instance?.ShowInterstitial_GarageToHome();
}
