/*
 * Assembles the menu scene in code: the 3D showroom first, then one canvas object that carries the
 * menu's components, then the screens. Build keeps the pieces in a Build_ record and hands it from
 * builder to builder; they read what earlier steps stored, so the order of the calls matters. The
 * level manager made by BuildCareerManager is passed on to the screens that need it. Opening a
 * screen and resizing the window from the command line are only prepared here, as callbacks on
 * MenuStart that lead to OpenNamed and ResizeWindow.
 */
using System.CommandLine;
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;
using TenRivals.Career;
using TenRivals.Career.Garage;
using TenRivals.Career.Menu;
using TenRivals.Career.Progress;
using TenRivals.RaceSession;

namespace TenRivals.Scenes;

/// <summary>
/// The "Menu" scene: the garage showroom in 3D behind the menu's screens (home, career, level
/// list, car select, store, settings, garage). <c>--screen NAME</c> opens a screen at start.
/// </summary>
public static partial class MenuScene
{
    /// <summary>Everything the builders of the screens share while the scene is built.</summary>
    sealed class Build_
    {
        /// <summary>
        /// These start as null behind the null! and hold a value only once Build or one of its
        /// builders assigns them, so a step may read only what an earlier step has set.
        /// </summary>
        public Scene Scene = null!;
        public RectTransform Root = null!;
        public MenuUi Ui = null!;
        public MenuScreens Screens = null!;
        public MenuManager Manager = null!;
        public LifeSystem Life = null!;
        public StoreUIHandler Store = null!;
        public ShowHideUI Slides = null!;
        public GarageRig Rig = null!;
        public SceneObject Host = null!;
        public ToolKitShop Parts = null!;
        public LevelManager Career = null!;
        /// <summary>The upgrade screen's track tabs, their column and the stats panel, which the upgrade tutorial points at.</summary>
        public RectTransform? UpgradeTabs, UpgradePanel;
        public readonly Button?[] UpgradeTabButtons = new Button?[3];
    }

    public static void DeclareOptions(Command command)
    {
        // A name in ScreenNames that has no case in OpenNamed goes to MenuScreens.Show unchanged,
        // so it must then be a name that Show knows.
        command.Options.Add(CommandOptions.Choice("--screen", "open the menu on this screen", MenuStart.ScreenNames));
        command.Options.Add(CommandOptions.Int("--tutorial-step", "press the lifted tutorial buttons until the running tutorial reaches this step (for screenshots)", 0, 8));
        command.Options.Add(CommandOptions.Text("--window-size", "resize the window at start, e.g. 1920x1080 (for checking the layout)", "WIDTHxHEIGHT"));
    }

    public static void Build(Scene scene)
    {
        TenRivals.Career.DevTools.DevTools.Ensure(scene);
        var b = new Build_ { Scene = scene };
        // Static, so hooks set earlier would outlive the scene that set them; cleared before the
        // menu's components are added.
        MenuManager.RaceHooks = null;
        b.Rig = BuildShowroom(scene);

        var canvas = Ui.CreateCanvas("Menu Canvas");
        b.Root = canvas.RectTransform;
        b.Host = canvas.SceneObject;
        b.Ui = b.Host.AddComponent<MenuUi>();
        b.Ui.root = b.Root;
        b.Screens = b.Host.AddComponent<MenuScreens>();
        b.Ui.screens = b.Screens;
        b.Manager = b.Host.AddComponent<MenuManager>();
        b.Manager.isMenu = true;
        b.Life = b.Host.AddComponent<LifeSystem>();
        b.Life.lifeGenerateTime = FuelSettings.Current.RefillSeconds;
        b.Manager.lifeSystem = b.Life;
        b.Store = b.Host.AddComponent<StoreUIHandler>();
        // Index 0 is the price of one and index 1 the price of five; swapping them would swap the
        // prices.
        b.Store.fuelCost = new[] { FuelSettings.Current.PriceOne, FuelSettings.Current.PriceFive };
        b.Life.storeUIHandler = b.Store;
        b.Host.AddComponent<LowQualityManager>();
        b.Slides = b.Host.AddComponent<ShowHideUI>();
        b.Rig.Wire(b.Slides);
        BuildMusic(b);

        BuildTopBar(b);
        BuildHome(b);
        BuildSettings(b);
        BuildGarage(b);
        // Comes before the builders that take lm, and also sets b.Career, which OpenNamed reads.
        var lm = BuildCareerManager(b);
        BuildCareer(b, lm);
        BuildLevels(b, lm);
        BuildCarSelect(b, lm, lm.opponentPRManager!);
        BuildStore(b);
        BuildCareerPanels(b, lm);
        BuildGarageScreens(b, lm);
        BuildLoadingPanel(b);
        BuildFocusFrame(b);
        BuildTutorials(b, lm);

        var (audio, _, _) = SceneServices.Create(b.Ui.coinText);
        // Runs after the screens are built, since it finds only the buttons that exist now;
        // includeInactive brings in those on hidden objects. A button made later has to be added
        // to buttonList separately.
        foreach (var button in b.Host.GetComponentsInChildren<Button>(includeInactive: true)) audio.buttonList.Add(button);
        // BuildMusic made the source before the mixer group was at hand, so it is routed here; if
        // either is missing, its output stays as it was.
        if (audio.MusicGroup != null && b.Manager.bgMusic != null) b.Manager.bgMusic.OutputAudioMixerGroup = audio.MusicGroup;

        var start = b.Host.AddComponent<MenuStart>();
        // Without --screen, start.screen keeps its own default and suppressFirstRace is left
        // untouched.
        if (scene.Engine.Options.TryGetValue("screen", out var screen)) { start.screen = screen; lm.suppressFirstRace = true; }
        // The lambda holds the record itself, so a call made after Build sees it complete, with
        // Career and Store set.
        start.open = name => OpenNamed(b, name);
        if (scene.Engine.Options.TryGetValue("window-size", out var size)) start.resize = () => Test.UiGalleryScene.ResizeWindow(size);
    }

