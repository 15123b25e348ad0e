/*
 * Builds the customise screen, where paint and wheels are tried on, bought and applied to the car
 * on display. BuildCustomize adds a manager with a paint and a wheel component to the host,
 * connects them to the shop, the store and the garage rig, then creates the widgets they work on.
 * Both tabs share one scroll view and one pair of buy and apply buttons. Swatch makes the slots of
 * both lists and registers their parts in the Item arrays, and BuildCustomPaint adds the two-tone
 * panel. FitShownCar must run before wheel work, since the wheel component reaches the display car
 * only through the entries it fills.
 */
using System.Globalization;
using System.Numerics;
using CustomizationSystem;
using Platform.Core;
using Platform.Rendering;
using Platform.Tweening;
using Platform.Ui;
using TenRivals.Career.Garage;
using TenRivals.Career.Menu;
using TenRivals.Career.Shop;
using TenRivals.Content.CarTemplates;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// Used for the wheel list too, in spite of the name. Nine columns end at 6 + 8 * 56 + 46 = 500
    /// units, which fits the 532 left inside the slot panel.
    /// </summary>
    const int PaintColumns = 9;
    static readonly Vector2 SwatchSize = new(46f, 46f);
    const float SwatchGap = 6f;

    /// <summary>The customise screen: paint and wheel tabs over one slot list, the shared buy and apply buttons, and the custom two-tone paint.</summary>
    static CustomizeManager BuildCustomize(Build_ b, ShopManager shop)
    {
        var screen = MenuKit.Screen("Customize", b.Root);
        // The three components live on the host object, not on the screen object that is shown and
        // hidden.
        var manager = b.Host.AddComponent<CustomizeManager>();
        var paint = b.Host.AddComponent<ColorCustomize>();
        var wheels = b.Host.AddComponent<WheelCustomize>();
        manager.colorCustomize = paint;
        manager.wheelCustomize = wheels;
        manager.cameraPivot = b.Rig.Pivot;
        manager.mainCamera = b.Rig.Camera;
        manager.garageCamTransform = b.Rig.GaragePose;
        // The garage and menu positions are the same value, so a move between these two leaves the
        // camera where it is within its pivot.
        manager.mainCameraGaragePosition = GarageRig.CameraLocal;
        manager.mainCameraMenuPosition = GarageRig.CameraLocal;
        // The close-up looks at the car's side from low down, its wheels filling the view.
        manager.wheelPivotPosition = new Vector3(-0.6f, -0.25f, 0f);
        manager.wheelPivotEuler = new Vector3(6f, 250f, 0f);
        var zoom = b.Rig.Zoom;
        // The manager reads and writes the rig's own zoom through these delegates, so it sees the
        // current level and not a copy made at build time.
        manager.getZoom = () => zoom.zoomLevel;
        manager.setZoom = z => zoom.zoomLevel = z;
        var orbit = b.Rig.Orbit;
        // This switches the orbit component as a whole, unlike the Is_CanRotate flag that the
        // career and car select screens set.
        manager.setOrbitEnabled = on => orbit.Enabled = on;

        int cars = CarTemplates.Count;
        paint.shopManager = shop;
        paint.storeUIHandler = b.Store;
        // The arrays here are indexed by car and sized by the number of templates. Only the
        // default materials are filled at once; the body materials start as null.
        paint.defaultMaterials = new Material?[cars];
        paint.bodyMaterials = new Material?[cars];
        for (int c = 0; c < cars; c++) paint.defaultMaterials[c] = GaragePaints.DefaultMaterial(c);
        paint.bodyMaterialSource = GaragePaints.BodyMaterial;
        wheels.shopManager = shop;
        wheels.storeUIHandler = b.Store;
        // Controllers and wheel parents also start as null. FitShownCar fills the entry of the car
        // in view, so an entry can stay empty until that car has been shown.
        wheels.carControllers = new Platform.Vehicles.VehicleController?[cars];
        wheels.wheelParents = new Transform?[cars];
        var showroom = b.Rig.Showroom;
        WheelCatalog.Default.Install();

        // Tabs.
        var paintTab = MenuKit.Button("Paint Tab", screen, "PAINT", MenuKit.PanelLight, new Vector2(0, 1), new Vector2(170, 52), new Vector2(30, -110), 20, keyHint: "P");
        var wheelTab = MenuKit.Button("Wheel Tab", screen, "WHEELS", MenuKit.PanelLight, new Vector2(0, 1), new Vector2(170, 52), new Vector2(212, -110), 20, keyHint: "W");
        manager.colorCustomizeImage = paintTab.GetComponent<Image>();
        manager.wheelCustomizeImage = wheelTab.GetComponent<Image>();
        manager.colorCustomizeIcon = MenuKit.Icon("Icon", paintTab.GetComponent<RectTransform>()!, IconKind.Star, new Vector2(0, 0.5f), new Vector2(24, 24), new Vector2(10, 0));
        manager.wheelCustomizeIcon = MenuKit.Icon("Icon", wheelTab.GetComponent<RectTransform>()!, IconKind.Gear, new Vector2(0, 0.5f), new Vector2(24, 24), new Vector2(10, 0));
        paintTab.OnClick.AddListener(manager.SetColorCustomize);
        // The shown car is fitted first, so its controller and wheel parent are in place before
        // the tab opens.
        wheelTab.OnClick.AddListener(() => { FitShownCar(wheels, showroom, shop); manager.SetWheelCustomize(); });

        // The slot list.
        var holder = MenuKit.Panel("Slots", screen, MenuKit.PanelColor, new Vector2(0, 0), new Vector2(560, 400), new Vector2(24, 24), 16);
        paint.slotHolder = holder.SceneObject;
        var view = Ui.Create<Image>("View", holder.RectTransform);
        view.Color = new Color(0f, 0f, 0f, 0.01f);
        view.RectTransform.Stretch(14);
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Viewport = view.RectTransform;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovement.Clamped;
        // One scroll view serves two contents. Its Content is not chosen here; the manager gets
        // the scroll together with both lists.
        manager.slotScroll = scroll;
        var colorContent = Content("Paint Slots", view.RectTransform, PaletteCatalog.SlotCount);
        var wheelContent = Content("Wheel Slots", view.RectTransform, VehicleWheelCount());
        manager.colorContent = colorContent.SceneObject;
        manager.wheelContent = wheelContent.SceneObject;
        // The two notes share one place, so only the one of the open tab should be active.
        manager.colorTab = MenuKit.Text(holder.RectTransform, "Paint Note", "PAINT IS BOUGHT ONCE FOR EVERY CAR", 11, new Vector2(0.5f, 0), new Vector2(520, 16), new Vector2(0, 2), color: MenuKit.TextDim, bold: true).SceneObject;
        manager.wheelTab = MenuKit.Text(holder.RectTransform, "Wheel Note", "WHEELS ARE BOUGHT ONCE FOR EVERY CAR", 11, new Vector2(0.5f, 0), new Vector2(520, 16), new Vector2(0, 2), color: MenuKit.TextDim, bold: true).SceneObject;
        var corner = Ui.Create<Image>("Selection", colorContent);
        corner.SceneObject.SetActive(false);
        corner.Sprite = SpriteFactory.RoundedPanel(8, borderPx: 3);
        corner.Type = ImageType.Sliced;
        corner.Color = MenuKit.Accent;
        corner.RaycastTarget = false;
        // 46 + 8 = 54 units, so the frame stands out 4 on each side of a swatch. Each list has its
        // own frame, because the frame is a child of the content and scrolls with it.
        corner.RectTransform.SizeDelta = SwatchSize + new Vector2(8f);
        paint.selectedCornerImage = corner.RectTransform;
        var wheelCorner = Ui.Create<Image>("Selection", wheelContent);
        wheelCorner.SceneObject.SetActive(false);
        wheelCorner.Sprite = corner.Sprite;
        wheelCorner.Type = ImageType.Sliced;
        wheelCorner.Color = MenuKit.Accent;
        wheelCorner.RaycastTarget = false;
        wheelCorner.RectTransform.SizeDelta = SwatchSize + new Vector2(8f);
        wheels.selectedCornerImage = wheelCorner.RectTransform;

        // The swatch colours come from the palette of car 0 and are set once, whichever car is on
        // display.
        var palette = PaletteCatalog.Default.Cars[0];
        for (int s = 0; s < PaletteCatalog.SlotCount; s++)
        {
            // Copied for the listener, which would otherwise see the loop variable's final value.
            int slot = s;
            var swatch = Swatch(colorContent, s, paint.colorItems, out var fill);
            var button = swatch.SceneObject.AddComponent<Button>();
            // The custom slot has no fixed colour to set, so its click goes to Custom instead of
            // SetColor.
            if (s == ColorCustomize.CustomSlot) button.OnClick.AddListener(paint.Custom);
            else button.OnClick.AddListener(() => paint.SetColor(slot));
            // Slot 0 stands for the default paint. Its fill is given to the paint component to
            // colour, and the continue keeps the slot away from the palette lookup below.
            if (s == 0) { paint.defaultColorImage = fill; continue; }
            if (s == ColorCustomize.CustomSlot)
            {
                fill.Sprite = SpriteFactory.Gradient(Color.FromHex("#F5B82E"), Color.FromHex("#2F7DE1"), vertical: false);
                MenuKit.Text(fill.RectTransform, "+", 22, TextAnchor.MiddleCenter, Color.White, bold: true).OutlineWidth = 1f;
                continue;
            }
            // The null check is waived here because slot 0 and the custom slot have already left
            // the loop. A new slot without a palette entry must leave it as well, or the next
            // lines fail on null.
            var entry = PaletteCatalog.EntryOf(palette, s)!;
            // From slot 40 on both body colours show as a gradient; up to slot 39 only the first
            // is used. The limit is a plain number, so it has to follow any change in the order of
            // the palette.
            if (s >= 40) fill.Sprite = SpriteFactory.Gradient(entry.BodyColor_A, entry.BodyColor_B);
            else fill.Color = entry.BodyColor_A;
        }
        var wheelSet = WheelCatalog.Default;
        for (int s = 0; s < wheelSet.Designs.Length; s++)
        {
            int slot = s;
            var swatch = Swatch(wheelContent, s, wheels.wheelItems, out var fill);
            // A wheel has no lock overlay: its price badge says it is still to buy.
            wheels.wheelItems.lockedImages[s]?.SetActive(false);
            // With the reference cleared, later lock updates have no overlay to switch back on.
            // Code that walks this array has to accept null entries.
            wheels.wheelItems.lockedImages[s] = null;
            fill.Sprite = SpriteFactory.SoftCircle();
            fill.Color = new Color(0.1f, 0.1f, 0.11f);
            var rim = Ui.Create<Image>("Rim", fill.RectTransform);
            rim.Sprite = SpriteFactory.SoftCircle();
            rim.Color = wheelSet.Designs[s].Rim;
            rim.RaycastTarget = false;
            // The dark disc is 46 - 2 * 3 = 40 units wide and the rim 40 - 2 * 7 = 26, so a ring
            // of 7 stays visible as the tyre.
            rim.RectTransform.Stretch(7);
            swatch.SceneObject.AddComponent<Button>().OnClick.AddListener(() => wheels.SetWheel(slot));
        }

        // Buy and apply.
        var buy = MenuKit.Button("Buy", screen, "0", MenuKit.Accent, new Vector2(1, 0), new Vector2(220, 56), new Vector2(-270, 30), 22, keyHint: "B");
        MenuKit.Icon("Coin", buy.GetComponent<RectTransform>()!, IconKind.Coin, new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(14, 0));
        buy.OnClick.AddListener(manager.Buy);
        var apply = MenuKit.Button("Apply", screen, "APPLY", MenuKit.Green, new Vector2(1, 0), new Vector2(220, 56), new Vector2(-30, 30), 22, keyHint: "Enter");
        apply.OnClick.AddListener(manager.Apply);
        // Paint and wheels hold the same two buttons and the same cost label, so what one writes
        // shows for the other too. Only the component of the open tab should update them.
        paint.buyButton = wheels.buyButton = buy.SceneObject;
        paint.applyButton = wheels.applyButton = apply.SceneObject;
        paint.buyCost_Text = wheels.buyCost_Text = MenuKit.LabelOf(buy);
        // Both buttons start hidden, and nothing in this build shows them; that is left to the
        // components that hold them.
        buy.SceneObject.SetActive(false);
        apply.SceneObject.SetActive(false);

        BuildCustomPaint(screen, paint);

        var keys = screen.SceneObject.AddComponent<CustomizeScreenKeys>();
        keys.manager = manager;
        // The key route to the wheel tab needs the same fitting step as a click on the tab button.
        keys.beforeWheels = () => FitShownCar(wheels, showroom, shop);

        var entryScreen = b.Screens.AddScreen("customize", screen.SceneObject, back: () =>
        {
            // The open tab is left first, then the manager, and only then does the garage appear.
            // isWheel is read before manager.Back runs, so the choice rests on the tab the player
            // was in.
            if (manager.isWheel) wheels.Back(); else paint.Back();
            manager.Back();
            b.Screens.Show("garage");
        }, defaultButton: apply);
        entryScreen.OnShow = () =>
        {
            Chrome(b, "CUSTOMIZE", back: true);
            paint.OnCustomizeButtonClick();
            // Repeated on every show, since the player may have picked another car since the last
            // visit. It comes before OnCustomizeEnter, so the manager starts with the current car
            // fitted.
            FitShownCar(wheels, showroom, shop);
            manager.OnCustomizeEnter();
        };
        return manager;
    }

    /// <summary>The wheel tab works on the display car in view: its controller and wheel parent, found when the car is shown.</summary>
    static void FitShownCar(WheelCustomize wheels, GarageShowroom showroom, ShopManager shop)
    {
        int i = shop.currentIndex;
        // The uint cast makes a negative index fail the same test as one past the end. If the
        // index is out of range or the car has no model yet, the method returns and leaves the
        // arrays as they were.
        if ((uint)i >= (uint)wheels.carControllers.Length || showroom.ModelOf(i) is not { } model) return;
        wheels.carControllers[i] = model.GetComponent<Platform.Vehicles.VehicleController>();
        // Both lookups may find nothing. The null is then stored over the old value, so users of
        // these entries must check them.
        wheels.wheelParents[i] = model.Transform.Find("Model");
    }

    /// <summary>
    /// The same count drives the loop that adds the wheel slots, so the content gets rows for
    /// exactly those.
    /// </summary>
    static int VehicleWheelCount() => WheelCatalog.Default.Designs.Length;

    static RectTransform Content(string name, RectTransform view, int slots)
    {
        var content = Ui.Create(name, view);
        // The anchors span the top edge, so the width follows the view and SizeDelta.X stays 0.
        // With the pivot at the top, the list grows downwards from there.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
        // Rounds up: 9 slots give (9 + 8) / 9 = 1 row, 10 give 2, and 0 give 0. A partly filled
        // last row thus counts in full.
        int rows = (slots + PaintColumns - 1) / PaintColumns;
        content.SizeDelta = new Vector2(0, rows * (SwatchSize.Y + SwatchGap) + SwatchGap + 20);
        return content;
    }

    /// <summary>One slot: its colour, the lock, the price badge, the tick and the marker the selection frame goes to.</summary>
    static Image Swatch(RectTransform content, int s, Item items, out Image fill)
    {
        // Slots fill row by row. Slot 10 is column 1 of row 1, so its corner lies at x = 6 + 56 =
        // 62 and y = -16 - 62 = -78 from the top left of the content.
        int col = s % PaintColumns, row = s / PaintColumns;
        var slot = MenuKit.Panel("Slot " + s, content, new Color(1f, 1f, 1f, 0.1f), new Vector2(0, 1), SwatchSize,
            new Vector2(SwatchGap + col * (SwatchSize.X + SwatchGap + 4f), -(SwatchGap + 10f) - row * (SwatchSize.Y + SwatchGap + 10f)), 8);
        fill = MenuKit.Panel("Colour", slot.RectTransform, Color.White, 7);
        fill.RectTransform.Stretch(3);
        fill.RaycastTarget = false;
        var locked = MenuKit.Panel("Locked", slot.RectTransform, new Color(0f, 0f, 0f, 0.45f), 7);
        locked.RectTransform.Stretch(3);
        locked.RaycastTarget = false;
        MenuKit.Icon("Lock", locked.RectTransform, IconKind.Lock, new Vector2(0.5f, 0.5f), new Vector2(20, 20), new Vector2(0, 4));
        // The Item arrays are written by slot number from here on, so they must already be long
        // enough for all slots of the list.
        items.lockedImages[s] = locked.SceneObject;
        var badge = MenuKit.Panel("Price", slot.RectTransform, new Color(0f, 0f, 0f, 0.7f), new Vector2(0.5f, 0), new Vector2(50, 14), new Vector2(0, -8), 5);
        badge.RaycastTarget = false;
        // What the Item calls the status image is the whole price badge; hiding it hides the price
        // text inside too.
        items.statusImage[s] = badge.SceneObject;
        // The price is read once, at build time, so buyCount has to be set before this call. A
        // later change to it must also be written to buyText.
        var price = MenuKit.Text(badge.RectTransform, items.buyCount[s].ToString(CultureInfo.InvariantCulture), 10, TextAnchor.MiddleCenter, MenuKit.Accent, bold: true);
        items.buyText[s] = price;
        // There is no coin picture in the badge. The entry holds the price text's object, so
        // switching the coin off removes the number.
        items.coinImage[s] = price.SceneObject;
        var tick = MenuKit.Panel("Tick", slot.RectTransform, MenuKit.Green, new Vector2(1, 1), new Vector2(16, 16), new Vector2(4, 4), 8);
        tick.RaycastTarget = false;
        MenuKit.Text(tick.RectTransform, "✓", 11, TextAnchor.MiddleCenter, Color.White, bold: true);
        tick.SceneObject.SetActive(false);
        items.tickImages[s] = tick.SceneObject;
        // An empty rectangle with no graphic, stretched over the slot; it only gives the selection
        // frame a target.
        var marker = Ui.Create("Marker", slot.RectTransform).Stretch();
        items.selectedImages[s] = marker.SceneObject;
        return slot;
    }

    /// <summary>The custom paint: the colour picker, the main and shade choice and the metallic slider.</summary>
    static void BuildCustomPaint(RectTransform screen, ColorCustomize paint)
    {
        var panel = MenuKit.Panel("Custom Paint", screen, MenuKit.PanelColor, new Vector2(0, 0), new Vector2(560, 400), new Vector2(24, 24), 16);
        paint.customObject = panel.SceneObject;
        var p = panel.RectTransform;
        MenuKit.Text(p, "Title", "CUSTOM TWO-TONE", 18, new Vector2(0, 1), new Vector2(300, 26), new Vector2(20, -14), TextAnchor.MiddleLeft, Color.White, bold: true);
        var picker = Ui.Create<ColorPicker>("Picker", p);
        picker.RectTransform.Place(new Vector2(0, 1), new Vector2(330, 250), new Vector2(20, -54));
        paint.colorPicker = picker;
        var main = MenuKit.Button("Main", p, "MAIN", MenuKit.Accent, new Vector2(1, 1), new Vector2(160, 48), new Vector2(-20, -60), 18, keyHint: "M");
        var shade = MenuKit.Button("Shade", p, "SHADE", MenuKit.PanelLight, new Vector2(1, 1), new Vector2(160, 48), new Vector2(-20, -120), 18, keyHint: "N");
        // True picks the main colour for editing, false the shade. The button colours given above
        // match that start: MAIN in the on colour and SHADE in the off colour.
        main.OnClick.AddListener(() => paint.CustomMainShade(true));
        shade.OnClick.AddListener(() => paint.CustomMainShade(false));
        paint.customMainButton = main.GetComponent<Image>();
        paint.customShadeButton = shade.GetComponent<Image>();
        paint.customOnColor = MenuKit.Accent;
        paint.customOffColor = MenuKit.PanelLight;
        paint.customMainText = MenuKit.LabelOf(main);
        paint.customShadeText = MenuKit.LabelOf(shade);
        MenuKit.Text(p, "Metal", "METALLIC", 13, new Vector2(0, 0), new Vector2(200, 18), new Vector2(20, 64), TextAnchor.MiddleLeft, MenuKit.TextDim, bold: true);
        var track = MenuKit.Panel("Metallic Slider", p, new Color(1f, 1f, 1f, 0.15f), new Vector2(0, 0), new Vector2(330, 14), new Vector2(20, 36), 7);
        var fillArea = Ui.Create("Fill Area", track.RectTransform).Stretch();
        var fill = MenuKit.Panel("Fill", fillArea, MenuKit.Accent, 7);
        // With no size of its own, the fill is exactly as large as its anchors make it, so its
        // length can follow the slider value alone.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var handleArea = Ui.Create("Handle Area", track.RectTransform).Stretch();
        var handle = Ui.Create<Image>("Handle", handleArea);
        handle.Sprite = SpriteFactory.SoftCircle();
        // Wider than the 14 units of the track, so the handle stands out above and below it and is
        // easier to grab.
        handle.RectTransform.SizeDelta = new Vector2(26, 26);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        // The range is set before the listener is added, so any change it causes does not reach
        // setMetallic during the build.
        slider.MinValue = 0f; slider.MaxValue = 1f;
        slider.OnValueChanged.AddListener(paint.setMetallic);
        paint.CustomMetallicSlider = slider;
        panel.SceneObject.SetActive(false);
        // The picker is switched off separately from its panel. Showing the panel alone leaves it
        // hidden, so both must be activated to edit a colour.
        picker.SceneObject.SetActive(false);
    }
}
