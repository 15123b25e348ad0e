/*
 * Paints the garage from the shop data, the two car indexes and the wallet: slot strip, detail
 * panel, stat bars and notification dots. InitializeSlot repaints each slot, CheckStatus the panel
 * and marks of the car in view, and SetStatInfo its bars and numbers. Where both run,
 * InitializeSlot goes first, because it shows the unlocked mark on owned cars and CheckStatus then
 * hides it on the selected one. Ownership and selection are only read here; the one thing saved is
 * the CarNotif flag of a Coin car whose dot has been seen. Missing widgets and short arrays are
 * skipped through At, SetActive and SetText.
 */
using System.Globalization;
using Platform.Core;
using Platform.Storage;
using Platform.Ui;

namespace TenRivals.Career.Shop;

public sealed partial class ShopManager
{
    const float BarSeconds = 0.5f;

    /// <summary>Builds every slot of the strip: rating, lock and the unlock condition of a car not owned.</summary>
    public void InitializeSlot()
    {
        // Read once for the whole pass; without a CoinManager the balance counts as 0.
        int coins = Coins;
        for (int i = 0; i < shopData.Length; i++)
        {
            var car = shopData[i];
            SetText(At(prText, i), car.pr + "/" + car.maxPr);
            var background = At(carSlotImages, i);
            if (car.isUnlocked)
            {
                if (background != null) background.Sprite = null;
                SetActive(At(lockImages, i), false);
                SetActive(At(unlockedImages, i), true);
                SetActive(StatusObject(i), false);
                SetActive(At(notification, i), CanUpgrade(i));
                SetActive(At(slotNotif, i), false);
                // Owned cars stop here, so the lock, price strip and coin dot below concern only
                // cars not owned.
                continue;
            }
            if (background != null) background.Sprite = slotLockedSprite;
            SetActive(At(lockImages, i), true);
            SetActive(At(unlockedImages, i), false);
            SetActive(StatusObject(i), true);
            SetActive(At(notification, i), false);
            var strip = At(statusImages, i);
            var text = At(statusTexts, i);
            switch (car.buyType)
            {
                case BuyType.Rivals:
                    // For a Rivals car the price is a career index, not an amount: 2 gives "DEFEAT
                    // ROQ TO UNLOCK". Outside 0-9 there is no text and the label keeps what it
                    // had.
                    if (RivalText(car.price) is { } rival) SetText(text, rival);
                    if (text != null) text.Color = Color.White;
                    if (strip != null) strip.Color = colorPink;
                    break;
                case BuyType.Level:
                    SetText(text, "LEVEL: " + car.price);
                    if (text != null) text.Color = Color.Black;
                    if (strip != null) strip.Color = colorBlue;
                    break;
                case BuyType.Coin:
                    SetText(text, car.price.ToString(CultureInfo.InvariantCulture) + " COINS");
                    if (strip != null) strip.Color = colorYellow;
                    // Undoes the lock shown above for cars not owned: a Coin car can be bought at
                    // once, so it shows only its price.
                    SetActive(At(lockImages, i), false);
                    // The dot needs an affordable price and a CarNotif flag still at 0.
                    // CheckStatus sets the flag to 1 when the car is viewed, and Start puts the
                    // flags back to 0.
                    if (Prefs.GetInt(GarageKeys.CarNotif + i, 0) == 0 && coins >= car.price) SetActive(At(slotNotif, i), true);
                    break;
            }
        }
        // Has to follow the loop, which gives a locked car the locked background; the slot in view
        // goes without it.
        if (At(carSlotImages, currentIndex) is { } inView) inView.Sprite = null;
    }

    SceneObject? StatusObject(int i) => At(statusImages, i)?.SceneObject;

