using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Services;
using Platform.Storage;
using Platform.Ui;
using TenRivals.Career.Menu;
using TenRivals.Career.Progress;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;

namespace TenRivals.Commands;

/// <summary>
/// Plays the career through the real menus: it clicks the buttons a player would click (by where
/// they are drawn, with a scripted pointer), lets the autopilot drive each race and takes the
/// race's own continue button back to the menu; a lost race is retried, skipped or left for the
/// garage (<see cref="AfterLoss"/>). When the tank is empty it gets fuel as a player would: a
/// rewarded video, else fuel bought for coins. Everything it sees goes to
/// <see cref="Output"/> as "screen NAME" and the race's lines.
/// </summary>
public sealed class AutoplayDriver
{
    /// <summary>The scripted mouse: a position and the primary button.</summary>
    sealed class Pointer : IUiInput
    {
        public Vector2 PointerPosition { get; set; } = new(-1, -1);
        public bool PointerHeld { get; set; }
        public bool PointerPresent => true;
        public float ScrollDelta => 0f;
        public int NextTypedChar() => 0;
        public bool KeyPressed(UiKey key) => false;
    }

    /// <summary>The garage visit after each race (the --shop option); none without it.</summary>
    public AutoplayShopper? Shopper { get; set; }
    bool shopDue = true;

    /// <summary>Simulated seconds a race may take before the driver leaves it through the pause menu.</summary>
    public float RaceTimeLimitSeconds { get; set; } = 420f;
    /// <summary>Simulated seconds the driver waits on a result screen before it takes the pause menu's way home.</summary>
    const float ResultWaitSeconds = 40f;
    /// <summary>Seconds between two clicks, so each screen has time to open as it would for a player.</summary>
    const float ClickPauseSeconds = 0.4f;

    readonly EngineHost host;
    readonly Pointer pointer = new();
    public TextWriter Output { get; }

    int racesStarted, racesDone;
    float sinceClick, inRace, sinceEnd = -1f;
    string lastScene = "";
    Scene? lastSceneObject;
    readonly List<string> results = new();

    public AutoplayDriver(EngineHost host, TextWriter output)
    {
        this.host = host;
        Output = output;
        host.Engine.GetSystem<UiSystem>()!.Input = pointer;
    }

    /// <summary>Races driven to their end (or left) so far, and the result lines seen.</summary>
    public int RacesDone => racesDone;
    public IReadOnlyList<string> Results => results;

    /// <summary>Runs until <paramref name="races"/> races are done and the menu shows again, or the simulated time runs out.</summary>
    public bool Run(int races, float maxSeconds)
    {
        racesWanted = races;
        // The tank refills by the clock of the play, as it would for a player racing this long.
        var started = DateTime.Now;
        LifeSystem.Now = () => started.AddSeconds(now);
        MenuScreens.ScreenShown += OnScreen;
        RaceEvents.Raised += OnRaceEvent;
        GameManager.ResultShown += OnResult;
        GameManager.RewardsFinished += OnRewards;
        TutorialSteps.StepStarted += OnTutorialStep;
        try
        {
            float elapsed = 0f;
            while (elapsed < maxSeconds && !host.Engine.QuitRequested)
            {
                host.Step();
                elapsed += host.FrameTime;
                now = elapsed;
                sinceClick += host.FrameTime;
                var active = SceneLoader.ActiveScene;
                var scene = active.Name;
                // A retry loads "Game" again under the same name: a new scene object is a new race.
                if (!ReferenceEquals(active, lastSceneObject)) { OnSceneChanged(scene); lastScene = scene; lastSceneObject = active; }
                WatchFuel();
                if (scene == "Menu" && racesDone >= races && MenuIdle() && MenuScreens.instance?.Current?.Name == "home") return true;
                if (sinceClick < ClickPauseSeconds || AdShowing()) continue;
                if (scene == "Menu") DriveMenu(races);
                else if (scene == "Game") DriveRace();
            }
            Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay stopped after {maxSeconds:0} s of play with {racesDone} races done"));
            return false;
        }
        finally
        {
            MenuScreens.ScreenShown -= OnScreen;
            RaceEvents.Raised -= OnRaceEvent;
            GameManager.ResultShown -= OnResult;
            GameManager.RewardsFinished -= OnRewards;
            TutorialSteps.StepStarted -= OnTutorialStep;
            LifeSystem.Now = null!;
        }
    }

    void OnTutorialStep(string tutorial, int step) => Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tutorial {tutorial} step {step}"));

    void OnScreen(string name) => Output.WriteLine("screen " + name);

    void OnRaceEvent(RaceEvents.Entry e)
    {
        Output.WriteLine(e.ToString());
    }

