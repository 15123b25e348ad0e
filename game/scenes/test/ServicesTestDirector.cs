/*
 * Drives the services test once the scene builder has filled its public fields. Start registers
 * the reward receivers and launches at most one pressing coroutine; after that Update reads keys
 * and polls the services. The buttons call the small public methods here, which forward to the
 * coin, shop, advertisement and sound services and do nothing when the service is absent. Outcomes
 * come back indirectly: rewards through the receivers into Paid, the rest by comparing live state
 * with the shown fields each frame.
 */
using System.Collections;
using System.Text;
using Platform.Audio;
using Platform.Core;
using Platform.Input;
using Platform.Services;
using Platform.Storage;
using Platform.Ui;
using TenRivals.RaceSession;
using TenRivals.Services;

namespace TenRivals.Scenes.Test;

/// <summary>
/// Runs the services-test scene: the buttons' actions, keyboard choice of a button, the status
/// texts (rebuilt only when what they show changes) and, headless, one press of every button.
/// It takes every kind of reward itself and shows what it was paid.
/// </summary>
public sealed class ServicesTestDirector : Behaviour, IStorePanel
{
    const int FramesBetweenPresses = 6;

    /// <summary>
    /// Kept in creation order, which is the order of the arrow keys and of the headless run;
    /// selected is an index into it.
    /// </summary>
    public readonly List<(Button button, Action press)> Buttons = new();
    public AudioManager? Audio;
    public ToolKitShop? Shop;
    public UIPopUp? PopUp;
    public RectTransform? Highlight;
    public Label? PartsLabel, NetworkLabel, StatusLabel, RewardLabel, GuidedLabel, MixerLabel;
    public bool PressAllByItself;
    /// <summary>A button to press once the services have started.</summary>
    public string? PressAtStart;
    /// <summary>A window size to take at start (for checking the layout after a resize).</summary>
    public string? WindowSize;

    int selected = -1;
    /// <summary>
    /// Indexed by the UpgradeItemType value, 0 to 5. Start fills it with int.MinValue so that even
    /// a count of 0 differs on the first refresh and the line gets written.
    /// </summary>
    readonly int[] shownParts = new int[6];
    /// <summary>
    /// The network and analytics flags are only 0 or 1, so -1 forces their label to be written on
    /// the first refresh.
    /// </summary>
    int shownNetwork = -1, shownGuided = -1, shownApplications = -1, shownAnalytics = -1;
    string? shownToast = "", shownSnapshot = "";
    bool soundOn = true;
    readonly StringBuilder text = new();

    static PlatformServices? Services => PlatformServices.Current;

    protected override void Start()
    {
        if (WindowSize != null) UiGalleryScene.ResizeWindow(WindowSize);
        Array.Fill(shownParts, int.MinValue);
        foreach (var type in Enum.GetValues<RewardType>())
        {
            // None and Coins get no receiver, so the reward label does not change for them.
            if (type is RewardType.None or RewardType.Coins) continue;
            var paid = type;
            AdsAndAnalytics.Receivers.Register(type, this, () => Paid(paid));
        }
        // The full run wins: with PressAllByItself set, a name in PressAtStart is ignored.
        if (PressAllByItself) StartSequence(PressEveryButton());
        else if (PressAtStart != null) StartSequence(PressOne(PressAtStart));
    }

    /// <summary>
    /// Waits for the services to start, then 40 more frames, and presses the first button whose
    /// object name matches, ignoring case. Without a hub the first wait is skipped; an unknown name
    /// only logs a warning.
    /// </summary>
    IEnumerator PressOne(string name)
    {
        var hub = AdsAndAnalytics.instance;
        while (hub != null && !hub.ServicesStarted) yield return null;
        for (int f = 0; f < 40; f++) yield return null;
        foreach (var (button, _) in Buttons)
            if (string.Equals(button.SceneObject.Name, name, StringComparison.OrdinalIgnoreCase)) { button.OnClick.Invoke(); yield break; }
        Log.Warning("services-test: no button named " + name);
    }

    /// <summary>
    /// Called by the receivers set up in Start. Without a label it returns before the log line too.
    /// </summary>
    void Paid(RewardType type)
    {
        if (RewardLabel == null) return;
        RewardLabel.Text = type == RewardType.Fuel
            ? "Last reward: Fuel x" + NumberText.Of(AdsAndAnalytics.FuelRewardAdAmt)
            : "Last reward: " + type;
        Log.Info("services-test: paid " + type);
    }

    /// <summary>The store panel stand-in: the part shop asks for it when coins are short.</summary>
    public void SetStore(int tab)
    {
        Services?.Device.ShowToast("Not enough coins: the store would open on its coin tab");
    }

