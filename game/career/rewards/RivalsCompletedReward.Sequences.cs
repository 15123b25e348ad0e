/*
 * Plays the timed parts of the rival reward screen: ShowSequence lays out, turns and gathers the
 * three cards, and RevealSequence turns a picked one back. Rewards are not chosen or paid here;
 * StartReveal calls Grant first, then starts RevealSequence to display the result. Both sequences
 * share currentItem, randomIndexes and hasClaimed with the pick code, so ShowSequence must have
 * set the rival before a pick. The waits are matched to the tween lengths, so the two must change
 * together.
 */
using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Storage;
using TenRivals.RaceSession;
using Platform.Tweening;
using Platform.Ui;
using TenRivals.Career;

namespace RivalsCompletedSystem;

public sealed partial class RivalsCompletedReward
{
    /// <summary>How far the side cards sit from the middle one (canvas units).</summary>
    const float SpreadX = 400f;

    IEnumerator ShowSequence()
    {
        rivalscompletedPanel?.SetActive(true);
        rivalIndex = Math.Max(0, RewardHooks.RivalIndex);
        // An index past the authored items leaves this null: the faces stay as they are and Grant
        // pays nothing, yet the screen still runs on to its continue button.
        currentItem = rivalIndex < items.Length ? items[rivalIndex] : null;
        if (currentItem == null) Log.Warning($"RivalsCompletedReward: no rewards authored for rival {rivalIndex}");
        for (int j = 0; j < CardCount; j++) ShowFace(j, j);
        yield return Wait.Seconds(0.5f);

        for (int j = 0; j < CardCount; j++) slots[j]?.SceneObject.SetActive(true);
        slots[0]?.TweenAnchoredPositionX(-SpreadX, 0.4f);
        slots[2]?.TweenAnchoredPositionX(SpreadX, 0.4f);
        yield return Wait.Seconds(1f);

        // Turns start 0.25 s apart but last 0.5 s each, so neighbours overlap and the third is
        // still widening when the cards gather.
        for (int i = 0; i < CardCount; i++)
        {
            Turn(i, faceDown: true);
            yield return Wait.Seconds(0.25f);
        }
        for (int j = 0; j < CardCount; j++) slots[j]?.TweenAnchoredPositionX(0f, 0.4f);
        yield return Wait.Seconds(0.4f);
        slots[0]?.TweenAnchoredPositionX(-SpreadX, 0.25f);
        slots[2]?.TweenAnchoredPositionX(SpreadX, 0.25f);
        yield return Wait.Seconds(0.4f);
        SetButtons(true);
        PicksOpened?.Invoke();
    }

    /// <summary>Raised when the cards can be picked (the autopilot takes the free pick).</summary>
    public event Action? PicksOpened;

    IEnumerator RevealSequence(int card, int reward)
    {
        revealing = true;
        blackFadePanel[card]?.SetActive(true);
        Turn(card, faceDown: false);
        // Turn swaps the face after 0.25 s, at zero width, so the revealed text is written about
        // when the card is edge-on.
        yield return Wait.Seconds(0.25f);
        ShowRevealed(card, reward);
        yield return Wait.Seconds(0.25f);

        if (rivalIndex == 0 && Prefs.GetInt(RideUnlockKey, 0) == 0)
        {
            RewardHooks.RideUnlockedConvo();
            Prefs.SetInt(RideUnlockKey, 1);
        }
        blackFadePanel[card]?.SetActive(false);
        continueButton?.SetActive(true);
        // Grant has already added this pick, so the count is 1 after the first pick and 3 after
        // the last, when the paid options are hidden on all cards.
        bool more = randomIndexes.Count < CardCount;
        for (int i = 0; i < CardCount; i++)
        {
            tapToOpenTexts[i]?.SetActive(false);
            watchAdTexts[i]?.SetActive(more && !hasClaimed[i]);
            buyButtons[i]?.SetActive(more && !hasClaimed[i]);
        }
        // Cleared before the event, because GetRandomRewards and AdRandomReward ignore calls while
        // it is set.
        revealing = false;
        SetButtons(more);
        RevealEnded?.Invoke();
    }

    /// <summary>Face of card <paramref name="card"/> showing reward <paramref name="r"/> before the shuffle.</summary>
    void ShowFace(int card, int r)
    {
        var item = currentItem;
        if (item == null || r >= item.items.Length) return;
        var reward = item.items[r];
        // For a car, count is the number in its IsUnlocked key, not an amount; an owned car shows
        // its coin value instead.
        if (reward.type == RivalsCompletedItemType.Car && CarOwned(reward.count)) SetCard(card, item.carValue.icon, item.carValue.type.ToString(), Number(item.carValue.count));
        else if (reward.type == RivalsCompletedItemType.Car) SetCard(card, reward.icon, "Car", item.carName);
        else SetCard(card, reward.icon, reward.type.ToString(), Number(reward.count));
    }

    void ShowRevealed(int card, int r)
    {
        var item = currentItem;
        if (item == null || r >= item.items.Length) return;
        var reward = item.items[r];
        // Goes by position, as Grant does, so the items must be ordered car, coins, legendary
        // kits.
        switch (r)
        {
            case 2: SetCard(card, reward.icon, "LEGENDARY", "x" + Number(reward.count)); break;
            case 1: SetCard(card, reward.icon, "COIN", "x" + Number(reward.count)); break;
            default:
                // CarOwned would mislead here: Grant has just saved a newly won car as unlocked,
                // so only the flag it set beforehand tells the two cases apart.
                if (!paidCarValue) SetCard(card, reward.icon, "CAR", "UNLOCKED");
                else SetCard(card, item.carValue.icon, item.carValue.type.ToString(), Number(item.carValue.count));
                break;
        }
    }

    /// <summary>Set when the car card paid coins because the car was already owned.</summary>
    bool paidCarValue;

    void SetCard(int card, Sprite? icon, string type, string count)
    {
        if (iconImages[card] is { } image && icon != null) image.Sprite = icon;
        if (typeTexts[card] is { } t) t.Text = type;
        if (countTexts[card] is { } c) c.Text = count;
    }

    /// <summary>
    /// Turns a card over in 0.5 s: it narrows to an edge, swaps face and back, and widens again
    /// (the flat UI has no perspective, so a turn about the vertical axis is shown by its width).
    /// </summary>
    void Turn(int card, bool faceDown)
    {
        var slot = slots[card];
        var back = mysteryImages[card];
        if (slot == null) { back?.SetActive(faceDown); return; }
        var t = slot.Transform;
        t.KillTweens();
        t.TweenScaleX(0f, 0.25f).SetEase(Ease.InSine).OnComplete(() =>
        {
            back?.SetActive(faceDown);
            t.TweenScaleX(1f, 0.25f).SetEase(Ease.OutSine);
        });
    }

    static string Number(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
