/*
 * Builds the 2D half of the gallery and wires its widgets to a GalleryController. Build creates
 * the showroom first, then the canvas and controller, and passes the controller to the methods
 * that build the bars and panels. Those methods store in it the widgets that change later and add
 * listeners that call its methods. The showroom and the mixer must be on the controller before the
 * panels are built, because the slider and the colour picker get their first values during
 * building and their listeners use the controller. Positions are given by anchors and offsets, so
 * the layout follows the size of the canvas.
 */
using System.CommandLine;
using System.Numerics;
using Platform.Core;
using Platform.Audio;
using Platform.Tweening;
using Platform.Ui;
using TenRivals.Career.Menu;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The "ui-gallery" test scene: every widget of the UI toolkit in use with tweens running, over a
/// 3D showroom with a painted car body, particles, day and night light and a minimap.
/// <c>--night</c> starts at night; <c>--window-size 1920x1080</c> resizes the window at start
/// (for checking the layout at another size).
/// </summary>
public static partial class UiGalleryScene
{
    /// <summary>
    /// The alpha of 0.86 lets the showroom show faintly through the panels.
    /// </summary>
    static readonly Color PanelColor = new(0.08f, 0.10f, 0.16f, 0.86f);
    static readonly Color Accent = Color.FromHex("#F5B82E");
    static readonly Color ButtonBlue = Color.FromHex("#2F7DE1");
    static readonly Color TextDim = new(0.75f, 0.80f, 0.88f);

    /// <summary>
    /// Found by name through the TestScene attribute. Build reads the night and window-size values,
    /// while BuildShowroom reads grey and blur.
    /// </summary>
    static void DeclareOptions(Command command)
    {
        command.Options.Add(CommandOptions.Flag("--night", "start at night"));
        command.Options.Add(CommandOptions.Text("--window-size", "resize the window at start, e.g. 1920x1080", "WIDTHxHEIGHT"));
        command.Options.Add(CommandOptions.Flag("--grey", "grey-scale image effect"));
        command.Options.Add(CommandOptions.Number("--blur", "radial blur strength", 0f, 1f));
    }

    [TestScene("ui-gallery", Options = nameof(DeclareOptions))]
    public static void Build(Scene scene)
    {
        // Sets the start state of both the showroom lighting and the caption of the day and night
        // button, so the two agree from the first frame.
        bool night = scene.Engine.Options.ContainsKey("night");
        var showroom = BuildShowroom(scene, night);
        var canvas = Ui.CreateCanvas("Gallery Canvas");
        var root = canvas.RectTransform;
        var controller = canvas.SceneObject.AddComponent<GalleryController>();
        // Must be set before BuildRightPanel, where assigning the picker's first colour can
        // already lead to controller.Paint.
        controller.Showroom = showroom;
        // Has to come before BuildLeftPanel, because the volume slider's listener calls
        // SetMusicVolume and its first value is set while that panel is built.
        BuildSound(canvas, controller);
        // The text is only stored here, unchecked; ResizeWindow is the method that parses and
        // range-checks such a size.
        if (scene.Engine.Options.TryGetValue("window-size", out var size)) controller.WindowSize = size;

        BuildTopBar(root, controller, night);
        BuildLeftPanel(root, controller);
        BuildRightPanel(root, controller);
        BuildBanner(root);
        BuildMinimapFrame(root, showroom);
    }