    // ---- the buttons ----

    public void Earn() => CoinManager.instance?.AddCoin(500, "Test", "ServicesTest");
    public void Spend() => CoinManager.instance?.RemoveCoin(300, "");
    public void SpendTooMuch() => CoinManager.instance?.RemoveCoin(99999, "");
    public void Cheat() => CoinManager.instance?.coincheat();
    public void Buy(UpgradeItemType type) => Shop?.Buy(type, 1);
    public void PopUpOn() => PopUp?.Enable();
    public void PopUpOff() => PopUp?.Disable();
    public void Fade() => FadeManager.Instance?.TweenFade();

    public void ToggleSound()
    {
        // Starts true, so the first press switches the sound off.
        soundOn = !soundOn;
        if (soundOn) Audio?.SetFx(20, -6); else Audio?.SetFx(-80, -80);
        Services?.Device.ShowToast(soundOn ? "Sound on" : "Sound off");
    }

    /// <summary>
    /// Only 1 counts as over: a missing key or another value turns into 1, and 1 turns into 0. The
    /// label follows when RefreshTexts next reads the key.
    /// </summary>
    public void ToggleGuidedStart() =>
        Prefs.SetInt(AdsAndAnalytics.CanShowUpgradeTutorialKey, Prefs.GetInt(AdsAndAnalytics.CanShowUpgradeTutorialKey, 0) == 1 ? 0 : 1);

    public void ToggleNetwork()
    {
        // The Offline switch belongs to the local device service; with another implementation the
        // press does nothing.
        if (Services?.Device is LocalDeviceServices device) device.Offline = !device.Offline;
    }

    public void Placement(AdPlacementId id) => AdsAndAnalytics.instance?.Trigger(id);

    public void SkipLevel()
    {
        var hub = AdsAndAnalytics.instance;
        if (hub == null) return;
        hub.ShowSkipLevel(null);
        // The counter is read after ShowSkipLevel has run, so the message reflects the outcome of
        // this call.
        Services?.Device.ShowToast(hub.lc_SkipLevel == 0 ? "Skip level: the button would show" : "Skip level: failures " + hub.lc_SkipLevel);
    }

    public void RateUs()
    {
        var hub = AdsAndAnalytics.instance;
        if (hub == null) return;
        // When Services is null the whole expression stops there, arguments included, so
        // ShowRateUs is not called either.
        Services?.Device.ShowToast(hub.ShowRateUs(null) ? "Rate us: the panel would open" : "Rate us: not yet");
    }

    public void Rewarded(RewardType type) => AdsAndAnalytics.instance?.ShowRewardedAd(type);

    public void PlaySlot(AudioSource? source) => Audio?.PlaySound_OneShot(source);

    // ---- each frame ----

    protected override void Update()
    {
        // Keys are ignored during the headless run, which sets selected itself.
        if (!PressAllByItself) ReadKeys();
        RefreshTexts();
    }

