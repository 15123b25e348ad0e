/*
 * Builds the services test in code and leaves the running of it to ServicesTestDirector. Build
 * makes the canvas, bars and three columns, and the helpers store labels and buttons on the
 * director as they go. Each column keeps a running distance y from its top, which grows by the
 * height Grid returns. Grid also registers the buttons, so the order of the column calls sets the
 * order of arrow keys and headless presses. Several steps in Build depend on earlier ones, such as
 * the shop before the wallet column.
 */
using System.Numerics;
using Platform.Core;
using Platform.Services;
using Platform.Storage;
using Platform.Ui;
using TenRivals.RaceSession;
using TenRivals.Services;
using UiKit = Platform.Ui.Ui;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The "services-test" scene: buttons that earn and spend coins, buy each part, fire each
/// interstitial placement, ask for a rewarded video of each reward type, open a pop-up, run a
/// fade, play every sound slot and switch every mixer snapshot, with the balance, the part counts,
/// the network and the last reward on screen. Arrow keys choose a button and Enter presses it.
/// With <c>--headless</c> it presses each button once by itself and quits; <c>--press NAME</c>
/// presses the button of that name once the services have started (for looking at one).
/// </summary>
public static class ServicesTestScene
{
    internal static readonly Color PanelColor = new(0.08f, 0.10f, 0.16f, 0.97f);
    internal static readonly Color Accent = Color.FromHex("#F5B82E");
    internal static readonly Color Dim = new(0.72f, 0.77f, 0.86f);
    static readonly Color Green = Color.FromHex("#2FB360"), Blue = Color.FromHex("#2F7DE1"), Red = Color.FromHex("#D9483B"),
        Purple = Color.FromHex("#8A5CD6"), Teal = Color.FromHex("#1F9E9A"), Grey = Color.FromHex("#4A5468");

    /// <summary>
    /// Build looks these up in the engine options without the leading dashes, as "press" and
    /// "window-size".
    /// </summary>
    static void DeclareOptions(System.CommandLine.Command command)
    {
        command.Options.Add(CommandOptions.Text("--press", "press the button NAME once the services have started", "NAME"));
        command.Options.Add(CommandOptions.Text("--window-size", "resize the window at start, e.g. 1920x1080", "WIDTHxHEIGHT"));
    }

