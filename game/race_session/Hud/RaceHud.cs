/*
 * Builds the whole race HUD in code and hands out references to its pieces, so that other code can
 * fill in texts and switch displays on and off. Build puts the component on a new canvas and runs
 * the builder methods in turn; each hangs its pieces under InGameUI, under the GameplayUI around
 * it, or straight under the canvas, and stores them in the public fields. The parent decides what
 * vanishes together, and the order of creation decides what is drawn on top. Panels passed through
 * Edge are also listed in edgePanels. After building, the only work done here per frame is
 * LateUpdate, which turns the minimap's camera on and off.
 */
using System.Numerics;
using Platform.Core;
using Platform.Ui;

namespace TenRivals.RaceSession.Hud;

/// <summary>
/// The in-race HUD: speed, clock, progress and position, the mode boards, the nitro gauge and
/// button, the objectives, the pop-ups and notices, the wrong-way sign and the recover button.
/// Built once per race by <see cref="Build"/>; the race controller writes its texts.
/// </summary>
public sealed partial class RaceHud : Behaviour
{
    /// <summary>
    /// These references are null until Build has run its builder methods, so nothing may use them
    /// on a component added by other means.
    /// </summary>
    public Canvas? canvas;
    public SceneObject? inGameUI, gameplayUI;
    public Label? speedText;
    public SceneObject? positionImage;
    public Label? posText;
    public Label? progressText;
    public Label? timeText;
    public SceneObject? speedCamUI, timeTrailUI;
    public Label? timeTrialTimeText, timeTrialCompleteText, timeTrialTollBoothText;
    public Label? speedCamTimeText, speedCamCompleteText, speedCamCompleteValueText;
    /// <summary>
    /// Declared non-null, yet empty until BuildBoards adds the component to the speed camera group.
    /// </summary>
    public SpeedCamBoard board = null!;
    public SceneObject? driftBgImage;
    public Label? driftCompleteText;
    public SceneObject? lapCompleteImage;
    public Label? lapCompleteText;
    public Button? nitroButton;
    public Image? nitroFillImage;
    public SceneObject? nitroOffImage, nitroOnImage, nitro2x, nitroFadeImage, fadeImage, nitroGauge;
    public SceneObject? objectiveTitle;
    /// <summary>
    /// Two slots in each of these arrays, to match the loop in BuildObjectives and the two
    /// objectives of GameManager; a third objective needs all of them to grow.
    /// </summary>
    public SceneObject[] objectiveImages = new SceneObject[2];
    public Label[] objectiveTexts = new Label[2];
    public Image[] objectiveTick = new Image[2];
    public SceneObject? reviveButton;
    public RecoverButtonAnimation? recoverButtonAnimation;
    public Image? wrongWayImage;
    public SceneObject? crashImage, timeOutImage;
    public Label? timeOutText;
    public SceneObject? bustedBar;
    public Image? bustedFillImage;
    public SceneObject? nitroTutorialPanel;
    /// <summary>
    /// Each pop-up goes with the label of the same name below: the pop-up opens and closes, the
    /// label carries the value.
    /// </summary>
    public UIPopUp? speedCamImage, driftImage, hurryImage, timeBonusImage, nextTollBoothImage;
    public Label? speedCamText, driftText, hurryText, timeBonusText, nextTollBoothText;
    public RawImage? miniMap;
    public SceneObject? miniMapCanvas;

    /// <summary>Keys of the HUD's buttons.</summary>
    public const string NitroKey = "N", RecoverKey = "R";

    /// <summary>
    /// Anchors are fractions of the parent with y running up, so an offset from a top edge is
    /// negative to move down, and one from a right edge is negative to move left.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1), TopCentre = new(0.5f, 1), TopRight = new(1, 1);
    static readonly Vector2 BottomLeft = new(0, 0), BottomCentre = new(0.5f, 0), BottomRight = new(1, 0), Centre = new(0.5f, 0.5f);

