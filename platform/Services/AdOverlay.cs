/*
 * Attach puts one overlay on its own canvas, and a Holder feature in the persistent scene lets
 * static code find it again. Each Update ticks the service, then handles Escape, then calls
 * Refresh, which compares the service's state with what was last drawn. Build makes the widgets
 * when a kind other than None first shows; after that they are only hidden and shown through root.
 * What shows, when it may close and whether the reward is paid are read from the service, so the
 * overlay decides none of it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Ui;
using UiKit = Platform.Ui.Ui;

namespace Platform.Services;

/// <summary>
/// Draws the local advertisements in the game window, above every other canvas, and advances the
/// service each frame in real time. An interstitial shows a countdown until it can be closed; a
/// rewarded video a progress bar. Close is the button or Escape; the dark backdrop blocks clicks
/// to the game below. It lives in the persistent scene.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    const int SortOrder = 30000;
    static readonly Color Backdrop = new(0.02f, 0.02f, 0.04f, 0.94f);
    static readonly Color PanelColor = new(0.10f, 0.12f, 0.20f, 1f);
    static readonly Color Accent = Color.FromHex("#F5B82E");

    /// <summary>
    /// Null until Attach assigns it just after AddComponent returns, so code that runs inside
    /// AddComponent must not read it. A later Attach may replace it.
    /// </summary>
    LocalAdMediation service = null!;
    RectTransform canvasRect = null!;
    // Built when the first advertisement shows, so the game's start does not pay for it.
    SceneObject? root;
    /// <summary>
    /// Null until Build has run; Refresh reaches them only for a kind other than None, by which
    /// time root exists.
    /// </summary>
    Label title = null!, body = null!, closeLabel = null!, progressLabel = null!;
    Image progressFill = null!, progressBack = null!;
    Button closeButton = null!;
    /// <summary>
    /// The kind the panel was last set up for. It starts as None, so nothing is built until an
    /// advertisement shows.
    /// </summary>
    AdKind built;
    /// <summary>
    /// -1 stands for no count drawn yet and makes the next comparison in Refresh rewrite the texts.
    /// </summary>
    int shownSeconds = -1;
    bool shownCanClose, shownPaid;

    /// <summary>Makes (once per engine) the overlay that drives and draws <paramref name="ads"/>.</summary>
    public static void Attach(LocalAdMediation ads)
    {
        var engine = Engine.Current;
        if (engine == null) return;
        var holder = engine.Scenes.PersistentScene.GetFeature(static _ => new Holder());
        // A repeated call only points the living overlay at the new service; a second canvas would
        // tick and draw twice.
        if (holder.Overlay.Exists()) { holder.Overlay!.service = ads; return; }
        var canvas = UiKit.CreateCanvas("Ad Overlay", SortOrder);
        canvas.SceneObject.KeepAcrossSceneLoads();
        var overlay = canvas.SceneObject.AddComponent<AdOverlay>();
        overlay.service = ads;
        overlay.canvasRect = canvas.RectTransform;
        holder.Overlay = overlay;
    }

    /// <summary>
    /// Stored as a scene feature rather than in a static field, so each engine finds its own
    /// overlay.
    /// </summary>
    sealed class Holder { public AdOverlay? Overlay; }

    /// <summary>
    /// Everything hangs under the backdrop, so switching root on or off shows or hides the whole
    /// advertisement.
    /// </summary>
    void Build(RectTransform canvas)
    {
        var back = UiKit.Create<Image>("Backdrop", canvas);
        back.Color = Backdrop;
        back.RectTransform.Stretch();
        root = back.SceneObject;

        var panel = UiKit.Create<Image>("Panel", back.RectTransform);
        panel.Sprite = SpriteFactory.RoundedPanel(18);
        panel.Type = ImageType.Sliced;
        panel.Color = PanelColor;
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(760, 420), Vector2.Zero);
        var panelRect = panel.RectTransform;
        // The whole panel acts as the advertisement's click area; without a colour transition it
        // keeps PanelColor.
        var clickArea = panel.SceneObject.AddComponent<Button>();
        clickArea.ColorTransition = false;
        // The handler captures nothing and looks the overlay up at click time, so it reaches the
        // service attached last.
        clickArea.OnClick.AddListener(static () => Current()?.service.Click());

        var tag = UiKit.Create("Tag", panelRect);
        tag.Place(new Vector2(0f, 1f), new Vector2(220, 30), new Vector2(18, -14));
        UiKit.CreateLabel("Tag Text", tag, "ADVERTISEMENT", 14, TextAnchor.MiddleLeft).Color = new Color(0.7f, 0.74f, 0.82f);

        var titleArea = UiKit.Create("Title", panelRect);
        titleArea.Place(new Vector2(0.5f, 1f), new Vector2(700, 70), new Vector2(0, -70));
        title = UiKit.CreateLabel("Title Text", titleArea, "", 40, TextAnchor.MiddleCenter);
        title.Bold = true;
        title.Color = Accent;

        var bodyArea = UiKit.Create("Body", panelRect);
        bodyArea.Place(new Vector2(0.5f, 0.5f), new Vector2(680, 90), new Vector2(0, 20));
        body = UiKit.CreateLabel("Body Text", bodyArea, "", 22, TextAnchor.MiddleCenter);

        progressBack = UiKit.CreateImage("Progress", panelRect, new Color(0.2f, 0.22f, 0.3f), new Vector2(0.5f, 0f), new Vector2(600, 22), new Vector2(0, 120));
        progressFill = UiKit.Create<Image>("Fill", progressBack.RectTransform);
        progressFill.RectTransform.Stretch();
        progressFill.Color = Accent;
        progressFill.Type = ImageType.Filled;
        progressFill.FillMethod = FillMethod.Horizontal;
        var progressText = UiKit.Create("Progress Text", panelRect);
        progressText.Place(new Vector2(0.5f, 0f), new Vector2(600, 26), new Vector2(0, 90));
        progressLabel = UiKit.CreateLabel("Progress Label", progressText, "", 16, TextAnchor.MiddleCenter);

        var close = UiKit.Create<Image>("Close", panelRect);
        close.Sprite = SpriteFactory.RoundedPanel(12);
        close.Type = ImageType.Sliced;
        close.Color = new Color(0.85f, 0.25f, 0.25f);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(200, 44), new Vector2(-16, -14));
        closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.OnClick.AddListener(static () => Current()?.service.Close());
        closeLabel = UiKit.CreateLabel("Close Text", close.RectTransform, "", 18, TextAnchor.MiddleCenter);
        closeLabel.Bold = true;

        root.SetActive(false);
    }

    /// <summary>
    /// Only looks up and never creates the Holder: null without an engine or before the first
    /// Attach.
    /// </summary>
    static AdOverlay? Current()
    {
        var engine = Engine.Current;
        return engine?.Scenes.PersistentScene.TryGetFeature<Holder>()?.Overlay;
    }

    /// <summary>
    /// Unscaled time keeps the countdown running while game time stands still. Escape is passed on
    /// even before closing is allowed, leaving the answer to the service; Refresh comes last so
    /// that a close shows in the same frame.
    /// </summary>
    protected internal override void Update()
    {
        var clock = Engine.Current!.Clock;
        service.Tick(clock.UnscaledDeltaTime);
        if (service.Showing != AdKind.None && Input.Input.GetKeyDown(Key.Escape)) service.Close();
        Refresh();
    }

    /// <summary>Brings the panel up to date; texts change only when what they show changes.</summary>
    void Refresh()
    {
        var kind = service.Showing;
        if (kind != built)
        {
            built = kind;
            if (root == null) Build(canvasRect);
            root!.SetActive(kind != AdKind.None);
            // Forgets the last count, so a new advertisement gets its texts even if it starts at
            // the same number.
            shownSeconds = -1;
            if (kind == AdKind.None) return;
            bool video = kind == AdKind.RewardedVideo;
            title.Text = video ? "TEN RIVALS GARAGE SALE" : "RACE THE TEN RIVALS";
            body.Text = video ? "Watch to the end to earn your reward." : "New cars, new tracks, new rivals every week.";
            progressBack.SceneObject.SetActive(video);
            progressLabel.Text = "";
        }
        if (kind == AdKind.None) return;
        bool canClose = service.CanClose;
        // Rounded up, so 2.1 seconds left reads 3 and 0 appears only when no time remains. A video
        // past its end is held at 0.
        int seconds = kind == AdKind.Interstitial
            ? (int)MathF.Ceiling(service.CloseCountdown)
            : (int)MathF.Ceiling(MathF.Max(0f, service.RewardedVideoSeconds - service.ShowElapsed));
        bool paid = service.RewardPaid;
        if (seconds != shownSeconds || canClose != shownCanClose || paid != shownPaid)
        {
            shownSeconds = seconds; shownCanClose = canClose; shownPaid = paid;
            closeButton.Interactable = canClose;
            closeLabel.Text = canClose ? "CLOSE  [Esc]" : CountdownText(seconds);
            if (kind == AdKind.RewardedVideo)
                progressLabel.Text = paid ? "Reward earned! Close to collect it." : RewardText(seconds);
        }
        // Outside the comparison above because the bar moves between whole seconds too.
        if (kind == AdKind.RewardedVideo) progressFill.FillAmount = service.VideoProgress;
    }

    /// <summary>
    /// Made once for 0 to 30, so a changing count allocates no string during play.
    /// </summary>
    static readonly string[] countdownTexts = MakeTexts("CLOSE IN {0}");
    static readonly string[] rewardTexts = MakeTexts("Reward in {0} s - closing now forfeits it");

    static string[] MakeTexts(string format)
    {
        var texts = new string[31];
        for (int i = 0; i < texts.Length; i++) texts[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, format, i);
        return texts;
    }

    /// <summary>
    /// Counts outside the table use its nearest end: 45 reads as 30 until the count drops below
    /// that.
    /// </summary>
    static string CountdownText(int s) => countdownTexts[Math.Clamp(s, 0, countdownTexts.Length - 1)];
    static string RewardText(int s) => rewardTexts[Math.Clamp(s, 0, rewardTexts.Length - 1)];
}
