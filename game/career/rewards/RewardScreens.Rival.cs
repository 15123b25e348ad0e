/*
 * Builds the screen shown after a rival is beaten: three face-down cards, their paid options and a
 * continue button, all driven by one RivalsCompletedReward. BuildRival gives that component its
 * prices and the reward table made by Items, then fills its per-card arrays slot by slot. The
 * card, its buy button and its video button lead to the same GetRandomRewards call and differ only
 * in the flag passed to CoinOrAd just before it. Cards and buttons start hidden, and the component
 * reveals them through the references stored here.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Ui;
using RivalsCompletedSystem;
using TenRivals.Career.Menu;
using TenRivals.Career.Shop;
using TenRivals.RaceSession;

namespace TenRivals.Career;

public static partial class RewardScreens
{
    /// <summary>
    /// Entry i is the key of card i, so this needs as many entries as the card loop has turns.
    /// </summary>
    static readonly Key[] CardKeys = [Key.Alpha1, Key.Alpha2, Key.Alpha3];

    /// <summary>
    /// The card buttons go out in slot order, and that order matters: NextFreeChoice takes index 1,
    /// the middle one, as the free pick.
    /// </summary>
    static RivalsCompletedReward BuildRival(RectTransform root, RewardsData data, IReadOnlyList<ShopData>? cars, out Button continueButton, out Button[] cardButtons)
    {
        var dim = Screen("RivalCompletedScreen", root, new Vector2(1180, 620), "RIVAL DEFEATED!", out var body);
        var screen = dim.SceneObject.AddComponent<RivalsCompletedReward>();
        screen.rivalscompletedPanel = dim.SceneObject;
        screen.pricesList = data.PickPrices;
        screen.items = Items(data, cars);
        MenuKit.Text(body, "Hint", "Pick a card: the first is free", 18, new Vector2(0.5f, 1f), new Vector2(600, 28), new Vector2(0, -68), color: MenuKit.TextDim, bold: true);

        cardButtons = new Button[3];
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable shared by all its turns, so listeners that captured i
            // would all see 3 once the loop ends. The copy gives each card's listeners their own
            // index.
            int card = i;
            // All three faces are built at the same spot, and nothing here spreads them out; the
            // component gets their rectangles through slots.
            var face = MenuKit.Panel("Card" + i, body, MenuKit.PanelColor, new Vector2(0.5f), new Vector2(240, 300), new Vector2(0, 30), 18);
            face.SceneObject.SetActive(false);
            screen.slots[i] = face.RectTransform;
            var button = face.SceneObject.AddComponent<Button>();
            // NextFreeChoice offers the free card only when it is both interactable and active, so
            // both states have to be turned on before a pick can happen.
            button.Interactable = false;
            // CoinOrAd comes before GetRandomRewards in each of the three listeners, so the way of
            // paying is set by the time the pick runs. Keep that order when changing one of them.
            button.OnClick.AddListener(() => { screen.CoinOrAd(false); screen.GetRandomRewards(card); });
            ButtonShortcut.Bind(button, CardKeys[i]);
            screen.slotsButtons[i] = button;
            cardButtons[i] = button;

            screen.typeTexts[i] = MenuKit.Text(face.RectTransform, "Type", "", 26, new Vector2(0.5f, 1f), new Vector2(240, 36), new Vector2(0, -18), color: MenuKit.Accent, bold: true);
            screen.iconImages[i] = MenuKit.Icon("Icon", face.RectTransform, IconKind.Trophy, new Vector2(0.5f), new Vector2(110, 110), new Vector2(0, 16));
            screen.countTexts[i] = MenuKit.Text(face.RectTransform, "Count", "", 28, new Vector2(0.5f, 0f), new Vector2(240, 44), new Vector2(0, 30), bold: true);

            var back = MenuKit.Panel("Back", face.RectTransform, MenuKit.Blue, 18);
            back.RectTransform.Stretch();
            // The back and the fade lie over the whole card, so both are taken out of pointer hits
            // and leave the press to the card's button.
            back.RaycastTarget = false;
            MenuKit.Text(back.RectTransform, "?", 96, bold: true);
            var tap = MenuKit.Text(back.RectTransform, "Tap", "TAP TO OPEN", 18, new Vector2(0.5f, 0f), new Vector2(240, 30), new Vector2(0, 20), bold: true);
            MenuKit.KeyHint(back.RectTransform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            back.SceneObject.SetActive(false);
            screen.mysteryImages[i] = back.SceneObject;
            screen.tapToOpenTexts[i] = tap.RectTransform.SceneObject;

            var fade = MenuKit.Panel("Fade", face.RectTransform, new Color(0f, 0f, 0f, 0.5f), 18);
            fade.RectTransform.Stretch();
            fade.RaycastTarget = false;
            fade.SceneObject.SetActive(false);
            screen.blackFadePanel[i] = fade.SceneObject;

            // The label is the price at build time, and this builder does not refresh it later.
            // The digit on the button is only a hint: the key is bound to the card's own button,
            // whose listener makes the same two calls.
            var buy = MenuKit.Button("Buy", face.RectTransform, screen.Price.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuKit.Green,
                new Vector2(0.5f, 0f), new Vector2(116, 40), new Vector2(-62, -40), 18, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            MenuKit.Icon("Coin", buy.SceneObject.GetComponent<RectTransform>()!, IconKind.Coin, new Vector2(0f, 0.5f), new Vector2(22, 22), new Vector2(8, 0));
            buy.OnClick.AddListener(() => { screen.CoinOrAd(false); screen.GetRandomRewards(card); });
            buy.SceneObject.SetActive(false);
            screen.buyButtons[i] = buy.SceneObject;
            // Buy and video sit side by side under the card: 116 wide at x = -62 and 62, they
            // leave a gap of 8 and together match the card's width of 240.
            var video = MenuKit.Button("Video", face.RectTransform, "VIDEO", MenuKit.Blue, new Vector2(0.5f, 0f), new Vector2(116, 40), new Vector2(62, -40), 18);
            video.OnClick.AddListener(() => { screen.CoinOrAd(true); screen.GetRandomRewards(card); });
            video.SceneObject.SetActive(false);
            screen.watchAdTexts[i] = video.SceneObject;
        }

        continueButton = KeyedButton("Continue", body, "CONTINUE", MenuKit.Green, new Vector2(0.5f, 0f), new Vector2(260, 52), new Vector2(0, 24), Key.Enter, "Enter", GamepadButton.South);
        // Once the first card is claimed, NextFreeChoice waits for this button to become active
        // and returns null until then.
        continueButton.SceneObject.SetActive(false);
        screen.continueButton = continueButton.SceneObject;
        return screen;
    }

    /// <summary>Each career rival's three rewards: its own car (from the garage list), the coins and the kits of the table.</summary>
    static RivalsCompletedItem[] Items(RewardsData data, IReadOnlyList<ShopData>? cars)
    {
        // Entry i belongs to career rival i. The coin and kit tables are read with the same index,
        // so each needs at least as many entries as CareerOrder.Rivals; a shorter one throws here.
        var items = new RivalsCompletedItem[CareerOrder.Rivals.Length];
        for (int i = 0; i < items.Length; i++)
        {
            // Without a garage list the car index is -1, and the car reward is still added with
            // that count, so the three rewards keep their places. A car found at index 4 gives
            // count = 4 and that car's name.
            int car = cars == null ? -1 : ShopCatalog.RivalCarIndex(cars, i);
            // An index of 0 or more can only come from the lookup, which runs only when cars is
            // not null, hence the null-forgiving mark.
            string name = car >= 0 ? cars![car].carName : "";
            items[i] = new RivalsCompletedItem
            {
                items =
                [
                    new Item { type = RivalsCompletedItemType.Car, count = car },
                    new Item { type = RivalsCompletedItemType.Coin, count = data.RivalCoins[i] },
                    new Item { type = RivalsCompletedItemType.Legendary, count = data.RivalLegendary[i] },
                ],
                // An owned rival car pays its coin value: the table's coins again.
                carValue = new Item { type = RivalsCompletedItemType.Coin, count = data.RivalCoins[i] },
                carName = name,
            };
        }
        return items;
    }
}
