using System.Numerics;
using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using Platform.Vehicles;
using QORA.Game;
using TenRivals.RaceSession;

namespace TenRivals.Career.Shop;

/// <summary>
/// The garage of the menu scene: one car at a time on the turntable, the strip of car slots, the
/// car's stats, and one main button that buys, selects or races the car in view. It decides which
/// cars are owned (<see cref="GarageStats"/>), saves the owned flags and writes each car's stats into
/// the race templates. The screens and the camera it drives are set when the scene is built; any
/// of them may be missing (a headless test), and then that part of the work is skipped.
/// </summary>
public sealed partial class ShopManager : Behaviour
{
    /// <summary>The scene's garage.</summary>
    sealed class Slot { public ShopManager? instance; }

    /// <summary>The scene's garage (one per engine).</summary>
    public static ShopManager? instance
    {
        get => RaceWide<Slot>.Value.instance;
        private set => RaceWide<Slot>.Value.instance = value;
    }

    // ---- collaborators (set when the scene is built) ----

    /// <summary>The store panel, opened on its coin tab when a car costs more than the wallet holds.</summary>
    public IStorePanel? storeUIHandler;
    /// <summary>The menu's way to the rival list ("RACE"): hides the garage and shows the rivals.</summary>
    public Action? showRivals;
    /// <summary>The career screen's buyable-car panel for an entry of its level-unlock list (by car index).</summary>
    public Action<int>? newRideUnlockedFromLevel;
    /// <summary>Sets the garage camera's field of view in degrees.</summary>
    public Action<float>? setZoom;
    /// <summary>Slides the garage panels out and back for the car sequences; switches tap-to-hide off and on.</summary>
    public Action? hideGarageCarAnim, showGarageCarAnim;
    public Action<bool>? setTapToHide;
    /// <summary>Sets whether the garage is the current screen (the camera's tap rule reads it).</summary>
    public Action<bool>? setInGarage;
    /// <summary>Whether the menu camera may move back to its home pose (the menu is showing).</summary>
    public Func<bool>? fromMenu;

    // ---- cars ----

    /// <summary>One display car per car index at the turntable.</summary>
    public SceneObject?[] carList = Array.Empty<SceneObject?>();
    /// <summary>Per car index, the transform whose children are the display car's wheel models.</summary>
    public Transform?[] wheelModels = Array.Empty<Transform?>();
    /// <summary>The turntable that builds and shows the display cars; without it <see cref="carList"/> holds them.</summary>
    public TenRivals.Career.Garage.GarageShowroom? showroom;
    /// <summary>The garage list, index = car index.</summary>
    public ShopData[] shopData = Array.Empty<ShopData>();

    // ---- state ----

    public int currentIndex, selectedIndex;
    /// <summary>The slot strip's scroll position, 0..1.</summary>
    public float scrollValue;
    /// <summary>Which sequence the new-car button plays: the buy sequence when true, else the unlock sequence.</summary>
    public bool isBought = true;

    // ---- detail panel ----

    public Button? nextButton, previousButton, buyButton, customizeButton, upgradeButton;
    public Image? buyButtonImage;
    /// <summary>The rating of the car in view ("RATING 60/77").</summary>
    public Label? ratingText;
    public Label? buyButtonText, upgradeButtonText, DescriptionText, carNameText, speedText, accelerationText, handlingText;
    public SceneObject? buyObjectCoin, upgradeNotification, DescriptionPanel, buttonNotif;
    public Image? speedImage, accelerationImage, handlingImage;

    // ---- panels ----

    public SceneObject? rivalsPanel, menuPanel, garagePanel;

    // ---- slot strip, one entry per car index ----

    public Image?[] carSlotImages = Array.Empty<Image?>();
    public Sprite? slotLockedSprite;
    public SceneObject?[] tickMarkImages = Array.Empty<SceneObject?>();
    public SceneObject?[] selectedImage = Array.Empty<SceneObject?>();
    public SceneObject?[] shineSelectedImage = Array.Empty<SceneObject?>();
    public SceneObject?[] lockImages = Array.Empty<SceneObject?>();
    public SceneObject?[] unlockedImages = Array.Empty<SceneObject?>();
    public Image?[] statusImages = Array.Empty<Image?>();
    public Label?[] statusTexts = Array.Empty<Label?>();
    public Label?[] prText = Array.Empty<Label?>();
    public SceneObject?[] notification = Array.Empty<SceneObject?>();
    public SceneObject?[] slotNotif = Array.Empty<SceneObject?>();
    public RectTransform? selectedCornerImage;
    public Scrollbar? scrollbar;

    // ---- colours ----

    public Color colorYellow = Color.FromHex("#F5B82E"), colorPink = Color.FromHex("#E0407E"), colorBlue = Color.FromHex("#3C8CE6");

    // ---- camera ----

    public Transform? mainCamera, camParent, menuCamTransform, garageCamTransform;
    public Vector3 mainCameraMenuPosition, mainCameraGaragePosition;
    public SceneObject? buyCarCam, unlockCarCam, garageNotif;

    /// <summary>Texts of the rival table: "DEFEAT " + the career rival's name + " TO UNLOCK", by career index.</summary>
    static readonly string[] RivalTexts =
    {
        "DEFEAT BOSK TO UNLOCK", "DEFEAT KRZN TO UNLOCK", "DEFEAT ROQ TO UNLOCK", "DEFEAT KIV TO UNLOCK", "DEFEAT KY TO UNLOCK",
        "DEFEAT YUX TO UNLOCK", "DEFEAT BRUN TO UNLOCK", "DEFEAT NIRA TO UNLOCK", "DEFEAT LUM TO UNLOCK", "DEFEAT TORV TO UNLOCK",
    };

    /// <summary>The unlock text of a Rivals car whose price is <paramref name="careerIndex"/>, or none outside 0-9.</summary>
    public static string? RivalText(int careerIndex) => (uint)careerIndex < (uint)RivalTexts.Length ? RivalTexts[careerIndex] : null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Start()
    {
        Initialize();
        SetUpgradeValue();
        for (int i = 0; i < slotNotif.Length; i++) Prefs.SetInt(GarageKeys.CarNotif + i, 0);
        Schedule(NotifCheck, 0.5f);
    }

    /// <summary>True when the car in view is owned (its upgrade and customise screens may open).</summary>
    public bool CurrentCarOwned => (uint)currentIndex < (uint)shopData.Length && shopData[currentIndex].isUnlocked;

    int LastIndex => Math.Max(0, Math.Max(carList.Length, shopData.Length) - 1);

    static T? At<T>(T?[] list, int i) where T : class => (uint)i < (uint)list.Length ? list[i] : null;

    static void SetActive(SceneObject? o, bool on) { if (o != null && o.IsAlive) o.SetActive(on); }

    static void SetText(Label? label, string text) { if (label != null) label.Text = text; }

    static int Coins => CoinManager.instance?.coin ?? 0;
}