    /// <summary>
    /// Shows the map camera's texture in a frame at the bottom centre of the canvas. The showroom
    /// must already be built, since its camera owns the texture.
    /// </summary>
    static void BuildMinimapFrame(RectTransform root, Showroom showroom)
    {
        var frame = ScreenKit.Panel("Minimap Frame", root, Color.White, 10);
        frame.Sprite = SpriteFactory.RoundedPanel(10, borderPx: 3);
        // Lets the pointer through, so that the frame is not hit as a piece of UI; the view inside
        // it does the same.
        frame.RaycastTarget = false;
        frame.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(300, 180), new Vector2(0, 20));
        // The map camera draws into a render texture that a raw image shows inside the frame.
        var view = Ui.Create<RawImage>("Minimap View", frame.RectTransform);
        // The margin of 4 leaves 292 by 172, the same shape as the 438 by 258 texture, so the
        // picture keeps its proportions.
        view.RectTransform.Stretch(4);
        view.RaycastTarget = false;
        // Without a map camera or a texture the view stays empty, and the frame and caption are
        // still built.
        if (showroom.MinimapCamera?.TargetTexture is { } map) view.Show(map);
        var caption = Ui.Create("Caption", frame.RectTransform);
        // Anchored to the frame's top edge with the pivot at its own bottom, so the caption sits
        // outside the frame, from 4 to 28 units above it.
        caption.AnchorMin = new Vector2(0, 1); caption.AnchorMax = new Vector2(1, 1); caption.Pivot = new Vector2(0.5f, 0);
        caption.SizeDelta = new Vector2(0, 24); caption.AnchoredPosition = new Vector2(0, 4);
        Text(caption, "MINIMAP", 14, TextAnchor.LowerCenter, Color.White, bold: true).OutlineWidth = 1f;
    }

    /// <summary>A mixer with music and effects groups, a music loop, and a click for every button.</summary>
    static void BuildSound(Canvas canvas, GalleryController controller)
    {
        var mixer = new AudioMixer("Gallery Mixer");
        var music = mixer.AddGroup("Music");
        var fx = mixer.AddGroup("Fx");
        // Gives each group's volume a name of its own, so music and effects can be set separately.
        mixer.ExposeVolume("MusicVolume", music);
        mixer.ExposeVolume("FxVolume", fx);
        controller.Mixer = mixer;
        var musicSource = canvas.SceneObject.AddComponent<AudioSource>();
        musicSource.Clip = SynthesizedClips.Get(SynthesizedClips.MenuMusic);
        musicSource.Loop = true;
        musicSource.PlayOnAwake = true;
        musicSource.Volume = 0.5f;
        musicSource.OutputAudioMixerGroup = music;
        // A second source on its own object, because a source holds one clip and one output group,
        // and the clicks must neither stop the music nor follow its volume.
        var clicks = new SceneObject("Clicks", canvas.Transform).AddComponent<AudioSource>();
        clicks.Clip = SynthesizedClips.Get(SynthesizedClips.UiClick);
        clicks.OutputAudioMixerGroup = fx;
        controller.Clicks = clicks;
    }

    /// <summary>
    /// The text doubles as the object's name. Labels that start empty are named "Text" instead, so
    /// no object is left without a name.
    /// </summary>
    static Label Text(RectTransform parent, string text, float size, TextAnchor align, Color color, bool bold = false) =>
        ScreenKit.Text(text.Length > 0 ? text : "Text", parent, text, size, align, color, bold);

    /// <summary>
    /// The tops are fixed numbers, not a running layout. In the left panel the section at 104 is 64
    /// high and ends at 168, and the next starts at 176. Making one section taller therefore means
    /// moving those below it.
    /// </summary>
    static RectTransform Section(RectTransform panel, string caption, float top, float height) =>
        ScreenKit.Section(panel, caption, top, height, TextDim);

    /// <summary>
    /// Uses the text as both the object's name and its caption. The click sound's listener is added
    /// here, before the button is returned, so callers add only the action itself. The rival rows
    /// do not come through here.
    /// </summary>
    static Button MakeButton(RectTransform parent, string text, Color color, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var button = MenuKit.Button(text, parent, text, color, anchor, size, offset, 18);
        button.OnClick.AddListener(GalleryController.Click);
        return button;
    }

    static void BuildTopBar(RectTransform root, GalleryController controller, bool night)
    {
        var bar = Ui.Create<Image>("Top Bar", root);
        bar.Sprite = SpriteFactory.Gradient(new Color(0.05f, 0.06f, 0.10f, 0.95f), new Color(0.05f, 0.06f, 0.10f, 0.55f));
        var rt = bar.RectTransform;
        // Stretches across the whole top edge. With the anchors at both sides, a width of 0 in
        // SizeDelta means exactly the canvas width, while 64 is a real height.
        rt.AnchorMin = new Vector2(0, 1); rt.AnchorMax = new Vector2(1, 1); rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, 64);

        var titleArea = Ui.Create("Title", rt);
        titleArea.Place(new Vector2(0, 0.5f), new Vector2(360, 48), new Vector2(24, 0));
        var title = Text(titleArea, "UI GALLERY", 30, TextAnchor.MiddleLeft, Color.White, bold: true);
        title.OutlineWidth = 2f;
        title.Wrap = false;

        // Coins: an icon and a count that a value tween runs up.
        var coinIcon = Ui.Create<Image>("Coin Icon", rt);
        coinIcon.Sprite = SpriteFactory.Icon(IconKind.Coin);
        coinIcon.PreserveAspect = true;
        // Moves the pivot to the centre without moving the icon, so that scaling or turning it
        // later works about its middle.
        coinIcon.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(40, 40), new Vector2(-400, 0)).SetPivotInPlace(new Vector2(0.5f));
        var coinArea = Ui.Create("Coins", rt);
        coinArea.Place(new Vector2(1, 0.5f), new Vector2(120, 40), new Vector2(-272, 0));
        // The controller keeps the label and the icon, since the count changes after building.
        controller.CoinLabel = Text(coinArea, "0", 24, TextAnchor.MiddleLeft, Accent, bold: true);
        controller.CoinIcon = coinIcon.RectTransform;

        var fuelIcon = Ui.Create<Image>("Fuel Icon", rt);
        fuelIcon.Sprite = SpriteFactory.Icon(IconKind.FuelCan);
        fuelIcon.PreserveAspect = true;
        fuelIcon.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(36, 36), new Vector2(-230, 0));
        var fuelArea = Ui.Create("Fuel", rt);
        fuelArea.Place(new Vector2(1, 0.5f), new Vector2(60, 40), new Vector2(-166, 0));
        Text(fuelArea, "5/5", 22, TextAnchor.MiddleLeft, Color.White, bold: true).Wrap = false;

        // The caption names the state that a press leads to, not the current one: a start at night
        // shows "DAY".
        var dayNight = MakeButton(rt, night ? "DAY" : "NIGHT", ButtonBlue, new Vector2(1, 0.5f), new Vector2(120, 44), new Vector2(-20, 0));
        // The argument true includes inactive children in the search. The controller keeps the
        // label so that the caption can change with the state.
        controller.DayNightLabel = dayNight.GetComponentInChildren<Label>(true);
        dayNight.OnClick.AddListener(controller.ToggleDayNight);
    }

    static void BuildLeftPanel(RectTransform root, GalleryController controller)
    {
        var panel = ScreenKit.Panel("Left Panel", root, PanelColor, 18);
        var rt = panel.RectTransform;
        // Pinned to the left edge and stretched over the full height.
        rt.AnchorMin = new Vector2(0, 0); rt.AnchorMax = new Vector2(0, 1); rt.Pivot = new Vector2(0, 0.5f);
        // The height is the canvas height less 104, shifted down by 22. That leaves 52 + 22 = 74
        // units above, which clears the 64 high top bar by 10, and 52 - 22 = 30 below.
        rt.SizeDelta = new Vector2(400, -104); rt.AnchoredPosition = new Vector2(20, -22);
        panel.SceneObject.AddComponent<CanvasGroup>();

        // Buttons and a toggle.
        var buttons = Section(rt, "Buttons", 16, 76);
        var play = MakeButton(buttons, "PLAY", Color.FromHex("#2FB360"), new Vector2(0, 0.5f), new Vector2(112, 44), Vector2.Zero);
        play.OnClick.AddListener(controller.Pulse);
        // Placed at 124, which is the first button's width of 112 plus a gap of 12.
        var locked = MakeButton(buttons, "LOCKED", ButtonBlue, new Vector2(0, 0.5f), new Vector2(112, 44), new Vector2(124, 0));
        locked.Interactable = false;
        var toggleBox = ScreenKit.Panel("Sound Toggle", buttons, new Color(1, 1, 1, 0.9f), 8);
        toggleBox.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(256, 0));
        var check = ScreenKit.Panel("Check", toggleBox.RectTransform, Color.FromHex("#2FB360"), 6);
        check.RectTransform.Stretch(5);
        var toggle = toggleBox.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = check;
        // Puts the toggle in the on state without reporting it as a change.
        toggle.SetIsOnWithoutNotify(true);
        var toggleText = Ui.Create("Sound Label", buttons);
        toggleText.Place(new Vector2(0, 0.5f), new Vector2(70, 30), new Vector2(294, 0));
        Text(toggleText, "Sound", 18, TextAnchor.MiddleLeft, Color.White).Wrap = false;

        // Slider with whole numbers and its value.
        var sliderArea = Section(rt, "Slider", 104, 64);
        var track = ScreenKit.Panel("Volume Slider", sliderArea, new Color(1, 1, 1, 0.18f), 8);
        track.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(260, 16), Vector2.Zero);
        var fillArea = Ui.Create("Fill Area", track.RectTransform).Stretch();
        var fill = ScreenKit.Panel("Fill", fillArea, Accent, 8);
        // A SizeDelta of zero adds nothing to the size given by the anchors, so the fill does not
        // stick out beyond the share of the track it is given.
        fill.RectTransform.SizeDelta = Vector2.Zero;
        var handleArea = Ui.Create("Handle Area", track.RectTransform).Stretch();
        var handle = Ui.Create<Image>("Handle", handleArea);
        handle.Sprite = SpriteFactory.SoftCircle();
        handle.Color = Color.White;
        handle.RectTransform.SizeDelta = new Vector2(28, 28);
        var knob = ScreenKit.Panel("Knob", handle.RectTransform, Color.White, 11);
        knob.RectTransform.Place(new Vector2(0.5f), new Vector2(22, 22), Vector2.Zero);
        // The knob lies on the larger soft circle and lets the pointer through, so the handle
        // under it is what gets hit. The knob is still the slider's target graphic.
        knob.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform; slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = knob;
        slider.MinValue = 0; slider.MaxValue = 10; slider.WholeNumbers = true;
        var valueArea = Ui.Create("Value", sliderArea);
        valueArea.Place(new Vector2(1, 0.5f), new Vector2(90, 30), Vector2.Zero);
        var valueLabel = Text(valueArea, "", 18, TextAnchor.MiddleRight, Color.White, bold: true);
        // Turns the whole steps 0 to 10 into a volume from 0 to 1: step 7 shows "Volume 7" and
        // passes 0.7.
        slider.OnValueChanged.AddListener(v => { valueLabel.Text = "Volume " + (int)v; controller.SetMusicVolume(v / 10f); });
        // Set last on purpose. The range must be in place for 7 to be valid, and the listener must
        // be attached, because the label starts empty and nothing else writes to it.
        slider.Value = 7;

        // A horizontal scroll bar.
        var barArea = Section(rt, "Scroll bar", 176, 52);
        var barTrack = ScreenKit.Panel("Scrollbar", barArea, new Color(1, 1, 1, 0.18f), 8);
        barTrack.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(368, 18), Vector2.Zero);
        var barHandle = ScreenKit.Panel("Handle", Ui.Create("Sliding Area", barTrack.RectTransform).Stretch(), ButtonBlue, 8);
        barHandle.RectTransform.SizeDelta = Vector2.Zero;
        var scrollbar = barTrack.SceneObject.AddComponent<Scrollbar>();
        scrollbar.Direction = SliderDirection.LeftToRight;
        scrollbar.HandleRect = barHandle.RectTransform;
        scrollbar.TargetGraphic = barHandle;
        // The handle's share of the track: 0.3 of 368 is about 110 units.
        scrollbar.Size = 0.3f;
        scrollbar.Value = 0.35f;

        // Text input with a placeholder and a limit.
        var inputArea = Section(rt, "Text input", 236, 68);
        var field = ScreenKit.Panel("Name Field", inputArea, new Color(1, 1, 1, 0.95f), 10);
        field.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(368, 40), Vector2.Zero);
        var textArea = Ui.Create("Text Area", field.RectTransform).Stretch();
        // Insets the text by 12 on both sides, which leaves 344 of the field's 368 units. The
        // typed text and the placeholder share this area, so they line up.
        textArea.OffsetMin = new Vector2(12, 0); textArea.OffsetMax = new Vector2(-12, 0);
        var input = field.SceneObject.AddComponent<InputField>();
        input.TextComponent = Text(textArea, "", 18, TextAnchor.MiddleLeft, Color.FromHex("#1B2230"));
        input.TextComponent.Wrap = false;
        input.Placeholder = Text(textArea, "Driver name (12 letters)", 18, TextAnchor.MiddleLeft, new Color(0.4f, 0.45f, 0.5f));
        // The placeholder text also states this limit, so change the two together.
        input.CharacterLimit = 12;

        // Icons: the shine sweeps the trophy, the lock is grey.
        var iconArea = Section(rt, "Icons", 312, 76);
        // One icon per enum value, so a new kind appears here without further code. At 46 units
        // each, eight icons end at 7 * 46 + 40 = 362; a ninth would end at 408, beyond the 400
        // wide panel.
        var kinds = Enum.GetValues<IconKind>();
        for (int i = 0; i < kinds.Length; i++)
        {
            var icon = Ui.Create<Image>(kinds[i].ToString(), iconArea);
            icon.Sprite = SpriteFactory.Icon(kinds[i]);
            icon.PreserveAspect = true;
            icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(i * 46, 0)).SetPivotInPlace(new Vector2(0.5f));
            // A new material for this icon alone, so the shine does not touch the other icons. The
            // controller keeps the icon because the sweep has to be driven over time.
            if (kinds[i] == IconKind.Trophy) { icon.Material = new UiMaterial(UiShader.Shine); controller.ShineIcon = icon; }
            if (kinds[i] == IconKind.Lock) icon.Material = new UiMaterial(UiShader.GreyScale);
            // The gear and the arrow are handed over as rects; their pivots were centred above, so
            // they can turn in place.
            if (kinds[i] == IconKind.Gear) controller.Gear = icon.RectTransform;
            if (kinds[i] == IconKind.Arrow) controller.Arrow = icon.RectTransform;
        }

        // Filled images: a bar and a radial gauge, both tweened.
        var fillSection = Section(rt, "Filled images", 396, 96);
        var barBack = ScreenKit.Panel("Bar Back", fillSection, new Color(1, 1, 1, 0.15f), 8);
        barBack.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(250, 22), Vector2.Zero);
        var barFill = Ui.Create<Image>("Bar Fill", barBack.RectTransform);
        // The gradient runs sideways, in the same direction as the fill, so the colour at the
        // leading end changes as the bar grows.
        barFill.Sprite = SpriteFactory.Gradient(Color.FromHex("#2FB360"), Color.FromHex("#F5B82E"), vertical: false);
        barFill.RectTransform.Stretch(3);
        barFill.Type = ImageType.Filled; barFill.FillMethod = FillMethod.Horizontal;
        controller.BarFill = barFill;
        var gaugeBack = Ui.Create<Image>("Gauge Back", fillSection);
        gaugeBack.Sprite = SpriteFactory.SoftCircle();
        gaugeBack.Color = new Color(1, 1, 1, 0.15f);
        gaugeBack.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(72, 72), Vector2.Zero);
        // A child of the faint disc, inset by 4, so the disc stays visible as the unfilled part of
        // the gauge.
        var gauge = Ui.Create<Image>("Gauge", gaugeBack.RectTransform);
        gauge.Sprite = SpriteFactory.Icon(IconKind.Coin);
        gauge.RectTransform.Stretch(4);
        gauge.Type = ImageType.Filled; gauge.FillMethod = FillMethod.Radial360; gauge.FillOrigin = 2;
        controller.Gauge = gauge;

        var hint = Section(rt, "Pointer over UI", 500, 44);
        // Starts empty; the controller keeps the label so that it can be written while the scene
        // runs.
        controller.PointerLabel = Text(hint, "", 16, TextAnchor.UpperLeft, TextDim);

        var effects = Section(rt, "Image effects", 552, 58);
        MakeButton(effects, "GREY", new Color(0.45f, 0.47f, 0.52f), new Vector2(0, 0.5f), new Vector2(112, 36), Vector2.Zero).OnClick.AddListener(controller.ToggleGrey);
        MakeButton(effects, "NITRO", Color.FromHex("#8C5BD6"), new Vector2(0, 0.5f), new Vector2(112, 36), new Vector2(124, 0)).OnClick.AddListener(controller.Nitro);
    }

    static void BuildRightPanel(RectTransform root, GalleryController controller)
    {
        var panel = ScreenKit.Panel("Right Panel", root, PanelColor, 18);
        var rt = panel.RectTransform;
        // The left panel's layout mirrored to the right edge. The same -104 and -22 are used
        // below, so the tops and bottoms of the two panels line up; change them in both.
        rt.AnchorMin = new Vector2(1, 0); rt.AnchorMax = new Vector2(1, 1); rt.Pivot = new Vector2(1, 0.5f);
        rt.SizeDelta = new Vector2(360, -104); rt.AnchoredPosition = new Vector2(-20, -22);

        // A scroll view of rivals, one row cloned per rival from a template.
        var listSection = Section(rt, "Rivals (scroll view)", 16, 300);
        var view = ScreenKit.Panel("Viewport", listSection, new Color(0, 0, 0, 0.25f), 10);
        view.RectTransform.Stretch();
        // Keeps 20 units free on the right for the scroll bar, which is 12 wide, leaving a gap of
        // 8.
        view.RectTransform.OffsetMax = new Vector2(-20, 0);
        // Cuts off the rows that lie outside the viewport; the list is taller than the area it is
        // shown in.
        view.SceneObject.AddComponent<RectMask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        var content = Ui.Create("Content", view.RectTransform);
        // Pinned to the top of the viewport with the pivot at the top, so the content grows
        // downwards and rows have negative offsets.
        content.AnchorMin = new Vector2(0, 1); content.AnchorMax = new Vector2(1, 1); content.Pivot = new Vector2(0.5f, 1);
        string[] rivals = { "Bosk", "Krzn", "Roq", "Kiv", "Ky", "Yux", "Brun", "Nira", "Lum", "Torv" };
        // A row is 50 high, as set in RowTemplate, plus a gap of 6. A taller row needs a larger
        // step here.
        const float rowHeight = 56f;
        // Ten rivals give 10 * 56 + 8 = 568, against a section 300 high, so the list scrolls. The
        // 8 covers the margins at the ends.
        content.SizeDelta = new Vector2(0, rivals.Length * rowHeight + 8);
        scroll.Content = content;
        var template = RowTemplate();
        for (int i = 0; i < rivals.Length; i++)
        {
            var row = Ui.Clone(template, content);
            var rowRect = row.GetComponent<RectTransform>()!;
            // The first row starts 4 below the top. The last, i = 9, starts at -508 and ends at
            // -558, inside the 568 of the content.
            rowRect.AnchoredPosition = new Vector2(0, -4 - i * rowHeight);
            // Children are looked up by the names given in RowTemplate. A name changed in only one
            // place makes Find come back without a result and the chain fail here.
            row.Transform.Find("Avatar")!.SceneObject.GetComponent<Image>()!.Sprite = SpriteFactory.Avatar(i + 1);
            row.Transform.Find("Name")!.SceneObject.GetComponent<Label>()!.Text = rivals[i];
            row.Transform.Find("Level")!.SceneObject.GetComponent<Label>()!.Text = $"Level {i + 1}";
            // A copy made anew in each pass. The lambda would otherwise share the loop variable,
            // which is 10 once the loop ends, and a press on any row would index past the array.
            int index = i;
            row.GetComponent<Button>()!.OnClick.AddListener(() => controller.PickRival(rivals[index]));
        }
        var vbar = ScreenKit.Panel("Scrollbar", listSection, new Color(1, 1, 1, 0.15f), 6);
        vbar.RectTransform.AnchorMin = new Vector2(1, 0); vbar.RectTransform.AnchorMax = new Vector2(1, 1);
        vbar.RectTransform.Pivot = new Vector2(1, 0.5f); vbar.RectTransform.SizeDelta = new Vector2(12, 0);
        var vhandle = ScreenKit.Panel("Handle", Ui.Create("Sliding Area", vbar.RectTransform).Stretch(), Accent, 6);
        vhandle.RectTransform.SizeDelta = Vector2.Zero;
        var vscroll = vbar.SceneObject.AddComponent<Scrollbar>();
        vscroll.HandleRect = vhandle.RectTransform;
        vscroll.Direction = SliderDirection.BottomToTop;
        scroll.VerticalScrollbar = vscroll;

        // The colour picker paints the car body in the showroom.
        var pickerSection = Section(rt, "Colour picker", 332, 190);
        var picker = Ui.Create<ColorPicker>("Picker", pickerSection);
        // Takes the left 72 percent of the section and leaves the rest for the swatch and the hex
        // text.
        picker.RectTransform.AnchorMin = Vector2.Zero; picker.RectTransform.AnchorMax = new Vector2(0.72f, 1f);
        picker.RectTransform.SizeDelta = Vector2.Zero;
        var swatch = ScreenKit.Panel("Swatch", pickerSection, Color.White, 12);
        swatch.RectTransform.Place(new Vector2(1, 1), new Vector2(76, 76), Vector2.Zero);
        var hexArea = Ui.Create("Hex", pickerSection);
        // 84 below the top is the swatch's height of 76 plus a gap of 8.
        hexArea.Place(new Vector2(1, 1), new Vector2(86, 24), new Vector2(0, -84));
        var hex = Text(hexArea, "", 15, TextAnchor.MiddleCenter, TextDim);
        hex.Wrap = false;
        // The one place where a picked colour spreads: to the swatch, to the hex text and through
        // the controller to the car.
        picker.OnColorChanged.AddListener(c =>
        {
            swatch.Color = c;
            // Two hex digits per channel with alpha last, so the first colour, being opaque, reads
            // #D9362BFF.
            hex.Text = $"#{c.R8:X2}{c.G8:X2}{c.B8:X2}{c.A8:X2}";
            controller.Paint(c);
        });
        // Assigned after the listener is added, so that the swatch and the text, which have no
        // colour of their own yet, can receive it. It is the same value that BuildCar gives the
        // paint; change both to start with another colour.
        picker.CurrentColor = Color.FromHex("#D9362B");
        controller.Picker = picker;

        controller.RivalLabel = Text(Section(rt, "Picked", 532, 40), "Tap a rival", 18, TextAnchor.UpperLeft, Color.White, bold: true);
    }

    /// <summary>A rival row: avatar, name, level, trophy; inactive and outside the scene, cloned per rival.</summary>
    static SceneObject RowTemplate()
    {
        var row = SceneObject.CreateTemplate("Rival Row");
        var rt = row.AddComponent<RectTransform>();
        // Stretched across the content with the pivot at the top, so the vertical position set for
        // each clone is that of the row's top edge.
        rt.AnchorMin = new Vector2(0, 1); rt.AnchorMax = new Vector2(1, 1); rt.Pivot = new Vector2(0.5f, 1);
        // The width is the content's less 12, which leaves 6 on each side.
        rt.SizeDelta = new Vector2(-12, 50);
        var bg = row.AddComponent<Image>();
        bg.Sprite = SpriteFactory.RoundedPanel(10);
        // Sliced drawing stretches the middle of the sprite and keeps the rounded corners in shape
        // on a wide row.
        bg.Type = ImageType.Sliced;
        bg.Color = new Color(1, 1, 1, 0.10f);
        // The whole row is the button. The background takes the pointer, and the children switch
        // RaycastTarget off so that a press on a name or an icon still reaches the row.
        row.AddComponent<Button>();

        var avatarObj = new SceneObject("Avatar", row.Transform);
        var avatar = avatarObj.AddComponent<Image>();
        avatar.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(42, 42), new Vector2(6, 0));
        avatar.RaycastTarget = false;

        var nameObj = new SceneObject("Name", row.Transform);
        var name = nameObj.AddComponent<Label>();
        // Starts at 58, which is 10 beyond the avatar's right side at 6 + 42 = 48. Name and level
        // sit above and below the middle, reaching to +22 and -22, within the row's 25 either way.
        name.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(150, 26), new Vector2(58, 9));
        name.FontSize = 19; name.Bold = true; name.Alignment = TextAnchor.MiddleLeft; name.RaycastTarget = false; name.Wrap = false;

        var levelObj = new SceneObject("Level", row.Transform);
        var level = levelObj.AddComponent<Label>();
        level.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(150, 20), new Vector2(58, -12));
        level.FontSize = 14; level.Color = TextDim; level.Alignment = TextAnchor.MiddleLeft; level.RaycastTarget = false; level.Wrap = false;

        var trophyObj = new SceneObject("Trophy", row.Transform);
        var trophy = trophyObj.AddComponent<Image>();
        trophy.Sprite = SpriteFactory.Icon(IconKind.Trophy);
        trophy.PreserveAspect = true;
        trophy.RaycastTarget = false;
        trophy.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(32, 32), new Vector2(-10, 0));
        return row;
    }

    static void BuildBanner(RectTransform root)
    {
        var banner = ScreenKit.Panel("Banner", root, new Color(0.85f, 0.2f, 0.15f, 0.92f), 14);
        // The resting place: 84 below the top edge, which is 20 under the 64 high top bar. The
        // tween below must end at the same -84.
        banner.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(300, 56), new Vector2(0, -84));
        banner.RaycastTarget = false;
        var group = banner.SceneObject.AddComponent<CanvasGroup>();
        var star = Ui.Create<Image>("Star", banner.RectTransform);
        star.Sprite = SpriteFactory.Icon(IconKind.Star);
        // The centred pivot lets the star spin in place instead of swinging round its left side.
        star.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(12, 0)).SetPivotInPlace(new Vector2(0.5f));
        star.RaycastTarget = false;
        var title = Text(banner.RectTransform, "NEW RECORD!", 26, TextAnchor.MiddleCenter, Color.White, bold: true);
        title.OutlineWidth = 1.5f;
        // Moves the text's left edge in by 40 for the star, which shifts the centred title 20
        // units to the right.
        title.RectTransform.OffsetMin = new Vector2(40, 0);
        // Slides in, fades, and the star spins in full turns for ever.
        banner.RectTransform.AnchoredPosition = new Vector2(0, 80);
        // Starts from the position just set, above the canvas's top edge and so out of sight.
        // OutBack runs a little past -84 before settling there.
        banner.RectTransform.TweenAnchoredPositionY(-84, 0.8f).SetEase(Ease.OutBack).SetDelay(0.3f);
        // Set to invisible at once, because the fade waits 0.3 s. Slide and fade start together;
        // the fade is done at 0.9 s and the slide at 1.1 s.
        group.Alpha = 0f;
        group.TweenFade(1f, 0.6f).SetDelay(0.3f);
        star.Transform.TweenLocalRotation(new Vector3(0, 0, -360), 2f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
    }
}