    void ReadKeys()
    {
        // While an advertisement is up, arrows and Enter must not act on the buttons behind it.
        if (Services?.Ads is LocalAdMediation ads && ads.Showing != AdKind.None) return;
        int step = Input.GetKeyDown(Key.RightArrow) || Input.GetKeyDown(Key.DownArrow) ? 1 : Input.GetKeyDown(Key.LeftArrow) || Input.GetKeyDown(Key.UpArrow) ? -1 : 0;
        if (step != 0 && Buttons.Count > 0)
        {
            // The first arrow press picks button 0 whatever its direction. After that the index
            // wraps; adding Count keeps the remainder from going negative: with 20 buttons, Left
            // on 0 gives (0 - 1 + 20) % 20 = 19.
            selected = selected < 0 ? 0 : (selected + step + Buttons.Count) % Buttons.Count;
            ShowSelection();
        }
        if (selected >= 0 && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.KeypadEnter)))
            Buttons[selected].button.OnClick.Invoke();
    }

    void ShowSelection()
    {
        if (Highlight == null || selected < 0) return;
        var target = Buttons[selected].button.Transform;
        // One frame serves all buttons: it becomes a child of the chosen one and so moves with it
        // when the layout changes. It was built inactive, hence the activation below.
        Highlight.Transform.SetParent(target, false);
        Highlight.Stretch(-4f);
        Highlight.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Runs each frame but builds text only after a change. The shown values are stored only inside
    /// the branch that writes the label, so a label assigned later still gets its first text.
    /// </summary>
    void RefreshTexts()
    {
        RefreshParts();
        var hub = AdsAndAnalytics.instance;
        int network = AdsAndAnalytics.IsOnline ? 1 : 0;
        int applications = hub?.Applications ?? 0;
        int analytics = AdsAndAnalytics.isAnalyticsInitialized ? 1 : 0;
        if (NetworkLabel != null && (network != shownNetwork || applications != shownApplications || analytics != shownAnalytics))
        {
            shownNetwork = network; shownApplications = applications; shownAnalytics = analytics;
            text.Clear().Append(network == 1 ? "ONLINE" : "OFFLINE").Append("  ·  remote ×").Append(applications)
                .Append(analytics == 1 ? "  ·  analytics on" : "  ·  analytics off");
            NetworkLabel.Text = text.ToString();
        }
        int guided = Prefs.GetInt(AdsAndAnalytics.CanShowUpgradeTutorialKey, 0);
        if (GuidedLabel != null && guided != shownGuided)
        {
            shownGuided = guided;
            GuidedLabel.Text = guided == 1 ? "Guided start over: interstitials may show" : "Guided start not over: no interstitials";
        }
        var toast = (Services?.Device as LocalDeviceServices)?.LastToast;
        // Compares string instances, not characters: equal text in a new string counts as a
        // change, while the same instance shown twice does not. A null toast is remembered but
        // leaves the last message standing.
        if (StatusLabel != null && !ReferenceEquals(toast, shownToast))
        {
            shownToast = toast;
            if (toast != null) StatusLabel.Text = "Last message: " + toast;
        }
        var snapshot = Audio?.KVTMixer?.CurrentSnapshot?.Name;
        if (MixerLabel != null && !ReferenceEquals(snapshot, shownSnapshot))
        {
            shownSnapshot = snapshot;
            MixerLabel.Text = "Mixer state: " + (snapshot ?? "none");
        }
    }

    void RefreshParts()
    {
        bool changed = false;
        for (int i = 0; i < 6; i++)
        {
            int n = ToolKitManager.Count((UpgradeItemType)i);
            // No early exit on the first difference: the text below prints the whole array, so
            // each count must be current before it is built.
            if (n != shownParts[i]) { shownParts[i] = n; changed = true; }
        }
        if (!changed || PartsLabel == null) return;
        text.Clear();
        for (int i = 0; i < 6; i++)
        {
            if (i > 0) text.Append("   ");
            text.Append(ServicesTestScene.PartName((UpgradeItemType)i)).Append(' ').Append(shownParts[i]);
        }
        PartsLabel.Text = text.ToString();
    }

    /// <summary>Headless: every button once, waiting out each advertisement it opens, then quit.</summary>
    IEnumerator PressEveryButton()
    {
        // Set to 1 because interstitials are held back until the guided start is over; the loop
        // below skips the button that would flip it back.
        Prefs.SetInt(AdsAndAnalytics.CanShowUpgradeTutorialKey, 1);
        var hub = AdsAndAnalytics.instance;
        while (hub != null && !hub.ServicesStarted) yield return null;
        // Null with another mediation service; the waits on advertisements are then skipped.
        var ads = Services?.Ads as LocalAdMediation;
        for (int i = 0; i < Buttons.Count; i++)
        {
            var (button, _) = Buttons[i];
            // Leave the network and the guided start as they are: the placements need both.
            var name = button.SceneObject.Name;
            if (name is "NETWORK ON/OFF" or "GUIDED START OVER") continue;
            // Give the service time to load the next advertisement, so every press can show one.
            if (ads != null && IsPlacement(name))
                for (int wait = 0; wait < 120 && !ads.IsInterstitialReady(); wait++) yield return null;
            // Reward buttons are named after their enum value, so a name that parses marks one.
            // The wait is capped at 120 frames, after which the press goes ahead anyway and the
            // run cannot hang here.
            if (ads != null && Enum.TryParse<RewardType>(name, out _))
                for (int wait = 0; wait < 120 && !ads.IsRewardedVideoAvailable(); wait++) yield return null;
            selected = i;
            button.OnClick.Invoke();
            // These frames pass before Showing is checked, so an advertisement that opens shortly
            // after the press is still waited out.
            for (int f = 0; f < FramesBetweenPresses; f++) yield return null;
            while (ads != null && ads.Showing != AdKind.None) yield return null;
        }
        // Rewards are paid 0.2 s of game time after the video ends.
        for (int f = 0; f < 30; f++) yield return null;
        Log.Info("services-test: every button pressed");
        Application.Quit();
    }

    /// <summary>
    /// Placement buttons carry their key as object name, so the match is exact and case-sensitive.
    /// </summary>
    static bool IsPlacement(string name)
    {
        foreach (var key in AdsAndAnalytics.PlacementKeys) if (key == name) return true;
        return false;
    }
}
