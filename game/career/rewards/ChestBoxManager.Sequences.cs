/*
 * Plays the chest's two timed animations. LevelProgress starts ProgressStep, which fills the bar
 * by one step and then either marks the chest ready or saves the next step and goes back to the
 * in-game canvas. OpenChestBox draws and grants the cards first and only then starts
 * OpeningSequence, so that sequence reads cardRarity and cardAmount for display and has no say in
 * the reward.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Storage;
using TenRivals.RaceSession;
using Platform.Tweening;
using Platform.Ui;

namespace TenRivals.Career;

public sealed partial class ChestBoxManager
{
    /// <summary>
    /// chestLevel is the step being filled now, so the bar starts one step lower: at level 3 of 5
    /// it runs from 0.4 to 0.6 and the text goes from 2/5 to 3/5.
    /// </summary>
    IEnumerator ProgressStep()
    {
        progressObject?.SetActive(true);
        float fill = (chestLevel - 1) / (float)chestLevelMax;
        float target = chestLevel / (float)chestLevelMax;
        if (progressImage != null) progressImage.FillAmount = fill;
        if (progressText != null) progressText.Text = StepText(chestLevel - 1);
        yield return Wait.Seconds(0.5f);

        if (fill < 1f)
        {
            while (fill < target)
            {
                // A step is 1/chestLevelMax of the bar, so dividing the frame time by the same
                // number makes it last one second whatever the maximum. Min keeps a long frame
                // from overshooting.
                fill = MathF.Min(target, fill + GameTime.DeltaTime / chestLevelMax);
                if (progressImage != null) progressImage.FillAmount = fill;
                yield return null;
            }
            if (progressText != null) progressText.Text = StepText(chestLevel);
        }
        int step = Math.Clamp(chestLevel - 1, 0, int.MaxValue);
        if (glowImage != null && step < glowYPos.Length) glowImage.AnchoredPosition = new Vector2(glowImage.AnchoredPosition.X, glowYPos[step]);
        if (lineImage != null && step < lineYPos.Length) lineImage.AnchoredPosition = new Vector2(lineImage.AnchoredPosition.X, lineYPos[step]);
        yield return Wait.Seconds(0.5f);

        // The last step keeps the level at its maximum and leaves the screens as they are;
        // ResetCount sets the saved count back to 1 once the chest is opened.
        if (chestLevel >= chestLevelMax)
        {
            isChestReady = true;
        }
        else
        {
            chestLevel++;
            // The saved value is the step the next completion will fill, not the one just shown.
            Prefs.SetInt(ChestLevelKey, chestLevel);
            chestboxCanvas?.SetActive(false);
            vehicleControlsCanvas?.SetActive(false);
            minimapCanvas?.SetActive(false);
            chestboxCamera?.SetActive(false);
            inGameCanvas?.SetActive(true);
            isChestReady = false;
        }
    }

    IEnumerator OpeningSequence()
    {
        if (CardTear != null)
        {
            CardTear.Transform.ShakeRotation(0.09f, new Vector3(0, 0, 20f), 7, 90f, fadeOut: false).SetEase(Ease.InOutSine).SetLoops(15);
            CardTear.Transform.TweenScale(10f, 0.75f);
        }
        RewardHooks.PlayChestOpen();
        yield return Wait.Seconds(0.25f);
        if (glowObject != null) { glowObject.SceneObject.SetActive(true); glowObject.SetAlpha(1f); }
        yield return Wait.Seconds(0.25f);
        CardTear?.SetActive(false);
        confetti?.SetActive(true);
        glowObject?.TweenFade(0f, 0.5f);
        yield return Wait.Seconds(0.4f);

        // Colours and texts are set before the first card is activated. Both bounds are needed
        // because DrawAndGrant draws at least one card even when there are no slots.
        for (int i = 0; i < cardRarity.Count && i < rewardsSlot.Length; i++) DressCard(i, cardRarity[i]);

        for (int i = 0; i < cardRarity.Count && i < rewardsSlot.Length; i++)
        {
            var card = rewardsSlot[i];
            if (card == null) continue;
            card.SceneObject.SetActive(true);
            yield return Wait.Seconds(0.15f);
            if (i < rewardsSlotFinalTransform.Length) card.TweenAnchoredPosition(rewardsSlotFinalTransform[i], 0.25f);
            yield return Wait.Seconds(0.25f);
            // A full turn ends where it began, so it needs the beyond-360 mode to be seen as a
            // spin.
            card.Transform.TweenLocalRotation(new Vector3(0, 360f, 0), 0.2f, RotateMode.FastBeyond360);
            RewardHooks.PlayCoin();
            RewardHooks.PlayWhoosh();
            yield return Wait.Seconds(0.25f);
            card.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            card.Transform.PunchRotation(new Vector3(0, 0, 10f), 0.25f, 10, 1f);
            if (i < itemSlot.Length) itemSlot[i]?.SetActive(true);
            int r = cardRarity[i];
            if (i < rewardsIcons.Length && rewardsIcons[i] is { } icon)
            {
                icon.SceneObject.SetActive(true);
                if (r >= 0 && r < icons.Length && icons[r] != null) icon.Sprite = icons[r];
            }
            if (i < countText.Length && countText[i] is { } text)
            {
                text.SceneObject.SetActive(true);
                text.Text = CountText(cardAmount[i]);
            }
        }
        claimButton?.SetActive(true);
        if (RewardHooks.NetworkReachable) Reward2xButton?.SetActive(true);
        ClaimShown?.Invoke();
    }

    /// <summary>
    /// Rarity r indexes the colour and text arrays; a card that drew none (-1) keeps the look it
    /// already has.
    /// </summary>
    void DressCard(int i, int r)
    {
        if (r < 0 || r > 2) return;
        if (i < outlines.Length && outlines[i] != null && r < slotsColors.Length) outlines[i]!.Color = slotsColors[r];
        if (i < titleImages.Length && titleImages[i] != null && r < titleSprites.Length) titleImages[i]!.Text = titleSprites[r];
        if (i < nameImages.Length && nameImages[i] != null && r < nameSprites.Length) nameImages[i]!.Text = nameSprites[r];
        if (i < countText.Length && countText[i] != null && r < countTextColors.Length) countText[i]!.Color = countTextColors[r];
    }

    string StepText(int step) =>
        step.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + chestLevelMax.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
