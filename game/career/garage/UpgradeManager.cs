using Platform.Core;
using Platform.Ui;
using QORA.Game;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;
using TenRivals.Services;

namespace UpgradeSystem;

/// <summary>
/// The upgrade screen: raises the speed, acceleration and handling of the car in the garage's
/// view through five levels each, paid with coins and parts (missing parts can be bought with the
/// level, in the store or for a rewarded video), and raises the car's rating with them. The garage
/// writes the new stats into the car's race template when the screen is left.
/// </summary>
public sealed partial class UpgradeManager : Behaviour
{
    sealed class Slot { public UpgradeManager? instance; }

    /// <summary>The scene's upgrade screen (one per engine).</summary>
    public static UpgradeManager? instance
    {
        get => RaceWide<Slot>.Value.instance;
        private set => RaceWide<Slot>.Value.instance = value;
    }

    /// <summary>Field of view of the upgrade view and of the garage view it returns to, degrees.</summary>
    public const float UpgradeZoom = 30f, GarageZoom = 40f;
    /// <summary>Store tabs: coin packs and parts.</summary>
    const int CoinTab = 0, PartsTab = 3;
    const int Slots = ShopCatalog.MaxPartsPerLevel;

    // ---- collaborators ----

    public ToolKitShop? toolKitShop;
    public ShopManager? shopManager;
    public ShopData[] shopData = Array.Empty<ShopData>();
    public IStorePanel? storeUIHandler;
    /// <summary>Tweens the garage camera's field of view to the given degrees.</summary>
    public Action<float>? tweenZoom;
    /// <summary>Switches the garage camera's touch orbit on or off.</summary>
    public Action<bool>? setOrbit;
    /// <summary>Hands back to the car select screen (the screen was opened from there).</summary>
    public Action? toCarSelect;
    /// <summary>Scrolls the store's part list to the entry of a part type.</summary>
    public Action<UpgradeItemType>? snapToPart;
    /// <summary>The blur pulse of an upgrade: sets the camera's radial blur (0 none, -0.1 the pulse).</summary>
    public Action<float>? setBlur;

    // ---- panels ----

    public SceneObject? garage, upgrade, CarsGarage;

    // ---- tabs, one entry per track ----

    public Image?[] upgradeButtonsImages = new Image?[3];
    public Image?[] upgradeButtonsIcons = new Image?[3];
    public SceneObject?[] upgradeButtons_BlackFades = new SceneObject?[3];
    public SceneObject?[] upgradeButtons_BlueFades = new SceneObject?[3];
    public SceneObject?[] notifications = new SceneObject?[3];
    public Label?[] upgradeLevelCountText = new Label?[3];
    public string[] upgradeDesc_string = { "Raise the top speed.", "More pull out of every corner.", "More grip through the bends." };
    public Sprite?[] tabIconSprites = new Sprite?[3];
    public Color enabledTabColor = Color.FromHex("#F5B82E"), disabledTabColor = new(0.16f, 0.18f, 0.24f, 0.95f);
    public Label? upgradeDesc_txt, tabLevelText;
    public Image? tabIconImage;

    // ---- stats, one entry per track ----

    public Label?[] statsValueText = new Label?[3];
    public Image?[] statsFillImage = new Image?[3];
    public Label?[] upgradeValueText = new Label?[3];
    public Image?[] upgradeFillImage = new Image?[3];
    public SceneObject?[] upgradeTypeImages = new SceneObject?[3];
    public Label? carNameText, currentPrText, currentPrText1, upgradePrText;
    /// <summary>Rating labels by car index elsewhere in the menu (the garage's strip).</summary>
    public Label?[] prTexts = Array.Empty<Label?>();

    // ---- part slots ----

    public SceneObject?[] itemSlotParent = new SceneObject?[Slots];
    public Image?[] itemSlot = new Image?[Slots];
    public Image?[] itemImage = new Image?[Slots];
    public Label?[] itemSlot_Name = new Label?[Slots];
    public SceneObject?[] itemCountBG = new SceneObject?[Slots];
    public Label?[] itemCountText = new Label?[Slots];
    public Label?[] toolCountText = new Label?[Slots];
    public Button?[] itemBuyButtons = new Button?[Slots];
    public Label?[] itemBuyTexts = new Label?[Slots];
    public SceneObject?[] emptySlot = new SceneObject?[Slots];
    public SceneObject?[] tickImages = new SceneObject?[Slots];
    /// <summary>Per rarity frame (0 pistons, turbos, gearboxes; 1 rare; 2 epic; 3 legendary): the slot's frame colour.</summary>
    public Color[] itemSlotColors = { Color.FromHex("#5D6B82"), Color.FromHex("#2F7DE1"), Color.FromHex("#9B4DE0"), Color.FromHex("#F0A020") };
    /// <summary>Per part type: the icon and the name in the count text.</summary>
    public Sprite?[] itemIcons = new Sprite?[6];
    public string[] toolNames = { "PISTON", "TURBO", "GEARBOX", "RARE KIT", "EPIC KIT", "LEGENDARY KIT" };
    public Button? allItemBuyButton;
    public Label? allItemBuyText;

    // ---- upgrade button ----

    public Button? coinButton;
    public Image? coinImage;
    public Label? coinText;
    public Color colorBlack = Color.Black, colorGray = new(0.55f, 0.55f, 0.58f), colorYellow = Color.FromHex("#F5B82E");
    public Platform.Rendering.ParticleSystem? upgradeParticle;

    // ---- state ----

    public ShopData? currentShopData;
    public int upgradeTypeIndex, currentUpgradeLevelIndex;
    public UpgradeLevel? currentUpgradeLevel;
    /// <summary>Coins for all the parts the shown level lacks.</summary>
    public int totalBuyableCount;
    public int tempSlotCount;
    public bool[] itemBuyable = Array.Empty<bool>();
    public UpgradeItemType[] temptypeindex = new UpgradeItemType[Slots];
    /// <summary>The slot of a pending rewarded video.</summary>
    public int tempindex;
    public bool canUpdateSlot;

    protected override void Awake() => instance = this;

    protected override void OnDestroy() { if (instance == this) instance = null; }

    protected override void Start()
    {
        itemBuyable = new bool[Slots];
        AdsAndAnalytics.Receivers.Register(RewardType.UpgradeItems, this, WatchAD_OnItemRewardSuccess);
    }

    int Car => shopManager?.currentIndex ?? 0;

    static void SetActive(SceneObject? o, bool on) { if (o != null && o.IsAlive) o.SetActive(on); }

    static void SetText(Label? label, string text) { if (label != null) label.Text = text; }

    static T? At<T>(T?[] list, int i) where T : class => (uint)i < (uint)list.Length ? list[i] : null;

    /// <summary>Rarity frame of a part type: 0 for the three track parts, then 1 rare, 2 epic, 3 legendary.</summary>
    public static int RarityOf(UpgradeItemType type) => type switch
    {
        UpgradeItemType.RareToolKit => 1,
        UpgradeItemType.EpicToolKit => 2,
        UpgradeItemType.LegendaryToolKit => 3,
        _ => 0,
    };

    int PartPrice(UpgradeItemType type)
    {
        var prices = toolKitShop?.prices;
        int i = (int)type;
        return prices != null && (uint)i < (uint)prices.Length ? Math.Max(0, prices[i]) : 0;
    }
}