    /// <summary>The career screen's component with the career data and the garage list.</summary>
    static LevelManager BuildCareerManager(Build_ b)
    {
        var data = CareerData.LoadDefault();
        var lm = b.Host.AddComponent<LevelManager>();
        lm.menuManager = b.Manager;
        lm.lifeSystem = b.Life;
        lm.storeUIHandler = b.Store;
        lm.screens = b.Screens;
        lm.loadingPanel = b.Manager.loadingPanel;
        lm.rivalList = LevelManager.CopyRivals(data.rivalList);
        lm.rivalConvo = data.conversations;
        lm.shopData = TenRivals.Career.Shop.ShopCatalog.Default;
        var roster = b.Host.AddComponent<OpponentPRManager>();
        roster.Use(data);
        lm.opponentPRManager = roster;
        lm.openGarage = car => OpenGarageOn(b, car);
        b.Career = lm;
        return lm;
    }

    /// <summary>The garage on the selected car, or on car <paramref name="car"/> when it is 0 or more.</summary>
    static void OpenGarageOn(Build_ b, int car)
    {
        b.Screens.Show("garage");
        // An index such as 2 picks that car once the screen is open; -1 leaves the showroom as
        // opening the garage left it.
        if (car >= 0) b.Rig.Showroom.ShowCar(car);
    }

    /// <summary>Opens a screen by its command-line name, the way a player reaches it.</summary>
    static void OpenNamed(Build_ b, string name)
    {
        var lm = b.Career;
        switch (name)
        {
            case "store": b.Store.SetStore(StoreUIHandler.CoinTab); break;
            // The saved rival index is clamped to the list: with ten rivals a stored 12 selects 9,
            // and a missing key selects 0. The list must not be empty, as the upper bound would
            // then be -1 and Math.Clamp throws when it lies below the lower one.
            case "levels": lm.SelectRival(Math.Clamp(Platform.Storage.Prefs.GetInt(LevelManager.RivalsIndexKey, 0), 0, lm.rivalList.Length - 1)); break;
            case "car-select":
                lm.SelectRival(Math.Clamp(Platform.Storage.Prefs.GetInt(LevelManager.RivalsIndexKey, 0), 0, lm.rivalList.Length - 1));
                lm.CarSelect();
                break;
            case "daily-rewards": OpenDaily(b); break;
            default: b.Screens.Show(name); break;
        }
    }

    static void BuildMusic(Build_ b)
    {
        var music = new SceneObject("Menu Music", b.Host.Transform).AddComponent<AudioSource>();
        music.Clip = SynthesizedClips.Get(SynthesizedClips.MenuMusic);
        music.Loop = true;
        music.PlayOnAwake = true;
        music.Volume = 0.45f;
        b.Manager.bgMusic = music;
    }

    /// <summary>The frame the keyboard focus draws round the focused button, above everything.</summary>
    static void BuildFocusFrame(Build_ b)
    {
        var frame = Ui.Create<Image>("Focus Frame", b.Root);
        frame.Sprite = SpriteFactory.RoundedPanel(14, borderPx: 3);
        frame.Type = ImageType.Sliced;
        frame.Color = MenuKit.Accent;
        // Lets pointer events through to the button the frame surrounds.
        frame.RaycastTarget = false;
        frame.SceneObject.SetActive(false);
        var nav = b.Host.AddComponent<MenuNavigator>();
        nav.screens = b.Screens;
        nav.topBar = b.Ui.topBar;
        nav.focusFrame = frame;
        b.Ui.navigator = nav;
    }

    static void BuildLoadingPanel(Build_ b)
    {
        var panel = Ui.Create<Image>("Loading Panel", b.Root);
        panel.Sprite = SpriteFactory.Gradient(new Color(0.10f, 0.13f, 0.22f), new Color(0.03f, 0.04f, 0.07f));
        panel.RectTransform.Stretch();
        var track = MenuKit.Text(panel.RectTransform, "Track", "", 40, new Vector2(0.5f, 0.58f), new Vector2(800, 60), Vector2.Zero, bold: true);
        track.OutlineWidth = 2f;
        var barBack = MenuKit.Panel("Bar", panel.RectTransform, new Color(1f, 1f, 1f, 0.12f), new Vector2(0.5f, 0.3f), new Vector2(560, 18), Vector2.Zero, 8);
        var fill = Ui.Create<Image>("Fill", barBack.RectTransform);
        fill.Sprite = SpriteFactory.Gradient(MenuKit.Accent, Color.FromHex("#F08A24"), vertical: false);
        fill.RectTransform.Stretch(3);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Filled horizontally, the image shows this fraction of its width: 0 is empty, matching
        // the 0% text, and 1 is full.
        fill.FillAmount = 0f;
        var percent = MenuKit.Text(panel.RectTransform, "Percent", "0%", 20, new Vector2(0.5f, 0.3f), new Vector2(200, 30), new Vector2(0, -30), bold: true);
        // Hidden once its parts are built; the manager gets the references below, so it can show
        // and update the panel without searching for it.
        panel.SceneObject.SetActive(false);
        b.Manager.loadingPanel = panel.SceneObject;
        b.Manager.loadingText = percent;
        b.Manager.fillImage = fill;
        b.Manager.trackText = track;
    }
}
