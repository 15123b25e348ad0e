/*
 * Builds the race's pause, no-fuel and loading panels in code and wires them to one `MenuManager`,
 * which does the pausing, reloading and leaving. `Build` puts that manager, the fuel system and
 * the key input on a single canvas object, then fills the manager's fields panel by panel, so the
 * manager is fully wired only when `Build` returns. It also registers static handlers in
 * `RaceFlow`, through which a race's result screens reach the current manager. `GameScene` calls
 * it after `GameSceneUi.Build`, which has the race HUD built first.
 */
using System.Numerics;
using Platform.Core;
using Platform.Ui;
using TenRivals.Career.Menu;
using TenRivals.Career.Progress;
using TenRivals.RaceSession;

namespace TenRivals.Scenes;

/// <summary>
/// The race scene's menu manager and its screens: the pause button and panel (resume, retry for a
/// unit of fuel, home, sound, music, vibration and steering sensitivity), the no-fuel panel and
/// the loading panel on the way out.
/// </summary>
public static class GamePauseUi
{
    /// <summary>Above the race's own screens, below the fade.</summary>
    const int SortOrder = 400;

    /// <summary>
    /// The hooks and the three `RaceFlow` handlers are static and plainly assigned, so building
    /// another race replaces them instead of adding to them. The hooks keep hold of this `gm`; the
    /// handlers capture nothing and look up the manager when they are called.
    /// </summary>
    public static MenuManager Build(GameManager gm)
    {
        var canvas = Ui.CreateCanvas("Pause Canvas", SortOrder);
        var root = canvas.RectTransform;
        var host = canvas.SceneObject;
        var m = host.AddComponent<MenuManager>();
        m.isMenu = false;
        var life = host.AddComponent<LifeSystem>();
        life.isGame = true;
        life.lifeGenerateTime = FuelSettings.Current.RefillSeconds;
        m.lifeSystem = life;
        MenuManager.RaceHooks = new GameRaceHooks(gm);
        // The result panels leave through the menu manager: its loading screen, and a retry that checks and spends fuel.
        RaceFlow.LoadMenuHandler = LeaveRace;
        RaceFlow.RetryHandler = RetryRace;
        RaceFlow.SkipHandler = SkipRace;

        var pauseButton = MenuKit.Button("Pause Button", root, "II", MenuKit.PanelLight, new Vector2(1, 1), new Vector2(104, 48), new Vector2(-20, -92), 22, "Esc");
        pauseButton.OnClick.AddListener(() => m.Pause(true));
        // A null `gm.markers` skips this silently, so the button is only kept clear if the markers
        // exist by now.
        gm.markers?.KeepClearOf(pauseButton.GetComponent<RectTransform>());

        var pause = MenuKit.Dialog("Pause Panel", root, new Vector2(640, 520), out var body);
        m.pausePanel = pause.SceneObject;
        // Both fields point to the same dialog object, so switching either one on or off switches
        // the whole panel.
        m.pause_alphaImage = pause.SceneObject;
        MenuKit.Text(body, "Title", "PAUSED", 36, new Vector2(0.5f, 1), new Vector2(400, 50), new Vector2(0, -16), bold: true).OutlineWidth = 2f;
        var resume = MenuKit.Button("Resume", body, "RESUME", MenuKit.Green, new Vector2(0.5f, 1), new Vector2(420, 62), new Vector2(0, -80), 26, "Enter");
        resume.OnClick.AddListener(() => m.Pause(false));
        // Retry and Home are each 204 wide with centres 216 apart, which leaves a gap of 12 and
        // makes the pair 420 wide, the same as Resume above.
        var retry = MenuKit.Button("Retry", body, "RETRY", MenuKit.Blue, new Vector2(0.5f, 1), new Vector2(204, 56), new Vector2(-108, -154), 22);
        var fuel = MenuKit.Panel("Retry Fuel", retry.GetComponent<RectTransform>()!, new Color(0f, 0f, 0f, 0.35f), new Vector2(0, 0.5f), new Vector2(64, 30), new Vector2(8, 0), 8);
        // The fuel chip lies on top of the Retry button, so it must let clicks through to it.
        fuel.RaycastTarget = false;
        life.lifeTextPause = MenuKit.Text(fuel.RectTransform, "10/10", 14, TextAnchor.MiddleCenter, Color.White, bold: true);
        retry.OnClick.AddListener(m.Reload);
        m.reloadButton = retry;
        var home = MenuKit.Button("Home", body, "HOME", MenuKit.Red, new Vector2(0.5f, 1), new Vector2(204, 56), new Vector2(108, -154), 22);
        home.OnClick.AddListener(() => m.LoadMenu(0));
        gm.homeButtonPause = home.SceneObject;
        gm.reloadButtonPause = retry.SceneObject;

        string[] names = { "SOUND", "MUSIC", "VIBRATION" };
        for (int i = 0; i < names.Length; i++)
        {
            // A `for` variable is shared by the lambdas made in its loop. Without this copy each
            // switch would see `i` as 3 after the loop and fall through to `Vibrate`.
            int index = i;
            // The offset `(i - 1) * 198` gives -198, 0 and 198, so the three switches are centred
            // in the dialog; at 186 wide they stand 12 apart.
            var sw = MenuKit.Button("Switch " + names[i], body, "", MenuSettingsLook.OnColor, new Vector2(0.5f, 1), new Vector2(186, 54), new Vector2((i - 1) * 198f, -236), 16);
            var rt = sw.GetComponent<RectTransform>()!;
            MenuKit.Text(rt, "Name", names[i], 16, new Vector2(0, 0.5f), new Vector2(120, 36), new Vector2(12, 0), TextAnchor.MiddleLeft, bold: true).OutlineWidth = 1f;
            var state = MenuKit.Panel("State", rt, new Color(0f, 0f, 0f, 0.35f), new Vector2(1, 0.5f), new Vector2(50, 30), new Vector2(-8, 0), 8);
            state.RaycastTarget = false;
            var text = MenuKit.Text(state.RectTransform, "ON", 14, TextAnchor.MiddleCenter, Color.White, bold: true);
            // The position in `names` picks the action: 0 is sound, 1 is music and the rest
            // vibration. Reordering `names` means changing this chain, and a fourth entry would
            // also toggle vibration.
            sw.OnClick.AddListener(() => { if (index == 0) m.Sound(); else if (index == 1) m.Music(); else m.Vibrate(); });
            // Writes into an array the manager already has, so `m.switches` must hold at least as
            // many slots as there are names. `background` is the button's own image, while
            // `bottom` is the small state chip at its right.
            m.switches[i] = new SettingSwitch { button = sw, background = sw.GetComponent<Image>(), bottom = state, stateText = text };
        }

        MenuKit.Text(body, "Sensitivity Caption", "STEERING SENSITIVITY", 14, new Vector2(0.5f, 1), new Vector2(400, 22), new Vector2(0, -312), color: MenuKit.TextDim, bold: true);
        var slider = SensitivitySlider(body, m);
        m.sensitivitySlider = slider;
        m.sensitivityValueTxt = MenuKit.Text(body, "Sensitivity Value", "VALUE: 0.5", 15, new Vector2(0.5f, 1), new Vector2(300, 22), new Vector2(0, -384), color: MenuKit.TextDim, bold: true);
        pause.SceneObject.SetActive(false);

        // Two copies of the "-1 FUEL" notice: this one sits in the pause dialog's body and goes
        // with it, while the other hangs directly under the canvas root and can show with the
        // dialog closed.
        var pauseSpent = Spent(body);
        m.pauseFuelReduce = pauseSpent;
        m.fuelReduce = Spent(root);

        BuildNoFuel(root, m, life);
        BuildLoading(root, m);

        var keys = host.AddComponent<RacePauseInput>();
        keys.menuManager = m;
        keys.pausePanel = pause.SceneObject;
        // Evaluated each time it is asked, so it follows the no-fuel panel as it opens and closes.
        // That panel and the pause controls carry the same Enter and Esc labels, so the pause keys
        // need to know when it is up.
        keys.blocked = () => m.noFuelPanel != null && m.noFuelPanel.ActiveSelf;
        return m;
    }

