/*
 * Turns the bare garage view into a working shop by filling the fields of one ShopManager with
 * controls, callbacks and per-car arrays. BuildGarageScreens is the entry point: it has
 * BuildGarageShop create the manager and its controls, then builds the upgrade and customise
 * screens, connects their buttons and keys, and wraps the garage entry's OnShow and Back.
 * BuildGarage must have run first, since the panels, buttons and screen entry used here are its
 * work. The manager then runs on those references, so a control left unassigned is out of its
 * reach.
 */
using System.Numerics;
using CustomizationSystem;
using Platform.Core;
using Platform.Ui;
using TenRivals.Career.Garage;
using TenRivals.Career.Menu;
using TenRivals.Career.Shop;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>Size of one slot of the car strip and the gap between slots, canvas units.</summary>
    static readonly Vector2 SlotSize = new(150f, 104f);
    const float SlotGap = 8f;

    /// <summary>
    /// The garage's own controls on the garage screen: the stats in the info panel, the arrows, the
    /// main button (buy, select or race), the car strip in the bottom bar, and the upgrade and
    /// customise screens behind their buttons. The <see cref="ShopManager"/> runs them.
    /// </summary>
    static ShopManager BuildGarageShop(Build_ b)
    {
        var screen = b.Ui.garage;
        var shop = b.Host.AddComponent<ShopManager>();
        // Must be set before BuildStrip runs, because the number of slots comes from this array's
        // length.
        shop.shopData = ShopCatalog.Default;
        shop.showroom = b.Rig.Showroom;
        shop.storeUIHandler = b.Store;
        shop.garagePanel = screen.SceneObject;
        shop.mainCamera = b.Rig.Camera;
        // Garage and menu use the same local camera position, so these two values add no movement
        // between the views; the two poses below carry the difference.
        shop.mainCameraGaragePosition = GarageRig.CameraLocal;
        shop.mainCameraMenuPosition = GarageRig.CameraLocal;
        shop.camParent = b.Rig.Pivot;
        shop.garageCamTransform = b.Rig.GaragePose;
        shop.menuCamTransform = b.Rig.HomePose;
        var zoom = b.Rig.Zoom;
        // The shop reaches the zoom, the garage flag, the slides and the screens through
        // delegates, so a change to one of those types is absorbed here and not in the shop.
        shop.setZoom = z => zoom.zoomLevel = z;
        shop.setInGarage = on => ShowHideUI.inGarage = on;
        var slides = b.Slides;
        shop.hideGarageCarAnim = slides.HideGarage_CarAnim;
        shop.showGarageCarAnim = slides.ShowGarage_CarAnim;
        // Switches the whole slides component on or off, not just one gesture.
        shop.setTapToHide = on => slides.Enabled = on;
        shop.showRivals = () => b.Screens.Show("home");
        // The buy sequence films the car from the rig's own camera; the rig stays on.
        BuildInfo(b, shop);
        BuildMainButtons(b, shop);
        BuildStrip(b, shop);
        return shop;
    }

    /// <summary>The info panel: the car's name, its rating, three stat bars with numbers, and how a locked car is obtained.</summary>
    static void BuildInfo(Build_ b, ShopManager shop)
    {
        var info = b.Slides.InfoImage!;
        // Grows the panel from 230 to 300 high to fit the stats. The last bar ends 226 below the
        // top and the unlock box starts at 300 - 12 - 46 = 242, so 16 units stay free between
        // them.
        info.SizeDelta = new Vector2(300, 300);
        // Looked up by the object name given in BuildGarage. If it is not found, the shop's name
        // label is null.
        var name = info.Transform.Find("Car Name")?.SceneObject.GetComponentInChildren<Label>(true);
        shop.carNameText = name;
        var note = info.Transform.Find("Garage Note");
        // The rating below takes exactly the note's place (same size, 54 units down), so the note
        // has to be hidden or the two texts overlap.
        note?.SceneObject.SetActive(false);
        var rating = MenuKit.Text(info, "Rating", "", 16, new Vector2(0.5f, 1), new Vector2(280, 22), new Vector2(0, -54), color: MenuKit.Accent, bold: true);
        shop.ratingText = rating;
        (shop.speedText, shop.speedImage) = StatRow(info, "SPEED", 0);
        (shop.accelerationText, shop.accelerationImage) = StatRow(info, "ACCELERATION", 1);
        (shop.handlingText, shop.handlingImage) = StatRow(info, "HANDLING", 2);
        var desc = MenuKit.Panel("Unlock", info, new Color(0f, 0f, 0f, 0.45f), new Vector2(0.5f, 0), new Vector2(280, 46), new Vector2(0, 12), 10);
        shop.DescriptionPanel = desc.SceneObject;
        shop.DescriptionText = MenuKit.Text(desc.RectTransform, "", 15, TextAnchor.MiddleCenter, Color.White, bold: true);
        desc.SceneObject.SetActive(false);
    }

    /// <summary>One stat: its name, a bar and the number at the right.</summary>
    static (Label value, Image bar) StatRow(RectTransform panel, string title, int row)
    {
        // Rows are 52 units apart, measured down from the panel's top: -90, -142 and -194. The bar
        // hangs 22 units below its row's text.
        float y = -90 - row * 52;
        MenuKit.Text(panel, title, title, 13, new Vector2(0, 1), new Vector2(180, 18), new Vector2(16, y), TextAnchor.MiddleLeft, MenuKit.TextDim, bold: true);
        var value = MenuKit.Text(panel, title + " Value", "0", 18, new Vector2(1, 1), new Vector2(80, 22), new Vector2(-16, y), TextAnchor.MiddleRight, Color.White, bold: true);
        var track = MenuKit.Panel(title + " Bar", panel, new Color(1f, 1f, 1f, 0.12f), new Vector2(0, 1), new Vector2(268, 10), new Vector2(16, y - 22), 5);
        var fill = Ui.Create<Image>("Fill", track.RectTransform);
        fill.Sprite = SpriteFactory.Gradient(MenuKit.Accent, Color.FromHex("#F08A24"), vertical: false);
        fill.RectTransform.Stretch(1);
        // The filled type makes FillAmount, from 0 to 1, decide how much of the bar is drawn, so a
        // stat changes without resizing the rect.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        // The number comes first and the bar second; BuildInfo unpacks the pair in that order. The
        // bar is the moving fill, not its track.
        return (value, fill);
    }

    /// <summary>The arrows, the main button and the upgrade and customise buttons.</summary>
    static void BuildMainButtons(Build_ b, ShopManager shop)
    {
        var screen = b.Ui.garage;
        // The arrows sit at the two ends of the car strip.
        var strip = b.Slides.bottomBar!;
        // The strip is 1120 wide, so it ends 560 from the centre. An arrow 56 wide centred at 598
        // covers 570 to 626, which leaves a gap of 10 units and stays inside the 1400-wide bar.
        var previous = MenuKit.Button("Previous Car", strip, "<", MenuKit.PanelLight, new Vector2(0.5f, 0.5f), new Vector2(56, 96), new Vector2(-598, 4), 30, keyHint: "A");
        previous.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        previous.OnClick.AddListener(shop.Previous);
        var next = MenuKit.Button("Next Car", strip, ">", MenuKit.PanelLight, new Vector2(0.5f, 0.5f), new Vector2(56, 96), new Vector2(598, 4), 30, keyHint: "D");
        next.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        next.OnClick.AddListener(shop.Next);
        shop.previousButton = previous;
        shop.nextButton = next;

        var buy = b.Ui.shopButton!;
        // BuildGarage left this button disabled, as it did the upgrade and customise buttons; each
        // is enabled once the shop takes it over.
        buy.Interactable = true;
        buy.OnClick.AddListener(shop.Buy);
        shop.buyButton = buy;
        // The shop gets the button's image and label as well as the button, because this one
        // control serves for buying, selecting and racing and its look has to follow.
        shop.buyButtonImage = buy.GetComponent<Image>();
        shop.buyButtonText = MenuKit.LabelOf(buy);
        MenuKit.KeyHint(buy.GetComponent<RectTransform>()!, "Enter");
        var coin = MenuKit.Icon("Coin", buy.GetComponent<RectTransform>()!, IconKind.Coin, new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(14, 0));
        shop.buyObjectCoin = coin.SceneObject;
        var dot = Dot(buy.GetComponent<RectTransform>()!);
        shop.buttonNotif = dot;

        var upgrade = b.Ui.upgradeButton!;
        // No click is attached here or for customise: their screens do not exist yet, so
        // BuildGarageScreens adds both listeners after building them.
        upgrade.Interactable = true;
        shop.upgradeButton = upgrade;
        shop.upgradeButtonText = MenuKit.LabelOf(upgrade);
        MenuKit.KeyHint(upgrade.GetComponent<RectTransform>()!, "U");
        shop.upgradeNotification = Dot(upgrade.GetComponent<RectTransform>()!);

        var customize = b.Ui.customizeButton!;
        customize.Interactable = true;
        shop.customizeButton = customize;
        MenuKit.KeyHint(customize.GetComponent<RectTransform>()!, "C");
    }

    /// <summary>A small red dot at a control's top-right corner, hidden.</summary>
    static SceneObject Dot(RectTransform parent)
    {
        var dot = Ui.Create<Image>("Dot", parent);
        dot.Sprite = SpriteFactory.SoftCircle();
        dot.Color = MenuKit.Red;
        // Keeps a click on the corner going to the control underneath.
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new Vector2(1, 1), new Vector2(18, 18), new Vector2(2, 2));
        dot.SceneObject.SetActive(false);
        // Returned hidden, for the caller to store and the shop to switch on. BuildStrip also
        // recolours one through its Image.
        return dot.SceneObject;
    }

    /// <summary>The strip of car slots in the bottom bar: one slot per car, scrolled to the car in view.</summary>
    static void BuildStrip(Build_ b, ShopManager shop)
    {
        // The shop data decides how many slots there are; the showroom catalog only supplies
        // names.
        int n = shop.shopData.Length;
        var bar = b.Slides.bottomBar!;
        var view = Ui.Create<Image>("Car Strip", bar);
        // Almost clear, but still there to catch the pointer, so a drag that starts in the gap
        // between two slots can scroll the strip.
        view.Color = new Color(0f, 0f, 0f, 0.01f);
        view.RectTransform.AnchorMin = new Vector2(0.5f, 0);
        view.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        view.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // The height is relative to the bar because the anchors stretch: 133 - 18 = 115, enough
        // for slots 104 high. Raised by 4, the view starts 13 units up and clears the scroll
        // track, which ends at 10.
        view.RectTransform.SizeDelta = new Vector2(1120, -18);
        view.RectTransform.AnchoredPosition = new Vector2(0, 4);
        view.SceneObject.AddComponent<RectMask>();
        var content = Ui.Create("Slots", view.RectTransform);
        // Anchored and pivoted at the left edge, so slot offsets count from the start of the
        // strip.
        content.AnchorMin = new Vector2(0, 0); content.AnchorMax = new Vector2(0, 1); content.Pivot = new Vector2(0, 0.5f);
        // One gap before each slot and one after the last: ten cars need 10 * 158 + 8 = 1588
        // units.
        content.SizeDelta = new Vector2(n * (SlotSize.X + SlotGap) + SlotGap, 0);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = view.RectTransform;
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Clamped;
        var track = MenuKit.Panel("Strip Scroll", bar, new Color(1f, 1f, 1f, 0.08f), new Vector2(0.5f, 0), new Vector2(1120, 6), new Vector2(0, 4), 3);
        var handle = MenuKit.Panel("Handle", track.RectTransform, MenuKit.Accent, 3);
        handle.RectTransform.Stretch();
        var scrollbar = track.SceneObject.AddComponent<Scrollbar>();
        scrollbar.HandleRect = handle.RectTransform;
        scrollbar.Direction = SliderDirection.LeftToRight;
        // The handle's share is the visible part of the content: 1120 / 1588 is about 0.71 for ten
        // cars. Seven cars need only 1114 units, so the ratio passes 1 and is clamped; the lower
        // limit keeps a handle large enough to grab.
        scrollbar.Size = Math.Clamp(1120f / content.SizeDelta.X, 0.05f, 1f);
        scroll.HorizontalScrollbar = scrollbar;
        shop.scrollbar = scrollbar;

        // Parallel arrays, one entry per car: index i matches shopData[i] and is the number that
        // SelectSlot receives.
        shop.carSlotImages = new Image?[n];
        shop.tickMarkImages = new SceneObject?[n];
        shop.selectedImage = new SceneObject?[n];
        shop.shineSelectedImage = new SceneObject?[n];
        shop.lockImages = new SceneObject?[n];
        shop.unlockedImages = new SceneObject?[n];
        shop.statusImages = new Image?[n];
        shop.statusTexts = new Label?[n];
        shop.prText = new Label?[n];
        shop.notification = new SceneObject?[n];
        shop.slotNotif = new SceneObject?[n];
        shop.slotLockedSprite = SpriteFactory.Gradient(new Color(0.12f, 0.13f, 0.17f), new Color(0.05f, 0.05f, 0.07f));
        var catalog = b.Rig.Showroom.catalog;
        for (int i = 0; i < n; i++)
        {
            // A copy for the lambda below. A for loop has one shared variable, so capturing i
            // would make each slot select n, one past the last car.
            int index = i;
            var slot = MenuKit.Panel("Slot " + i, content, MenuKit.PanelLight, new Vector2(0, 0.5f), SlotSize, new Vector2(SlotGap + i * (SlotSize.X + SlotGap), 0), 10);
            slot.Type = ImageType.Sliced;
            var button = slot.SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(() => shop.SelectSlot(index));
            shop.carSlotImages[i] = slot;
            var rt = slot.RectTransform;
            // The catalog's name wins, in capitals. If the catalog is missing or shorter than the
            // shop data, the remaining slots show the shop's own name as written.
            string carName = catalog != null && i < catalog.Count ? catalog[i].Name.ToUpperInvariant() : shop.shopData[i].carName;
            MenuKit.Text(rt, "Name", carName, 15, new Vector2(0.5f, 1), new Vector2(140, 22), new Vector2(0, -6), bold: true);
            shop.prText[i] = MenuKit.Text(rt, "Rating", "", 13, new Vector2(0.5f, 1), new Vector2(140, 18), new Vector2(0, -28), color: MenuKit.Accent, bold: true);
            // The star and the lock share one spot and neither is hidden here, so the shop has to
            // show one and hide the other for each car.
            var unlocked = MenuKit.Icon("Owned", rt, IconKind.Star, new Vector2(0.5f, 0.5f), new Vector2(22, 22), new Vector2(0, -4));
            shop.unlockedImages[i] = unlocked.SceneObject;
            var lockIcon = MenuKit.Icon("Lock", rt, IconKind.Lock, new Vector2(0.5f, 0.5f), new Vector2(24, 24), new Vector2(0, -4));
            shop.lockImages[i] = lockIcon.SceneObject;
            var status = MenuKit.Panel("Status", rt, MenuKit.Accent, new Vector2(0.5f, 0), new Vector2(142, 26), new Vector2(0, 4), 7);
            status.RaycastTarget = false;
            shop.statusImages[i] = status;
            var statusText = MenuKit.Text(status.RectTransform, "", 10, TextAnchor.MiddleCenter, Color.Black, bold: true);
            // A long status shrinks from 11 down to 7 on a single line instead of wrapping out of
            // the 26-unit strip.
            statusText.AutoSize = true; statusText.MaxSize = 11; statusText.MinSize = 7; statusText.Wrap = false;
            shop.statusTexts[i] = statusText;
            var tick = MenuKit.Panel("Selected Tick", rt, MenuKit.Green, new Vector2(0, 1), new Vector2(22, 22), new Vector2(4, -4), 11);
            tick.RaycastTarget = false;
            MenuKit.Text(tick.RectTransform, "✓", 14, TextAnchor.MiddleCenter, Color.White, bold: true);
            tick.SceneObject.SetActive(false);
            shop.tickMarkImages[i] = tick.SceneObject;
            var frame = Ui.Create<Image>("In View", rt);
            frame.Sprite = SpriteFactory.RoundedPanel(10, borderPx: 3);
            frame.Type = ImageType.Sliced;
            frame.Color = MenuKit.Accent;
            frame.RaycastTarget = false;
            frame.RectTransform.Stretch(-2);
            frame.SceneObject.SetActive(false);
            // selectedImage takes the "In View" outline; the tick for the selected car went to
            // tickMarkImages above. Mixing them up would mark the wrong state.
            shop.selectedImage[i] = frame.SceneObject;
            var shine = Ui.Create<Image>("Shine", rt);
            shine.Sprite = SpriteFactory.Gradient(new Color(1f, 1f, 1f, 0.16f), new Color(1f, 1f, 1f, 0f));
            // The shine covers the slot, so it must ignore the pointer or it would take clicks
            // meant for the slot's button.
            shine.RaycastTarget = false;
            shine.RectTransform.Stretch(3);
            shine.SceneObject.SetActive(false);
            shop.shineSelectedImage[i] = shine.SceneObject;
            shop.notification[i] = Dot(rt);
            // A second dot on the same corner, told apart by its colour. Being created later, it
            // covers the red one if both are on.
            var coinDot = Dot(rt);
            coinDot.GetComponent<Image>()!.Color = MenuKit.Accent;
            shop.slotNotif[i] = coinDot;
        }
    }

    /// <summary>The keys of the garage screen: A and D change the car, U and C open the upgrade and customise screens.</summary>
    static void BuildGarageKeys(Build_ b, ShopManager shop, Action upgrade, Action customize)
    {
        // Added to the garage screen's own object, not to the shared host, which ties the keys to
        // that screen.
        var keys = b.Ui.garage.SceneObject.AddComponent<GarageScreenKeys>();
        keys.previous = shop.Previous;
        keys.next = shop.Next;
        keys.upgrade = upgrade;
        keys.customize = customize;
    }

    /// <summary>The garage's screens behind the garage view's buttons, and the garage's work when the view opens and closes.</summary>
    static void BuildGarageScreens(Build_ b, LevelManager lm)
    {
        // The shop comes first because the upgrade and customise builders take it as an argument.
        var shop = BuildGarageShop(b);
        var upgrade = BuildUpgrade(b, shop);
        // Car select's upgrade entry opens this screen on the chosen car and comes back to car select.
        lm.shopManager = shop;
        // The level manager's return step runs before car select is opened again.
        upgrade.toCarSelect = () => { lm.UpgradeToCarSelect(); lm.CarSelect(); };
        BuildCustomize(b, shop);
        Action openUpgrade = () =>
        {
            // A car that is not owned cannot be upgraded, so the request is dropped silently. The
            // button and the U key share this action, so the check covers both; customise does the
            // same for C.
            if (!shop.CurrentCarOwned) return;
            b.Screens.Show("upgrade");
        };
        Action openCustomize = () => { if (shop.CurrentCarOwned) b.Screens.Show("customize"); };
        b.Ui.upgradeButton!.OnClick.AddListener(openUpgrade);
        b.Ui.customizeButton!.OnClick.AddListener(openCustomize);
        BuildGarageKeys(b, shop, openUpgrade, openCustomize);
        // If no "garage" entry is registered, the wrapping is skipped and the shop is neither
        // initialised nor told to close, so BuildGarage has to come first.
        if (b.Screens.Find("garage") is { } garage)
        {
            // Keeps the handler set by BuildGarage, since the assignment below replaces it. It
            // runs first, showing the saved car and the header, and the shop then sets its own
            // state on top. Initialize runs on every opening, not just the first.
            var shown = garage.OnShow;
            garage.OnShow = () =>
            {
                shown?.Invoke();
                shop.Initialize();
                shop.Garage();
            };
            var back = garage.Back;
            garage.Back = () =>
            {
                // The shop leaves the garage before the stored action switches to home. With no
                // stored action, only the shop's part runs.
                shop.Back();
                back?.Invoke();
            };
        }
    }
}

