/*
 * Builds the bar along the top of the menu and hands its live parts to the objects that update
 * them. b.Ui gets the bar, title, back button and coin label, b.Life the two fuel labels, and
 * b.Slides the back button and the coin and fuel panels. Clicks go the other way, to the screen
 * stack, the store or the manager, so those must be set on b before this runs.
 */
using System.Numerics;
using Platform.Core;
using Platform.Ui;
using TenRivals.Career.Menu;
using TenRivals.Career.Progress;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>Top of every screen: back button and title on the left; coins, fuel and settings on the right.</summary>
    static void BuildTopBar(Build_ b)
    {
        var bar = Ui.Create<Image>("Top Bar", b.Root);
        bar.Sprite = SpriteFactory.Gradient(new Color(0.03f, 0.04f, 0.07f, 0.92f), new Color(0.03f, 0.04f, 0.07f, 0f));
        // The gradient spans the full width and 120 units of height, so as a raycast target it
        // would swallow clicks meant for things beneath its faded part. The buttons on it still
        // take their own.
        bar.RaycastTarget = false;
        var rt = bar.RectTransform;
        // Anchored to both top corners, the bar takes its width from the parent, so a SizeDelta of
        // 0 in x means full width and 120 is its height.
        rt.AnchorMin = new Vector2(0, 1); rt.AnchorMax = new Vector2(1, 1); rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, 120);
        b.Ui.topBar = rt;

        var back = MenuKit.Button("Back", rt, "BACK", MenuKit.PanelLight, new Vector2(0, 1), new Vector2(132, 46), new Vector2(20, -37), 18, "Esc");
        back.OnClick.AddListener(b.Screens.Back);
        // Hidden at first. b.Ui and b.Slides hold the same object, so a change made through one is
        // seen by the other.
        back.SceneObject.SetActive(false);
        b.Ui.backButton = back.SceneObject;
        b.Slides.backButton = back.SceneObject;
        var title = MenuKit.Text(rt, "Screen Title", "", 30, new Vector2(0, 1), new Vector2(520, 46), new Vector2(170, -37), TextAnchor.MiddleLeft, bold: true);
        title.OutlineWidth = 2f;
        b.Ui.screenTitle = title;

        // Coins: icon, balance and a button that opens the store's coin tab.
        var coins = MenuKit.Panel("Coins", rt, MenuKit.PanelColor, new Vector2(1, 1), new Vector2(210, 46), new Vector2(-337, -60), 12);
        // With a centred pivot the offset gives the panel's middle. At 210 wide and -337 it spans
        // -442 to -232; fuel, 200 wide at -120, spans -220 to -20, leaving a gap of 12. At 46 high
        // and -60 its top is at -37, level with the buttons. Changing a width means moving the
        // neighbours.
        coins.RectTransform.Pivot = new Vector2(0.5f);
        MenuKit.Icon("Coin Icon", coins.RectTransform, IconKind.Coin, new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(8, 0));
        // Reads the balance once, at build time; later changes must be written through
        // b.Ui.coinText.
        b.Ui.coinText = MenuKit.Text(coins.RectTransform, "Coin Text", MenuServices.Coins.ToString(), 22, new Vector2(0, 0.5f), new Vector2(120, 40), new Vector2(48, 0), TextAnchor.MiddleLeft, MenuKit.Accent, bold: true);
        var addCoins = MenuKit.Button("Add Coins", coins.RectTransform, "+", MenuKit.Green, new Vector2(1, 0.5f), new Vector2(36, 36), new Vector2(-5, 0), 24);
        // Opens the store through SetStore, the method the store's own tabs use, so both land on
        // the same page.
        addCoins.OnClick.AddListener(() => b.Store.SetStore(StoreUIHandler.CoinTab));
        b.Slides.coinButton = coins.RectTransform;

        // Fuel: icon, count (or the countdown) and a button that opens the store's fuel tab.
        var fuel = MenuKit.Panel("Fuel", rt, MenuKit.PanelColor, new Vector2(1, 1), new Vector2(200, 46), new Vector2(-120, -60), 12);
        fuel.RectTransform.Pivot = new Vector2(0.5f);
        MenuKit.Icon("Fuel Icon", fuel.RectTransform, IconKind.FuelCan, new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(10, 0));
        var count = MenuKit.Text(fuel.RectTransform, "Fuel Count", "10/10", 20, new Vector2(0, 0.5f), new Vector2(110, 24), new Vector2(46, 8), TextAnchor.MiddleLeft, bold: true);
        var timer = MenuKit.Text(fuel.RectTransform, "Fuel Timer", "FULL", 13, new Vector2(0, 0.5f), new Vector2(110, 16), new Vector2(46, -12), TextAnchor.MiddleLeft, MenuKit.TextDim, bold: true);
        var addFuel = MenuKit.Button("Add Fuel", fuel.RectTransform, "+", MenuKit.Green, new Vector2(1, 0.5f), new Vector2(36, 36), new Vector2(-5, 0), 24);
        addFuel.OnClick.AddListener(() => b.Store.SetStore(StoreUIHandler.FuelTab));
        b.Life.lifeText = count;
        b.Life.timerText = timer;
        b.Slides.fuelButton = fuel.RectTransform;

        // Its right edge at -454 keeps the same gap of 12 from the coin panel's left edge at -442.
        var gear = MenuKit.Button("Settings Button", rt, "", MenuKit.PanelLight, new Vector2(1, 1), new Vector2(46, 46), new Vector2(-454, -37));
        MenuKit.Icon("Gear", gear.GetComponent<RectTransform>()!, IconKind.Gear, new Vector2(0.5f), new Vector2(30, 30), Vector2.Zero);
        // The manager's call runs first, while the current screen is still showing.
        gear.OnClick.AddListener(() => { b.Manager.AD_HomeToSettings(); b.Screens.Show("settings"); });
    }
}
