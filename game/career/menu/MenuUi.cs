using Platform.Core;
using QORA.Game;
using Platform.Ui;

namespace TenRivals.Career.Menu;

/// <summary>
/// The menu scene's screen roots and shared widgets, for the screens that plug into the menu
/// (the garage's shop, upgrade, paint and wheel screens add themselves under <see cref="garage"/>
/// and <see cref="root"/> and register with <see cref="screens"/>).
/// </summary>
public sealed class MenuUi : Behaviour
{
    sealed class Slot { public MenuUi? instance; }

    public static MenuUi? instance
    {
        get => RaceWide<Slot>.Value.instance;
        private set => RaceWide<Slot>.Value.instance = value;
    }

    public RectTransform root = null!;
    public MenuScreens screens = null!;
    public MenuNavigator navigator = null!;
    public RectTransform topBar = null!;
    public RectTransform home = null!, career = null!, levels = null!, carSelect = null!, settings = null!, garage = null!;
    /// <summary>The home menu's buttons that open the garage's own screens; disabled until those screens exist.</summary>
    public Button? shopButton, upgradeButton, customizeButton;
    public Label? coinText;
    public Label? screenTitle;
    public SceneObject? backButton;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