    /// <summary>
    /// Leaves the race for the menu with `index` as the target. Index 0 goes through
    /// `LoadNextLevel`, other values through `LoadMenu(index)`. The Home button does not pass here:
    /// it calls `m.LoadMenu(0)` itself.
    /// </summary>
    static readonly Action<int> LeaveRace = static index =>
    {
        var m = MenuManager.instance;
        // With no manager there is no loading panel either, so the index is stored under
        // `ContinueKey` and the menu scene is loaded directly.
        if (m == null) { Platform.Storage.Prefs.SetInt(MenuManager.ContinueKey, index); SceneLoader.LoadScene(MenuManager.MenuScene); return; }
        if (index == 0) m.LoadNextLevel(); else m.LoadMenu(index);
    };

    /// <summary>
    /// Restarts through the manager's `LoadGame(0)`; without a manager the game scene is simply
    /// loaded again, and no fuel is handled here.
    /// </summary>
    static readonly Action RetryRace = static () =>
    {
        var m = MenuManager.instance;
        if (m == null) SceneLoader.LoadScene(MenuManager.GameScene); else m.LoadGame(0);
    };

    /// <summary>
    /// Skips through the manager, or falls back to `RaceFlow.LoadMenu(0)` when there is none.
    /// </summary>
    static readonly Action SkipRace = static () =>
    {
        var m = MenuManager.instance;
        if (m == null) RaceFlow.LoadMenu(0); else m.SkipLevel();
    };