    /// <summary>Builds the HUD under a new canvas; <paramref name="useNitro"/> and <paramref name="recover"/> are the buttons' actions.</summary>
    public static RaceHud Build(Action useNitro, Action recover)
    {
        var canvas = Ui.CreateCanvas("InGameCanvas", 10);
        // The component sits on the canvas object and not on InGameUI or GameplayUI, so hiding
        // either of those does not stop LateUpdate, which must still run to switch the map camera
        // off.
        var hud = canvas.SceneObject.AddComponent<RaceHud>();
        hud.canvas = canvas;
        var root = canvas.RectTransform;
        var game = Ui.Create("GameplayUI", root); game.Stretch();
        hud.gameplayUI = game.SceneObject;
        // Created before the notices and pop-ups, its siblings under GameplayUI, so they are drawn
        // over everything in it, even over the minimap that is added to it later.
        var ui = Ui.Create("InGameUI", game); ui.Stretch();
        hud.inGameUI = ui.SceneObject;
        hud.BuildTopBar(ui);
        hud.BuildSpeed(ui);
        hud.BuildNitro(ui, useNitro);
        hud.BuildObjectives(ui);
        hud.BuildBoards(ui);
        hud.BuildNotices(game, root, recover);
        hud.BuildPopUps(game);
        hud.BuildMiniMap(ui);
        // Kept last: the overlays are children of the canvas itself, and being the newest they
        // tint everything built before them, the time-out notice included.
        hud.BuildOverlays(root);
        // Hidden only once complete. Pieces left active inside it, such as the clock, the speed
        // and the minimap, all appear together when it is switched on; the notices and pop-ups lie
        // outside it and are switched one by one.
        ui.SceneObject.SetActive(false);
        return hud;
    }

    void BuildTopBar(RectTransform ui)
    {
        // The clock, the position and the progress share the top centre.
        var clock = Edge(HudKit.Panel("Clock", ui, TopCentre, new Vector2(200, 64), new Vector2(0, -16)));
        HudKit.TextAt("Clock Caption", clock.RectTransform, "TIME", 13, TopCentre, new Vector2(200, 18), new Vector2(0, -4), color: HudKit.Dim);
        // The clock's and the progress's labels sit straight on their panels: the race shows and hides a display through its label's parent.
        timeText = HudKit.Text("Time", clock.RectTransform, "0.00", 30);
        timeText.RectTransform.Place(BottomCentre, new Vector2(200, 44), new Vector2(0, 2));
        // The clock is 200 wide and this panel 130, so 190 to the side leaves 190 - 100 - 65 = 25
        // between them; the progress panel mirrors it on the right.
        var pos = Edge(HudKit.Panel("Position", ui, TopCentre, new Vector2(130, 64), new Vector2(-190, -16)));
        HudKit.TextAt("Position Caption", pos.RectTransform, "POS", 13, TopCentre, new Vector2(130, 18), new Vector2(0, -4), color: HudKit.Dim);
        posText = HudKit.TextAt("PosText", pos.RectTransform, "1/1", 30, BottomCentre, new Vector2(130, 44), new Vector2(0, 2));
        // TextAt puts the label in a group of its own, so the label's parent is not the panel
        // here. The panel is kept separately, as hiding the parent would leave the background and
        // caption on screen.
        positionImage = pos.SceneObject;
        positionImage.SetActive(false);
        var progress = Edge(HudKit.Panel("Progress", ui, TopCentre, new Vector2(130, 64), new Vector2(190, -16)));
        HudKit.TextAt("Progress Caption", progress.RectTransform, "PROGRESS", 13, TopCentre, new Vector2(130, 18), new Vector2(0, -4), color: HudKit.Dim);
        progressText = HudKit.Text("ProgressText", progress.RectTransform, "0%", 30);
        progressText.RectTransform.Place(BottomCentre, new Vector2(130, 44), new Vector2(0, 2));
        progress.SceneObject.SetActive(false);
        // The drift counter of the drift mode sits under the clock.
        var drift = Edge(HudKit.Panel("DriftCounter", ui, TopCentre, new Vector2(240, 50), new Vector2(0, -88)));
        HudKit.TextAt("Drift Caption", drift.RectTransform, "DRIFT", 13, new Vector2(0, 0.5f), new Vector2(70, 40), new Vector2(10, 0), TextAnchor.MiddleLeft, HudKit.Dim);
        driftCompleteText = HudKit.TextAt("DriftCompleteText", drift.RectTransform, "0/0", 26, new Vector2(1, 0.5f), new Vector2(160, 40), new Vector2(-12, 0), TextAnchor.MiddleRight, HudKit.Accent);
        driftBgImage = drift.SceneObject;
        driftBgImage.SetActive(false);
    }

