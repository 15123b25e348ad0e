/*
 * Builds the level-up screen and connects it to one XPSystem placed on the dialog itself. BuildXp
 * lays out the level bar, three kit cards, a slot for a newly unlocked car and the two buttons,
 * and stores each in the component's fields. FillLevelCars then derives from the garage list which
 * cars belong to which player level. The double button is wired to the component here, while the
 * continue button is only handed out for the race to bind.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Ui;
using TenRivals.Career.Menu;
using TenRivals.Career.Shop;

namespace TenRivals.Career;

public static partial class RewardScreens
{
    /// <summary>
    /// Sizes the panel and also sets how far the progress bar must travel to leave it, so both
    /// follow a change made here.
    /// </summary>
    const float PanelWidth = 1000f;

    static XPSystem BuildXp(RectTransform root, IReadOnlyList<ShopData>? cars, out Button continueButton, out Button doubleButton)
    {
        var dim = Screen("LevelUpScreen", root, new Vector2(PanelWidth, 560), "EXPERIENCE", out var body);
        var xp = dim.SceneObject.AddComponent<XPSystem>();
        xp.levelUpRewardPanel = dim.SceneObject;

        var progress = MenuKit.Area("Progress", body, new Vector2(0.5f, 1f), new Vector2(760, 120), new Vector2(0, -96));
        xp.progressObject = progress;
        // The x at which the bar is just out of sight: -(1000 + 760) / 2 = -880. Its right edge is
        // then at -880 + 380 = -500, the panel's left edge, and the panel's mask hides the rest.
        // The 760 repeats the bar's width from above, so change the two together.
        xp.progressAwayX = -(PanelWidth + 760) * 0.5f;
        // A corner radius of 42 is half of 84, which makes both level badges round.
        var current = MenuKit.Panel("CurrentLevel", progress, MenuKit.Accent, new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(0, 8), 42);
        xp.currentLevelText = MenuKit.Text(current.RectTransform, "1", 36, bold: true);
        xp.currentLevelText.Color = new Color(0.1f, 0.1f, 0.12f);
        var next = MenuKit.Panel("NextLevel", progress, MenuKit.Grey, new Vector2(1f, 0.5f), new Vector2(84, 84), new Vector2(0, 8), 42);
        xp.nextLevelText = MenuKit.Text(next.RectTransform, "2", 36, bold: true);
        var track = MenuKit.Panel("Bar", progress, new Color(0f, 0f, 0f, 0.45f), new Vector2(0.5f), new Vector2(560, 30), new Vector2(0, 8), 15);
        var fill = Ui.Create<Image>("Fill", track.RectTransform);
        fill.Color = MenuKit.Green;
        fill.RectTransform.Stretch(4f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Starts the bar empty; with a filled image, progress is this share from 0 to 1 and the
        // rectangle keeps its size.
        fill.FillAmount = 0f;
        xp.fillImage = fill;
        xp.xpNeedText = MenuKit.Text(progress, "Need", "0XP", 20, new Vector2(0.5f, 0f), new Vector2(400, 30), new Vector2(0, -4), color: MenuKit.TextDim, bold: true);
        MenuKit.Text(progress, "Caption", "PLAYER LEVEL", 16, new Vector2(0.5f, 1f), new Vector2(400, 24), new Vector2(0, 2), color: MenuKit.TextDim, bold: true);

        for (int k = 0; k < 3; k++)
        {
            // k is both the position and the rarity, so slotImages and countText run rare, epic,
            // legendary. The cards stand at x = -330, -110 and 110 and the car slot at 330, which
            // makes four 190-wide places with gaps of 30. KitCard returns them hidden.
            xp.slotImages[k] = KitCard("Kit" + k, body, k, new Vector2(-330 + 220 * k, -20), out var count);
            xp.countText[k] = count;
        }
        var carSlot = MenuKit.Area("NewCar", body, new Vector2(0.5f), new Vector2(190, 220), new Vector2(330, -20));
        var carBody = MenuKit.Panel("Body", carSlot, MenuKit.PanelColor, 16);
        carBody.RectTransform.Stretch();
        MenuKit.Text(carBody.RectTransform, "Title", "NEW CAR", 20, new Vector2(0.5f, 1f), new Vector2(180, 30), new Vector2(0, -16), color: MenuKit.Accent, bold: true);
        xp.carImage = MenuKit.Icon("CarIcon", carBody.RectTransform, IconKind.Trophy, new Vector2(0.5f), new Vector2(80, 80), new Vector2(0, 6));
        xp.carNameText = MenuKit.Text(carBody.RectTransform, "Name", "", 22, new Vector2(0.5f, 0f), new Vector2(180, 40), new Vector2(0, 40), bold: true);
        MenuKit.Text(carBody.RectTransform, "Where", "IN THE GARAGE", 13, new Vector2(0.5f, 0f), new Vector2(180, 24), new Vector2(0, 14), color: MenuKit.TextDim, bold: true);
        carSlot.SceneObject.SetActive(false);
        xp.carSlot = carSlot.SceneObject;

        // NextFreeChoice returns this button as soon as it is active, provided the chest screen is
        // not up, because it checks the chest first.
        continueButton = KeyedButton("Continue", body, "CONTINUE", MenuKit.Green, new Vector2(0.5f, 0f), new Vector2(260, 56), new Vector2(150, 28), Key.Enter, "Enter", GamepadButton.South);
        doubleButton = KeyedButton("Double", body, "2X KITS (VIDEO)", MenuKit.Blue, new Vector2(0.5f, 0f), new Vector2(260, 56), new Vector2(-150, 28), Key.V, "V", GamepadButton.North);
        continueButton.SceneObject.SetActive(false);
        doubleButton.SceneObject.SetActive(false);
        xp.continueButton = continueButton.SceneObject;
        xp.reward2xButton = doubleButton.SceneObject;
        doubleButton.OnClick.AddListener(xp.AskForDoubling);

        // Without a garage list the car arrays are left as the component had them.
        if (cars != null) FillLevelCars(xp, cars);
        return xp;
    }

    /// <summary>The cars the garage unlocks by player level, for the level-up screen's announcement.</summary>
    static void FillLevelCars(XPSystem xp, IReadOnlyList<ShopData> cars)
    {
        // Three lists grow together, one entry per matching car, so a position means the same car
        // in each of them.
        var levels = new List<int>();
        var indices = new List<int>();
        var names = new List<string>();
        for (int i = 0; i < cars.Count; i++)
        {
            // Only cars sold by level count, and for those the authored price is the player level
            // that unlocks them. If cars 2 and 5 are such cars with prices 3 and 7, the result is
            // carLevels [3, 7] and carIndex [2, 5]. The order is the garage's and is not sorted by
            // level.
            if (cars[i].AuthoredBuyType != BuyType.Level) continue;
            levels.Add(cars[i].AuthoredPrice);
            indices.Add(i);
            names.Add(cars[i].carName);
        }
        xp.carLevels = levels.ToArray();
        xp.carIndex = indices.ToArray();
        xp.carNames = names.ToArray();
        // Holds only nulls but has the same length as the other arrays, so an index valid for them
        // is valid here too.
        xp.carSprites = new Sprite?[names.Count];
    }
}