    /// <summary>
    /// Builds the slider from a track, a fill and a handle, with a step button at each end. It
    /// returns the slider for the caller to store, because `m.Sensitivity` takes no value from the
    /// event.
    /// </summary>
    static Slider SensitivitySlider(RectTransform body, MenuManager m)
    {
        var track = MenuKit.Panel("Slider", body, new Color(1, 1, 1, 0.18f), new Vector2(0.5f, 1), new Vector2(340, 14), new Vector2(0, -352), 7);
        // Centres the pivot, so the -352 offset refers to the middle of the track and not to an
        // edge.
        track.RectTransform.Pivot = new Vector2(0.5f);
        var fillArea = Ui.Create("Fill Area", track.RectTransform).Stretch();
        var fill = MenuKit.Panel("Fill", fillArea, MenuKit.Accent, 7);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        fill.RaycastTarget = false;
        var handleArea = Ui.Create("Handle Area", track.RectTransform).Stretch();
        var handle = Ui.Create<Image>("Handle", handleArea);
        handle.Sprite = SpriteFactory.SoftCircle();
        handle.RectTransform.SizeDelta = new Vector2(28, 28);
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.MinValue = 0.1f;
        slider.MaxValue = 1f;
        // Added after the range is set, so a value change caused by setting the limits does not
        // reach the manager before its slider and value label are assigned.
        slider.OnValueChanged.AddListener(_ => m.Sensitivity());
        var less = MenuKit.Button("Sensitivity Down", body, "-", MenuKit.PanelLight, new Vector2(0.5f, 1), new Vector2(40, 36), new Vector2(-210, -334), 22);
        var more = MenuKit.Button("Sensitivity Up", body, "+", MenuKit.PanelLight, new Vector2(0.5f, 1), new Vector2(40, 36), new Vector2(210, -334), 22);
        // Steps by 0.1 and snaps to one decimal, which also tidies a dragged value: from 0.47,
        // down gives 0.37, then 3.7 rounded to 4, so 0.4; up gives 0.57 and so 0.6. The range is
        // left to the slider, as nothing is clamped here.
        less.OnClick.AddListener(() => slider.Value = MathF.Round((slider.Value - 0.1f) * 10f) / 10f);
        more.OnClick.AddListener(() => slider.Value = MathF.Round((slider.Value + 0.1f) * 10f) / 10f);
        return slider;
    }

    /// <summary>
    /// Returns the notice hidden; the caller hands it to the manager, which holds one for each
    /// place it can appear.
    /// </summary>
    static SceneObject Spent(RectTransform parent)
    {
        var spent = MenuKit.Panel("Fuel Spent", parent, new Color(0f, 0f, 0f, 0.75f), new Vector2(0.5f, 0.5f), new Vector2(260, 90), Vector2.Zero, 16);
        spent.RaycastTarget = false;
        MenuKit.Icon("Fuel", spent.RectTransform, IconKind.FuelCan, new Vector2(0, 0.5f), new Vector2(50, 50), new Vector2(30, 0));
        MenuKit.Text(spent.RectTransform, "Minus One", "-1 FUEL", 28, new Vector2(0, 0.5f), new Vector2(160, 50), new Vector2(92, 0), TextAnchor.MiddleLeft, MenuKit.Accent, bold: true);
        spent.SceneObject.SetActive(false);
        return spent.SceneObject;
    }

