/*
 * Replays an XP gain on the level-up screen: XpSequence runs the bar, and each level gained starts
 * its own RewardSequence for the cards and buttons. Resolve settles and saves the whole gain and
 * fills levelUps; the steps after it walk the in-memory level, XP and target through the same
 * results. With a level-up the continue button comes from RewardSequence, otherwise from the end
 * of XpSequence.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Storage;
using TenRivals.RaceSession;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.Career;

public sealed partial class XPSystem
{
    /// <summary>Where the progress block slides on a level-up (canvas units): clear of the panel, making room for the cards.</summary>
    public float progressAwayX = -750f;

    IEnumerator XpSequence(int earnedXp)
    {
        ShowProgressTexts();
        fill = currentXP / (float)Math.Max(1, targetXP);
        SetFill();
        ShowRivalSign();
        yield return Wait.Seconds(0.5f);

        RewardHooks.PlayLevelUp();
        float soundTime = 1f;
        // Resolve adds earnedXp to currentXP itself, so the field is raised only afterwards; the
        // other order would count the gain twice.
        Resolve(earnedXp);
        currentXP += earnedXp;

        if (levelUps.Count == 0)
        {
            float ratio = currentXP / (float)Math.Max(1, targetXP);
            while (fill < ratio)
            {
                soundTime -= GameTime.DeltaTime;
                fill += GameTime.DeltaTime;
                SetFill();
                yield return Wait.EndOfFrame;
            }
            if (xpNeedText != null) xpNeedText.Text = NumberText(targetXP - currentXP) + "XP";
        }
        else
        {
            for (int i = 0; i < levelUps.Count; i++)
            {
                while (fill < 1f)
                {
                    fill += GameTime.DeltaTime;
                    SetFill();
                    yield return Wait.EndOfFrame;
                }
                var up = levelUps[i];
                // With 80 XP, a target of 100 and 150 earned, currentXP is 230 here and drops to
                // 130; if the next target is 150, the bar ends at about 0.87.
                currentXP -= targetXP;
                currentLevel = up.level;
                nextLevel = currentLevel + 1;
                // Resolve changes only a local copy of the multiplier, so the field is set here
                // for the next gain.
                if (currentLevel == 2) xpMultiplier = XpRules.MultiplierAfterFirstLevel;
                targetXP = up.nextTarget;
                ShowProgressTexts();
                fill = 0f;
                SetFill();
                // Not waited for: the bar goes on while the cards appear, and with several
                // level-ups these sequences overlap.
                StartSequence(RewardSequence(up));
                isAvailable = true;
                soundTime = 0f;
            }
        }

        float rest = currentXP / (float)Math.Max(1, targetXP);
        while (fill < rest)
        {
            fill += GameTime.DeltaTime;
            SetFill();
            yield return Wait.EndOfFrame;
        }
        // Removes the last frame's overshoot; without a level-up the bar is already there and the
        // loop above does nothing.
        fill = rest;
        SetFill();
        RewardHooks.StopLevelUp();
        // The bar fills one width per second, so a rise of 0.3 without a level-up leaves about 0.7
        // s to wait.
        if (soundTime > 0f) yield return Wait.Seconds(soundTime);
        if (levelUps.Count == 0) ShowContinue();
    }

    IEnumerator RewardSequence(XpLevelUp up)
    {
        RewardHooks.PlayAchievement();
        if (progressObject != null) progressObject.Transform.TweenScale(1.1f, 0.25f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.25f);
        if (progressObject != null) progressObject.Transform.TweenScale(1f, 0.25f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.25f);
        if (progressObject != null) progressObject.TweenAnchoredPositionX(progressAwayX, 0.5f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.5f);

        float delay = 0f;
        // Only kits actually won take a place in the stagger: rare and legendary alone pop at 0
        // and 0.5 s, all three at 0, 0.5 and 1 s.
        if (up.rare > 0) { ShowCard(0, up.rare, delay); delay += 0.5f; }
        if (up.epic > 0) { ShowCard(1, up.epic, delay); delay += 0.5f; }
        if (up.legendary > 0) ShowCard(2, up.legendary, delay);

        if (up.carEntry >= 0) ShowCar(up.carEntry);
        yield return Wait.Seconds(0.5f);

        if (RewardHooks.NetworkReachable)
        {
            // isCarLevel is set even when the car is already owned, so a car level never offers
            // doubling, whatever carEntry says.
            if (!up.isCarLevel && !doubled) reward2xButton?.SetActive(true);
            yield return Wait.Seconds(0.5f);
        }
        ShowContinue();
    }

    void ShowCard(int card, int amount, float delay)
    {
        var slot = slotImages[card];
        if (slot == null) return;
        slot.SetActive(true);
        if (countText[card] is { } text) text.Text = NumberText(amount);
        // Popping the child leaves the slot's own scale free for DoubleCard; the zero scale below
        // hides the body during its delay.
        var body = slot.Transform.ChildCount > 0 ? slot.Transform.GetChild(0) : slot.Transform;
        body.LocalScale = Vector3.Zero;
        body.TweenScale(1f, 0.5f).SetDelay(delay).SetEase(Ease.OutBack).OnStart(RewardHooks.PlayCardPopAction);
    }

    void ShowCar(int entry)
    {
        if (carSlot == null) return;
        carSlot.SetActive(true);
        if (carNameText != null && entry < carNames.Length) carNameText.Text = carNames[entry];
        if (carImage != null && entry < carSprites.Length && carSprites[entry] is { } sprite) carImage.Sprite = sprite;
        var body = carSlot.Transform.ChildCount > 0 ? carSlot.Transform.GetChild(0) : carSlot.Transform;
        body.LocalScale = Vector3.Zero;
        body.TweenScale(1f, 0.5f).SetDelay(1f).SetEase(Ease.OutBack).OnStart(RewardHooks.PlayCardPopAction);
    }

    void ShowContinue()
    {
        // Overlapping reward sequences each end here, so the active button keeps ContinueShown
        // from being raised again.
        if (continueButton != null && continueButton.ActiveSelf) return;
        continueButton?.SetActive(true);
        ContinueShown?.Invoke();
    }

    void ShowProgressTexts()
    {
        if (currentLevelText != null) currentLevelText.Text = NumberText(currentLevel);
        if (nextLevelText != null) nextLevelText.Text = NumberText(nextLevel);
        if (xpNeedText != null) xpNeedText.Text = NumberText(targetXP - currentXP) + "XP";
    }

    void ShowRivalSign()
    {
        if (rivalSignImage == null || rivalSignSprites.Length == 0) return;
        // An index outside the list takes the nearest sign: -1 shows the first.
        int rival = Math.Clamp(RewardHooks.RivalIndex, 0, rivalSignSprites.Length - 1);
        rivalSignImage.Sprite = rivalSignSprites[rival];
    }

    void SetFill()
    {
        if (fill > 1f) fill = 1f;
        if (fillImage != null) fillImage.FillAmount = fill;
    }
}