    [TestScene("services-test", Options = nameof(DeclareOptions))]
    public static void Build(Scene scene)
    {
        var camera = new SceneObject("Camera").AddComponent<Platform.Rendering.Camera>();
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.09f);
        var canvas = UiKit.CreateCanvas("Services Canvas");
        var root = canvas.RectTransform;
        // Created before the interface, because the helpers below write their labels and buttons
        // into it.
        var director = canvas.SceneObject.AddComponent<ServicesTestDirector>();
        // The top bar comes first since SceneServices.Create takes its coin label.
        var coinLabel = TopBar(root, director);
        var (audio, _, _) = SceneServices.Create(coinLabel);
        director.Audio = audio;
        // Must be set before WalletColumn, which reads the shop's prices for the button texts.
        director.Shop = canvas.SceneObject.AddComponent<ToolKitShop>();
        // The director acts as the store panel, so a purchase short of coins ends in its SetStore
        // message.
        director.Shop.storeUIHandler = director;
        WalletColumn(root, director);
        AdsColumn(root, director);
        SoundColumn(root, director, audio);
        BottomBar(root, director);
        director.PopUp = PopUp(root);
        director.Highlight = HighlightFrame(root);
        // Runs after the three columns have filled the list; a button added later would not be
        // passed to the audio manager.
        foreach (var b in director.Buttons) audio.AddButton(b.button);
        if (scene.Engine.Headless && PlatformServices.Current?.Ads is LocalAdMediation ads)
        {
            // Nobody watches a headless run: short advertisements keep it brief.
            ads.RewardedVideoSeconds = 1f;
            ads.InterstitialCloseDelaySeconds = 0.5f;
        }
        // The director's Start reads this and the two options below, so they have to be set before
        // it runs. An option that was not given leaves its field null, which Start takes as
        // nothing to do.
        director.PressAllByItself = scene.Engine.Headless;
        if (scene.Engine.Options.TryGetValue("press", out var press)) director.PressAtStart = press;
        if (scene.Engine.Options.TryGetValue("window-size", out var size)) director.WindowSize = size;
    }

    /// <summary>
    /// Sliced drawing keeps the rounded corners at their size while the panel stretches. The name
    /// becomes the object's name, and for buttons that is what the director searches by.
    /// </summary>
    static Image Panel(string name, RectTransform parent, Color color, int radius = 14)
    {
        var image = UiKit.Create<Image>(name, parent);
        image.Sprite = SpriteFactory.RoundedPanel(radius);
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    internal static Label Text(RectTransform parent, string text, float size, TextAnchor align, Color color, bool bold = false)
    {
        var label = UiKit.CreateLabel("Text", parent, text, size, align);
        label.Color = color;
        label.Bold = bold;
        label.Wrap = false;
        return label;
    }

    /// <summary>
    /// A box of fixed size at one anchor point. Callers give a positive x offset to move in from
    /// the left edge and a negative one from the right.
    /// </summary>
    static RectTransform Area(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset) =>
        UiKit.Create(name, parent).Place(anchor, size, offset);

    /// <summary>
    /// Returns the coin label because the services need it at creation. The parts label goes to the
    /// director and stays empty until its first refresh.
    /// </summary>
    static Label TopBar(RectTransform root, ServicesTestDirector d)
    {
        var bar = UiKit.Create<Image>("Top Bar", root);
        bar.Color = new Color(0.03f, 0.04f, 0.07f, 0.96f);
        var rt = bar.RectTransform;
        // Anchored across the whole top edge, so a SizeDelta width of 0 means exactly the parent's
        // width, and 60 is the bar's height.
        rt.AnchorMin = new Vector2(0, 1); rt.AnchorMax = new Vector2(1, 1); rt.Pivot = new Vector2(0.5f, 1);
        rt.SizeDelta = new Vector2(0, 60);
        Text(Area(rt, "Title", new Vector2(0, 0.5f), new Vector2(300, 40), new Vector2(20, 0)), "SERVICES TEST", 28, TextAnchor.MiddleLeft, Color.White, bold: true);
        var coinIcon = UiKit.Create<Image>("Coin Icon", rt);
        coinIcon.Sprite = SpriteFactory.Icon(IconKind.Coin);
        coinIcon.PreserveAspect = true;
        coinIcon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(34, 34), new Vector2(300, 0));
        var coins = Text(Area(rt, "Coins", new Vector2(0, 0.5f), new Vector2(150, 40), new Vector2(340, 0)), "0", 26, TextAnchor.MiddleLeft, Accent, bold: true);
        d.PartsLabel = Text(Area(rt, "Parts", new Vector2(1, 0.5f), new Vector2(720, 40), new Vector2(-20, 0)), "", 17, TextAnchor.MiddleRight, Color.White);
        return coins;
    }

    /// <summary>A panel over the share <paramref name="from"/>..<paramref name="to"/> of the width, between the two bars.</summary>
    static RectTransform Column(RectTransform root, string title, float from, float to)
    {
        const float Edge = 16f, Gap = 8f;
        var panel = Panel(title, root, PanelColor, 16);
        var rt = panel.RectTransform;
        rt.AnchorMin = new Vector2(from, 0); rt.AnchorMax = new Vector2(to, 1); rt.Pivot = new Vector2(0.5f, 0.5f);
        // The bars are 60 high, so 76 leaves 16 above the bottom one and 68 leaves 8 below the top
        // one. Sides at the window's edge get 16; inner sides get 8 each, so neighbouring columns
        // are also 16 apart.
        rt.OffsetMin = new Vector2(from <= 0f ? Edge : Gap, 76);
        rt.OffsetMax = new Vector2(to >= 1f ? -Edge : -Gap, -68);
        return rt;
    }

    /// <summary>
    /// The top argument is the distance down from the column's upper edge, hence the minus sign on
    /// the position. Captions are 22 high and callers start the next grid 26 below the caption's
    /// top, which leaves 4 between them: 12 + 22 = 34, grid at 38.
    /// </summary>
    static void Caption(RectTransform column, string text, float top)
    {
        var area = UiKit.Create("Caption " + text, column);
        area.AnchorMin = new Vector2(0, 1); area.AnchorMax = new Vector2(1, 1); area.Pivot = new Vector2(0.5f, 1);
        area.SizeDelta = new Vector2(-28, 22); area.AnchoredPosition = new Vector2(0, -top);
        Text(area, text, 15, TextAnchor.MiddleLeft, Dim, bold: true);
    }

    /// <summary>
    /// Lays buttons out in a grid below <paramref name="top"/>: columns share the panel's width, so
    /// the grid follows the panel when the window's shape changes; returns the height used.
    /// </summary>
    static float Grid(RectTransform column, ServicesTestDirector d, float top, int columns, float height, float fontSize,
        IReadOnlyList<(string text, Color color, Action press)> items)
    {
        const float Margin = 14f, Gap = 6f;
        var area = UiKit.Create("Grid", column);
        area.AnchorMin = new Vector2(0, 1); area.AnchorMax = new Vector2(1, 1); area.Pivot = new Vector2(0.5f, 1);
        // Division rounded up, so a part-filled last row still counts: 10 items in 4 columns give
        // (10 + 3) / 4 = 3 rows.
        int rows = (items.Count + columns - 1) / columns;
        // The width comes to the column's less 22, that is 11 on each side. Each button is 6
        // narrower than its cell, 3 on each side, so the outer buttons end up 14 from the panel's
        // edge, which is Margin.
        area.SizeDelta = new Vector2(-2 * Margin + Gap, rows * (height + Gap));
        area.AnchoredPosition = new Vector2(0, -top);
        for (int i = 0; i < items.Count; i++)
        {
            // Fills row by row: item 5 in 4 columns lands in row 1, column 1.
            int row = i / columns, col = i % columns;
            var (text, color, press) = items[i];
            var image = Panel(text, area, color, 8);
            var rt = image.RectTransform;
            // Cells are fractions of the width, not fixed sizes: column 1 of 4 spans 0.25 to 0.5.
            // The casts matter, as integer division would give 0.
            rt.AnchorMin = new Vector2(col / (float)columns, 1); rt.AnchorMax = new Vector2((col + 1) / (float)columns, 1);
            rt.Pivot = new Vector2(0.5f, 1);
            rt.SizeDelta = new Vector2(-Gap, height);
            rt.AnchoredPosition = new Vector2(0, -row * (height + Gap));
            var button = image.SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(press);
            var label = Text(rt, text, fontSize, TextAnchor.MiddleCenter, Color.White, bold: true);
            // Long names shrink to fit their button, from fontSize down to 8, since wrapping is
            // off.
            label.AutoSize = true; label.MaxSize = fontSize; label.MinSize = 8;
            // Makes the button reachable by arrow keys, by --press and by the headless run.
            d.Buttons.Add((button, press));
        }
        // Includes the gap under the last row: 4 items in 2 columns at height 36 return 2 * (36 +
        // 6) = 84, which takes the wallet's y from 38 to 122.
        return rows * (height + Gap);
    }

    /// <summary>
    /// Needs d.Shop to be set. Each section puts its caption 8 below the previous grid and moves y
    /// on by 34 before the next one, so a new section has to repeat both steps.
    /// </summary>
    static void WalletColumn(RectTransform root, ServicesTestDirector d)
    {
        var col = Column(root, "Wallet Column", 0f, 0.29f);
        Caption(col, "WALLET", 12);
        float y = 38;
        y += Grid(col, d, y, 2, 36, 16, new (string, Color, Action)[]
        {
            ("EARN 500", Green, d.Earn), ("SPEND 300", Blue, d.Spend),
            ("SPEND 99999", Red, d.SpendTooMuch), ("DEV +100M", Grey, d.Cheat),
        });
        Caption(col, "PARTS (BUY ONE)", y + 8);
        y += 34;
        var buys = new (string, Color, Action)[6];
        for (int i = 0; i < 6; i++)
        {
            // Declared inside the loop so that each lambda keeps its own part; capturing i would
            // make each button buy with the value 6, where the loop ends.
            var type = (UpgradeItemType)i;
            // The price is read once, here, and the text does not follow later changes to it. The
            // prices array uses the same order as the enum values.
            buys[i] = (PartName(type) + "  " + d.Shop!.prices[i], Purple, () => d.Buy(type));
        }
        y += Grid(col, d, y, 2, 34, 15, buys);
        Caption(col, "SCREEN", y + 8);
        y += 34;
        // The director's headless run skips "GUIDED START OVER" and "NETWORK ON/OFF" by these
        // exact names; renaming one here alone would make the run press it and upset the
        // placements that follow.
        y += Grid(col, d, y, 2, 34, 15, new (string, Color, Action)[]
        {
            ("POP-UP ON", Teal, d.PopUpOn), ("POP-UP OFF", Teal, d.PopUpOff),
            ("FADE", Teal, d.Fade), ("SOUND ON/OFF", Grey, d.ToggleSound),
            ("GUIDED START OVER", Grey, d.ToggleGuidedStart), ("NETWORK ON/OFF", Grey, d.ToggleNetwork),
        });
        // Fixed to the column's bottom edge, outside the y count; the director writes the text.
        d.GuidedLabel = Text(Area(col, "Guided", new Vector2(0.5f, 0), new Vector2(320, 24), new Vector2(0, 12)), "", 14, TextAnchor.MiddleCenter, Dim);
    }

    /// <summary>
    /// Used for the buy buttons and for the director's parts line, so both show the same names.
    /// Values not listed fall to the last arm.
    /// </summary>
    internal static string PartName(UpgradeItemType t) => t switch
    {
        UpgradeItemType.Piston => "PISTON",
        UpgradeItemType.Turbo => "TURBO",
        UpgradeItemType.GearBox => "GEARBOX",
        UpgradeItemType.RareToolKit => "RARE KIT",
        UpgradeItemType.EpicToolKit => "EPIC KIT",
        _ => "LEGEND KIT",
    };

    static void AdsColumn(RectTransform root, ServicesTestDirector d)
    {
        var col = Column(root, "Ads Column", 0.29f, 0.67f);
        Caption(col, "INTERSTITIAL PLACEMENTS", 12);
        float y = 38;
        var keys = AdsAndAnalytics.PlacementKeys;
        var items = new List<(string, Color, Action)>();
        // Stops before SkipLevel, which has its own button and method below. The enum value is the
        // index into PlacementKeys, and the key becomes the button's name, by which the director's
        // IsPlacement recognises it.
        for (int i = 0; i < (int)AdPlacementId.SkipLevel; i++)
        {
            var id = (AdPlacementId)i;
            items.Add((keys[i], Blue, () => d.Placement(id)));
        }
        items.Add(("SKIP LEVEL", Red, d.SkipLevel));
        items.Add(("RATE US", Red, d.RateUs));
        y += Grid(col, d, y, 4, 27, 12, items);
        Caption(col, "REWARDED VIDEOS", y + 6);
        y += 32;
        var rewards = new List<(string, Color, Action)>();
        foreach (var type in Enum.GetValues<TenRivals.Content.RewardType>())
        {
            if (type == TenRivals.Content.RewardType.None) continue;
            // The enum name doubles as the button's name, which the headless run parses back to
            // tell that it should wait for a video.
            rewards.Add((type.ToString(), Green, () => d.Rewarded(type)));
        }
        // Last grid in the column, so the returned height is not needed.
        Grid(col, d, y, 5, 27, 12, rewards);
    }

    static void SoundColumn(RectTransform root, ServicesTestDirector d, AudioManager audio)
    {
        var col = Column(root, "Sound Column", 0.67f, 1f);
        Caption(col, "SOUND SLOTS", 12);
        float y = 38;
        var slots = new List<(string, Color, Action)>();
        foreach (var name in GameAudio.SlotNames)
        {
            // Looked up once while building; the button keeps this source for the life of the
            // scene.
            var source = GameAudio.SlotOf(audio, name);
            slots.Add((name, Grey, () => d.PlaySlot(source)));
        }
        y += Grid(col, d, y, 4, 24, 11, slots);
        Caption(col, "MIXER STATES", y + 6);
        y += 32;
        // These call the audio manager directly, not through the director, which picks up the new
        // state by polling the mixer's current snapshot.
        Grid(col, d, y, 3, 27, 13, new (string, Color, Action)[]
        {
            ("PAUSED", Purple, audio.PausedState), ("RESUMED", Purple, audio.ResumedState), ("LEVEL START", Purple, audio.LevelStartState),
            ("LEVEL SELECTED", Purple, audio.LevelSelectedState), ("COMPLETE/FAIL", Purple, audio.LevelCompletedOrFailedState),
            ("CONVERSATION", Purple, audio.ConversationState),
        });
        d.MixerLabel = Text(Area(col, "Mixer", new Vector2(0.5f, 0), new Vector2(320, 24), new Vector2(0, 12)), "", 14, TextAnchor.MiddleCenter, Dim);
    }

    static void BottomBar(RectTransform root, ServicesTestDirector d)
    {
        var bar = UiKit.Create<Image>("Bottom Bar", root);
        bar.Color = new Color(0.03f, 0.04f, 0.07f, 0.96f);
        var rt = bar.RectTransform;
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = new Vector2(1, 0); rt.Pivot = new Vector2(0.5f, 0);
        rt.SizeDelta = new Vector2(0, 60);
        // This first text stays until the director sees a toast; the network label further down
        // starts empty and is filled on the first refresh.
        d.StatusLabel = Text(Area(rt, "Status", new Vector2(0, 0.5f), new Vector2(760, 26), new Vector2(20, 12)), "Press a button", 16, TextAnchor.MiddleLeft, Color.White);
        d.RewardLabel = Text(Area(rt, "Reward", new Vector2(0, 0.5f), new Vector2(760, 26), new Vector2(20, -13)), "Last reward: none", 16, TextAnchor.MiddleLeft, Accent, bold: true);
        d.NetworkLabel = Text(Area(rt, "Network", new Vector2(1, 0.5f), new Vector2(440, 26), new Vector2(-20, 12)), "", 15, TextAnchor.MiddleRight, Dim, bold: true);
        Text(Area(rt, "Keys", new Vector2(1, 0.5f), new Vector2(440, 26), new Vector2(-20, -13)), "Arrows choose  ·  Enter presses  ·  Esc closes an ad", 15, TextAnchor.MiddleRight, Dim);
    }

    static UIPopUp PopUp(RectTransform root)
    {
        var panel = Panel("Pop-up", root, new Color(0.95f, 0.55f, 0.1f, 0.95f), 18);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(420, 110), new Vector2(0, 40));
        // Neither the panel nor its group takes pointer input, so buttons underneath can still be
        // clicked while the pop-up is up.
        panel.RaycastTarget = false;
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Text(panel.RectTransform, "HURRY UP!", 44, TextAnchor.MiddleCenter, Color.White, bold: true).OutlineWidth = 2f;
        var popUp = panel.SceneObject.AddComponent<UIPopUp>();
        popUp.canvasGroup = group;
        // Hidden only once the group is assigned; it starts inactive and waits for the POP-UP ON
        // button.
        panel.SceneObject.SetActive(false);
        return popUp;
    }

    static RectTransform HighlightFrame(RectTransform root)
    {
        var frame = UiKit.Create<Image>("Highlight", root);
        frame.Sprite = SpriteFactory.RoundedPanel(10, borderPx: 3);
        frame.Type = ImageType.Sliced;
        frame.Color = Accent;
        // The frame sits on top of the chosen button as its child, so it must let clicks through.
        // It stays inactive until the first arrow key, as nothing is selected at the start.
        frame.RaycastTarget = false;
        frame.SceneObject.SetActive(false);
        return frame.RectTransform;
    }
}