    /// <summary>
    /// Offers two ways to get fuel: `GetFuel` on the manager and a rewarded video through the fuel
    /// system, which is why both are passed in.
    /// </summary>
    static void BuildNoFuel(RectTransform root, MenuManager m, LifeSystem life)
    {
        var panel = MenuKit.Dialog("No Fuel", root, new Vector2(560, 330), out var body);
        MenuKit.Text(body, "Title", "OUT OF FUEL", 32, new Vector2(0.5f, 1), new Vector2(500, 46), new Vector2(0, -18), color: MenuKit.Accent, bold: true).OutlineWidth = 2f;
        MenuKit.Icon("Fuel", body, IconKind.FuelCan, new Vector2(0.5f, 1), new Vector2(64, 64), new Vector2(0, -70));
        MenuKit.Text(body, "Note", "A RACE TAKES ONE UNIT OF FUEL", 16, new Vector2(0.5f, 1), new Vector2(500, 24), new Vector2(0, -142), color: MenuKit.TextDim, bold: true);
        var get = MenuKit.Button("Get Fuel", body, "GET FUEL", MenuKit.Green, new Vector2(0.5f, 0), new Vector2(220, 56), new Vector2(-118, 76), 20, "Enter");
        get.OnClick.AddListener(m.GetFuel);
        var video = MenuKit.Button("Fuel Video", body, "WATCH VIDEO", MenuKit.Blue, new Vector2(0.5f, 0), new Vector2(220, 56), new Vector2(118, 76), 20);
        video.OnClick.AddListener(() => life.WatchRewardedAdFuel(RewardType.Fuel));
        var close = MenuKit.Button("Close No Fuel", body, "CLOSE", MenuKit.PanelLight, new Vector2(0.5f, 0), new Vector2(160, 44), new Vector2(0, 18), 16, "Esc");
        // Hides only this panel, so whatever was open beneath it, such as the pause dialog, stays
        // as it was.
        close.OnClick.AddListener(() => panel.SceneObject.SetActive(false));
        m.noFuelPanel = panel.SceneObject;
    }

    /// <summary>
    /// Built last so that it lies over the other panels of this canvas. It stretches over the whole
    /// canvas and starts hidden with an empty bar; the manager gets the bar, percent and track
    /// label to fill in when a scene change begins.
    /// </summary>
    static void BuildLoading(RectTransform root, MenuManager m)
    {
        var panel = Ui.Create<Image>("Loading Panel", root);
        panel.Sprite = SpriteFactory.Gradient(new Color(0.10f, 0.13f, 0.22f), new Color(0.03f, 0.04f, 0.07f));
        panel.RectTransform.Stretch();
        var track = MenuKit.Text(panel.RectTransform, "Track", "", 40, new Vector2(0.5f, 0.58f), new Vector2(800, 60), Vector2.Zero, bold: true);
        var barBack = MenuKit.Panel("Bar", panel.RectTransform, new Color(1f, 1f, 1f, 0.12f), new Vector2(0.5f, 0.3f), new Vector2(560, 18), Vector2.Zero, 8);
        var fill = Ui.Create<Image>("Fill", barBack.RectTransform);
        fill.Sprite = SpriteFactory.Gradient(MenuKit.Accent, Color.FromHex("#F08A24"), vertical: false);
        fill.RectTransform.Stretch(3);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        var percent = MenuKit.Text(panel.RectTransform, "Percent", "0%", 20, new Vector2(0.5f, 0.3f), new Vector2(200, 30), new Vector2(0, -30), bold: true);
        panel.SceneObject.SetActive(false);
        m.loadingPanel = panel.SceneObject;
        m.loadingText = percent;
        m.fillImage = fill;
        m.trackText = track;
    }
}
