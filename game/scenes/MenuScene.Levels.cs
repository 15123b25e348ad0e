/*
 * Builds the level screen of a rival: a scrolling path of ten level buttons on the left and a
 * details panel on the right. BuildLevels creates the path and stores its parts in the
 * LevelManager, calls BuildLevelDetails for the panel, then registers the screen. A click on a
 * level sends its zero-based index to lm.SelectLevel, and PLAY leads on to the car choice. The
 * texts, pictures and markers made here are handed to the LevelManager through its fields, so
 * those fields must be assigned before it works on this screen.
 */
using System.Numerics;
using Platform.Core;
using Platform.Ui;
using TenRivals.Career;
using TenRivals.Career.Menu;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// The spacing runs from one left edge to the next, so 128 - 92 leaves a gap of 36 between
    /// buttons, which the path strips fill exactly.
    /// </summary>
    const float LevelButtonSize = 92f, LevelSpacing = 128f;

    /// <summary>The level list of a rival: the path of ten level buttons on the left, the chosen level's details on the right.</summary>
    static void BuildLevels(Build_ b, LevelManager lm)
    {
        var screen = MenuKit.Screen("Levels", b.Root);
        b.Ui.levels = screen;

        var header = MenuKit.Panel("Rival Header", screen, MenuKit.PanelColor, new Vector2(0, 1), new Vector2(760, 64), new Vector2(20, -110), 14);
        lm.rivalsNameText = MenuKit.Text(header.RectTransform, "Rival Name", "", 30, new Vector2(0, 0.5f), new Vector2(460, 50), new Vector2(20, 0), TextAnchor.MiddleLeft, bold: true);
        lm.rivalsNameText.OutlineWidth = 2f;
        MenuKit.Text(header.RectTransform, "Progress Caption", "PROGRESS", 14, new Vector2(1, 0.5f), new Vector2(120, 24), new Vector2(-120, 0), TextAnchor.MiddleRight, MenuKit.TextDim, bold: true);
        lm.rivalsPercentageText = MenuKit.Text(header.RectTransform, "Progress", "0%", 28, new Vector2(1, 0.5f), new Vector2(100, 44), new Vector2(-16, 0), TextAnchor.MiddleRight, MenuKit.Accent, bold: true);

        var mapArea = MenuKit.Panel("Level Map", screen, new Color(0.05f, 0.06f, 0.10f, 0.78f), new Vector2(0, 0.5f), new Vector2(760, 300), new Vector2(20, -40), 16);
        mapArea.RectTransform.Pivot = new Vector2(0, 0.5f);
        // The content is 10 * 128 + 40 = 1320 wide inside a 760 wide panel, hence the scroll. The
        // last button ends at 40 + 9 * 128 + 92 = 1284, which leaves 36 free at the right.
        lm.levelScroll = HorizontalScroll(mapArea.RectTransform, 10 * LevelSpacing + 40, out var content);
        // Ten buttons need nine links, and entry s joins button s to button s + 1.
        lm.levelLines = new LevelManager.LevelLine[9];
        for (int s = 0; s < 9; s++)
        {
            // This is the right edge of button s. For s = 0 it is 40 + 92 = 132, and the 36 wide
            // strip then ends at 168, where button 1 begins.
            float x = 40 + s * LevelSpacing + LevelButtonSize;
            var locked = MenuKit.Panel("Path Locked " + s, content, new Color(1f, 1f, 1f, 0.12f), new Vector2(0, 0.5f), new Vector2(LevelSpacing - LevelButtonSize, 8), new Vector2(x, 0), 4);
            locked.RectTransform.Pivot = new Vector2(0, 0.5f);
            locked.RaycastTarget = false;
            // The white strip has the same place and size as the faint one made before it. Both go
            // into one LevelLine, so the LevelManager can treat the two looks of a link
            // separately.
            var line = MenuKit.Panel("Path " + s, content, Color.White, new Vector2(0, 0.5f), new Vector2(LevelSpacing - LevelButtonSize, 8), new Vector2(x, 0), 4);
            line.RectTransform.Pivot = new Vector2(0, 0.5f);
            line.RaycastTarget = false;
            lm.levelLines[s] = new LevelManager.LevelLine { locked = locked, lines = new[] { line } };
        }
        lm.levelButtons = new LevelManager.LevelButton[10];
        for (int k = 0; k < 10; k++)
        {
            // A for loop has one shared variable, so a lambda capturing k would see 10 on every
            // click. The copy gives each button its own index.
            int index = k;
            var image = MenuKit.Panel("Level " + (k + 1), content, LevelManager.LockedButton, new Vector2(0, 0.5f), new Vector2(LevelButtonSize, LevelButtonSize), new Vector2(40 + k * LevelSpacing, 0), 18);
            // The pivot on the left edge makes the x offset mean the button's left side, the same
            // measure the path strips use.
            image.RectTransform.Pivot = new Vector2(0, 0.5f);
            var rt = image.RectTransform;
            // The panel becomes clickable by adding a Button to it, so its own raycast target
            // stays on, while the rewards badge turns its own off to let clicks through.
            var button = image.SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(() => lm.SelectLevel(index));
            var icon = MenuKit.Icon("Icon", rt, IconKind.Lock, new Vector2(0.5f, 0.5f), new Vector2(44, 44), new Vector2(0, 10));
            // The tenth entry is the race against the rival and carries a word in a smaller size
            // to fit. The others show k + 1, so index 0 reads "1".
            var text = MenuKit.Text(rt, "Number", k == 9 ? "RIVAL" : (k + 1).ToString(), k == 9 ? 14 : 18, new Vector2(0.5f, 0), new Vector2(88, 24), new Vector2(0, 6), bold: true);
            text.OutlineWidth = 1f;
            var badge = MenuKit.Panel("Rewards Left", rt, MenuKit.Accent, new Vector2(1, 1), new Vector2(38, 24), new Vector2(8, 8), 8);
            badge.RaycastTarget = false;
            var badgeText = MenuKit.Text(badge.RectTransform, "X5", 14, TextAnchor.MiddleCenter, Color.Black, bold: true);
            var done = MenuKit.Icon("Claimed", rt, IconKind.Trophy, new Vector2(0, 1), new Vector2(28, 28), new Vector2(-8, 8));
            // The position in this array equals the index passed to SelectLevel, so the two must
            // stay in step if the order or number of levels changes.
            lm.levelButtons[k] = new LevelManager.LevelButton { button = button, image = image, icon = icon, text = text, rewardBadge = badge.SceneObject, rewardBadgeText = badgeText, completedImage = done.SceneObject };
        }
        // One marker serves the whole path. It is a child of the scroll content, so it moves along
        // with the buttons when the list scrolls.
        var selected = Ui.Create<Image>("Selected Level", content);
        selected.Sprite = SpriteFactory.Icon(IconKind.Arrow);
        selected.Color = MenuKit.Accent;
        selected.RaycastTarget = false;
        selected.RectTransform.SizeDelta = new Vector2(30, 30);
        // The turn of -90 degrees about Z re-aims the shared arrow icon, so no second sprite is
        // needed.
        selected.Transform.LocalEulerAngles = new Vector3(0, 0, -90f);
        lm.levelSelectedSlot = selected;
        MenuKit.Text(screen, "Map Hint", "◀ ▶  CHOOSE A LEVEL  ·  ENTER TO RACE", 14, new Vector2(0, 0.5f), new Vector2(760, 24), new Vector2(20, -210), color: MenuKit.TextDim, bold: true);

        // This must come before AddScreen, because it assigns lm.playButton, which is read below
        // as the screen's default button.
        BuildLevelDetails(b, lm, screen);

        // Going back tells the LevelManager first and then shows the career screen.
        var entry = b.Screens.AddScreen("levels", screen.SceneObject, back: () => { lm.AD_LevelsToRivals(); b.Screens.Show("career"); }, defaultButton: lm.playButton);
        entry.OnShow = () =>
        {
            Chrome(b, "LEVELS", back: true);
            // The car must not turn while the player works on this screen. Home turns rotation on
            // again in its own OnShow.
            b.Rig.Orbit.Is_CanRotate = false;
        };
    }

    static void BuildLevelDetails(Build_ b, LevelManager lm, RectTransform screen)
    {
        var panel = MenuKit.Panel("Level Info", screen, MenuKit.PanelColor, new Vector2(1, 0.5f), new Vector2(440, 560), new Vector2(-20, -40), 18);
        panel.RectTransform.Pivot = new Vector2(1, 0.5f);
        var rt = panel.RectTransform;
        // The details sit in a stretched child of the panel, not in the panel itself. PLAY is
        // attached to the panel, so switching this body off would leave the background and the
        // button in place.
        lm.levelInfoImage = Ui.Create("Info Body", rt).Stretch().SceneObject;
        var body = lm.levelInfoImage.GetComponent<RectTransform>()!;
        var shine = MenuKit.Panel("Shine", body, LevelManager.levelDetail_AvailableColor, new Vector2(0.5f, 1), new Vector2(440, 6), Vector2.Zero, 3);
        shine.RaycastTarget = false;
        lm.LevelDetail_ShineImage = shine;
        MenuKit.Text(body, "Level Caption", "LEVEL", 14, new Vector2(0, 1), new Vector2(120, 22), new Vector2(22, -18), TextAnchor.MiddleLeft, MenuKit.TextDim, bold: true);
        lm.levelText = MenuKit.Text(body, "Level Number", "01", 48, new Vector2(0, 1), new Vector2(120, 56), new Vector2(22, -40), TextAnchor.MiddleLeft, bold: true);
        lm.levelText.OutlineWidth = 2f;
        lm.levelTypeText = MenuKit.Text(body, "Level Type", "", 22, new Vector2(0, 1), new Vector2(220, 30), new Vector2(22, -98), TextAnchor.MiddleLeft, MenuKit.Accent, bold: true);
        lm.levelSelectedIconImage = Picture("Mode Icon", body, new Vector2(1, 1), new Vector2(70, 70), new Vector2(-22, -24));
        lm.LevelDetail_RivalImage = Picture("Rival", body, new Vector2(1, 1), new Vector2(90, 90), new Vector2(-104, -18));
        var isNew = MenuKit.Panel("New", body, MenuKit.Red, new Vector2(0, 1), new Vector2(64, 26), new Vector2(150, -56), 8);
        isNew.RaycastTarget = false;
        MenuKit.Text(isNew.RectTransform, "NEW", 15, TextAnchor.MiddleCenter, Color.White, bold: true);
        // The LevelManager gets the badge's scene object rather than its image, so the caption
        // inside it goes on and off together with the background.
        lm.newImage = isNew.SceneObject;

        MenuKit.Text(body, "Objectives Caption", "OBJECTIVES", 14, new Vector2(0, 1), new Vector2(200, 22), new Vector2(22, -140), TextAnchor.MiddleLeft, MenuKit.TextDim, bold: true);
        // There are two objective rows 44 apart, at y = -168 and y = -212. Index j means the same
        // row in the three arrays filled below.
        for (int j = 0; j < 2; j++)
        {
            float y = -168 - j * 44;
            var on = MenuKit.Icon("Done " + j, body, IconKind.Star, new Vector2(0, 1), new Vector2(28, 28), new Vector2(22, y - 4));
            on.Color = MenuKit.Green;
            // The open mark lies under the star with the same centre: 22 + 28 / 2 and 24 + 24 / 2
            // both give 36. A radius of 12 on a size of 24 makes it a circle.
            var off = MenuKit.Panel("Open " + j, body, new Color(1f, 1f, 1f, 0.15f), new Vector2(0, 1), new Vector2(24, 24), new Vector2(24, y - 6), 12);
            off.RaycastTarget = false;
            var text = MenuKit.Text(body, "Objective " + j, "", 17, new Vector2(0, 1), new Vector2(360, 36), new Vector2(60, y), TextAnchor.MiddleLeft, bold: true);
            // Long objectives shrink from 17 down to 11 to stay inside the 360 wide box.
            text.AutoSize = true; text.MaxSize = 17; text.MinSize = 11;
            // These three arrays are written to but not created here, so the LevelManager must
            // already hold them with at least two entries. The level buttons and lines, by
            // contrast, are allocated in BuildLevels.
            lm.objectiveTexts[j] = text;
            lm.levelInfoObjectiveOn[j] = on.SceneObject;
            lm.levelInfoObjectiveOff[j] = off.SceneObject;
        }

        lm.rewardsTitleText = MenuKit.Text(body, "Rewards Title", "TOTAL REWARDS : ", 15, new Vector2(0, 1), new Vector2(300, 22), new Vector2(22, -262), TextAnchor.MiddleLeft, MenuKit.TextDim, bold: true);
        MenuKit.Icon("Coin", body, IconKind.Coin, new Vector2(0, 1), new Vector2(30, 30), new Vector2(22, -292));
        lm.coinRewardsText = MenuKit.Text(body, "Coin Rewards", "", 22, new Vector2(0, 1), new Vector2(150, 32), new Vector2(58, -291), TextAnchor.MiddleLeft, MenuKit.Accent, bold: true);
        // The image is kept as well as its text, unlike the coin icon beside it, so the
        // LevelManager can change the tool picture.
        lm.toolRewardsImage = MenuKit.Icon("Tool", body, IconKind.Gear, new Vector2(0, 1), new Vector2(30, 30), new Vector2(220, -292));
        lm.toolRewardsText = MenuKit.Text(body, "Tool Rewards", "", 22, new Vector2(0, 1), new Vector2(120, 32), new Vector2(256, -291), TextAnchor.MiddleLeft, bold: true);
        var claimed = MenuKit.Panel("Claimed", body, new Color(0.3f, 0.33f, 0.4f), new Vector2(1, 1), new Vector2(110, 28), new Vector2(-22, -260), 8);
        claimed.RaycastTarget = false;
        MenuKit.Text(claimed.RectTransform, "CLAIMED", 14, TextAnchor.MiddleCenter, Color.White, bold: true);
        lm.LevelDetail_CompletedImage = claimed.SceneObject;

        MenuKit.Text(body, "Best Caption", "BEST TIME", 14, new Vector2(0, 1), new Vector2(200, 22), new Vector2(22, -346), TextAnchor.MiddleLeft, MenuKit.TextDim, bold: true);
        lm.bestTimeText = MenuKit.Text(body, "Best Time", "--:--:--", 24, new Vector2(0, 1), new Vector2(200, 32), new Vector2(22, -370), TextAnchor.MiddleLeft, bold: true);

        var play = MenuKit.Button("Play", rt, "PLAY", MenuKit.Green, new Vector2(0.5f, 0), new Vector2(396, 70), new Vector2(0, 22), 30, "Enter");
        // The move away from the levels is announced first, and only then does CarSelect run.
        play.OnClick.AddListener(() => { lm.AD_LevelsToCarSelect(); lm.CarSelect(); });
        // BuildLevels reads this field right after the call returns, to make PLAY the default
        // button.
        lm.playButton = play;
    }
}