    /// <summary>The detail panel and the main button for the car in view.</summary>
    public void CheckStatus()
    {
        int c = currentIndex;
        // The unsigned compare covers both ends in one test: -1 becomes 4294967295 and fails, as
        // does any index into an empty list.
        if ((uint)c >= (uint)shopData.Length) return;
        var car = shopData[c];
        if (buyButton != null) buyButton.Interactable = true;
        SetText(carNameText, car.carName);
        if (car.isUnlocked)
        {
            SetActive(DescriptionPanel, false);
            SetActive(buyButton?.SceneObject, true);
            if (buyButtonText != null) buyButtonText.Color = Color.Black;
            SetActive(buyObjectCoin, false);
            if (buyButtonImage != null) buyButtonImage.Color = colorYellow;
            SetActive(upgradeButton?.SceneObject, true);
            SetActive(customizeButton?.SceneObject, true);
            CanUpgrade_2();
            string label = "SELECT";
            // TryBuy makes the same comparison, so the label matches what a press does: RACE for
            // the selected car, SELECT for another owned one.
            if (c == selectedIndex)
            {
                // Clears the marks on every slot, since the selection may have just moved. Viewing
                // a different car skips this, so the tick stays on the selected one.
                for (int i = 0; i < shopData.Length; i++) { SetActive(At(tickMarkImages, i), false); SetActive(At(shineSelectedImage, i), false); }
                SetActive(At(tickMarkImages, c), true);
                SetActive(At(shineSelectedImage, c), true);
                SetActive(At(unlockedImages, c), false);
                label = "RACE";
            }
            SetText(buyButtonText, label);
            SetActive(buttonNotif, false);
        }
        else
        {
            switch (car.buyType)
            {
                case BuyType.Rivals:
                    SetActive(DescriptionPanel, true);
                    if (RivalText(car.price) is { } rival) SetText(DescriptionText, rival);
                    // No button for Rivals and Level cars: TryBuy sells only Coin cars and answers
                    // NotForSale for these.
                    SetActive(buyButton?.SceneObject, false);
                    if (buyButtonText != null) buyButtonText.Color = Color.White;
                    SetActive(buyObjectCoin, false);
                    if (buyButtonImage != null) buyButtonImage.Color = colorPink;
                    SetActive(buttonNotif, false);
                    break;
                case BuyType.Level:
                    SetActive(DescriptionPanel, true);
                    SetText(DescriptionText, "REACH LEVEL " + car.price + " TO UNLOCK");
                    SetActive(buyButton?.SceneObject, false);
                    SetActive(buyObjectCoin, false);
                    if (buyButtonText != null) buyButtonText.Color = Color.Black;
                    if (buyButtonImage != null) buyButtonImage.Color = colorBlue;
                    SetActive(buttonNotif, false);
                    break;
                case BuyType.Coin:
                    SetActive(DescriptionPanel, false);
                    SetActive(buyButton?.SceneObject, true);
                    SetText(buyButtonText, car.price.ToString(CultureInfo.InvariantCulture));
                    if (buyButtonText != null) buyButtonText.Color = Color.Black;
                    SetActive(buyObjectCoin, true);
                    if (buyButtonImage != null) buyButtonImage.Color = colorYellow;
                    if (Prefs.GetInt(GarageKeys.CarNotif + c, 0) == 0 && Coins >= car.price)
                    {
                        SetActive(buttonNotif, true);
                        SetActive(At(slotNotif, c), false);
                        // Saving the flag makes this a one-time notice: later calls skip the
                        // branch, and InitializeSlot no longer lights the slot's dot.
                        Prefs.SetInt(GarageKeys.CarNotif + c, 1);
                    }
                    break;
            }
            SetActive(upgradeButton?.SceneObject, false);
            SetActive(customizeButton?.SceneObject, false);
        }
        for (int i = 0; i < shopData.Length; i++) SetActive(At(selectedImage, i), false);
        // Marks the car in view, whether owned or not, unlike the tick, which follows
        // selectedIndex.
        SetActive(At(selectedImage, c), true);
        if (selectedCornerImage != null && At(carSlotImages, c) is { } slot && slot.RectTransform.Transform.Parent is { } parent)
        {
            selectedCornerImage.Transform.SetParent(parent, false);
            selectedCornerImage.Transform.Position = parent.Position;
        }
        // Purchases change both the balance and the owned cars, so the garage dot is worked out
        // again on each refresh.
        NotifCheck();
    }

    /// <summary>The three stat bars and numbers of the car in view.</summary>
    public void SetStatInfo()
    {
        if ((uint)currentIndex >= (uint)shopData.Length) return;
        var car = shopData[currentIndex];
        Bar(speedImage, car.speed, car.maxSpeed);
        SetText(speedText, car.speed.ToString(CultureInfo.InvariantCulture));
        Bar(accelerationImage, car.acceleration, car.maxAcceleration);
        // The number is scaled but the bar above uses the raw stat. With multiplier 0.5, a stat of
        // 5 gives 2.5 and shows 2, while 7 gives 3.5 and shows 4.
        SetText(accelerationText, Shown(car.displayMultiplier, car.acceleration).ToString(CultureInfo.InvariantCulture));
        Bar(handlingImage, car.handling, car.maxHandling);
        SetText(handlingText, Shown(car.displayMultiplier, car.handling).ToString(CultureInfo.InvariantCulture));
        SetText(ratingText, "RATING " + car.pr + "/" + car.maxPr);
    }

    /// <summary>A stat as shown: the multiplier times the stat, rounded to the nearest integer, halves to even.</summary>
    public static int Shown(float multiplier, int stat) => (int)MathF.Round(multiplier * stat, MidpointRounding.ToEven);

    static void Bar(Image? bar, int value, int max)
    {
        if (bar == null) return;
        // The cast keeps the fraction: 30 of 40 fills 0.75, where integer division would give 0. A
        // maximum of 0 or less leaves the bar empty.
        bar.TweenFill(max > 0 ? value / (float)max : 0f, BarSeconds);
    }

    /// <summary>The upgrade button of the car in view: "UPGRADE" with its dots while a track is open, else "MAX LEVEL REACHED".</summary>
    public void CanUpgrade_2()
    {
        int c = currentIndex;
        bool open = CanUpgrade(c);
        if (upgradeButtonText != null)
        {
            upgradeButtonText.Text = open ? "UPGRADE" : "MAX LEVEL REACHED";
            upgradeButtonText.AutoSize = !open;
            // The fixed size is set again only for the short text; the longer one is left to
            // AutoSize.
            if (open) upgradeButtonText.FontSize = 24f;
        }
        SetActive(upgradeNotification, open);
        SetActive(At(notification, c), open);
    }

    /// <summary>The garage dot: some car not owned is sold for coins the wallet holds.</summary>
    public void NotifCheck()
    {
        // Ignores the CarNotif flags, so looking at an affordable car does not put out this dot.
        SetActive(garageNotif, AnyAffordable());
    }

    /// <summary>True when a car not owned is a Coin car that costs no more than the balance.</summary>
    public bool AnyAffordable()
    {
        int coins = Coins;
        // A price equal to the balance counts, matching TryBuy, which refuses only when the wallet
        // holds less.
        for (int i = 0; i < shopData.Length; i++)
            if (!shopData[i].isUnlocked && shopData[i].buyType == BuyType.Coin && shopData[i].price <= coins) return true;
        return false;
    }
}