    void OnResult(GameManager gm)
    {
        string level = gm.currentRival + gm.currentLevel;
        bool won = gm.result == true;
        failsInARow = won ? 0 : level == lastFailedLevel ? failsInARow + 1 : 1;
        lastFailedLevel = won ? "" : level;
        string line = RaceResultLine.Of(gm);
        results.Add(line);
        Output.WriteLine(line);
    }

    void OnRewards(GameManager gm) => Output.WriteLine(gm.RewardLine());

    void OnSceneChanged(string scene)
    {
        Output.WriteLine("scene " + scene);
        if (lastScene == "Game") racesDone++;
        if (scene == "Game") { inRace = 0f; sinceEnd = -1f; racesStarted++; leaving = false; leaveTries = 0; skipping = 0f; fuelVideoAt = -1f; retried = false; }
        else if (lastScene == "Game")
        {
            shopDue = true;
            Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay back in the menu: fuel {Fuel()}/{LifeSystem.DefaultTotalLife}"));
        }
    }

    static bool AdShowing() => PlatformServices.Current?.Ads is LocalAdMediation ads && ads.Showing != AdKind.None;

    static bool MenuIdle()
    {
        var m = MenuManager.instance;
        return m != null && !m.IsLoading && MenuScreens.instance?.TopDialog == null && LevelManager.instance is { hasStarted: false };
    }

    // ---- the menu ----

    void DriveMenu(int races)
    {
        var screens = MenuScreens.instance;
        var lm = LevelManager.instance;
        var m = MenuManager.instance;
        if (screens == null || lm == null || m == null || m.IsLoading || lm.hasStarted) return;
        // A tutorial lifts one button out of a dimmed screen: a player follows it.
        var tutorial = Scene.FindFirst<TutorialOverlay>();
        if (tutorial is { IsOpen: true })
        {
            if (tutorial.Lifted is { } lifted && Usable(lifted)) Click(lifted);
            return;
        }
        var top = screens.TopDialog;
        if (top != null) { DriveDialog(top); return; }
        if (racesDone >= races) { if (screens.Current?.Name != "home") screens.Back(); return; }
        if (Shopper != null && shopDue)
        {
            // Back from a race the menu opens on the level list: home first, where the garage is.
            if (!DriveGarage(screens)) screens.Back();
            return;
        }
        switch (screens.Current?.Name)
        {
            case "home": Click("Career"); break;
            case "career": ClickRival(lm); break;
            case "levels": ChooseLevel(lm); break;
            case "car-select": StartWhenFuelled(lm); break;
            default: screens.Back(); break;
        }
    }

    /// <summary>The garage visit: from the home menu into the garage, shop, and back; true while it goes on.</summary>
    bool DriveGarage(MenuScreens screens)
    {
        switch (screens.Current?.Name)
        {
            case "home": screens.Show("garage"); return true;
            case "garage":
                var shop = ShopManager.instance;
                if (shop != null)
                    Shopper!.Visit(shop, UpgradeSystem.UpgradeManager.instance, () => screens.Show("upgrade"), () => screens.Back());
                shopDue = false;
                if (screens.Current?.Name != "home") screens.Back();
                return true;
            case "upgrade": screens.Back(); return true;
            default: return false;
        }
    }

    void DriveDialog(MenuScreens.Entry top)
    {
        if (top.Name == "store") { DriveStore(); return; }
        if (top.Default != null && Usable(top.Default)) Click(top.Default);
        else top.Back?.Invoke();
    }

    /// <summary>The newest open rival: the one at "RivalsIndex", or the furthest one that is open.</summary>
    void ClickRival(LevelManager lm)
    {
        int pick = 0;
        for (int i = 0; i < lm.rivalList.Length; i++)
            if (lm.rivalList[i].isUnlocked && LevelManager.LevelReached(lm.rivalList[i]) <= 10) { pick = i; break; }
        if ((uint)pick < (uint)lm.rivalSlots.Length) Click(lm.rivalSlots[pick].button);
    }

    void ChooseLevel(LevelManager lm)
    {
        var rival = lm.currentRival;
        if (rival == null) return;
        int reached = LevelManager.LevelReached(rival);
        if (reached > 10) { MenuScreens.instance!.Back(); return; }
        int k = reached - 1;
        if (lm.nextLevel != k || !lm.hasLevelSelected) { Click(lm.levelButtons[k].button); return; }
        if (lm.playButton != null && Usable(lm.playButton)) Click(lm.playButton);
    }

