/*
 * Builds the daily-reward calendar in code and leaves claiming and closing to a DailyRewards
 * component. BuildDaily loads the reward days, lays out one slot per day and stores the labels,
 * images and buttons in the component's fields, so that it can update what was built here. It then
 * registers the dialog as "daily-rewards" and wires the home button to OpenDaily, which finds the
 * component again through its static instance. The per-day arrays share one index and must stay as
 * long as the reward list.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Ui;
using TenRivals.Career;
using TenRivals.Career.Menu;
using TenRivals.RaceSession;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>Width of one day's slot in the calendar and the gap to the next (canvas units).</summary>
    const float DaySlotWidth = 132f, DaySlotGap = 14f;

    /// <summary>The daily-reward calendar dialog and the home button's day and countdown.</summary>
    static void BuildDaily(Build_ b, Button homeButton)
    {
        var data = RewardsData.LoadDefault();
        var daily = b.Host.AddComponent<DailyRewards>();
        daily.rewardItems = data.DailyDays;
        daily.rewardTime = data.DailyRewardTime;
        daily.availableSlotColor = MenuKit.Accent;
        int n = daily.rewardItems.Length;
        // Each day takes 146 units (132 + 14), with 60 more for the margins. Seven days give 7 *
        // 146 + 60 = 1082; three give 498, so the 600 minimum applies.
        float width = Math.Max(600f, n * (DaySlotWidth + DaySlotGap) + 60f);

        var dim = MenuKit.Dialog("Daily Rewards Dialog", b.Root, new Vector2(width, 470), out var body);
        daily.rewardPanel = dim.SceneObject;
        daily.rewardPanelGroup = dim.SceneObject.AddComponent<CanvasGroup>();
        MenuKit.Text(body, "Title", "DAILY REWARDS", 32, new Vector2(0.5f, 1f), new Vector2(width - 40, 44), new Vector2(0, -20), color: MenuKit.Accent, bold: true);

        var slots = Ui.Create<Image>("Slots", body);
        slots.RectTransform.Place(new Vector2(0.5f), new Vector2(width - 40, 200), new Vector2(0, 20));
        // Alpha 0 keeps this image invisible. The day panels below are parented to body, not to
        // it, so moving or hiding it leaves them where they are.
        slots.Color = new Color(0f, 0f, 0f, 0f);
        slots.Type = ImageType.Filled;
        slots.FillMethod = FillMethod.Vertical;
        daily.slotsParent = slots;

        // Parallel arrays: index d is the slot of day d + 1 in every one of them. A new per-day
        // element needs its own array of length n, filled in the loop.
        daily.slotImage = new Image?[n];
        daily.dayText = new Label?[n];
        daily.tickImage = new SceneObject?[n];
        daily.claimedImages = new SceneObject?[n];
        daily.iconImage = new Image?[n];
        daily.countText = new Label?[n];
        daily.selectedImage = new SceneObject?[n];
        // X of the first slot's centre, chosen so that the row is centred on the dialog. With
        // seven days it is -6 * 146 * 0.5 = -438, and the last slot lands on +438.
        float left = -(n - 1) * (DaySlotWidth + DaySlotGap) * 0.5f;
        for (int d = 0; d < n; d++)
        {
            var item = daily.rewardItems[d];
            // The highlight is 10 units larger than the slot and created before it, so the slot
            // covers its middle and a rim of 5 units shows on each side. Creating it later would
            // put the white panel over the slot.
            var selected = MenuKit.Panel("Selected " + d, body, Color.White, new Vector2(0.5f), new Vector2(DaySlotWidth + 10, 190), new Vector2(left + d * (DaySlotWidth + DaySlotGap), 20), 16);
            selected.RaycastTarget = false;
            selected.SceneObject.SetActive(false);
            daily.selectedImage[d] = selected.SceneObject;
            var slot = MenuKit.Panel("Day " + (d + 1), body, MenuKit.PanelColor, new Vector2(0.5f), new Vector2(DaySlotWidth, 180), new Vector2(left + d * (DaySlotWidth + DaySlotGap), 20), 14);
            daily.slotImage[d] = slot;
            daily.dayText[d] = MenuKit.Text(slot.RectTransform, "Day", "DAY " + (d + 1), 18, new Vector2(0.5f, 1f), new Vector2(DaySlotWidth, 28), new Vector2(0, -10), bold: true);
            var kind = item.itemType == ItemType.Coin ? IconKind.Coin : IconKind.Wrench;
            var icon = MenuKit.Icon("Icon", slot.RectTransform, kind, new Vector2(0.5f), new Vector2(62, 62), new Vector2(0, 4));
            // A coin keeps the icon's own colour. The other types share the wrench and differ only
            // by tint, and the default arm gives the legendary colour to any type not named here.
            if (item.itemType != ItemType.Coin) icon.Color = item.itemType switch
            {
                ItemType.RareToolKit => RewardScreens.RareColor,
                ItemType.EpicToolKit => RewardScreens.EpicColor,
                _ => RewardScreens.LegendaryColor,
            };
            daily.iconImage[d] = icon;
            daily.countText[d] = MenuKit.Text(slot.RectTransform, "Count", item.count.ToString(System.Globalization.CultureInfo.InvariantCulture), 22,
                new Vector2(0.5f, 0f), new Vector2(DaySlotWidth, 30), new Vector2(0, 30), bold: true);
            MenuKit.Text(slot.RectTransform, "Kind", DayKind(item.itemType), 12, new Vector2(0.5f, 0f), new Vector2(DaySlotWidth, 18), new Vector2(0, 10), color: MenuKit.TextDim, bold: true);
            // The dark veil comes after the icon, count and kind, so it dims them all. The tick is
            // created after the veil and stays bright on top of it.
            var claimed = MenuKit.Panel("Claimed", slot.RectTransform, new Color(0f, 0f, 0f, 0.55f), 14);
            claimed.RectTransform.Stretch();
            claimed.RaycastTarget = false;
            claimed.SceneObject.SetActive(false);
            daily.claimedImages[d] = claimed.SceneObject;
            var tick = MenuKit.Text(slot.RectTransform, "Tick", "✓", 56, new Vector2(0.5f), new Vector2(80, 70), new Vector2(0, -6), color: MenuKit.Green, bold: true);
            tick.SceneObject.SetActive(false);
            daily.tickImage[d] = tick.SceneObject;
        }

        var description = MenuKit.Text(body, "Description", "Your reward for today is ready!", 20, new Vector2(0.5f, 0f), new Vector2(width - 80, 30), new Vector2(0, 104), color: MenuKit.TextDim, bold: true);
        daily.description = description.SceneObject;
        // Sits at the same place as the description above, so only one of the two should be
        // visible at a time. The countdown starts hidden and the description starts shown.
        var remaining = MenuKit.Area("Remaining", body, new Vector2(0.5f, 0f), new Vector2(width - 80, 30), new Vector2(0, 104));
        MenuKit.Text(remaining, "Caption", "NEXT REWARD IN", 18, new Vector2(0.5f), new Vector2(220, 30), new Vector2(-70, 0), TextAnchor.MiddleRight, MenuKit.TextDim, bold: true);
        daily.remainingTimeText = MenuKit.Text(remaining, "Time", "00:00:00", 22, new Vector2(0.5f), new Vector2(130, 30), new Vector2(110, 0), TextAnchor.MiddleLeft, Color.White, bold: true);
        remaining.SceneObject.SetActive(false);
        daily.remainingTimeObject = remaining.SceneObject;

        // The three buttons are 220 wide and centred at -240, 0 and 240, which leaves 20 units
        // between neighbours. Claim and Claim 2x start hidden, so a fresh dialog offers only
        // Close.
        var claim = MenuKit.Button("Claim", body, "CLAIM", MenuKit.Green, new Vector2(0.5f, 0f), new Vector2(220, 56), new Vector2(0, 28), 22, "Enter");
        claim.OnClick.AddListener(daily.ClaimReward);
        claim.SceneObject.SetActive(false);
        daily.claimButton = claim;
        var twice = MenuKit.Button("Claim 2x", body, "2X (VIDEO)", MenuKit.Blue, new Vector2(0.5f, 0f), new Vector2(220, 56), new Vector2(240, 28), 20, "V");
        twice.OnClick.AddListener(daily.AskForDoubling);
        // The "V" passed above is the hint text; this call ties the V key and the gamepad's north
        // button to the same click.
        ButtonShortcut.Bind(twice, Key.V, pad: GamepadButton.North);
        twice.SceneObject.SetActive(false);
        daily.reward2xButton = twice;
        var back = MenuKit.Button("Close", body, "CLOSE", MenuKit.Grey, new Vector2(0.5f, 0f), new Vector2(220, 56), new Vector2(-240, 28), 20, "Esc");
        back.OnClick.AddListener(daily.Close);
        daily.backButton = back;

        var coin = MenuKit.Icon("Flying Coin", body, IconKind.Coin, new Vector2(0.5f), new Vector2(34, 34), Vector2.Zero);
        coin.SceneObject.SetActive(false);
        daily.coinImage = coin.RectTransform;
        // The flying coin's target is the coin counter outside this dialog; it is null when the
        // menu has no such label.
        daily.coinEndImagePosition = b.Ui.coinText?.RectTransform;

        // The home button shows the day to claim and, while waiting, the time left.
        var buttonRect = homeButton.SceneObject.GetComponent<RectTransform>()!;
        daily.menuDayText = MenuKit.Text(buttonRect, "Day", "DAY 1", 11, new Vector2(0f, 1f), new Vector2(70, 16), new Vector2(8, -3), TextAnchor.MiddleLeft, MenuKit.Accent, bold: true);
        var timer = MenuKit.Area("Timer", buttonRect, new Vector2(1f, 1f), new Vector2(80, 16), new Vector2(-6, -3));
        daily.menuTimerText = MenuKit.Text(timer, "00:00:00", 11, TextAnchor.MiddleRight, MenuKit.TextDim, bold: true);
        timer.SceneObject.SetActive(false);
        daily.menuTimerObject = timer.SceneObject;
        var badge = MenuKit.Panel("Badge", buttonRect, MenuKit.Red, new Vector2(1f, 1f), new Vector2(16, 16), new Vector2(6, 6), 8);
        badge.RaycastTarget = false;
        badge.SceneObject.SetActive(false);
        daily.notification = badge.SceneObject;

        homeButton.Interactable = true;
        // The lambda keeps only b, so the component is looked up at click time and not captured
        // here.
        homeButton.OnClick.AddListener(() => OpenDaily(b));
        // The dialog's own close action and the Close button both run daily.Close, so neither way
        // out skips the component.
        b.Screens.AddDialog("daily-rewards", dim.SceneObject, close: daily.Close, defaultButton: claim);
        daily.Claimable += () => MenuScreens.Announce("daily-rewards");
    }

    /// <summary>The home button: the placement, then the calendar with its slots popping in.</summary>
    static void OpenDaily(Build_ b)
    {
        // With no live instance the click does nothing, and the dialog stays closed.
        if (DailyRewards.instance is not { } daily) return;
        daily.AD_HomeToDailyReward();
        b.Screens.OpenDialog("daily-rewards");
        // Runs after OpenDialog, so the slots pop in on a dialog that is already open.
        daily.DailyRewardsSlotPop();
    }

    /// <summary>
    /// The caption is fixed per type and does not follow the count. An unknown type gives an empty
    /// caption, while its icon still gets the legendary tint, so a new type needs an entry in both
    /// switches.
    /// </summary>
    static string DayKind(ItemType type) => type switch
    {
        ItemType.Coin => "COINS",
        ItemType.RareToolKit => "RARE KITS",
        ItemType.EpicToolKit => "EPIC KITS",
        ItemType.LegendaryToolKit => "LEGENDARY KIT",
        _ => "",
    };
}
