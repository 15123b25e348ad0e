/*
 * Builds the race's result screen in code and holds references to its parts, so other code can
 * fill in texts and switch objects on. Build makes one canvas, puts the component on it, then adds
 * a splash, a won card, a failed card and a conversation strip; Card makes what the two cards
 * share, and Build adds the parts that differ. Everything is handed back hidden, and nothing here
 * shows it again. ResultKeys reads the active state of the two cards to know which buttons its
 * keys may press, so showing a card also turns on its keys.
 */
using System.Numerics;
using Platform.Core;
using Platform.Ui;

namespace TenRivals.RaceSession.Hud;

/// <summary>The end of a race on screen: the splash with its verdict and failure reason, and the won and failed panels with their buttons.</summary>
public sealed class ResultPanels : Behaviour
{
    /// <summary>
    /// Only the key names passed to the buttons. ResultKeys tests the real keys on its own, so
    /// changing a letter here must be matched there, or the button names a key that does nothing.
    /// </summary>
    public const string ContinueKey = "Enter", RetryKey = "R", HomeKey = "H", GarageKey = "G", SkipKey = "S";

    public SceneObject? splashCanvas, lvlCompleteImage, lvlFailedReason;
    public Label? lvlCompleteText, lvlFailedReasonText;
    /// <summary>
    /// skipButton holds the button's scene object rather than the Button, because it is shown and
    /// hidden by itself; ResultKeys fetches the Button from it when S is pressed.
    /// </summary>
    public SceneObject? levelCompletePanel, levelFailedPanel, skipButton, recommendedPr, convo_Panel, raceFailedConvo;
    public Image? levelCompleteRivalLogo, levelFailedRivalLogo, convo_RivalImage;
    public Label? levelCompleteLevelText, levelCompleteBestTimeText, levelFailedLevelText, recommendedPrText, raceFailedConvo_Txt1;
    /// <summary>
    /// Text labels in spite of the name: Card points them at the text inside each card's mode box.
    /// </summary>
    public Label? levelCompleteIcons, levelFailedIcons;
    /// <summary>
    /// Two slots, matching the two rows Card builds. The arrays exist before Build runs and Card
    /// fills them in place, so a different row count means changing these lengths and Card's loop
    /// together.
    /// </summary>
    public Label[] levelCompleteObjectiveTexts = new Label[2], levelFailedObjectiveTexts = new Label[2];
    /// <summary>
    /// Verdict objects per row of the failed card only; the won card passes null for both.
    /// </summary>
    public SceneObject[] levelFailedObjectiveOn = new SceneObject[2], levelFailedObjectiveOff = new SceneObject[2];
    public Button? continueButton, retryButton, homeButton, garageButton;

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Creates the whole screen and wires each callback to its button. ResultKeys presses these
    /// same buttons through OnClick, so a key and a click end in the same callback.
    /// </summary>
    public static ResultPanels Build(Action onContinue, Action onRetry, Action onHome, Action onGarage, Action onSkip)
    {
        var canvas = Ui.CreateCanvas("ResultCanvas", 20);
        var panels = canvas.SceneObject.AddComponent<ResultPanels>();
        var root = canvas.RectTransform;

        var splash = Ui.Create("SplashCanvas", root); splash.Stretch();
        panels.splashCanvas = splash.SceneObject;
        var band = HudKit.Panel("LvlComplete", splash, Centre, new Vector2(1280, 150), new Vector2(0, 60), new Color(0.02f, 0.03f, 0.06f, 0.82f), 2);
        panels.lvlCompleteImage = band.SceneObject;
        panels.lvlCompleteText = HudKit.Text("LvlCompleteText", band.RectTransform, "LEVEL COMPLETE", 72, TextAnchor.MiddleCenter, HudKit.Accent);
        var reason = HudKit.Panel("LvlFailedReason", splash, Centre, new Vector2(900, 64), new Vector2(0, -50), new Color(0.5f, 0.04f, 0.06f, 0.9f));
        panels.lvlFailedReason = reason.SceneObject;
        panels.lvlFailedReasonText = HudKit.Text("LvlFailedReasonText", reason.RectTransform, "", 30);
        // Band, reason and splash are each switched off separately. Since a child shows only while
        // its parents are active, showing the verdict takes both the splash and the band, and the
        // reason must be turned on as well.
        reason.SceneObject.SetActive(false);
        band.SceneObject.SetActive(false);
        splash.SceneObject.SetActive(false);

        panels.levelCompletePanel = panels.Card(root, "LevelCompletePanel", "LEVEL COMPLETE", HudKit.Good, won: true,
            out panels.levelCompleteRivalLogo, out panels.levelCompleteLevelText, out panels.levelCompleteIcons, panels.levelCompleteObjectiveTexts, null, null);
        var card = panels.levelCompletePanel.GetComponent<RectTransform>()!;
        HudKit.TextAt("BestCaption", card, "BEST TIME", 15, Centre, new Vector2(200, 22), new Vector2(0, -92), color: HudKit.Dim);
        panels.levelCompleteBestTimeText = HudKit.TextAt("LevelCompleteBestTimeText", card, "00:00.00", 34, Centre, new Vector2(300, 44), new Vector2(0, -124));
        panels.continueButton = HudKit.Button("ContinueButton", card, "CONTINUE", ContinueKey, new Color(0.15f, 0.6f, 0.25f, 0.95f), new Vector2(0.5f, 0), new Vector2(240, 70), new Vector2(0, 24), onContinue);

        panels.levelFailedPanel = panels.Card(root, "LevelFailedPanel", "LEVEL FAILED", HudKit.Bad, won: false,
            out panels.levelFailedRivalLogo, out panels.levelFailedLevelText, out panels.levelFailedIcons, panels.levelFailedObjectiveTexts, panels.levelFailedObjectiveOn, panels.levelFailedObjectiveOff);
        var failed = panels.levelFailedPanel.GetComponent<RectTransform>()!;
        var grey = new Color(0.25f, 0.3f, 0.4f, 0.95f);
        // The three buttons are 150 wide and set 165 apart, which leaves gaps of 15 and a row 480
        // wide inside the 620 card.
        panels.retryButton = HudKit.Button("RetryButton", failed, "RETRY", RetryKey, new Color(0.15f, 0.5f, 0.85f, 0.95f), new Vector2(0.5f, 0), new Vector2(150, 64), new Vector2(-165, 24), onRetry);
        panels.homeButton = HudKit.Button("HomeButton", failed, "HOME", HomeKey, grey, new Vector2(0.5f, 0), new Vector2(150, 64), new Vector2(0, 24), onHome);
        panels.garageButton = HudKit.Button("GarageButton", failed, "GARAGE", GarageKey, grey, new Vector2(0.5f, 0), new Vector2(150, 64), new Vector2(165, 24), onGarage);
        panels.skipButton = HudKit.Button("SkipButton", failed, "SKIP LEVEL", SkipKey, new Color(0.75f, 0.5f, 0.05f, 0.95f), new Vector2(0.5f, 0), new Vector2(200, 50), new Vector2(0, 100), onSkip).SceneObject;
        // Off by its own flag, so opening the failed card doesn't bring it up; it must be switched
        // on separately. While it is hidden the S key does nothing either.
        panels.skipButton.SetActive(false);
        var pr = HudKit.Panel("RecommendedPr", failed, Centre, new Vector2(360, 34), new Vector2(0, -82), new Color(0.1f, 0.12f, 0.2f, 0.9f));
        panels.recommendedPrText = HudKit.Text("RecommendedPrText", pr.RectTransform, "", 17, TextAnchor.MiddleCenter, HudKit.Accent);
        panels.recommendedPr = pr.SceneObject;
        pr.SceneObject.SetActive(false);

        // Under the result card, between it and the screen's edge: the card's buttons stay clear.
        var convo = HudKit.Panel("ConvoPanel", root, new Vector2(0.5f, 0), new Vector2(760, 88), new Vector2(0, 6), new Color(0.05f, 0.06f, 0.1f, 0.92f));
        // Its parent is the canvas root, not the failed card, so hiding the card leaves the strip
        // as it was; it has to be switched off too.
        panels.convo_Panel = convo.SceneObject;
        var face = Ui.Create<Image>("ConvoRivalImage", convo.RectTransform);
        face.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(74, 74), new Vector2(10, 0));
        panels.convo_RivalImage = face;
        var line = HudKit.Group("RaceFailedConvo", convo.RectTransform, new Vector2(0, 0.5f), new Vector2(640, 80), new Vector2(100, 0));
        panels.raceFailedConvo = line.SceneObject;
        panels.raceFailedConvo_Txt1 = HudKit.Text("RaceFailedConvoText", line, "", 22, TextAnchor.MiddleLeft, Color.White, bold: false);
        panels.raceFailedConvo_Txt1.Wrap = true;
        convo.SceneObject.SetActive(false);
        return panels;
    }

    /// <summary>
    /// Makes the frame, rival picture, level, mode box and objective rows of one card and returns
    /// it hidden. Single parts go back through the out parameters, while the arrays are filled in
    /// place. With won false, on and off must be arrays of at least two slots, or the loop throws;
    /// with won true they are not touched.
    /// </summary>
    SceneObject Card(RectTransform root, string name, string title, Color titleColor, bool won, out Image? logo, out Label? level, out Label? icon,
        Label[] objectiveTexts, SceneObject[]? on, SceneObject[]? off)
    {
        var card = HudKit.Panel(name, root, Centre, new Vector2(620, 520), Vector2.Zero, new Color(0.05f, 0.06f, 0.1f, 0.94f), 20);
        var rt = card.RectTransform;
        HudKit.TextAt("Title", rt, title, 40, new Vector2(0.5f, 1), new Vector2(600, 56), new Vector2(0, -14), color: titleColor);
        var face = Ui.Create<Image>("RivalLogo", rt);
        face.RectTransform.Place(new Vector2(0, 1), new Vector2(96, 96), new Vector2(28, -80));
        logo = face;
        HudKit.TextAt("LevelCaption", rt, "LEVEL", 15, new Vector2(0, 1), new Vector2(120, 22), new Vector2(140, -86), TextAnchor.MiddleLeft, HudKit.Dim);
        level = HudKit.TextAt("LevelText", rt, "01", 44, new Vector2(0, 1), new Vector2(120, 54), new Vector2(140, -108), TextAnchor.MiddleLeft);
        var mode = HudKit.Panel("ModeIcon", rt, new Vector2(1, 1), new Vector2(200, 44), new Vector2(-28, -96), new Color(0.15f, 0.2f, 0.32f, 0.95f));
        icon = HudKit.Text("ModeText", mode.RectTransform, "", 20, TextAnchor.MiddleCenter, HudKit.Accent);
        for (int i = 0; i < 2; i++)
        {
            // Row 0 sits at 58 and row 1 at 58 - 56 = 2; with a height of 48 that leaves 8 between
            // them.
            var row = HudKit.Panel("ObjectiveRow" + i, rt, Centre, new Vector2(560, 48), new Vector2(0, 58 - 56 * i), new Color(0.1f, 0.12f, 0.2f, 0.9f));
            // Straight on its row: a level with one objective hides the row through the text's parent.
            objectiveTexts[i] = HudKit.Text("ObjectiveText" + i, row.RectTransform, "", 17, TextAnchor.MiddleLeft);
            objectiveTexts[i].RectTransform.Place(new Vector2(0, 0.5f), new Vector2(470, 44), new Vector2(14, 0));
            objectiveTexts[i].Wrap = true;
            // A won card's DONE is fixed, so no reference to it is kept.
            if (won)
                HudKit.TextAt("Done" + i, row.RectTransform, "DONE", 16, new Vector2(1, 0.5f), new Vector2(70, 40), new Vector2(-8, 0), color: HudKit.Good);
            else
            {
                // Keeps the object above the label, not the label itself, so that is what gets
                // switched.
                on![i] = HudKit.TextAt("On" + i, row.RectTransform, "DONE", 16, new Vector2(1, 0.5f), new Vector2(70, 40), new Vector2(-8, 0), color: HudKit.Good).Transform.Parent!.SceneObject;
                off![i] = HudKit.TextAt("Off" + i, row.RectTransform, "MISSED", 16, new Vector2(1, 0.5f), new Vector2(80, 40), new Vector2(-8, 0), color: HudKit.Bad).Transform.Parent!.SceneObject;
                // DONE and MISSED share the same spot at the row's right end, so both start off
                // and only one should be turned on per row.
                on[i].SetActive(false);
                off[i].SetActive(false);
            }
        }
        card.SceneObject.SetActive(false);
        return card.SceneObject;
    }
}
