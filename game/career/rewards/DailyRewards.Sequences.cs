/*
 * Shows the daily-reward panel, its claim animation and the wait for the next day. CheckRewards
 * calls ShowRewards when a day is claimable, and ClaimReward grants and saves before it starts
 * ClaimSequence, so the sequences here change only what is seen. ClaimSequence runs the coin
 * flight on coin days, marks the day, restarts the countdown and ends in CloseSequence. The
 * countdown reads the saved claim again on each pass and calls CheckRewards when less than a
 * second is left.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform.Core;
using Platform.Tweening;
using Platform.Ui;
using TenRivals.RaceSession;
using TenRivals.Services;

namespace TenRivals.Career;

public sealed partial class DailyRewards
{
    /// <summary>
    /// The endless pulse of the claimable slot, kept so that it can be killed before another
    /// animation takes over the slot.
    /// </summary>
    Tween? pop;
    Sequence? countdown;
    static readonly Color ClaimableDayText = new(0.08f, 0.08f, 0.1f);
    /// <summary>Coins that fly from the slot to the balance on a coin day.</summary>
    const int FlyingCoins = 10;
    /// <summary>
    /// Clones made by the first coin flight and reused by later ones; they are hidden between
    /// flights, not destroyed.
    /// </summary>
    readonly List<RectTransform> coins = new();
    public RectTransform? coinImage, coinEndImagePosition;
    /// <summary>Tint of the claimable day's slot, for a calendar drawn without slot sprites.</summary>
    public Color? availableSlotColor;

    /// <summary>Opens the panel on the day to claim.</summary>
    public void ShowRewards()
    {
        if (currentDay >= rewardItems.Length) currentDay = 0;
        RewardHooks.PlayPanelOpen();
        rewardPanel?.SetActive(true);
        if (rewardPanelGroup != null) rewardPanelGroup.Alpha = 1f;
        if (currentDay < selectedImage.Length) selectedImage[currentDay]?.SetActive(true);
        if (currentDay < slotImage.Length && slotImage[currentDay] is { } slot)
        {
            // The panel can open again while the old pulse runs, so that one is killed and the
            // scale reset before a new pulse starts from 1.
            pop?.Kill();
            slot.Transform.LocalScale = Vector3.One;
            pop = slot.Transform.TweenScale(1.1f, 0.6f).SetLoops(-1, LoopType.Yoyo);
            if (availableSlot != null) slot.Sprite = availableSlot;
            if (availableSlotColor is { } color) slot.Color = color;
        }
        if (currentDay < dayText.Length && dayText[currentDay] is { } label) label.Color = ClaimableDayText;
        notification?.SetActive(true);
        reward2xButton?.SceneObject.SetActive(RewardHooks.NetworkReachable);
        claimButton?.SceneObject.SetActive(true);
        // Raised last, when the claim button is already active, so a listener can claim at once.
        Claimable?.Invoke();
    }

    /// <summary>The menu's daily-reward button: opens the panel and pops the slots in one after another.</summary>
    public void DailyRewardsSlotPop()
    {
        // Opened here because CheckRewards opens the panel only when a day is claimable.
        rewardPanel?.SetActive(true);
        if (rewardPanelGroup != null) rewardPanelGroup.Alpha = 1f;
        CheckRewards();
        for (int d = 0; d < slotImage.Length; d++)
        {
            if (slotImage[d] is not { } slot) continue;
            slot.Transform.LocalScale = Vector3.Zero;
            slot.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack).SetDelay(d * 0.05f).OnStart(RewardHooks.PlayCarMoveAction);
        }
    }

    /// <summary>The back button: the closing animation.</summary>
    public void Close() => StartSequence(CloseSequence());

    /// <summary>
    /// The day is passed in because ClaimReward has already moved currentDay on: claiming day 2 of
    /// 7 leaves currentDay at 3 while slot 2 is animated. The back button stays off until the day
    /// is marked, so the panel can't be closed from it halfway.
    /// </summary>
    IEnumerator ClaimSequence(int day)
    {
        if (backButton != null) backButton.Interactable = false;
        var slot = day < slotImage.Length ? slotImage[day] : null;
        if (rewardItems[day].itemType == ItemType.Coin && slot != null && coinImage != null) yield return CoinFlight(slot.RectTransform);
        pop?.Kill();
        pop = null;
        if (slot != null) slot.Transform.LocalScale = Vector3.One;
        yield return Wait.Seconds(0.5f);
        slot?.Transform.TweenLocalRotation(new Vector3(0, 360f, 0), 0.5f, RotateMode.FastBeyond360);
        RewardHooks.PlayCameraMove();
        yield return Wait.Seconds(0.5f);
        if (slot != null)
        {
            slot.Transform.LocalRotation = Quaternion.Identity;
            slot.Transform.PunchRotation(new Vector3(0, 0, 10f), 0.5f, 10, 1f);
        }
        yield return Wait.Seconds(0.5f);
        // Coin days play their sounds during the coin flight instead.
        if (rewardItems[day].itemType != ItemType.Coin) RewardHooks.PlayCoin();
        MarkDay(day, claimed: true);
        if (day < selectedImage.Length) selectedImage[day]?.SetActive(false);
        description?.SetActive(false);
        remainingTimeObject?.SetActive(true);
        menuTimerObject?.SetActive(true);
        StartCountdown();
        if (backButton != null) backButton.Interactable = true;
        // ClaimReward and Rewards2x return early while this flag is set, so it is cleared only
        // after the day is marked.
        claiming = false;
        yield return Wait.Seconds(1f);
        yield return CloseSequence();
    }

    /// <summary>
    /// Ten coins scatter from the slot 0.05 s apart, then leave for the balance in the same order
    /// and rhythm. With the last wait the flight takes about 0.5 + 0.5 + 0.2 = 1.2 s. Without a
    /// target the coins stay where they scattered until they are hidden.
    /// </summary>
    IEnumerator CoinFlight(RectTransform slot)
    {
        const float a = 0.2f, g = 0.05f;
        var template = coinImage!;
        for (int i = 0; i < FlyingCoins; i++)
        {
            if (coins.Count <= i)
            {
                var copy = Ui.Clone(template.SceneObject, slot).GetComponent<RectTransform>()!;
                coins.Add(copy);
            }
            var coin = coins[i];
            coin.SceneObject.SetActive(true);
            // An earlier flight may have left the coin under the target's parent, so it is brought
            // back to this slot before its position is zeroed.
            coin.Transform.SetParent(slot.Transform, false);
            coin.AnchoredPosition = Vector2.Zero;
            coin.Transform.LocalScale = Vector3.Zero;
            coin.Transform.TweenScale(1f, a);
            coin.TweenAnchoredPosition(new Vector2(GameRandom.Range(-125, 125), GameRandom.Range(-125, 125)), a);
            yield return Wait.Seconds(g);
        }
        var target = coinEndImagePosition;
        for (int i = 0; i < FlyingCoins; i++)
        {
            RewardHooks.PlayCoinShuffle();
            var coin = coins[i];
            if (target != null)
            {
                var world = coin.Transform.Position;
                // The coin changes parent but keeps its world position, so it flies on from where
                // it lies rather than jumping.
                coin.Transform.SetParent(target.Transform.Parent, true);
                coin.Transform.Position = world;
                coin.Transform.TweenPosition(target.Transform.Position, a);
            }
            yield return Wait.Seconds(g);
        }
        yield return Wait.Seconds(a);
        for (int i = 0; i < coins.Count; i++) coins[i].SceneObject.SetActive(false);
    }

    IEnumerator CloseSequence()
    {
        rewardPanelGroup?.TweenFade(0f, 0.2f).SetDelay(0.2f);
        slotsParent?.TweenFill(0f, 0.4f);
        yield return Wait.Seconds(0.4f);
        rewardPanel?.SetActive(false);
        // Restored while the panel is hidden; otherwise the slots would still be drained at the
        // next opening.
        if (rewardPanelGroup != null) rewardPanelGroup.Alpha = 1f;
        if (slotsParent != null) slotsParent.FillAmount = 1f;
        AdsAndAnalytics.instance?.ShowInterstitial_DailyRewardsToHome();
    }

    void StartCountdown()
    {
        // Start and ClaimSequence both come here, and the check keeps a second loop from running
        // beside the first.
        if (countdown is { IsRunning: true }) return;
        countdown = StartSequence(Countdown());
    }

    IEnumerator Countdown()
    {
        // IsRewardAvailable must run before RemainingSeconds, since it loads the claim time that
        // one reads. The wait is worked out from the clock on each pass, so late ticks don't add
        // up.
        while (!IsRewardAvailable())
        {
            double remaining = RemainingSeconds();
            var text = TimerText(remaining);
            if (remainingTimeText != null) remainingTimeText.Text = text;
            if (menuTimerText != null) menuTimerText.Text = text;
            if (remaining < 1) { CheckRewards(); break; }
            yield return Wait.RealSeconds(1f);
        }
        countdown = null;
    }

    /// <summary>The hours, minutes and seconds of a wait as "hh:mm:ss" (whole days are not shown).</summary>
    public static string TimerText(double seconds)
    {
        // A negative wait counts as zero and fractions are cut: 3725.9 gives 01:02:05. Hours go
        // only to 23, so exactly 86400 gives 00:00:00.
        var span = TimeSpan.FromSeconds(Math.Max(0, seconds));
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);
    }

    void MarkDay(int d, bool claimed)
    {
        if (d < tickImage.Length) tickImage[d]?.SetActive(claimed);
        if (d < claimedImages.Length) claimedImages[d]?.SetActive(claimed);
        if (d < iconImage.Length) iconImage[d]?.SceneObject.SetActive(!claimed);
        if (d < countText.Length) countText[d]?.SceneObject.SetActive(!claimed);
        // Only a claimed day's label is recoloured, because CheckRewards marks the days after
        // ShowRewards has coloured the claimable one, and that colour must stay.
        if (claimed && d < dayText.Length && dayText[d] is { } label) label.Color = Color.White;
    }
}
