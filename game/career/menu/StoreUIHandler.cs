using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using TenRivals.Career.Progress;

namespace TenRivals.Career.Menu;

/// <summary>
/// The menu's store panel with its tabs: 0 coins, 1 fuel, 2 (free offers), 3 parts. Screens that
/// lack coins open it on tab 0; a race start with an empty tank opens it on tab 1.
/// </summary>
public sealed class StoreUIHandler : Behaviour, TenRivals.RaceSession.IStorePanel
{
    public const int CoinTab = 0, FuelTab = 1, PartsTab = 3;

    public SceneObject? storePanel;
    public SceneObject?[] panleList = new SceneObject?[4];
    public Image?[] buttonImages = new Image?[4];
    public Image?[] iconImages = new Image?[4];
    /// <summary>Part counts: piston, turbo, gearbox, rare, epic and legendary tool kits.</summary>
    public Label?[] toolsCountTexts = new Label?[6];
    public Label? dynamicFuelCountText, dynamicFuelPriceText;
    public int[] fuelCost = { FuelSettings.Default.PriceOne, FuelSettings.Default.PriceFive };
    public Label?[] fuelCostText = new Label?[2];
    /// <summary>The tab that shows.</summary>
    public int currentTab = -1;

    static readonly Color SelectedTab = MenuKit.Accent;
    static readonly Color NormalTab = new(0.16f, 0.19f, 0.27f, 0.96f);

    protected override void Start()
    {
        if (Prefs.GetInt(MenuManager.GetFuelKey, 0) == 1)
        {
            SetStore(FuelTab);
            Prefs.SetInt(MenuManager.GetFuelKey, 0);
        }
    }

    /// <summary>Opens the store on tab <paramref name="index"/>.</summary>
    public void SetStore(int index)
    {
        if (storePanel != null && !storePanel.ActiveSelf)
        {
            storePanel.SetActive(true);
            storePanel.Transform.SetAsLastSibling();
        }
        for (int i = 0; i < panleList.Length; i++)
        {
            panleList[i]?.SetActive(false);
            if (buttonImages[i] != null) buttonImages[i]!.Color = NormalTab;
            if (iconImages[i] != null) iconImages[i]!.Color = Color.White;
        }
        if ((uint)index < (uint)panleList.Length)
        {
            panleList[index]?.SetActive(true);
            if (buttonImages[index] != null) buttonImages[index]!.Color = SelectedTab;
            if (iconImages[index] != null) iconImages[index]!.Color = Color.Black;
        }
        currentTab = index;
        if (index == FuelTab) UpdateFuel();
        if (index == PartsTab) ShowPartCounts();
        MenuScreens.Announce("store");
    }

    public void CloseStore() => storePanel?.SetActive(false);

    /// <summary>The fuel prices and the full-refill offer for the tank as it is.</summary>
    public void UpdateFuel()
    {
        for (int i = 0; i < fuelCostText.Length && i < fuelCost.Length; i++)
            if (fuelCostText[i] != null) fuelCostText[i]!.Text = fuelCost[i].ToString();
        int life = LifeSystem.instance != null ? LifeSystem.instance.life : Prefs.GetInt(LifeSystem.LifeKey, LifeSystem.DefaultTotalLife);
        int n = LifeSystem.DefaultTotalLife - life;
        if (n == 0)
        {
            if (dynamicFuelPriceText != null) dynamicFuelPriceText.Text = "--";
            dynamicFuelCountText?.SceneObject.SetActive(false);
            return;
        }
        if (dynamicFuelPriceText != null) dynamicFuelPriceText.Text = (n * 500).ToString();
        if (dynamicFuelCountText != null)
        {
            dynamicFuelCountText.SceneObject.SetActive(true);
            dynamicFuelCountText.Text = "x" + n + " FUEL";
        }
    }

    /// <summary>The six part labels show the stock.</summary>
    public void ShowPartCounts()
    {
        for (int i = 0; i < toolsCountTexts.Length; i++)
            if (toolsCountTexts[i] != null) toolsCountTexts[i]!.Text = MenuServices.PartCount(i).ToString();
    }
}