    void StartWhenFuelled(LevelManager lm)
    {
        if (lm.lifeSystem != null && lm.lifeSystem.life <= 0)
        {
            Output.WriteLine("autoplay fuel empty: to the store");
            Click("Add Fuel");
            return;
        }
        if (lm.startButton != null && Usable(lm.startButton))
        {
            Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay start: fuel {Fuel()}/{LifeSystem.DefaultTotalLife}"));
            Click(lm.startButton);
        }
    }

    /// <summary>The saved tank, the count every screen reads.</summary>
    static int Fuel() => Prefs.GetInt(LifeSystem.LifeKey, LifeSystem.DefaultTotalLife);

    int lastFuel = -1;

    /// <summary>Prints each rise of the tank that no click of the driver bought: the refill over time.</summary>
    void WatchFuel()
    {
        int f = Fuel();
        if (lastFuel >= 0 && f > lastFuel && !triedVideo && fuelVideoAt < 0f)
            Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay fuel refilled: {lastFuel} -> {f} after {now / 60f:0.0} min of play"));
        lastFuel = f;
    }

    /// <summary>The store: a fuel video when the tank is not full (or a refill for coins when no video comes), then close it.</summary>
    void DriveStore()
    {
        var store = Scene.FindFirst<StoreUIHandler>();
        var life = LifeSystem.instance;
        if (store == null || life == null) return;
        if (life.life > 0)
        {
            if (triedVideo) Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay the fuel video paid: fuel {life.life}"));
            triedVideo = false;
            Click("Close");
            return;
        }
        if (store.currentTab != StoreUIHandler.FuelTab) { Click("Tab FUEL"); return; }
        if (triedVideo && !AdShowing())
        {
            // The video pays a moment after it closes; a player sees the fuel arrive before deciding.
            if (videoClosedAt < 0f) videoClosedAt = now;
            if (now - videoClosedAt < VideoPayWaitSeconds) return;
            Output.WriteLine("autoplay no fuel from the video: buying 1 fuel");
            Click("Buy 1 FUEL");
            lastFuel = Fuel();
            triedVideo = false;
            return;
        }
        Output.WriteLine("autoplay watching a fuel video");
        Click("Fuel Video");
        triedVideo = true;
        videoClosedAt = -1f;
    }

    bool triedVideo;
    float now, videoClosedAt = -1f;
    /// <summary>Seconds the driver waits after a video closes for its fuel before it buys some.</summary>
    const float VideoPayWaitSeconds = 1.5f;
    /// <summary>Failures of the same level in a row; after two a player would take the skip-level video.</summary>
    int failsInARow;
    string lastFailedLevel = "";
    const int FailsBeforeSkip = 2;
    /// <summary>Seconds the driver leaves the result screen alone while a skip video plays and its skip runs.</summary>
    const float SkipWaitSeconds = 20f;
    float skipping, sinceEndStep;

    // ---- the race ----

    void DriveRace()
    {
        inRace += sinceClick;
        var gm = GameManager.instance;
        if (gm == null) return;
        bool ended = gm.hasFinished || gm.hasFailed;
        if (ended && sinceEnd < 0f) sinceEnd = 0f;
        sinceEndStep = sinceClick;
        if (sinceEnd >= 0f) sinceEnd += sinceClick;
        sinceClick = 0f;
        if (ended)
        {
            // The race's result screens lead back to the menu: their continue, else home; a level
            // failed again and again is skipped with the video a stuck player would watch.
            if (skipping > 0f) { skipping -= sinceEndStep; if (skipping > 0f) return; }
            if (gm.result == false && DriveLoss()) return;
            if (ClickIfShown("ContinueButton") || ClickIfShown("Continue") || ClickIfShown("HomeButton")) return;
            if (sinceEnd > ResultWaitSeconds) LeaveThroughPause("no way back from the result screen");
            return;
        }
        if (inRace > RaceTimeLimitSeconds) LeaveThroughPause("the race ran past its time limit");
    }

    /// <summary>What a player does on the failed panel: retry, take the skip offer, or go and upgrade.</summary>
    public enum LossChoice { Retry, Skip, Garage, Home }

    /// <summary>
    /// A first loss is retried; a level lost again is skipped when the race offers it, and after
    /// a few losses in a row the player goes to the garage for upgrades instead; the last race of
    /// the run is not retried.
    /// </summary>
    public static LossChoice AfterLoss(int failsInARow, bool skipOffered, bool racesLeft)
    {
        if (failsInARow >= FailsBeforeSkip && skipOffered) return LossChoice.Skip;
        if (!racesLeft) return LossChoice.Home;
        return failsInARow >= FailsBeforeGarage ? LossChoice.Garage : LossChoice.Retry;
    }

