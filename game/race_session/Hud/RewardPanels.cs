/*
 * Builds the reward UI of a won race in one pass and keeps references to the pieces that change
 * later. Build creates the tally, the rate-us panel, the conversation line with its close button,
 * and the part panel, wires their buttons to the callbacks it is given, and returns the component
 * holding the references. The panels start hidden, as do the tally rows, the slot cards and
 * several buttons inside them, so showing a panel takes activating both it and the wanted pieces.
 * ShowPart then fills the slots with a part's name and colour.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Ui;

namespace TenRivals.RaceSession.Hud;

/// <summary>
/// The won race's own reward panels: the coin tally beside the won panel (level reward, drift, launch
/// or time bonus, total, the doubling button) and the part panel with its three slots, the free part
/// in the middle and one more for a video on either side.
/// </summary>
public sealed class RewardPanels : Behaviour
{
    /// <summary>How far the side slots of the part panel move out, canvas units.</summary>
    public const float SlotSpread = 260f;
    /// <summary>
    /// Names and colours share one index, so the two arrays must keep the same length and order.
    /// ShowPart checks the index against a literal 3, which has to change with them.
    /// </summary>
    public static readonly string[] PartNames = ["PISTON", "TURBO", "GEARBOX"];
    static readonly Color[] PartColors = [new(0.85f, 0.45f, 0.15f), new(0.2f, 0.6f, 0.95f), new(0.45f, 0.8f, 0.35f)];

    /// <summary>
    /// Nullable because Build assigns them only after AddComponent has created the component.
    /// </summary>
    public SceneObject? tally, levelRewardRow, driftRow, bonusRow, partsPanel, rateUs;
    public Label? levelRewardText, driftScoreText, driftRewardText, bonusTitleText, bonusText, bonusRewardText, totalText, raceCompletedConvo_Txt1;
    public Button? doubleButton, partsContinue;
    /// <summary>
    /// The three slot arrays share one index. Slot 0 is the free one, so slotsWatchAd[0] stays
    /// null.
    /// </summary>
    public readonly RectTransform?[] slots = new RectTransform?[3];
    public readonly Button?[] slotsWatchAd = new Button?[3];
    readonly Label?[] slotNames = new Label?[3];
    readonly Image?[] slotIcons = new Image?[3];

    /// <summary>Shows part <paramref name="index"/> in every slot.</summary>
    public void ShowPart(int index)
    {
        // The cast folds both bounds into one test: -1 becomes 4294967295 and is rejected just as
        // 3 is. A rejected index leaves the slots as they were.
        if ((uint)index >= 3u) return;
        for (int s = 0; s < 3; s++)
        {
            if (slotNames[s] is { } name) name.Text = PartNames[index];
            if (slotIcons[s] is { } icon) icon.Color = PartColors[index];
        }
    }

    public Button? rateButton, rateCloseButton, convoCloseButton;
    public RectTransform? rateUsChild;

    public static RewardPanels Build(RectTransform root, Action onDouble, Action onPartsContinue, Action<int> onSlotVideo,
        Action onRate, Action onRateClose, Action onConvoClose)
    {
        // A zero-size group that only carries the component. The panels are parented to root
        // beside it, so deactivating this object does not hide them.
        var holder = HudKit.Group("RewardPanels", root, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var p = holder.SceneObject.AddComponent<RewardPanels>();

        var tally = HudKit.Panel("Tally", root, new Vector2(1f, 0.5f), new Vector2(300, 420), new Vector2(-12, 0), new Color(0.05f, 0.06f, 0.1f, 0.94f), 18);
        p.tally = tally.SceneObject;
        var t = tally.RectTransform;
        HudKit.TextAt("Title", t, "REWARDS", 26, new Vector2(0.5f, 1f), new Vector2(280, 40), new Vector2(0, -12), color: HudKit.Accent);
        p.levelRewardRow = TallyRow(t, "LevelReward", "LEVEL REWARD", 0, out _, out p.levelRewardText, out _);
        p.driftRow = TallyRow(t, "Drift", "DRIFT", 1, out p.driftScoreText, out p.driftRewardText, out _);
        // The only row whose caption label is kept, so its title can be changed after the build;
        // the other two discard theirs.
        p.bonusRow = TallyRow(t, "Bonus", "BONUS", 2, out p.bonusText, out p.bonusRewardText, out p.bonusTitleText);
        var totalRow = HudKit.Panel("Total", t, new Vector2(0.5f, 1f), new Vector2(276, 56), new Vector2(0, -300), new Color(0.16f, 0.13f, 0.04f, 0.95f), 10);
        HudKit.TextAt("Caption", totalRow.RectTransform, "TOTAL", 18, new Vector2(0f, 0.5f), new Vector2(120, 40), new Vector2(12, 0), TextAnchor.MiddleLeft, HudKit.Dim);
        p.totalText = HudKit.TextAt("Value", totalRow.RectTransform, "0", 30, new Vector2(1f, 0.5f), new Vector2(150, 44), new Vector2(-12, 0), TextAnchor.MiddleRight, HudKit.Accent);
        p.doubleButton = HudKit.Button("Double", t, "2X (VIDEO)", "V", new Color(0.18f, 0.45f, 0.88f, 0.95f), new Vector2(0.5f, 0f), new Vector2(240, 50), new Vector2(0, 14), onDouble);
        ButtonShortcut.Bind(p.doubleButton, Key.V, pad: GamepadButton.North);
        // Hidden separately from the tally, so activating the tally alone does not offer the
        // doubling.
        p.doubleButton.SceneObject.SetActive(false);
        tally.SceneObject.SetActive(false);

        var rate = HudKit.Panel("RateUs", root, new Vector2(0f, 0.5f), new Vector2(260, 150), new Vector2(12, 0), new Color(0.05f, 0.06f, 0.1f, 0.94f), 16);
        // As large as the panel and parent of its text and both buttons, so the content can be
        // moved or scaled apart from the background.
        p.rateUsChild = HudKit.Group("RateUsChild", rate.RectTransform, new Vector2(0.5f), new Vector2(260, 150), Vector2.Zero);
        HudKit.TextAt("Text", p.rateUsChild, "ENJOYING THE RACE?", 16, new Vector2(0.5f, 1f), new Vector2(240, 30), new Vector2(0, -12), color: HudKit.Accent);
        p.rateButton = HudKit.Button("Rate", p.rateUsChild, "RATE US", "U", new Color(0.15f, 0.6f, 0.25f, 0.95f), new Vector2(0.5f, 0.5f), new Vector2(200, 44), new Vector2(0, 0), onRate);
        ButtonShortcut.Bind(p.rateButton, Key.U);
        p.rateCloseButton = HudKit.Button("RateClose", p.rateUsChild, "NOT NOW", "X", new Color(0.25f, 0.3f, 0.4f, 0.95f), new Vector2(0.5f, 0f), new Vector2(200, 36), new Vector2(0, 10), onRateClose);
        ButtonShortcut.Bind(p.rateCloseButton, Key.X);
        rate.SceneObject.SetActive(false);
        p.rateUs = rate.SceneObject;

        // On the result screen's conversation panel, under the card (the rate-us panel, the other user of X, never shows with it).
        var convoLine = HudKit.TextAt("RaceCompletedConvo", root, "", 20, new Vector2(0.5f, 0f), new Vector2(520, 60), new Vector2(0, 20), TextAnchor.MiddleLeft, Color.White);
        // The line and its close button hang directly on root with no common panel, so each must
        // be shown and hidden on its own.
        convoLine.SceneObject.SetActive(false);
        p.raceCompletedConvo_Txt1 = convoLine;
        p.convoCloseButton = HudKit.Button("ConvoClose", root, "CLOSE", "X", new Color(0.25f, 0.3f, 0.4f, 0.95f), new Vector2(0.5f, 0f), new Vector2(110, 44), new Vector2(320, 28), onConvoClose);
        ButtonShortcut.Bind(p.convoCloseButton, Key.X);
        p.convoCloseButton.SceneObject.SetActive(false);

        var parts = HudKit.Panel("PartsPanel", root, new Vector2(0.5f), new Vector2(900, 440), Vector2.Zero, new Color(0.05f, 0.06f, 0.1f, 0.94f), 20);
        p.partsPanel = parts.SceneObject;
        HudKit.TextAt("Title", parts.RectTransform, "UPGRADE PART", 34, new Vector2(0.5f, 1f), new Vector2(600, 50), new Vector2(0, -16), color: HudKit.Accent);
        for (int s = 0; s < 3; s++)
        {
            // A for loop has one variable shared by its lambdas. Without this copy, both video
            // buttons would call onSlotVideo(3) once the loop had ended.
            int slot = s;
            // All three cards are built at the panel's centre, on top of each other; SlotSpread is
            // the distance for moving the side ones out.
            var card = HudKit.Panel("Slot" + s, parts.RectTransform, new Vector2(0.5f), new Vector2(220, 250), new Vector2(0, 0), new Color(0.12f, 0.14f, 0.22f, 1f), 16);
            card.SceneObject.AddComponent<CanvasGroup>();
            var icon = HudKit.Panel("Icon", card.RectTransform, new Vector2(0.5f, 1f), new Vector2(110, 110), new Vector2(0, -24), Color.White, 55);
            p.slotIcons[s] = icon;
            p.slotNames[s] = HudKit.TextAt("Name", card.RectTransform, "", 24, new Vector2(0.5f), new Vector2(200, 34), new Vector2(0, -40));
            HudKit.TextAt("Count", card.RectTransform, "x1", 22, new Vector2(0.5f), new Vector2(200, 30), new Vector2(0, -72), color: HudKit.Dim);
            // Slot 0 gets no video button. The key hint is the slot plus one and must match the
            // key bound below: slot 1 shows "2" and takes Alpha2, slot 2 shows "3" and takes
            // Alpha3.
            if (s > 0)
            {
                var video = HudKit.Button("WatchAd", card.RectTransform, "+1 (VIDEO)", (s + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                    new Color(0.18f, 0.45f, 0.88f, 0.95f), new Vector2(0.5f, 0f), new Vector2(190, 40), new Vector2(0, -50), () => onSlotVideo(slot));
                ButtonShortcut.Bind(video, s == 1 ? Key.Alpha2 : Key.Alpha3);
                video.SceneObject.SetActive(false);
                p.slotsWatchAd[s] = video;
            }
            card.SceneObject.SetActive(false);
            p.slots[s] = card.RectTransform;
        }
        p.partsContinue = HudKit.Button("PartsContinue", parts.RectTransform, "CONTINUE", "Enter", new Color(0.15f, 0.6f, 0.25f, 0.95f), new Vector2(0.5f, 0f), new Vector2(240, 56), new Vector2(0, 20), onPartsContinue);
        ButtonShortcut.Bind(p.partsContinue, Key.Enter, Key.KeypadEnter, GamepadButton.South);
        p.partsContinue.SceneObject.SetActive(false);
        parts.SceneObject.SetActive(false);
        return p;
    }

    /// <summary>
    /// Builds one hidden tally row and hands back its detail, value and caption labels; the caller
    /// keeps those it will rewrite. The value starts at "0" and the detail empty.
    /// </summary>
    static SceneObject TallyRow(RectTransform parent, string name, string caption, int index, out Label? middle, out Label? value, out Label? title)
    {
        // Rows step down by 78 for a height of 70, leaving 8 between them: index 0 sits at -64, 1
        // at -142, 2 at -220. A fourth row would land at -298 and cover the total at -300.
        var row = HudKit.Panel(name, parent, new Vector2(0.5f, 1f), new Vector2(276, 70), new Vector2(0, -64 - 78 * index), new Color(0.1f, 0.12f, 0.2f, 0.9f), 10);
        var cap = HudKit.Group("Caption", row.RectTransform, new Vector2(0f, 1f), new Vector2(160, 26), new Vector2(12, -4));
        title = HudKit.Text("CaptionText", cap, caption, 15, TextAnchor.MiddleLeft, HudKit.Dim);
        middle = HudKit.TextAt("Detail", row.RectTransform, "", 18, new Vector2(0f, 0f), new Vector2(140, 34), new Vector2(12, 6), TextAnchor.MiddleLeft, Color.White);
        value = HudKit.TextAt("Value", row.RectTransform, "0", 26, new Vector2(1f, 0.5f), new Vector2(110, 40), new Vector2(-12, 0), TextAnchor.MiddleRight, HudKit.Accent);
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }
}
