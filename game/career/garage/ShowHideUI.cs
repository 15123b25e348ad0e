using System.Numerics;
using Platform.Core;
using QORA.Game;
using Platform.Input;
using Platform.Rendering;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.Career.Garage;

/// <summary>
/// Slides the garage screen's panels away when the player holds the pointer on the empty middle
/// of the screen (so the car can be looked at) and back again, sets the garage and home camera
/// poses, and gives the garage's buy and unlock sequences their slides.
/// </summary>
public sealed class ShowHideUI : Behaviour
{
    sealed class Flag { public bool inGarage; }

    /// <summary>The garage screen is the current screen.</summary>
    public static bool inGarage
    {
        get => RaceWide<Flag>.Value.inGarage;
        set => RaceWide<Flag>.Value.inGarage = value;
    }

    public RectTransform? menuPanel;
    public SceneObject? backButton;
    public RectTransform? coinButton, fuelButton;
    public bool hasScaled;
    public float screenWidth, screenHeight;
    public SceneObject? garage;
    public RectTransform? InfoImage, bottomBar, customizeButton, buyButton, upgradeButton, DescImage;
    public SceneObject? backButton_ToGarage;
    public SceneObject? backButtonGarage;
    public Transform? mainCamera;
    public Vector3 mainCameraGaragePosition;
    public Transform? camParent;
    public Transform? camParentPos;
    public CameraMovement? cameraMovement;
    public Transform? menuCamTransform;

    /// <summary>Pixels at each screen edge where holding the pointer does not hide the panels.</summary>
    const float EdgeMarginPx = 100f;
    const float SlideSeconds = 0.25f, InfoInSeconds = 0.1f;
    /// <summary>Field of view of the garage view, degrees.</summary>
    public const float GarageZoom = 40f;

    protected override void Start()
    {
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        inGarage = false;
    }

    protected override void Update()
    {
        if (!Input.GetMouseButton(0) || garage == null || !garage.ActiveInHierarchy || !inGarage) return;
        if (EventSystem.IsPointerOverUi()) return;
        // The window may have been resized since the first frame.
        screenWidth = Screen.Width;
        screenHeight = Screen.Height;
        var p = Input.MousePosition;
        if (p.X > EdgeMarginPx && p.X < screenWidth - EdgeMarginPx && p.Y > EdgeMarginPx && p.Y < screenHeight - EdgeMarginPx) HideGarageUI();
    }

    public void HideGarageUI()
    {
        Slide(hidden: true, infoSeconds: SlideSeconds);
        if (backButton_ToGarage != null && !backButton_ToGarage.ActiveSelf) Career.Menu.MenuServices.Whoosh();
        backButton_ToGarage?.SetActive(true);
    }

    public void ShowGarageUI()
    {
        Slide(hidden: false, infoSeconds: InfoInSeconds);
        if (backButton_ToGarage != null && backButton_ToGarage.ActiveSelf) Career.Menu.MenuServices.Whoosh();
        backButton_ToGarage?.SetActive(false);
        PlaceGarageCamera();
        if (!Career.Menu.MenuServices.WhooshPlaying) Career.Menu.MenuServices.Whoosh();
    }

    public void HideGarage_CarAnim()
    {
        Slide(hidden: true, infoSeconds: SlideSeconds);
        if (backButton_ToGarage != null && !backButton_ToGarage.ActiveSelf) Career.Menu.MenuServices.Whoosh();
        backButtonGarage?.SetActive(false);
    }

    public void ShowGarage_CarAnim()
    {
        Slide(hidden: false, infoSeconds: InfoInSeconds);
        if (backButton_ToGarage != null && backButton_ToGarage.ActiveSelf) Career.Menu.MenuServices.Whoosh();
        backButtonGarage?.SetActive(true);
        PlaceGarageCamera();
        if (mainCamera != null)
        {
            mainCamera.LocalEulerAngles = new Vector3(0f, 0f, 15f);
            var lp = mainCamera.LocalPosition;
            mainCamera.LocalPosition = new Vector3(lp.X, lp.Y, -4f);
            mainCamera.TweenLocalPosition(new Vector3(lp.X, lp.Y, -6f), 0.5f);
            mainCamera.TweenLocalRotation(Vector3.Zero, 0.5f);
        }
        if (!Career.Menu.MenuServices.WhooshPlaying) Career.Menu.MenuServices.Whoosh();
    }

    /// <summary>The home-menu look: the menu panel at its size, the counters in, the rig at the home pose.</summary>
    public void ShowUI()
    {
        menuPanel?.Transform.TweenScale(1f, SlideSeconds);
        hasScaled = false;
        coinButton?.TweenAnchoredPositionY(-60f, SlideSeconds);
        fuelButton?.TweenAnchoredPositionY(-60f, SlideSeconds);
        backButton?.SetActive(false);
        if (camParent != null && menuCamTransform != null) camParent.SetPositionAndRotation(menuCamTransform.Position, menuCamTransform.Rotation);
    }

    public void HideUI()
    {
        if (!hasScaled)
        {
            menuPanel?.Transform.TweenScale(2f, SlideSeconds);
            hasScaled = true;
            coinButton?.TweenAnchoredPositionY(100f, SlideSeconds);
            fuelButton?.TweenAnchoredPositionY(100f, SlideSeconds);
        }
        backButton?.SetActive(true);
    }

    void PlaceGarageCamera()
    {
        if (mainCamera != null) mainCamera.LocalPosition = mainCameraGaragePosition;
        if (camParent != null && camParentPos != null) camParent.SetPositionAndRotation(camParentPos.Position, camParentPos.Rotation);
        if (cameraMovement != null) cameraMovement.zoomLevel = GarageZoom;
    }

    /// <summary>Every sliding element to its hidden or shown place (anchored position on its axis).</summary>
    void Slide(bool hidden, float infoSeconds)
    {
        SlideX(InfoImage, hidden ? 300f : -307.5f, hidden ? SlideSeconds : infoSeconds);
        SlideY(bottomBar, hidden ? -133f : 133f);
        SlideX(buyButton, hidden ? 300f : -300f, SlideSeconds);
        SlideY(DescImage, hidden ? 200f : -153.34f);
        SlideX(customizeButton, hidden ? -200f : 200f, SlideSeconds);
        SlideX(upgradeButton, hidden ? -200f : 200f, SlideSeconds);
        SlideY(coinButton, hidden ? 100f : -60f);
        SlideY(fuelButton, hidden ? 100f : -60f);
    }

    static void SlideX(RectTransform? rt, float x, float seconds)
    {
        if (rt != null) rt.TweenAnchoredPositionX(x, seconds);
    }

    static void SlideY(RectTransform? rt, float y)
    {
        if (rt != null) rt.TweenAnchoredPositionY(y, SlideSeconds);
    }
}
