/*
 * Builds the car select screen once and hands its live widgets to the career code. BuildCarSelect
 * creates the car list, the race panel and the fuel notice, and stores the parts that change later
 * in fields of the LevelManager and the OpponentPRManager; it decides nothing about ratings,
 * unlocks or fuel itself. Clicks go the other way, from button listeners into LevelManager
 * methods. The shop data must be loaded and the roster arrays must exist before the build, because
 * the code reads the first and writes into the second. Mark makes the hidden tags on the car
 * cards, while HorizontalScroll and Picture are shared with the career screen.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Storage;
using Platform.Ui;
using TenRivals.Career;
using TenRivals.Career.Menu;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// Pitch of the car list, also given to the LevelManager. A card is drawn 14 units narrower,
    /// 236 - 14 = 222, so cards set at this pitch keep a gap of 14.
    /// </summary>
    const float CarSlotWidth = 236f;

    /// <summary>Car select: the owned cars along the bottom, the rating against the level and its opponents on the right, START.</summary>
    static void BuildCarSelect(Build_ b, LevelManager lm, OpponentPRManager roster)
    {
        var screen = MenuKit.Screen("Car Select", b.Root);
        b.Ui.carSelect = screen;

        var listPanel = MenuKit.Panel("Cars", screen, MenuKit.PanelColor, new Vector2(0, 0), new Vector2(800, 170), new Vector2(20, 20), 16);
        var listArea = MenuKit.Area("Car List", listPanel.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(780, 150), Vector2.Zero);
        listArea.Pivot = new Vector2(0.5f);
        // The content starts with width 0 and the cards below all start at offset zero. The
        // LevelManager therefore gets the content and the pitch together, which is what it takes
        // to size the list and spread the cards.
        lm.carScroll = HorizontalScroll(listArea, 0f, out var content);
        lm.content = content;
        lm.carSlotWidth = CarSlotWidth;
        // The smaller of the two counts wins, so slot i always has shop data i behind it and the
        // list never passes MaxCars. An empty shop gives an empty slot array.
        int cars = Math.Min(lm.shopData.Count, LevelManager.MaxCars);
        lm.carSlots = new LevelManager.CarSlot[cars];
        for (int i = 0; i < cars; i++)
        {
            // A for loop has one variable for all its rounds. Without this copy each listener
            // would pass the final value of i, which is one past the last car.
            int index = i;
            var card = MenuKit.Panel("Car " + i, content, MenuKit.PanelLight, new Vector2(0, 0.5f), new Vector2(CarSlotWidth - 14, 140), Vector2.Zero, 14);
            card.RectTransform.Pivot = new Vector2(0, 0.5f);
            var rt = card.RectTransform;
            var button = card.SceneObject.AddComponent<Button>();
            button.OnClick.AddListener(() => lm.CheckPR(index));
            var name = MenuKit.Text(rt, "Name", lm.shopData[i].carName.ToUpperInvariant(), 18, new Vector2(0.5f, 1), new Vector2(200, 28), new Vector2(0, -12), bold: true);
            name.AutoSize = true; name.MaxSize = 18;
            MenuKit.Text(rt, "PR Caption", "PR", 13, new Vector2(0.5f, 1), new Vector2(200, 18), new Vector2(0, -44), color: MenuKit.TextDim, bold: true);
            var pr = MenuKit.Text(rt, "PR", "", 24, new Vector2(0.5f, 1), new Vector2(200, 30), new Vector2(0, -62), color: MenuKit.Accent, bold: true);
            // The first two tags share row 0 and cover each other, so only one of them can be read
            // at a time. The third sits on row 1 and can be shown together with either.
            var need = Mark(rt, "UPGRADE NEEDED", MenuKit.Red, 0);
            var max = Mark(rt, "MAX LEVEL", MenuKit.Green, 0);
            var notRec = Mark(rt, "NOT RECOMMENDED", new Color(0.45f, 0.30f, 0.55f), 1);
            lm.carSlots[i] = new LevelManager.CarSlot { root = card.SceneObject, button = button, nameText = name, prText = pr, upgradeNeeded = need, maxLevelReached = max, notRecomended = notRec };
        }
        var corner = Ui.Create<Image>("Selected Car", content);
        corner.Sprite = SpriteFactory.RoundedPanel(16, borderPx: 3);
        corner.Type = ImageType.Sliced;
        corner.Color = MenuKit.Accent;
        // The frame lies over a card, so it must not catch the click meant for the card's button.
        corner.RaycastTarget = false;
        lm.selectedCornerImage = corner;

        var side = MenuKit.Panel("Race Panel", screen, MenuKit.PanelColor, new Vector2(1, 0.5f), new Vector2(400, 580), new Vector2(-20, -40), 18);
        side.RectTransform.Pivot = new Vector2(1, 0.5f);
        var s = side.RectTransform;
        MenuKit.Text(s, "Difficulty Caption", "DIFFICULTY", 14, new Vector2(0.5f, 1), new Vector2(360, 22), new Vector2(0, -16), color: MenuKit.TextDim, bold: true);
        lm.difficultyText = MenuKit.Text(s, "Difficulty", "EASY", 44, new Vector2(0.5f, 1), new Vector2(360, 56), new Vector2(0, -38), bold: true);
        lm.difficultyText.OutlineWidth = 2f;
        var rec = MenuKit.Area("Recommended", s, new Vector2(0.5f, 1), new Vector2(360, 26), new Vector2(0, -98));
        lm.recomendedPRText = MenuKit.Text(rec, "RECOMMENDED PR: 0", 16, TextAnchor.MiddleCenter, MenuKit.Accent, bold: true);
        // The area around the text is handed over, not the text, so the whole line can be switched
        // as one object.
        lm.recomendedPr = rec.SceneObject;
        var upgrade = MenuKit.Button("Upgrade Car", s, "UPGRADE", MenuKit.Blue, new Vector2(0.5f, 1), new Vector2(200, 40), new Vector2(0, -130), 16, "U");
        // The AD_ call runs before Upgrade; keep that order. Key U is bound to this same button,
        // matching the hint drawn on it.
        upgrade.OnClick.AddListener(() => { lm.AD_CarSelectToUpgrade(); lm.Upgrade(); });
        ButtonShortcut.Bind(upgrade, Key.U);
        lm.upgradeButton = upgrade;

        MenuKit.Text(s, "Opponents Caption", "OPPONENTS", 14, new Vector2(0.5f, 1), new Vector2(360, 22), new Vector2(0, -186), color: MenuKit.TextDim, bold: true);
        // Writes indexes 0 to 2 of the roster arrays, so each needs room for three. Slots are 74
        // high at a pitch of 82, giving offsets -212, -294 and -376 with 8 units between them.
        for (int n = 0; n < 3; n++)
        {
            var slot = MenuKit.Panel("Opponent " + n, s, MenuKit.PanelLight, new Vector2(0.5f, 1), new Vector2(360, 74), new Vector2(0, -212 - n * 82), 12);
            slot.RaycastTarget = false;
            var srt = slot.RectTransform;
            roster.iconsImages[n] = Picture("Face", srt, new Vector2(0, 0.5f), new Vector2(58, 58), new Vector2(8, 0));
            roster.namesTexts[n] = MenuKit.Text(srt, "Name", "", 18, new Vector2(0, 0.5f), new Vector2(200, 26), new Vector2(76, 12), TextAnchor.MiddleLeft, bold: true);
            roster.carNamesTexts[n] = MenuKit.Text(srt, "Car", "", 14, new Vector2(0, 0.5f), new Vector2(200, 22), new Vector2(76, -14), TextAnchor.MiddleLeft, MenuKit.TextDim, bold: true);
            roster.prTexts[n] = MenuKit.Text(srt, "PR", "", 18, new Vector2(1, 0.5f), new Vector2(90, 26), new Vector2(-12, 0), TextAnchor.MiddleRight, MenuKit.Accent, bold: true);
            roster.opponentSlots[n] = slot.SceneObject;
        }

        // Lies over the first two opponent slots, so it is readable only while those are hidden.
        // It starts inactive.
        var solo = MenuKit.Text(s, "Solo", "NO OPPONENTS: YOU RACE ALONE", 16, new Vector2(0.5f, 1), new Vector2(360, 60), new Vector2(0, -240), color: MenuKit.TextDim, bold: true);
        solo.SceneObject.SetActive(false);
        lm.soloText = solo.SceneObject;
        var start = MenuKit.Button("Start", s, "START", MenuKit.Green, new Vector2(0.5f, 0), new Vector2(360, 70), new Vector2(0, 20), 30, "Enter");
        MenuKit.Icon("Fuel", start.GetComponent<RectTransform>()!, IconKind.FuelCan, new Vector2(0, 0.5f), new Vector2(30, 30), new Vector2(16, 0));
        // Fixed text: the cost shown here is not read from anywhere, so a changed fuel price needs
        // a change here and in the notice below.
        MenuKit.Text(start.GetComponent<RectTransform>()!, "Fuel Cost", "-1", 16, new Vector2(0, 0.5f), new Vector2(30, 24), new Vector2(48, 0), TextAnchor.MiddleLeft, bold: true);
        start.OnClick.AddListener(lm.StartRace);
        lm.startButton = start;

        var spent = MenuKit.Panel("Fuel Spent", screen, new Color(0f, 0f, 0f, 0.7f), new Vector2(0.5f, 0.5f), new Vector2(260, 90), Vector2.Zero, 16);
        spent.RaycastTarget = false;
        MenuKit.Icon("Fuel", spent.RectTransform, IconKind.FuelCan, new Vector2(0, 0.5f), new Vector2(50, 50), new Vector2(30, 0));
        MenuKit.Text(spent.RectTransform, "Minus One", "-1 FUEL", 28, new Vector2(0, 0.5f), new Vector2(160, 50), new Vector2(92, 0), TextAnchor.MiddleLeft, MenuKit.Accent, bold: true);
        spent.SceneObject.SetActive(false);
        lm.fuelReduce = spent.SceneObject;

        var entry = b.Screens.AddScreen("car-select", screen.SceneObject, back: () => { lm.AD_CarSelectToLevels(); b.Screens.Show("levels"); }, defaultButton: start);
        // The title bar and the orbit are shared with other screens. The career screen turns
        // rotation off, so this one has to turn it on when shown.
        entry.OnShow = () =>
        {
            Chrome(b, "CHOOSE YOUR CAR", back: true);
            b.Rig.Orbit.Is_CanRotate = true;
        };
        // Passed as a delegate, so the LevelManager can change the car on display without knowing
        // the garage rig.
        lm.showCar = b.Rig.Showroom.ShowCar;
    }

    /// <summary>A small coloured tag at the bottom of a car slot (row 0 or 1 from the bottom).</summary>
    static SceneObject Mark(RectTransform slot, string text, Color color, int row)
    {
        // Row 0 sits 8 units from the bottom and row 1 at 8 + 22 = 30, which leaves 2 units
        // between tags 20 high. The tag starts hidden, and the returned object is what the caller
        // switches on.
        var tag = MenuKit.Panel(text, slot, color, new Vector2(0.5f, 0), new Vector2(196, 20), new Vector2(0, 8 + row * 22), 6);
        tag.RaycastTarget = false;
        MenuKit.Text(tag.RectTransform, text, 12, TextAnchor.MiddleCenter, Color.White, bold: true);
        tag.SceneObject.SetActive(false);
        return tag.SceneObject;
    }
}
