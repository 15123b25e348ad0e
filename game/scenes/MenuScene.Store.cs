/*
 * Builds the store dialog and its coin, fuel and parts pages. BuildStore makes the frame, one page
 * per tab index and the tab buttons, storing them in the arrays of b.Store, and then calls a
 * builder for each page that has a tab. The pages hold no purchase logic: their buttons call
 * b.Manager, b.Life or b.Parts, and the labels for prices and counts are handed to the store
 * handler. The pages must be in panleList before the page builders run, since they are looked up
 * there.
 */
using System.Numerics;
using Platform.Core;
using Platform.Ui;
using TenRivals.Career.Menu;
using TenRivals.Career.Progress;
using TenRivals.RaceSession;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// The position in this list is the part's identity: BuildPartsPage casts it to UpgradeItemType
    /// and uses it to index prices and the count labels. Reordering names without those would sell
    /// the wrong part.
    /// </summary>
    static readonly string[] PartNames = { "PISTON", "TURBO", "GEARBOX", "RARE KIT", "EPIC KIT", "LEGENDARY KIT" };

    /// <summary>The store panel: tabs for coins, fuel and parts over a dialog that closes with Esc.</summary>
    static void BuildStore(Build_ b)
    {
        var dim = MenuKit.Dialog("Store", b.Root, new Vector2(860, 500), out var body);
        var store = b.Store;
        store.storePanel = dim.SceneObject;
        MenuKit.Text(body, "Title", "STORE", 30, new Vector2(0.5f, 1), new Vector2(400, 44), new Vector2(0, -14), bold: true).OutlineWidth = 2f;
        var close = MenuKit.Button("Close", body, "CLOSE", MenuKit.Red, new Vector2(1, 1), new Vector2(130, 40), new Vector2(-14, -14), 16, "Esc");
        close.OnClick.AddListener(store.CloseStore);

        // The empty name reserves index 2: it gets a page but no tab, which keeps PARTS at index
        // 3, the number passed to SetStore.
        string[] tabNames = { "COINS", "FUEL", "", "PARTS" };
        IconKind[] tabIcons = { IconKind.Coin, IconKind.FuelCan, IconKind.Star, IconKind.Wrench };
        // Counts the buttons made, not the loop index, so the skipped entry leaves no hole in the
        // row. PARTS has t = 3 but shown = 2, giving x = (2 - 1) * 216 = 216, beside FUEL at 0.
        int shown = 0;
        for (int t = 0; t < tabNames.Length; t++)
        {
            var page = Ui.Create("Page " + t, body);
            page.Stretch();
            // Keeps the top 130 units clear for the title and the tab row, which starts at 70 and
            // is 50 high.
            page.OffsetMax = new Vector2(0, -130);
            page.SceneObject.SetActive(false);
            store.panleList[t] = page.SceneObject;
            // Skips only after the page is stored, so panleList has an entry at 2 while
            // buttonImages and iconImages are not set at that index here. Code walking those
            // arrays must allow for it.
            if (tabNames[t].Length == 0) continue;
            // A for loop has a single variable shared by its lambdas. Without this copy every tab
            // would call SetStore(4), the value of t when the loop ends.
            int tab = t;
            var button = MenuKit.Button("Tab " + tabNames[t], body, "", MenuKit.PanelLight, new Vector2(0.5f, 1), new Vector2(200, 50), new Vector2((shown - 1) * 216f, -70), 18);
            var rt = button.GetComponent<RectTransform>()!;
            var icon = MenuKit.Icon("Icon", rt, tabIcons[t], new Vector2(0, 0.5f), new Vector2(28, 28), new Vector2(16, 0));
            MenuKit.Text(rt, "Name", tabNames[t], 18, new Vector2(0, 0.5f), new Vector2(120, 40), new Vector2(56, 0), TextAnchor.MiddleLeft, bold: true).OutlineWidth = 1f;
            button.OnClick.AddListener(() => store.SetStore(tab));
            store.buttonImages[t] = button.GetComponent<Image>();
            store.iconImages[t] = icon;
            shown++;
        }

        BuildCoinPage(b, store.panleList[0]!.GetComponent<RectTransform>()!);
        BuildFuelPage(b, store.panleList[1]!.GetComponent<RectTransform>()!);
        BuildPartsPage(b, store.panleList[3]!.GetComponent<RectTransform>()!);

        // The dialog closes through the same CloseStore as the button, so both ways out run the
        // same handler.
        b.Screens.AddDialog("store", dim.SceneObject, close: store.CloseStore, defaultButton: close);
    }

    static void BuildCoinPage(Build_ b, RectTransform page)
    {
        MenuKit.Text(page, "Note", "WATCH A SHORT VIDEO TO EARN COINS", 20, new Vector2(0.5f, 0.62f), new Vector2(700, 40), Vector2.Zero, bold: true);
        var video = MenuKit.Button("Coins Video", page, "WATCH VIDEO", MenuKit.Green, new Vector2(0.5f, 0.36f), new Vector2(280, 64), Vector2.Zero, 22);
        video.OnClick.AddListener(() => b.Manager.WatchRewardedAd(RewardType.Coins));
    }

    static void BuildFuelPage(Build_ b, RectTransform page)
    {
        var store = b.Store;
        var life = b.Life;
        // The offer labels are created empty. Keeping them on the store handler lets it write the
        // prices, while the purchases below go to b.Life.
        store.fuelCostText[0] = FuelOffer(page, "1 FUEL", -280, out var one);
        store.fuelCostText[1] = FuelOffer(page, "5 FUEL", 0, out var five);
        store.dynamicFuelPriceText = FuelOffer(page, "FILL UP", 280, out var full);
        // full is the buy button, so its parent is the offer card. The count hangs 122 below the
        // card's top, between the fuel icon and the button.
        var countArea = MenuKit.Area("Refill Count", full.GetComponent<RectTransform>()!.ParentRect!, new Vector2(0.5f, 1), new Vector2(220, 26), new Vector2(0, -122));
        store.dynamicFuelCountText = MenuKit.Text(countArea, "x0 FUEL", 16, TextAnchor.MiddleCenter, MenuKit.Accent, bold: true);
        one.OnClick.AddListener(life.Buy1Fuel);
        five.OnClick.AddListener(life.Buy5Fuel);
        full.OnClick.AddListener(life.BuyFullFuel);
        var video = MenuKit.Button("Fuel Video", page, "FREE FUEL: WATCH VIDEO", MenuKit.Green, new Vector2(0.5f, 0), new Vector2(340, 54), new Vector2(0, 26), 18);
        video.OnClick.AddListener(() => life.WatchRewardedAdFuel(RewardType.Fuel));
    }

    /// <summary>One fuel offer: its name, a fuel icon and the buy button whose label is the price.</summary>
    static Label FuelOffer(RectTransform page, string name, float x, out Button buy)
    {
        var card = MenuKit.Panel("Offer " + name, page, new Color(1f, 1f, 1f, 0.06f), new Vector2(0.5f, 1), new Vector2(240, 240), new Vector2(x, -10), 14);
        MenuKit.Text(card.RectTransform, "Name", name, 22, new Vector2(0.5f, 1), new Vector2(220, 34), new Vector2(0, -10), bold: true);
        MenuKit.Icon("Icon", card.RectTransform, IconKind.FuelCan, new Vector2(0.5f, 1), new Vector2(64, 64), new Vector2(0, -52));
        // The button's own caption stays empty because the coin icon and a separate price label
        // are laid over it; that label is what the method returns.
        buy = MenuKit.Button("Buy " + name, card.RectTransform, "", MenuKit.Accent, new Vector2(0.5f, 0), new Vector2(200, 52), new Vector2(0, 14), 20);
        var rt = buy.GetComponent<RectTransform>()!;
        MenuKit.Icon("Coin", rt, IconKind.Coin, new Vector2(0, 0.5f), new Vector2(28, 28), new Vector2(14, 0));
        var price = MenuKit.Text(rt, "Price", "", 22, new Vector2(0, 0.5f), new Vector2(130, 40), new Vector2(50, 0), TextAnchor.MiddleLeft, new Color(0.1f, 0.08f, 0.02f), bold: true);
        return price;
    }

    static void BuildPartsPage(Build_ b, RectTransform page)
    {
        // BuildUpgrade looks for a ToolKitShop on this same host and adds one only if it finds
        // none. Build the store first so that both screens share this shop and its count labels.
        b.Parts = b.Host.AddComponent<ToolKitShop>();
        b.Parts.storeUIHandler = b.Store;
        // Handed over before the loop fills it, so the loop must write into this array and not
        // replace it.
        b.Parts.toolsCountText = b.Store.toolsCountTexts;
        for (int i = 0; i < PartNames.Length; i++)
        {
            int type = i;
            // Lays the parts out three to a row. For i = 4, x = (1 - 1) * 270 = 0 and y = -10 - 1
            // * 150 = -160: the middle of the second row. The division must stay an integer one.
            float x = (i % 3 - 1) * 270f, y = -10 - (i / 3) * 150f;
            var card = MenuKit.Panel("Part " + PartNames[i], page, new Color(1f, 1f, 1f, 0.06f), new Vector2(0.5f, 1), new Vector2(250, 136), new Vector2(x, y), 14);
            MenuKit.Icon("Icon", card.RectTransform, i < 3 ? IconKind.Gear : IconKind.Wrench, new Vector2(0, 1), new Vector2(44, 44), new Vector2(12, -12));
            MenuKit.Text(card.RectTransform, "Name", PartNames[i], 18, new Vector2(0, 1), new Vector2(170, 26), new Vector2(66, -12), TextAnchor.MiddleLeft, bold: true);
            b.Store.toolsCountTexts[i] = MenuKit.Text(card.RectTransform, "Count", "0", 16, new Vector2(0, 1), new Vector2(170, 22), new Vector2(66, -36), TextAnchor.MiddleLeft, MenuKit.TextDim, bold: true);
            var buy = MenuKit.Button("Buy " + PartNames[i], card.RectTransform, "BUY 1  ·  " + b.Parts.prices[i], MenuKit.Accent, new Vector2(0.5f, 0), new Vector2(200, 44), new Vector2(0, 12), 18);
            MenuKit.LabelOf(buy).Color = new Color(0.1f, 0.08f, 0.02f);
            MenuKit.LabelOf(buy).OutlineWidth = 0f;
            // Uses the per-pass copy in type, since i will be 6 by the time a button is clicked.
            buy.OnClick.AddListener(() => b.Parts.Buy((UpgradeItemType)type, 1));
        }
    }
}
