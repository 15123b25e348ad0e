/*
 * Builds the upgrade screen and connects it to an UpgradeManager, which is added to the host and
 * returned. BuildUpgrade creates the tabs, stat rows, part slots and cost panel, and stores each
 * piece in the manager's fields by track or slot index, so the manager can refresh them without
 * knowing the layout. Clicks run back into the manager, and two callbacks let it drive the camera
 * rig. Registering the screen comes last and ties showing and leaving it to the manager's camera
 * and refresh calls. The tutorial later reads the tabs, panel and button kept here.
 */
using System.Numerics;
using Platform.Core;
using Platform.Storage;
using Platform.Tweening;
using Platform.Ui;
using TenRivals.Career.Garage;
using TenRivals.Career.Menu;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;
using UpgradeSystem;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// The index is the track number: it labels the tab and the stat row and is what
    /// ChangeUpgradeType receives, so the order must match the manager's.
    /// </summary>
    static readonly string[] TrackTitles = { "SPEED", "ACCELERATION", "HANDLING" };
    /// <summary>
    /// Used twice: the first three entries also serve as the tab icons, and the list fills
    /// up.itemIcons, which therefore must not be longer than these six.
    /// </summary>
    static readonly IconKind[] PartIcons = { IconKind.Gear, IconKind.Arrow, IconKind.Wrench, IconKind.Star, IconKind.Star, IconKind.Trophy };

    /// <summary>The upgrade screen: three track tabs, the stats with the next level's preview, the part slots and the upgrade button.</summary>
    static UpgradeManager BuildUpgrade(Build_ b, ShopManager shop)
    {
        var screen = MenuKit.Screen("Upgrade", b.Root);
        // The manager's per-track and per-slot arrays must already exist with room for three
        // entries, since this method only writes elements 0 to 2 and never creates the arrays.
        var up = b.Host.AddComponent<UpgradeManager>();
        up.shopManager = shop;
        up.shopData = shop.shopData;
        up.storeUIHandler = b.Store;
        // Reuses the shop that the store's parts page put on this host and adds one only when
        // there is none, so both screens normally work with one component.
        up.toolKitShop = b.Host.GetComponent<ToolKitShop>() ?? b.Host.AddComponent<ToolKitShop>();
        up.toolKitShop.storeUIHandler = b.Store;
        up.garage = b.Ui.garage.SceneObject;
        up.upgrade = screen.SceneObject;
        var zoom = b.Rig.Zoom;
        // Eases the zoom from its current level to z over half a second. The start value is read
        // when the callback is called, so a new zoom begins from wherever the last one had got to.
        up.tweenZoom = z => Tweens.Value(zoom.zoomLevel, z, 0.5f, v => zoom.zoomLevel = v, zoom);
        var orbit = b.Rig.Orbit;
        up.setOrbit = on => orbit.Is_CanRotate = on;
        up.prTexts = shop.prText;
        up.enabledTabColor = MenuKit.Blue;
        up.disabledTabColor = MenuKit.PanelLight;

        // Tabs down the left; the tutorial uncovers them together.
        b.UpgradeTabs = MenuKit.Area("Tabs", screen, new Vector2(0, 1), new Vector2(280, 2 * 92 + 78), new Vector2(30, -130));
        // The tabs are 78 high at steps of 92, so the third starts at -130 - 184 = -314 and ends
        // at -392. The tutorial area above has height 2 * 92 + 78 = 262 and spans exactly that;
        // adding a tab means changing both.
        for (int t = 0; t < 3; t++)
        {
            // A copy for the click handler; with t itself each tab would ask for track 3, which
            // does not exist.
            int track = t;
            var tab = MenuKit.Panel("Tab " + TrackTitles[t], screen, MenuKit.PanelLight, new Vector2(0, 1), new Vector2(280, 78), new Vector2(30, -130 - t * 92), 14);
            var button = tab.SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(() => up.ChangeUpgradeType(track));
            b.UpgradeTabButtons[t] = button;
            up.upgradeButtonsImages[t] = tab;
            var icon = MenuKit.Icon("Icon", tab.RectTransform, PartIcons[t], new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(16, 0));
            up.upgradeButtonsIcons[t] = icon;
            MenuKit.Text(tab.RectTransform, "Title", TrackTitles[t], 19, new Vector2(0, 1), new Vector2(200, 28), new Vector2(68, -12), TextAnchor.MiddleLeft, Color.White, bold: true);
            up.upgradeLevelCountText[t] = MenuKit.Text(tab.RectTransform, "Level", "LEVEL: 1", 14, new Vector2(0, 0), new Vector2(200, 24), new Vector2(68, 12), TextAnchor.MiddleLeft, MenuKit.TextDim, bold: true);
            var fade = MenuKit.Panel("Dim", tab.RectTransform, new Color(0f, 0f, 0f, 0.25f), 14);
            fade.RectTransform.Stretch();
            // The dimming layer and the outline cover the whole tab, so they must let clicks
            // through to the button underneath.
            fade.RaycastTarget = false;
            up.upgradeButtons_BlackFades[t] = fade.SceneObject;
            var glow = Ui.Create<Image>("Open", tab.RectTransform);
            glow.Sprite = SpriteFactory.RoundedPanel(14, borderPx: 3);
            glow.Type = ImageType.Sliced;
            glow.Color = Color.White;
            glow.RaycastTarget = false;
            glow.RectTransform.Stretch(-2);
            up.upgradeButtons_BlueFades[t] = glow.SceneObject;
            up.notifications[t] = Dot(tab.RectTransform);
            // Hints count from 1 while tracks count from 0, so the tab for track 0 shows 1. The
            // invariant culture keeps the text independent of the machine's language settings.
            MenuKit.KeyHint(tab.RectTransform, (t + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        // The panel at the right.
        var panel = MenuKit.Panel("Upgrade Panel", screen, MenuKit.PanelColor, new Vector2(1, 0.5f), new Vector2(560, 560), new Vector2(-24, -40), 16);
        var p = panel.RectTransform;
        // Kept so that BuildTutorials can point at the whole panel.
        b.UpgradePanel = p;
        up.carNameText = MenuKit.Text(p, "Car", "", 26, new Vector2(0, 1), new Vector2(340, 34), new Vector2(20, -14), TextAnchor.MiddleLeft, Color.White, bold: true);
        MenuKit.Text(p, "Rating Title", "RATING", 13, new Vector2(1, 1), new Vector2(120, 18), new Vector2(-20, -10), TextAnchor.MiddleRight, MenuKit.TextDim, bold: true);
        up.currentPrText = MenuKit.Text(p, "Rating", "0", 26, new Vector2(1, 1), new Vector2(120, 30), new Vector2(-64, -28), TextAnchor.MiddleRight, MenuKit.Accent, bold: true);
        up.upgradePrText = MenuKit.Text(p, "Rating Gain", "+0", 18, new Vector2(1, 1), new Vector2(44, 30), new Vector2(-20, -28), TextAnchor.MiddleRight, MenuKit.Green, bold: true);
        up.tabLevelText = MenuKit.Text(p, "Track Level", "LEVEL: 1", 16, new Vector2(0, 1), new Vector2(300, 22), new Vector2(20, -52), TextAnchor.MiddleLeft, MenuKit.Accent, bold: true);
        up.upgradeDesc_txt = MenuKit.Text(p, "Track Note", "", 14, new Vector2(0, 1), new Vector2(520, 20), new Vector2(20, -76), TextAnchor.MiddleLeft, MenuKit.TextDim);
        for (int t = 0; t < 3; t++)
        {
            // Rows are 50 apart, at -108, -158 and -208, with each bar 22 below its row's text.
            // The last bar ends at -242, above the part slots at -268.
            float y = -108 - t * 50;
            MenuKit.Text(p, TrackTitles[t], TrackTitles[t], 13, new Vector2(0, 1), new Vector2(200, 18), new Vector2(20, y), TextAnchor.MiddleLeft, MenuKit.TextDim, bold: true);
            up.statsValueText[t] = MenuKit.Text(p, TrackTitles[t] + " Value", "0", 18, new Vector2(1, 1), new Vector2(80, 22), new Vector2(-80, y), TextAnchor.MiddleRight, Color.White, bold: true);
            up.upgradeValueText[t] = MenuKit.Text(p, TrackTitles[t] + " Gain", "+0", 18, new Vector2(1, 1), new Vector2(56, 22), new Vector2(-20, y), TextAnchor.MiddleRight, MenuKit.Green, bold: true);
            var track = MenuKit.Panel(TrackTitles[t] + " Bar", p, new Color(1f, 1f, 1f, 0.12f), new Vector2(0, 1), new Vector2(520, 12), new Vector2(20, y - 22), 6);
            // The preview is created before the current value so that it lies behind it. With the
            // current stat at 0.5 and the preview at 0.6, green shows only from 0.5 to 0.6;
            // swapping the two would hide the current value.
            var preview = FillBar(track.RectTransform, MenuKit.Green);
            up.upgradeFillImage[t] = preview;
            up.statsFillImage[t] = FillBar(track.RectTransform, MenuKit.Accent);
            // The same object as the preview bar, so it can be switched off without touching the
            // current value.
            up.upgradeTypeImages[t] = preview.SceneObject;
        }

        // Part slots.
        for (int s = 0; s < 3; s++)
        {
            // The buy handler needs its own copy, as s is 3 once the loop is over.
            int slot = s;
            // Slots are 164 wide at steps of 176, starting at 20, 196 and 372. The 170 height
            // holds the 122 frame, a gap of 8 and the 40 buy button.
            var parent = MenuKit.Area("Part " + s, p, new Vector2(0, 1), new Vector2(164, 170), new Vector2(20 + s * 176, -268));
            up.itemSlotParent[s] = parent.SceneObject;
            var frame = MenuKit.Panel("Frame", parent, MenuKit.PanelLight, new Vector2(0.5f, 1), new Vector2(164, 122), Vector2.Zero, 12);
            frame.RaycastTarget = false;
            up.itemSlot[s] = frame;
            var icon = Ui.Create<Image>("Icon", frame.RectTransform);
            icon.PreserveAspect = true;
            icon.RaycastTarget = false;
            icon.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(48, 48), new Vector2(0, -10));
            up.itemImage[s] = icon;
            up.itemSlot_Name[s] = MenuKit.Text(frame.RectTransform, "Name", "", 13, new Vector2(0.5f, 0), new Vector2(150, 18), new Vector2(0, 38), bold: true);
            var countBg = MenuKit.Panel("Count", frame.RectTransform, new Color(0f, 0f, 0f, 0.35f), new Vector2(0.5f, 0), new Vector2(150, 30), new Vector2(0, 6), 8);
            countBg.RaycastTarget = false;
            up.itemCountBG[s] = countBg.SceneObject;
            up.itemCountText[s] = MenuKit.Text(countBg.RectTransform, "Need", "", 12, new Vector2(0, 0.5f), new Vector2(100, 26), new Vector2(6, 0), TextAnchor.MiddleLeft, MenuKit.TextDim, bold: true);
            up.toolCountText[s] = MenuKit.Text(countBg.RectTransform, "Owned", "0", 16, new Vector2(1, 0.5f), new Vector2(44, 26), new Vector2(-6, 0), TextAnchor.MiddleRight, Color.White, bold: true);
            var buy = MenuKit.Button("Buy Parts", parent, "+ 0", MenuKit.Accent, new Vector2(0.5f, 0), new Vector2(164, 40), Vector2.Zero, 16);
            buy.OnClick.AddListener(() => up.BuyItem(slot));
            // Added after BuyItem so that the slot is redrawn from the state the purchase leaves
            // behind.
            buy.OnClick.AddListener(up.UpdateSlot);
            up.itemBuyButtons[s] = buy;
            up.itemBuyTexts[s] = MenuKit.LabelOf(buy);
            // Sits over the buy button's place but is a child of the panel, not of the slot, so it
            // can stay visible when the slot's parent is hidden. It starts hidden.
            var tick = MenuKit.Panel("Done", p, MenuKit.Green, new Vector2(0, 1), new Vector2(164, 40), new Vector2(20 + s * 176, -396), 10);
            MenuKit.Text(tick.RectTransform, "MAX", 16, TextAnchor.MiddleCenter, Color.White, bold: true);
            tick.SceneObject.SetActive(false);
            up.tickImages[s] = tick.SceneObject;
            // Has the same place and size as the slot's frame and also belongs to the panel, so it
            // can stand in when the slot itself is switched off.
            var empty = MenuKit.Panel("Empty " + s, p, new Color(1f, 1f, 1f, 0.05f), new Vector2(0, 1), new Vector2(164, 122), new Vector2(20 + s * 176, -268), 12);
            empty.RaycastTarget = false;
            empty.SceneObject.SetActive(false);
            up.emptySlot[s] = empty.SceneObject;
        }
        // Runs over the manager's array, not over PartIcons, so the manager decides how many icons
        // are made.
        for (int k = 0; k < up.itemIcons.Length; k++) up.itemIcons[k] = SpriteFactory.Icon(PartIcons[k]);

        // The upgrade button with its coin cost.
        var upgradeButton = MenuKit.Button("Upgrade", p, "UPGRADE", MenuKit.Green, new Vector2(1, 0), new Vector2(240, 56), new Vector2(-20, 20), 22, keyHint: "Enter");
        upgradeButton.OnClick.AddListener(up.Upgrade);
        // BuildTutorials reads this field for its upgrade step, so it must be set before the
        // tutorials are built.
        up.coinButton = upgradeButton;
        var cost = MenuKit.Panel("Cost", p, new Color(0f, 0f, 0f, 0.35f), new Vector2(0, 0), new Vector2(260, 56), new Vector2(20, 20), 12);
        up.coinImage = MenuKit.Icon("Coin", cost.RectTransform, IconKind.Coin, new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(12, 0));
        up.coinText = MenuKit.Text(cost.RectTransform, "Cost", "0", 24, new Vector2(0, 0.5f), new Vector2(200, 40), new Vector2(54, 0), TextAnchor.MiddleLeft, MenuKit.Accent, bold: true);

        var keys = screen.SceneObject.AddComponent<UpgradeScreenKeys>();
        keys.upgrade = up;

        var entry = b.Screens.AddScreen("upgrade", screen.SceneObject, back: () =>
        {
            // Opened from car select, the screen's way back opens car select itself.
            bool fromCarSelect = Prefs.GetInt(GarageKeys.CarSelectToUpgrade, 0) == 1;
            // The flag is read before this call, so nothing the call does to the saved value can
            // alter the choice below. A missing key counts as 0, meaning the player came from the
            // garage and is sent back there.
            up.UpgradeToGarageCamera();
            if (!fromCarSelect) b.Screens.Show("garage");
        }, defaultButton: upgradeButton);
        // Runs on each showing, not just the first, so the title, back button and upgrade view are
        // set up again whichever screen the player came from.
        entry.OnShow = () =>
        {
            Chrome(b, "UPGRADE", back: true);
            up.UpgradeFromGarge();
        };
        return up;
    }

    /// <summary>
    /// Makes a bar whose visible length is FillAmount, from 0 for empty to 1 for full; that works
    /// only with the Filled image type. It starts empty, and the caller keeps the image to set the
    /// amount later.
    /// </summary>
    static Image FillBar(RectTransform track, Color color)
    {
        var fill = Ui.Create<Image>("Fill", track);
        fill.Sprite = SpriteFactory.RoundedPanel(6);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = color;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch(1);
        return fill;
    }
}