    /// <summary>The panels at and near the screen's edges, which the off-screen arrows keep clear of.</summary>
    public readonly List<RectTransform> edgePanels = new(24);

    /// <summary>
    /// Lists a panel for the arrows and returns it unchanged, so the call can be wrapped round the
    /// creation of any component. A panel may be listed while hidden: OpponentMarkers skips those
    /// that are not active at the moment it places an arrow.
    /// </summary>
    T Edge<T>(T panel) where T : Component
    {
        // A component without a rectangle is passed through but not listed.
        if (panel.GetComponent<RectTransform>() is { } rect) edgePanels.Add(rect);
        return panel;
    }

    void BuildSpeed(RectTransform ui)
    {
        var panel = HudKit.Panel("Speed", ui, BottomRight, new Vector2(210, 96), new Vector2(-24, 24));
        Edge(panel);
        // Aligned right, so that the number grows to the left from 9 to 10 to 100 and its last
        // digit stays next to the unit.
        speedText = HudKit.TextAt("SpeedText", panel.RectTransform, "0", 58, new Vector2(0, 0.5f), new Vector2(140, 80), new Vector2(8, 4), TextAnchor.MiddleRight);
        HudKit.TextAt("Unit", panel.RectTransform, "KM/H", 16, new Vector2(1, 0.5f), new Vector2(56, 30), new Vector2(-8, -14), TextAnchor.MiddleLeft, HudKit.Dim);
    }

    void BuildNitro(RectTransform ui, Action useNitro)
    {
        // The gauge starts at 132, which is 12 above the top of the speed panel (24 + 96 = 120).
        // It is a bare group, so hiding it takes the bar, the x2 mark and the button along, while
        // only those three are listed for the arrows and not the empty space between them.
        var gauge = HudKit.Group("NitroGauge", ui, BottomRight, new Vector2(210, 110), new Vector2(-24, 132));
        nitroGauge = gauge.SceneObject;
        var bar = Edge(HudKit.Panel("NitroBar", gauge, new Vector2(0, 1), new Vector2(210, 26), new Vector2(0, 0)));
        nitroFillImage = HudKit.Fill("NitroFill", bar.RectTransform, HudKit.Nitro);
        HudKit.TextAt("NitroCaption", bar.RectTransform, "NITRO", 13, Centre, new Vector2(200, 24), Vector2.Zero);
        // Edge lists the label's rectangle, while the stored object is the group that TextAt made
        // around the label.
        nitro2x = Edge(HudKit.TextAt("Nitro2x", gauge, "x2", 18, new Vector2(0, 1), new Vector2(40, 26), new Vector2(-46, 0), color: HudKit.Accent)).Transform.Parent!.SceneObject;
        nitro2x.SetActive(false);
        // The button runs useNitro on a click; the key is only printed on it here. Whatever reads
        // the keyboard has to use the same NitroKey, or the caption would be wrong.
        nitroButton = Edge(HudKit.Button("NitroButton", gauge, "NITRO", NitroKey, new Color(0.1f, 0.35f, 0.6f, 0.9f), new Vector2(1, 0), new Vector2(120, 70), Vector2.Zero, useNitro));
        // Both state images are made after the button's captions and so cover them. HudKit.Panel
        // turns off their pointer target, which lets clicks through to the button below.
        nitroOffImage = HudKit.Panel("NitroOff", nitroButton.GetComponent<RectTransform>()!, Centre, new Vector2(120, 70), Vector2.Zero, new Color(0f, 0f, 0f, 0.45f), 12).SceneObject;
        // 8 larger than the button each way, so the glow shows as a rim of 4 on every side.
        nitroOnImage = HudKit.Panel("NitroOn", nitroButton.GetComponent<RectTransform>()!, Centre, new Vector2(128, 78), Vector2.Zero, new Color(0.3f, 0.85f, 1f, 0.35f), 14).SceneObject;
        nitroOnImage.SetActive(false);
    }

