/*
 * Builds the canvas for the start of a race and hands its parts to the objects that run them.
 * `Build` creates the `RPMManager` and `DragSystem`, links them to each other and to the race
 * controller, then calls one builder for each group of widgets. The builders only create, place
 * and mostly hide things, storing references in fields of `gm`, `rpm` or `drag`, which show them
 * later. Build order matters twice: later children draw over earlier ones, and the marker arrows
 * can only be told of panels that already exist.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Ui;
using TenRivals.RaceSession.Hud;
using TenRivals.RaceSession;

namespace TenRivals.Scenes;

/// <summary>
/// The start's screens of the "Game" scene on one canvas: the fade, the launch gauge with its RPM
/// button, 3-2-1-GO, the launch verdicts, the objective banner, the tutorial panels, the rival's
/// opening lines and the key legend; plus the roots the in-race HUD fills.
/// </summary>
public static class GameSceneUi
{
    static readonly Color Panel = new(0.04f, 0.05f, 0.08f, 0.78f);
    static readonly Color Accent = Color.FromHex("#F5B82E");
    /// <summary>
    /// `Perfect` and `Good` colour both the gauge's tick windows and the launch verdicts, so a
    /// verdict matches the part of the dial it refers to. Change them here and both follow.
    /// </summary>
    static readonly Color Perfect = Color.FromHex("#3DDC84");
    static readonly Color Good = Color.FromHex("#F5B82E");
    static readonly Color Okay = Color.FromHex("#B8C0CC");
    static readonly Color Dim = new(0.75f, 0.8f, 0.88f);
    /// <summary>Gauge radius and tick size, UI units.</summary>
    const float DialSize = 300f, TickRadius = 118f;
    /// <summary>Width of the rival's opening lines, UI units: it ends left of the car and the wrong-way sign.</summary>
    const float ConvoWidth = 400f;
    /// <summary>Closes the rival's lines while driving: no driving, camera or nitro key.</summary>
    const Key ConvoCloseKey = Key.X;

    /// <summary>
    /// Needs `gm.vehicleCamera` set beforehand, because its transform is read once here; if it is
    /// null, `rpm.vehicleCamera` is null too.
    /// </summary>
    public static void Build(GameManager gm, bool headless)
    {
        var canvas = Ui.CreateCanvas("RaceCanvas", sortOrder: 10);
        var root = canvas.RectTransform;

        // Comes before the `KeepClearOf` calls below, which do nothing while `gm.markers` is null.
        gm.BuildRaceHud();
        var rpm = canvas.SceneObject.AddComponent<RPMManager>();
        var drag = canvas.SceneObject.AddComponent<DragSystem>();
        gm.rpmManager = rpm;
        gm.dragSystem = drag;
        rpm.dragSystem = drag;
        rpm.vehicleCamera = gm.vehicleCamera?.Transform;
        BuildGauge(root, rpm, drag);
        // Under the 3-2-1, whose numbers slide out across it.
        BuildConversation(gm, root);
        BuildCountdown(root, rpm);
        drag.perfectStart = Banner(root, "PerfectStart", "PERFECT START!", Perfect);
        drag.goodStart = Banner(root, "GoodStart", "GOOD START!", Good);
        drag.okayStart = Banner(root, "OkayStart", "OKAY START", Okay);
        BuildObjectiveBanner(gm, root);
        BuildTutorials(gm, rpm, root);
        BuildKeyLegend(gm, root);
        // Built after the HUD: the arrows learn of the race screen's own panels here.
        gm.markers?.KeepClearOf(gm.vehicleControlsCanvas?.GetComponent<RectTransform>());
        // The gauge and its button exist only after `BuildGauge`, and the key legend above only
        // after `BuildKeyLegend`. Called any earlier, the null checks would skip them without an
        // error.
        gm.markers?.KeepClearOf(rpm.rpmButton?.GetComponent<RectTransform>());
        gm.markers?.KeepClearOf(rpm.rpmImage?.GetComponent<RectTransform>());

        // Added last so that it covers the rest of this canvas. Unlike the other screens it starts
        // visible, in solid black, until something fades `gm.startFadeImage`; it takes no clicks,
        // so a faded-out image cannot block the buttons under it.
        var fade = Ui.Create<Image>("StartFade", root);
        fade.RectTransform.Stretch();
        fade.Color = Color.Black;
        fade.RaycastTarget = false;
        gm.startFadeImage = fade;
    }

    /// <summary>
    /// Builds the dial with its ticks, needle and readout, then the rev button beside it. `drag`
    /// receives the moving parts, the needle and the RPM number, while `rpm` receives the two whole
    /// objects to show or hide. Both start hidden.
    /// </summary>
    static void BuildGauge(RectTransform root, RPMManager rpm, DragSystem drag)
    {
        var dial = Ui.Create<Image>("RpmGauge", root);
        dial.Sprite = SpriteFactory.SoftCircle();
        dial.Color = new Color(0.03f, 0.04f, 0.07f, 0.9f);
        dial.RaycastTarget = false;
        // `DialSize` is the full width, so the rim lies 150 from the centre, outside the ticks at
        // `TickRadius` 118.
        dial.RectTransform.Place(new Vector2(1, 0), new Vector2(DialSize, DialSize), new Vector2(-40, 40));
        var centre = Ui.Create("Centre", dial.RectTransform);
        centre.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // Ticks round the dial: grey, then the good window, then the perfect window, then red at the top.
        for (int deg = -115; deg <= 115; deg += 5)
        {
            // The loop makes 47 ticks, 5 degrees apart. The sign is flipped so that they run from
            // 115 down to -115: the first is at the low end of the scale and the last at the high
            // end.
            float r = -deg;
            // The limits come from `DragSystem`, so moving a window there recolours the dial with
            // it. Angles between `PerfectFromDeg` and `PerfectToDeg` are perfect, those from there
            // to `GoodToDeg` good, those at or below `PerfectFromDeg` red, and the remaining ones
            // grey.
            var colour = r > DragSystem.PerfectFromDeg && r < DragSystem.PerfectToDeg ? Perfect
                : r > DragSystem.PerfectToDeg && r < DragSystem.GoodToDeg ? Good
                : r <= DragSystem.PerfectFromDeg ? new Color(0.9f, 0.25f, 0.2f) : new Color(0.45f, 0.5f, 0.58f);
            // Each tick hangs on a zero-size arm at the dial's centre. Turning the arm swings the
            // mark, placed `TickRadius` up the arm's own axis, round the circle and keeps it
            // pointing outwards, with no sine or cosine needed.
            var arm = Ui.Create("Tick", centre);
            arm.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            arm.Transform.LocalEulerAngles = new Vector3(0, 0, r);
            var tick = Ui.Create<Image>("Mark", arm);
            tick.Color = colour;
            tick.RaycastTarget = false;
            tick.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(9, 22), new Vector2(0, TickRadius));
        }
        var needle = Ui.Create<Image>("Needle", centre);
        needle.Color = Color.White;
        needle.RaycastTarget = false;
        needle.RectTransform.Pivot = new Vector2(0.5f, 0.05f);
        needle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(6, 112), Vector2.Zero);
        // The pivot sits 5% up the needle, so it turns about its foot. It is set again after
        // `Place` so that the needle ends with this pivot whatever `Place` does to it. Of the 112
        // units, 106.4 reach outwards, just short of the ticks' inner ends at 107.
        needle.RectTransform.Pivot = new Vector2(0.5f, 0.05f);
        drag.needleImage = needle.RectTransform;
        // Created after the needle so that it covers the needle's foot.
        var hub = Ui.Create<Image>("Hub", centre);
        hub.Sprite = SpriteFactory.SoftCircle();
        hub.Color = Accent;
        hub.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(26, 26), Vector2.Zero);
        var readout = Ui.Create("Readout", dial.RectTransform);
        readout.Place(new Vector2(0.5f, 0f), new Vector2(200, 60), new Vector2(0, 50));
        drag.rpmText = Text(readout, "0", 30, TextAnchor.UpperCenter, Color.White, bold: true);
        var unit = Ui.Create("Unit", dial.RectTransform);
        unit.Place(new Vector2(0.5f, 0f), new Vector2(200, 20), new Vector2(0, 28));
        Text(unit, "RPM", 14, TextAnchor.MiddleCenter, Dim, bold: true);
        rpm.rpmImage = dial.SceneObject;
        dial.SceneObject.SetActive(false);

        var button = Ui.Create<Image>("RpmButton", root);
        button.Sprite = SpriteFactory.RoundedPanel(40);
        button.Type = ImageType.Sliced;
        button.Color = new Color(0.85f, 0.2f, 0.15f, 0.95f);
        button.RectTransform.Place(new Vector2(1, 0), new Vector2(220, 96), new Vector2(-370, 60));
        // The button needs both: the drag system and the manager that runs the countdown.
        var rb = button.SceneObject.AddComponent<RPMButton>();
        rb.dragSystem = drag;
        rb.rpmManager = rpm;
        var caption = Ui.Create("Caption", button.RectTransform);
        caption.Place(new Vector2(0.5f, 1), new Vector2(220, 50), new Vector2(0, -8));
        Text(caption, "HOLD TO REV", 22, TextAnchor.MiddleCenter, Color.White, bold: true);
        var keys = Ui.Create("Keys", button.RectTransform);
        keys.Place(new Vector2(0.5f, 0), new Vector2(220, 34), new Vector2(0, 8));
        Text(keys, "[W] [UP] [RT]", 16, TextAnchor.MiddleCenter, new Color(1f, 0.9f, 0.85f), bold: true);
        rpm.rpmButton = button.SceneObject;
        button.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the countdown number and "GO!" as two separate labels, both handed to `rpm` and both
    /// hidden.
    /// </summary>
    static void BuildCountdown(RectTransform root, RPMManager rpm)
    {
        var count = Ui.Create("CountDown", root);
        count.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 220), new Vector2(0, 120));
        var label = Text(count, "3", 170, TextAnchor.MiddleCenter, Color.White, bold: true);
        label.OutlineWidth = 4f;
        rpm.countDownText = label;
        // The holder fixes the spot on screen and the label rests at zero offset inside it, so the
        // label can be moved and brought home without knowing that spot.
        label.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(400, 220), Vector2.Zero);
        // The holder stays active and only the label is switched; with the holder off, activating
        // `countDownText` would show nothing.
        count.SceneObject.SetActive(true);
        label.SceneObject.SetActive(false);

        var go = Ui.Create("Go", root);
        go.Place(new Vector2(0.5f, 0.5f), new Vector2(500, 220), new Vector2(0, 120));
        var goLabel = Text(go, "GO!", 180, TextAnchor.MiddleCenter, Perfect, bold: true);
        goLabel.OutlineWidth = 4f;
        goLabel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(500, 220), Vector2.Zero);
        rpm.goText = goLabel;
        goLabel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds one launch verdict, hidden, and returns the inner panel and not its holder, so the
    /// caller switches and animates the panel while the holder keeps its place. The three verdicts
    /// share the same position, so only one should be shown at a time.
    /// </summary>
    static SceneObject Banner(RectTransform root, string name, string text, Color colour)
    {
        var holder = Ui.Create(name + "Holder", root);
        holder.Place(new Vector2(0.5f, 0.5f), new Vector2(520, 90), new Vector2(0, -40));
        var panel = Ui.Create<Image>(name, holder);
        panel.Sprite = SpriteFactory.RoundedPanel(18);
        panel.Type = ImageType.Sliced;
        panel.Color = Panel;
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(520, 90), Vector2.Zero);
        // Lets the panel and its text fade together through one alpha value.
        panel.SceneObject.AddComponent<CanvasGroup>();
        var label = Text(panel.RectTransform, text, 44, TextAnchor.MiddleCenter, colour, bold: true);
        label.OutlineWidth = 2f;
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// The heading is fixed, while the text below starts empty and is reached through
    /// `gm.objectiveText`. It should be filled before `gm.objectiveImage` is shown, or the banner
    /// appears with its heading alone.
    /// </summary>
    static void BuildObjectiveBanner(GameManager gm, RectTransform root)
    {
        var banner = PanelAt(root, "ObjectiveBanner", new Vector2(0.5f, 0.5f), new Vector2(760, 110), new Vector2(0, 190));
        var head = Ui.Create("Head", banner.RectTransform);
        head.Place(new Vector2(0.5f, 1), new Vector2(760, 34), new Vector2(0, -8));
        Text(head, "OBJECTIVE", 18, TextAnchor.MiddleCenter, Accent, bold: true);
        var body = Ui.Create("Body", banner.RectTransform);
        body.Place(new Vector2(0.5f, 0), new Vector2(740, 64), new Vector2(0, 8));
        gm.objectiveText = Text(body, "", 30, TextAnchor.MiddleCenter, Color.White, bold: true);
        gm.objectiveImage = banner.SceneObject;
        banner.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds two hidden panels: the driving help in the lower middle and the launch hint above the
    /// gauge.
    /// </summary>
    static void BuildTutorials(GameManager gm, RPMManager rpm, RectTransform root)
    {
        var tutorial = PanelAt(root, "InGameTutorial", new Vector2(0.5f, 0.5f), new Vector2(820, 170), new Vector2(0, -150));
        var text = Text(tutorial.RectTransform, "YOUR CAR NOW!\nSTEER  [A] [D] OR [LEFT] [RIGHT]     THROTTLE  [W] [UP]\nBRAKE  [S] [DOWN]     HANDBRAKE  [SPACE]     GAMEPAD: STICK, TRIGGERS",
            22, TextAnchor.MiddleCenter, Color.White, bold: true);
        text.LineSpacing = 1.4f;
        gm.inGameTutorialPanel = tutorial.SceneObject;
        // The race controller and the RPM manager share this one object, so hiding it through
        // either hides it for both. The launch hint below goes to `rpm` alone.
        rpm.inGameTutorialPanel = tutorial.SceneObject;
        tutorial.SceneObject.SetActive(false);

        var hint = PanelAt(root, "RpmTutorial", new Vector2(1, 0), new Vector2(560, 84), new Vector2(-40, 360));
        Text(hint.RectTransform, "PRESS TO START THE COUNTDOWN, THEN HOLD AND RELEASE\nTO KEEP THE NEEDLE IN THE GREEN AT GO!", 17, TextAnchor.MiddleCenter, Color.White, bold: true).LineSpacing = 1.35f;
        rpm.rpmTutorialPanel = hint.SceneObject;
        hint.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Nests two objects: a full-canvas parent with a `CanvasGroup`, and the visible box inside it.
    /// Both start inactive, so `gm.convo_Panel` and `gm.raceStartConvo` must both be switched on
    /// before the lines show. The portrait and the two lines are left empty for `gm` to fill.
    /// </summary>
    static void BuildConversation(GameManager gm, RectTransform root)
    {
        var panel = Ui.Create("Conversation", root);
        panel.Stretch();
        panel.SceneObject.AddComponent<CanvasGroup>();
        gm.convo_Panel = panel.SceneObject;
        // Left of the road under the objectives and the objective banner: clear of the car, the
        // driving keys, the launch gauge and the wrong-way sign, so it may stay up while the player drives.
        var start = PanelAt(panel, "RaceStartConvo", new Vector2(0, 1), new Vector2(ConvoWidth, 164), new Vector2(20, -236));
        gm.raceStartConvo = start.SceneObject;
        var face = Ui.Create<Image>("Portrait", start.RectTransform);
        face.RectTransform.Place(new Vector2(0, 1), new Vector2(84, 84), new Vector2(12, -12));
        gm.convo_RivalImage = face;
        // The lines start 108 from the left, past the portrait, which ends at 96, and keep 12 free
        // at the right: 108 + 12 = 120, so 280 of the 400 units remain for text.
        float textWidth = ConvoWidth - 120f;
        var l1 = Ui.Create("Line1", start.RectTransform);
        l1.Place(new Vector2(0, 1), new Vector2(textWidth, 66), new Vector2(108, -10));
        gm.raceStartConvo_Txt1 = Text(l1, "", 17, TextAnchor.MiddleLeft, Color.White, bold: true);
        var l2 = Ui.Create("Line2", start.RectTransform);
        l2.Place(new Vector2(0, 1), new Vector2(textWidth, 66), new Vector2(108, -80));
        gm.raceStartConvo_Txt2 = Text(l2, "", 17, TextAnchor.MiddleLeft, Accent, bold: true);
        var stripe = Ui.Create<Image>("Base", start.RectTransform);
        stripe.Color = Accent;
        // A horizontal filled image, so its length can be changed through the fill amount without
        // resizing it.
        stripe.Type = ImageType.Filled;
        stripe.FillMethod = FillMethod.Horizontal;
        stripe.RaycastTarget = false;
        stripe.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(ConvoWidth - 28, 4), new Vector2(0, 6));
        gm.convo_BaseImage = stripe;
        gm.raceStartConvoClose = HudKit.Button("ConvoClose", start.RectTransform, "CLOSE", ConvoCloseKey.ToString(), new Color(0.25f, 0.3f, 0.4f, 0.95f),
            new Vector2(0, 1), new Vector2(84, 44), new Vector2(12, -104), gm.CloseConvo);
        // The same constant draws the caption and binds the key, so the label and the working key
        // cannot drift apart.
        ButtonShortcut.Bind(gm.raceStartConvoClose, ConvoCloseKey);
        start.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Despite the field's name, `gm.vehicleControlsCanvas` is given just this legend panel and not
    /// a canvas. `Build` passes it to the markers straight afterwards.
    /// </summary>
    static void BuildKeyLegend(GameManager gm, RectTransform root)
    {
        var legend = PanelAt(root, "DrivingKeys", new Vector2(0, 0), new Vector2(560, 40), new Vector2(24, 16));
        Text(legend.RectTransform, "STEER [A][D]/[LEFT][RIGHT]   GAS [W]   BRAKE [S]   HANDBRAKE [SPACE]", 14, TextAnchor.MiddleCenter, Dim, bold: true);
        gm.vehicleControlsCanvas = legend.SceneObject;
        legend.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Shared base for the dark boxes. It returns the panel active, so each caller hides it once
    /// its contents are in, and it ignores clicks, which therefore pass to whatever lies beneath.
    /// </summary>
    static Image PanelAt(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var image = Ui.Create<Image>(name, parent);
        image.Sprite = SpriteFactory.RoundedPanel(14);
        image.Type = ImageType.Sliced;
        image.Color = Panel;
        image.RaycastTarget = false;
        image.RectTransform.Place(anchor, size, offset);
        return image;
    }

    /// <summary>
    /// Creates a wrapped label inside `parent` without placing it, so the parent's rectangle is
    /// what callers size. The countdown labels are the exception and get their own `Place`
    /// afterwards.
    /// </summary>
    static Label Text(RectTransform parent, string text, float size, TextAnchor align, Color colour, bool bold = false)
    {
        var label = Ui.CreateLabel(string.IsNullOrEmpty(text) ? "Text" : "Text", parent, text, size, align);
        label.Color = colour;
        label.Bold = bold;
        label.Wrap = true;
        return label;
    }
}