    /// <summary>Losses of one level in a row after which the player leaves for the garage.</summary>
    const int FailsBeforeGarage = 3;

    /// <summary>The failed panel and the race's no-fuel panel; true when it pressed something or waits.</summary>
    bool DriveLoss()
    {
        var m = MenuManager.instance;
        if (m?.noFuelPanel is { ActiveSelf: true }) { DriveRaceNoFuel(); return true; }
        var choice = AfterLoss(failsInARow, Find("SkipButton") != null, racesStarted < racesWanted);
        switch (choice)
        {
            case LossChoice.Skip:
                if (!ClickIfShown("SkipButton")) return false;
                Output.WriteLine("autoplay skipping the level with a video");
                failsInARow = 0;
                // The video plays, pays and the skip takes the race back to the menu by itself.
                skipping = SkipWaitSeconds;
                return true;
            case LossChoice.Garage:
                if (!ClickIfShown("GarageButton")) return false;
                Output.WriteLine("autoplay lost again: to the garage");
                failsInARow = 0;
                return true;
            case LossChoice.Retry:
                if (retried) return true;
                if (Find("RetryButton") == null) return false;
                retried = true;
                Output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"autoplay retrying: fuel {Fuel()}/{LifeSystem.DefaultTotalLife}"));
                Click("RetryButton");
                return true;
            default:
                return ClickIfShown("HomeButton");
        }
    }

    /// <summary>Retry with an empty tank: the panel's fuel video, else its way to the store.</summary>
    void DriveRaceNoFuel()
    {
        if (Fuel() > 0) { fuelVideoAt = -1f; retried = false; Click("Close No Fuel"); return; }
        if (fuelVideoAt < 0f)
        {
            Output.WriteLine("autoplay fuel empty at the retry: watching a fuel video");
            fuelVideoAt = 0f;
            Click("Fuel Video");
            return;
        }
        // The video pays a moment after it closes (the driver does not run while it shows).
        if (fuelVideoAt == 0f) fuelVideoAt = now;
        if (now - fuelVideoAt < VideoPayWaitSeconds) return;
        Output.WriteLine("autoplay no fuel from the video: to the store");
        Click("Get Fuel");
    }

    /// <summary>The race's fuel video: -1 not asked, 0 asked (it shows), else the time it closed.</summary>
    float fuelVideoAt = -1f;
    bool retried;
    int racesWanted;

    void LeaveThroughPause(string why)
    {
        var m = MenuManager.instance;
        if (m == null || m.IsLoading) return;
        if (!leaving) Output.WriteLine("autoplay leaving the race: " + why);
        leaving = true;
        leaveTries++;
        if (m.pausePanel != null && !m.pausePanel.ActiveSelf && Find("Pause Button") != null) { Click("Pause Button"); return; }
        if (Find("Home") != null) { Click("Home"); return; }
        // The guided first race hides the way home; the menu manager takes it as its home button would.
        if (leaveTries > 3) m.LoadMenu(Prefs.GetInt(LevelManager.StartTutorialKey) == 1 ? -1 : 0);
    }

    bool leaving;
    int leaveTries;

    // ---- clicks ----

    bool ClickIfShown(string name)
    {
        var b = Find(name);
        if (b == null) return false;
        Click(b);
        return true;
    }

    void Click(string name)
    {
        var b = Find(name);
        if (b != null) Click(b);
    }

    static Button? Find(string name)
    {
        var all = Scene.FindAll<Button>();
        Button? found = null;
        for (int i = 0; i < all.Count; i++)
            if (all[i].Name == name && Usable(all[i])) found = all[i];
        return found;
    }

    static bool IsUnder(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent) if (ReferenceEquals(p, root)) return true;
        return false;
    }

    static bool Usable(Button b) => b.IsAlive && b.IsActiveAndEnabled && b.IsInteractable();

    /// <summary>Moves the pointer over the button, presses and releases it over two frames, as a mouse click.</summary>
    void Click(Button b)
    {
        var rt = b.SceneObject.GetComponent<RectTransform>()!;
        var at = rt.ScreenRect.Center;
        var hit = host.Engine.GetSystem<UiSystem>()!.Raycast(at);
        if (hit == null || !IsUnder(hit.Transform, b.Transform))
        {
            // Scrolled out of view or under another panel: the driver presses it the way a key would.
            b.OnClick.Invoke();
            host.Step();
            sinceClick = 0f;
            return;
        }
        pointer.PointerPosition = at;
        host.Step();
        pointer.PointerHeld = true;
        host.Step();
        pointer.PointerHeld = false;
        host.Step();
        pointer.PointerPosition = new Vector2(-1, -1);
        sinceClick = 0f;
    }
}