    void BuildObjectives(RectTransform ui)
    {
        var list = HudKit.Group("Objectives", ui, TopLeft, new Vector2(360, 140), new Vector2(20, -16));
        var title = Edge(HudKit.Panel("ObjectiveTitle", list, TopLeft, new Vector2(170, 30), Vector2.Zero, HudKit.Accent));
        // The text is dark on the bright accent colour, so the outline that HudKit.Text adds for
        // white text is taken off.
        HudKit.Text("ObjectiveTitle Text", title.RectTransform, "OBJECTIVES", 16, TextAnchor.MiddleCenter, new Color(0.1f, 0.08f, 0.02f)).OutlineWidth = 0f;
        objectiveTitle = title.SceneObject;
        for (int i = 0; i < 2; i++)
        {
            // Rows are 42 high in steps of 48: row 0 covers 36 to 78 below the top of the list and
            // row 1 covers 84 to 126, inside the list's 140.
            var row = Edge(HudKit.Panel("Objective" + i, list, TopLeft, new Vector2(360, 42), new Vector2(0, -36 - 48 * i)));
            row.SceneObject.AddComponent<CanvasGroup>();
            objectiveTexts[i] = HudKit.TextAt("ObjectiveText" + i, row.RectTransform, "", 16, new Vector2(0, 0.5f), new Vector2(300, 38), new Vector2(12, 0), TextAnchor.MiddleLeft);
            objectiveTexts[i].Wrap = true;
            var tick = Ui.Create<Image>("ObjectiveTick" + i, row.RectTransform);
            tick.Sprite = SpriteFactory.Icon(IconKind.Star);
            tick.Color = HudKit.Good;
            tick.RaycastTarget = false;
            tick.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(32, 32), new Vector2(-6, 0));
            tick.SceneObject.SetActive(false);
            objectiveTick[i] = tick;
            objectiveImages[i] = row.SceneObject;
            row.SceneObject.SetActive(false);
        }
        title.SceneObject.SetActive(false);
    }

    void BuildBoards(RectTransform ui)
    {
        // Speed cameras and knock-out: a caption with its value, the clock, and one row per car.
        var cam = HudKit.Group("SpeedCamUI", ui, TopLeft, new Vector2(300, 330), new Vector2(20, -170));
        speedCamUI = cam.SceneObject;
        var head = Edge(HudKit.Panel("SpeedCamHead", cam, TopLeft, new Vector2(300, 56), Vector2.Zero));
        speedCamCompleteText = HudKit.TextAt("SpeedCamCompleteText", head.RectTransform, "PROGRESS", 13, TopLeft, new Vector2(140, 20), new Vector2(12, -4), TextAnchor.MiddleLeft, HudKit.Dim);
        speedCamCompleteValueText = HudKit.TextAt("SpeedCamCompleteValueText", head.RectTransform, "0%", 26, BottomLeft, new Vector2(140, 34), new Vector2(12, 2), TextAnchor.MiddleLeft);
        speedCamTimeText = HudKit.TextAt("SpeedCamTimeText", head.RectTransform, "0.00", 26, new Vector2(1, 0.5f), new Vector2(140, 40), new Vector2(-12, 0), TextAnchor.MiddleRight);
        board = cam.SceneObject.AddComponent<SpeedCamBoard>();
        for (int i = 0; i < 4; i++)
        {
            // Row 0 is the player's, in blue and named YOU, and rows 1 to 3 are the rivals. This
            // is the order of the race controller's car list, where the player comes first, so
            // rows must be added in that order.
            var row = Edge(HudKit.Panel("SpeedCamRow" + i, cam, TopLeft, new Vector2(300, 44), new Vector2(0, -64 - 50 * i), i == 0 ? new Color(0.12f, 0.3f, 0.55f, 0.85f) : HudKit.PanelColor));
            var order = HudKit.TextAt("Order" + i, row.RectTransform, "4", 24, new Vector2(0, 0.5f), new Vector2(40, 40), new Vector2(8, 0), color: HudKit.Accent);
            HudKit.TextAt("Name" + i, row.RectTransform, i == 0 ? "YOU" : "RIVAL " + i, 16, new Vector2(0, 0.5f), new Vector2(110, 40), new Vector2(54, 0), TextAnchor.MiddleLeft);
            var speed = HudKit.TextAt("Speed" + i, row.RectTransform, "0 KM/H", 20, new Vector2(1, 0.5f), new Vector2(130, 40), new Vector2(-12, 0), TextAnchor.MiddleRight);
            board.AddRow(row.RectTransform, order, speed);
        }
        speedCamUI.SetActive(false);

        // Covers the top-centre place of the clock, position and progress panels, so it reads
        // clearly only while those are hidden. Inside, each side column ends 8 + 110 = 118 from
        // its edge and the time begins at 210 - 90 = 120.
        var tt = Edge(HudKit.Panel("TimeTrailUI", ui, TopCentre, new Vector2(420, 96), new Vector2(0, -16)));
        timeTrailUI = tt.SceneObject;
        HudKit.TextAt("TimeLeft Caption", tt.RectTransform, "TIME LEFT", 13, TopCentre, new Vector2(160, 18), new Vector2(0, -4), color: HudKit.Dim);
        timeTrialTimeText = HudKit.TextAt("TimeTrialTimeText", tt.RectTransform, "0.00", 46, Centre, new Vector2(180, 60), new Vector2(0, -6));
        HudKit.TextAt("Progress Caption", tt.RectTransform, "PROGRESS", 13, new Vector2(0, 1), new Vector2(110, 18), new Vector2(8, -4), color: HudKit.Dim);
        timeTrialCompleteText = HudKit.TextAt("TimeTrialCompleteText", tt.RectTransform, "0%", 28, new Vector2(0, 0.5f), new Vector2(110, 50), new Vector2(8, -8));
        HudKit.TextAt("Booth Caption", tt.RectTransform, "BOOTHS", 13, new Vector2(1, 1), new Vector2(110, 18), new Vector2(-8, -4), color: HudKit.Dim);
        timeTrialTollBoothText = HudKit.TextAt("TimeTrialTollBoothText", tt.RectTransform, "0/8", 28, new Vector2(1, 0.5f), new Vector2(110, 50), new Vector2(-8, -8));
        timeTrailUI.SetActive(false);

        var busted = Edge(HudKit.Panel("BustedBar", ui, TopCentre, new Vector2(300, 30), new Vector2(0, -90)));
        // Made before the caption, so the growing fill passes under the word and not over it.
        bustedFillImage = HudKit.Fill("BustedFill", busted.RectTransform, HudKit.Bad);
        // The gauge fills while the police hold the player: named for them, not for the ending it leads to.
        HudKit.Text("BustedCaption", busted.RectTransform, "POLICE", 14);
        bustedBar = busted.SceneObject;
        bustedBar.SetActive(false);
    }

    void BuildNotices(RectTransform game, RectTransform root, Action recover)
    {
        var wrong = Ui.Create<Image>("WrongWay", game);
        wrong.Sprite = SpriteFactory.RoundedPanel(18);
        wrong.Type = ImageType.Sliced;
        wrong.Color = new Color(0.85f, 0.1f, 0.08f, 0.92f);
        wrong.RaycastTarget = false;
        wrong.RectTransform.Place(Centre, new Vector2(420, 90), new Vector2(0, 150));
        HudKit.Text("WrongWay Text", wrong.RectTransform, "WRONG WAY!", 48);
        wrong.SceneObject.SetActive(false);
        wrongWayImage = wrong;

        var revive = Edge(HudKit.Button("RecoverButton", game, "RECOVER", RecoverKey, new Color(0.85f, 0.45f, 0.05f, 0.95f), BottomCentre, new Vector2(200, 72), new Vector2(0, 40), recover));
        // The group has to be on the object before the lookup two lines down, or the animation
        // would be given null.
        revive.SceneObject.AddComponent<CanvasGroup>();
        recoverButtonAnimation = revive.SceneObject.AddComponent<RecoverButtonAnimation>();
        recoverButtonAnimation.canvasGroup = revive.GetComponent<CanvasGroup>();
        reviveButton = revive.SceneObject;
        reviveButton.SetActive(false);

        var lap = Edge(HudKit.Panel("LapComplete", game, Centre, new Vector2(420, 70), new Vector2(0, 210), new Color(0.1f, 0.3f, 0.6f, 0.9f)));
        lapCompleteText = HudKit.Text("LapCompleteText", lap.RectTransform, "LAP 1 COMPLETE", 34);
        lapCompleteImage = lap.SceneObject;
        lapCompleteImage.SetActive(false);

        // Not passed through Edge, like the wrong-way sign, the time-out notice and the tutorial,
        // so it is not among the panels listed for the arrows.
        var crash = HudKit.Panel("Crash", game, Centre, new Vector2(380, 70), new Vector2(0, 60), new Color(0.6f, 0.08f, 0.06f, 0.9f));
        HudKit.Text("Crash Text", crash.RectTransform, "CRASHED!", 40);
        crashImage = crash.SceneObject;
        crashImage.SetActive(false);

        // Outside the gameplay UI: the time-out and busted endings hide that at once and fade the
        // picture to grey under this notice. Above the car, which the fade is about.
        var timeOut = HudKit.Panel("TimeOut", root, Centre, new Vector2(520, 110), new Vector2(0, 160), new Color(0.55f, 0.05f, 0.05f, 0.92f));
        timeOutText = HudKit.Text("TimeOutText", timeOut.RectTransform, "TIME OUT!", 64);
        timeOutImage = timeOut.SceneObject;
        timeOutImage.SetActive(false);

        var tutorial = HudKit.Panel("NitroTutorial", game, Centre, new Vector2(560, 110), new Vector2(0, -40), new Color(0.05f, 0.1f, 0.2f, 0.92f));
        // Built from NitroKey, so the hint and the caption on the button name the same key.
        HudKit.Text("NitroTutorial Text", tutorial.RectTransform, "YOUR NITRO IS FULL!\nPRESS NITRO [" + NitroKey + "] FOR A BOOST", 26).Wrap = true;
        nitroTutorialPanel = tutorial.SceneObject;
        nitroTutorialPanel.SetActive(false);
    }

    void BuildPopUps(RectTransform game)
    {
        var blue = new Color(0.1f, 0.3f, 0.6f, 0.9f);
        // A pop-up starts hidden, and its label comes back empty through the out parameter. The
        // hurry notice, 90 high at 40, reaches up to 85, just where the 70-high pop-ups at 120
        // begin (120 - 35).
        driftImage = HudKit.PopUp("DriftPopUp", game, new Vector2(0, 120), new Vector2(260, 70), new Color(0.45f, 0.1f, 0.55f, 0.9f), out var drift, 36);
        driftText = drift;
        // The pop-up component sits on the panel's own object, so its Image is the panel; a
        // caption hung there shows, hides and fades with the pop-up.
        HudKit.TextAt("Drift Caption", driftImage.GetComponent<Image>()!.RectTransform, "DRIFT", 14, TopCentre, new Vector2(200, 18), new Vector2(0, -2), color: HudKit.Accent);
        speedCamImage = HudKit.PopUp("SpeedCamPopUp", game, new Vector2(0, 120), new Vector2(300, 70), blue, out var cam, 36);
        speedCamText = cam;
        hurryImage = HudKit.PopUp("HurryPopUp", game, new Vector2(0, 40), new Vector2(300, 90), new Color(0.7f, 0.1f, 0.05f, 0.92f), out var hurry, 40);
        hurryText = hurry;
        HudKit.TextAt("Hurry Caption", hurryImage.GetComponent<Image>()!.RectTransform, "HURRY UP!", 16, TopCentre, new Vector2(260, 20), new Vector2(0, -4));
        timeBonusImage = HudKit.PopUp("TimeBonusPopUp", game, new Vector2(0, 120), new Vector2(260, 70), new Color(0.1f, 0.5f, 0.2f, 0.92f), out var bonus, 38);
        timeBonusText = bonus;
        nextTollBoothImage = HudKit.PopUp("NextTollBoothPopUp", game, new Vector2(0, 120), new Vector2(340, 90), blue, out var next, 36);
        nextTollBoothText = next;
        HudKit.TextAt("Next Caption", nextTollBoothImage.GetComponent<Image>()!.RectTransform, "REACH THE NEXT BOOTH", 15, TopCentre, new Vector2(320, 20), new Vector2(0, -4));
    }

    /// <summary>Pixel size of the minimap's picture.</summary>
    const int MiniMapPx = 192;

    /// <summary>The minimap: a camera high over the player's car drawing the road and the cars into a frame at the top right.</summary>
    void BuildMiniMap(RectTransform ui)
    {
        // The frame is 12 larger than the picture and the picture is inset by 6 on each side,
        // which leaves exactly 192 by 192: one pixel of the camera's texture for each unit of the
        // layout. Change the size through MiniMapPx to keep this.
        var frame = Edge(HudKit.Panel("MiniMap", ui, TopRight, new Vector2(MiniMapPx + 12, MiniMapPx + 12), new Vector2(-20, -150), new Platform.Core.Color(0.02f, 0.03f, 0.05f, 0.85f), 12));
        miniMapCanvas = frame.SceneObject;
        var picture = Ui.Create<RawImage>("MiniMapPicture", frame.RectTransform);
        picture.RectTransform.Stretch(6f);
        picture.RaycastTarget = false;
        miniMap = picture;
        var camObj = new SceneObject("MiniMapCamera");
        camObj.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var cam = camObj.AddComponent<Platform.Rendering.Camera>();
        cam.FieldOfView = 50f;
        cam.FarClipPlane = 400f;
        cam.Depth = -1f;
        cam.ClearFlags = Platform.Rendering.CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Platform.Core.Color(0.12f, 0.16f, 0.14f);
        // Draws the drivable track layer and layer 0 only; an object on another layer does not
        // show on the map.
        cam.CullingMask = (1 << TenRivals.RaceFramework.TrackLayers.Drivable) | 1;
        cam.TargetTexture = new Platform.Rendering.RenderTexture(MiniMapPx, MiniMapPx) { Name = "minimap" };
        picture.Show(cam.TargetTexture);
        var follow = camObj.AddComponent<FollowPlayer_MiniMap>();
        follow.targetCam = cam;
        // From 160 up with a view of 50 degrees the picture spans about 2 × 160 × tan 25° = 149
        // units of ground, or some 1.3 pixels per unit. The far plane of 400 has to stay beyond
        // this height, or the road would be cut off.
        follow.yOffest = new Vector3(0f, 160f, 0f);
        miniMapCamera = cam;
        // The blips take the same camera and picture as the map, since they project each car
        // through that camera and place its dot by the picture's size.
        miniMapBlips = MiniMapBlips.Build(picture.RectTransform, cam);
    }

    public MiniMapBlips? miniMapBlips;

    public Platform.Rendering.Camera? miniMapCamera;

    /// <summary>The minimap camera draws only while its frame is on screen.</summary>
    protected override void LateUpdate()
    {
        // Does nothing until BuildMiniMap has set both.
        if (miniMapCamera == null || miniMapCanvas == null) return;
        // Asks for the state in the hierarchy, because the frame usually vanishes through its
        // parent InGameUI while its own flag stays on.
        bool on = miniMapCanvas.ActiveInHierarchy;
        if (miniMapCamera.Enabled != on) miniMapCamera.Enabled = on;
    }

    void BuildOverlays(RectTransform root)
    {
        var nitroFade = Ui.Create<Image>("NitroFade", root);
        nitroFade.Color = new Color(0.3f, 0.8f, 1f, 0.22f);
        // Stretched over the whole screen, so as a pointer target it would swallow the clicks
        // meant for the buttons beneath.
        nitroFade.RaycastTarget = false;
        nitroFade.RectTransform.Stretch();
        nitroFade.SceneObject.SetActive(false);
        nitroFadeImage = nitroFade.SceneObject;
        var flash = Ui.Create<Image>("Flash", root);
        flash.Color = new Color(1f, 1f, 1f, 0.55f);
        flash.RaycastTarget = false;
        flash.RectTransform.Stretch();
        flash.SceneObject.SetActive(false);
        // Despite the similar names, fadeImage is the white flash and nitroFadeImage the blue
        // tint; the flash is made later and lies on top.
        fadeImage = flash.SceneObject;
    }
}
