/*
 * Builds the reward chest's screen and its small step bar, and hands their pieces to one
 * ChestBoxManager. BuildChest creates the dialog, puts the manager on a separate holder, fills its
 * tables from RewardsData, then lays out the glow, chest face, confetti, cards and buttons and
 * stores them in the manager's fields. Only layout and wiring happen here: a press on the chest
 * face runs OpenChestBox and the double button runs AskForDoubling, both on the manager. The step
 * bar comes last and goes under the root instead of the dialog, so it can show while the dialog is
 * hidden.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Ui;
using TenRivals.Career.Menu;

namespace TenRivals.Career;

public static partial class RewardScreens
{
    /// <summary>Where the chest's cards come to rest, spaced across the panel (canvas units from its centre).</summary>
    const float ChestCardSpacing = 230f;

    /// <summary>
    /// The chest's step bar, shown above the race's won panel (clear of its labels) while a first completion fills it;
    /// it sits <paramref name="top"/> canvas units below the top of <paramref name="parent"/>.
    /// </summary>
    public static void BuildChestProgress(RectTransform parent, ChestBoxManager chest, float top = 22f)
    {
        // The progress fields set below point at the bar built last. A second call for the same
        // chest therefore redirects it to the new bar and leaves the earlier block in the scene,
        // no longer reached through those fields.
        var block = MenuKit.Panel("ChestProgress", parent, MenuKit.PanelColor, new Vector2(0.5f, 1f), new Vector2(360, 64), new Vector2(0, -top), 14);
        MenuKit.Icon("Icon", block.RectTransform, IconKind.Star, new Vector2(0f, 0.5f), new Vector2(40, 40), new Vector2(14, 0));
        MenuKit.Text(block.RectTransform, "Caption", "CHEST", 14, new Vector2(0f, 1f), new Vector2(120, 22), new Vector2(62, -6), TextAnchor.MiddleLeft, MenuKit.TextDim, bold: true);
        var track = MenuKit.Panel("Bar", block.RectTransform, new Color(0f, 0f, 0f, 0.45f), new Vector2(0f, 0f), new Vector2(200, 18), new Vector2(62, 12), 9);
        var fill = Ui.Create<Image>("Fill", track.RectTransform);
        fill.Color = MenuKit.Accent;
        fill.RectTransform.Stretch(3f);
        // The image keeps its stretched size, 3 units inside the track, and a horizontal share of
        // it is drawn, so progress is a change of fill amount and not of width.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        chest.progressImage = fill;
        chest.progressText = MenuKit.Text(block.RectTransform, "Steps", "0/5", 22, new Vector2(1f, 0.5f), new Vector2(70, 40), new Vector2(-8, 0), TextAnchor.MiddleRight, bold: true);
        block.SceneObject.SetActive(false);
        chest.progressObject = block.SceneObject;
    }

    /// <summary>
    /// Both buttons leave through out parameters so that Build can put them in the Set. Claim gets
    /// no listener here; RaceRewards.ChestClaim passes it on to the race.
    /// </summary>
    static ChestBoxManager BuildChest(RectTransform root, RewardsData data, ProbabilitiesController probabilities, out Button claim, out Button doubleButton)
    {
        var dim = Screen("ChestScreen", root, new Vector2(1100, 580), "REWARD CHEST", out var body);
        // The chest fills on the result screen while its own screen is hidden, so it lives beside it.
        var holder = MenuKit.Area("Chest", root, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var chest = holder.SceneObject.AddComponent<ChestBoxManager>();
        // RaceRewards.NextFreeChoice reads this object's active state to tell whether the chest
        // screen is up, so it has to be the dimmer and not the holder.
        chest.chestboxCanvas = dim.SceneObject;
        chest.probality = probabilities;
        // A new list is made, so changes to the manager's weights do not reach the shared table.
        chest.rarity = new List<float>(data.ChestRarity);
        // These four lists run in parallel by rarity: 0 rare, 1 epic, 2 legendary, the order
        // KitColor uses as well. A new rarity needs an entry in each of them.
        chest.slotsColors = [RareColor, EpicColor, LegendaryColor];
        chest.countTextColors = [Color.White, Color.White, new Color(0.12f, 0.1f, 0.05f)];
        chest.titleSprites = ["RARE", "EPIC", "LEGENDARY"];
        chest.nameSprites = ["TOOL KIT", "TOOL KIT", "TOOL KIT"];

        var glow = MenuKit.Panel("Glow", body, new Color(1f, 0.85f, 0.35f, 0.9f), new Vector2(0.5f), new Vector2(420, 420), new Vector2(0, -20), 200);
        glow.RaycastTarget = false;
        glow.SceneObject.SetActive(false);
        chest.glowObject = glow;

        var tear = MenuKit.Panel("Chest", body, MenuKit.Accent, new Vector2(0.5f), new Vector2(220, 220), new Vector2(0, -10), 24);
        MenuKit.Icon("Icon", tear.RectTransform, IconKind.Star, new Vector2(0.5f), new Vector2(110, 110), new Vector2(0, 24));
        MenuKit.Text(tear.RectTransform, "Hint", "OPEN", 24, new Vector2(0.5f, 0f), new Vector2(200, 40), new Vector2(0, 22), color: new Color(0.12f, 0.1f, 0.05f), bold: true);
        var open = tear.SceneObject.AddComponent<Button>();
        open.OnClick.AddListener(chest.OpenChestBox);
        // Enter and the pad's South are bound here and again on Claim below. Claim is built
        // inactive, so the two do not start out active together.
        ButtonShortcut.Bind(open, Key.Enter, Key.KeypadEnter, GamepadButton.South);
        MenuKit.KeyHint(tear.RectTransform, "Enter");
        // NextFreeChoice fetches the Button from this very object and invokes it once, so the
        // button must stay on the chest face and not move to a child.
        chest.CardTear = tear.SceneObject;

        var confetti = MenuKit.Area("Confetti", body, new Vector2(0.5f), new Vector2(900, 400), Vector2.Zero);
        var confettiColors = new[] { RareColor, EpicColor, LegendaryColor, MenuKit.Green, MenuKit.Red };
        for (int i = 0; i < 24; i++)
        {
            // Fixed multipliers scatter the bits the same way on each build. Bit 0 lands at (-450,
            // -190); for bit 8, 8 * 53 = 424 wraps at 380 to 44, which gives y = -146.
            float x = ((i * 37) % 900) - 450f, y = ((i * 53) % 380) - 190f;
            var bit = MenuKit.Panel("Bit" + i, confetti, confettiColors[i % confettiColors.Length], new Vector2(0.5f), new Vector2(12, 18), new Vector2(x, y), 3);
            bit.RaycastTarget = false;
        }
        confetti.SceneObject.SetActive(false);
        chest.confetti = confetti.SceneObject;

        // All the card arrays share this length and index, so entry i in each belongs to card i.
        // With zero cards they are empty and the loop is skipped.
        int n = data.ChestCards;
        chest.rewardsSlot = new RectTransform?[n];
        chest.rewardsSlotFinalTransform = new Vector2[n];
        chest.itemSlot = new SceneObject?[n];
        chest.rewardsIcons = new Image?[n];
        chest.outlines = new Image?[n];
        chest.titleImages = new Label?[n];
        chest.nameImages = new Label?[n];
        chest.countText = new Label?[n];
        for (int i = 0; i < n; i++)
        {
            var card = MenuKit.Panel("Card" + i, body, MenuKit.Grey, new Vector2(0.5f), new Vector2(200, 270), new Vector2(0, -10), 16);
            chest.rewardsSlot[i] = card.RectTransform;
            // Centres the row on the panel: three cards rest at x = -230, 0 and 230, four at -345,
            // -115, 115 and 345. Five would span 4 * 230 + 200 = 1120 units, more than the
            // 1100-wide panel, whose mask would cut the outer edges. The card itself starts at the
            // centre, and this is only its resting place.
            chest.rewardsSlotFinalTransform[i] = new Vector2((i - (n - 1) * 0.5f) * ChestCardSpacing, -10);
            chest.outlines[i] = card;
            chest.titleImages[i] = MenuKit.Text(card.RectTransform, "Title", "", 24, new Vector2(0.5f, 1f), new Vector2(190, 34), new Vector2(0, -14), bold: true);
            chest.nameImages[i] = MenuKit.Text(card.RectTransform, "Name", "", 16, new Vector2(0.5f, 1f), new Vector2(190, 24), new Vector2(0, -46), color: new Color(1f, 1f, 1f, 0.85f), bold: true);
            var frame = MenuKit.Panel("Item", card.RectTransform, new Color(0f, 0f, 0f, 0.3f), new Vector2(0.5f), new Vector2(110, 110), new Vector2(0, 0), 55);
            frame.SceneObject.SetActive(false);
            chest.itemSlot[i] = frame.SceneObject;
            var icon = MenuKit.Icon("Icon", frame.RectTransform, IconKind.Wrench, new Vector2(0.5f), new Vector2(76, 76), Vector2.Zero);
            chest.rewardsIcons[i] = icon;
            var count = MenuKit.Text(card.RectTransform, "Count", "", 34, new Vector2(0.5f, 0f), new Vector2(190, 44), new Vector2(0, 16), bold: true);
            count.OutlineWidth = 1.5f;
            count.SceneObject.SetActive(false);
            chest.countText[i] = count;
            card.SceneObject.SetActive(false);
        }

        claim = KeyedButton("Claim", body, "CLAIM", MenuKit.Green, new Vector2(0.5f, 0f), new Vector2(260, 56), new Vector2(150, 28), Key.Enter, "Enter", GamepadButton.South);
        doubleButton = KeyedButton("Double", body, "2X KITS (VIDEO)", MenuKit.Blue, new Vector2(0.5f, 0f), new Vector2(260, 56), new Vector2(-150, 28), Key.V, "V", GamepadButton.North);
        // NextFreeChoice returns Claim only while it is active and null before that, so showing
        // the button is what lets the automatic flow move on.
        claim.SceneObject.SetActive(false);
        doubleButton.SceneObject.SetActive(false);
        chest.claimButton = claim.SceneObject;
        chest.Reward2xButton = doubleButton.SceneObject;
        doubleButton.OnClick.AddListener(chest.AskForDoubling);
        BuildChestProgress(root, chest);
        return chest;
    }
}
