using System.Collections;
using System.Numerics;
using Platform.Core;
using Platform.Storage;
using Platform.Tweening;
using Platform.Ui;
using RivalsCompletedSystem;
using Platform.Services;
using TenRivals.Career;
using TenRivals.RaceSession.Hud;
using TenRivals.Services;

namespace TenRivals.RaceSession;

/// <summary>
/// What a won race pays after its panel: the coin tally into the wallet (doubled by a video), the
/// mode's part for a paid win of the level (and one more per video), then the chest when it is
/// full, the level-up screen, and the rival's cards after the first win of its tenth level.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Launch bonuses the tally names, coins.</summary>
    const int PerfectLaunch = 250, GoodLaunch = 125;

    /// <summary>Coins of the tally, 0 at the start of the race.</summary>
    [NotCloned] public int totalRewards;
    /// <summary>Parts per tool reward (always 1) and the slot whose video is pending.</summary>
    [NotCloned] public int tempToolCount = 1, tempToolIndex = -1;
    /// <summary>XP handed to the level-up screen (level band, drift and finish score).</summary>
    [NotCloned] public int earnedXp;
    [NotCloned] public RewardPanels? rewardPanels;
    [NotCloned] public IRaceRewards? rewardScreens;
    /// <summary>Raised once when the won race's reward screens are done, before the menu loads (the race command's reward line).</summary>
    public static event Action<GameManager>? RewardsFinished;
    [NotCloned] bool rewardsFinished;
    [NotCloned] bool tallyDoubled;

    /// <summary>Part of each mode's tool reward; none for drift.</summary>
    public static UpgradeItemType? ToolOf(LevelType mode) => mode switch
    {
        LevelType.Sprint or LevelType.Circuit or LevelType.SpeedCam => UpgradeItemType.Piston,
        LevelType.LapKnockOut or LevelType.ChaseRival => UpgradeItemType.Turbo,
        LevelType.TimeTrial or LevelType.CatchUp => UpgradeItemType.GearBox,
        _ => null,
    };

    static void PlaySlot(Platform.Audio.AudioSource? source) => AudioManager.instance?.PlaySound(source);
    static void PlayOnce(Platform.Audio.AudioSource? source) => AudioManager.instance?.PlaySound_OneShot(source);

    static int Nearest(float x) => (int)MathF.Round(x, MidpointRounding.ToEven);

    /// <summary>The won panel's tally, row by row into the wallet.</summary>
    public IEnumerator RewardsSequence()
    {
        var p = rewardPanels;
        totalRewards = 0;
        panels?.continueButton?.SceneObject.SetActive(false);
        p?.tally?.SetActive(true);
        if (currentRewardLeft >= 1)
        {
            Row(p?.levelRewardRow);
            Count(p?.levelRewardText, currentRewards);
            totalRewards += currentRewards;
            yield return Wait.Seconds(0.5f);
        }
        Row(p?.driftRow);
        Count(p?.driftScoreText, Nearest(totalDrift));
        int driftCoins = Nearest(totalDrift * 0.5f);
        Count(p?.driftRewardText, driftCoins);
        totalRewards += driftCoins;
        yield return Wait.Seconds(0.5f);

        int bonus = 0;
        switch (currentLevelType)
        {
            case LevelType.Circuit or LevelType.SpeedCam or LevelType.LapKnockOut or LevelType.ChaseRival:
                int launch = dragSystem?.launchBonus ?? 0;
                SetBonusRow("LAUNCH", launch == PerfectLaunch ? "PERFECT" : launch == GoodLaunch ? "GOOD" : "SLOW");
                bonus = launch;
                break;
            case LevelType.Sprint or LevelType.TimeTrial:
                float spare = currentLevelTime - timer;
                int h = Nearest(spare);
                if (h >= 1)
                {
                    SetBonusRow("TIME BONUS", spare.ToString("F2", System.Globalization.CultureInfo.InvariantCulture));
                    bonus = 10 * h;
                }
                break;
        }
        if (p?.bonusRow is { ActiveSelf: true })
        {
            Count(p.bonusRewardText, bonus);
            totalRewards += bonus;
            yield return Wait.Seconds(0.5f);
        }

        Count(p?.totalText, totalRewards);
        StartSequence(CoinSuffle());
        yield return Wait.Seconds(1f);
        CoinManager.instance?.AddCoin(totalRewards, "Game", "LevelComplete");
        if (currentLevelType == LevelType.ChaseRival) ShowRivalConvo();
        else
        {
            AdsAndAnalytics.instance?.ShowRateUs(p?.rateUs);
            PlaySlot(AudioManager.instance?.specialOpen);
        }
        yield return Wait.Seconds(0.5f);
        panels?.continueButton?.SceneObject.SetActive(true);
        p?.doubleButton?.SceneObject.SetActive(AdsAndAnalytics.IsOnline);
        RewardStep("tally");
    }

    /// <summary>Each reward screen as it waits for the player, as a race event.</summary>
    static void RewardStep(string screen) => RaceEvents.Emit("reward-screen", screen);

    void SetBonusRow(string title, string text)
    {
        var p = rewardPanels;
        if (p == null) return;
        if (p.bonusTitleText != null) p.bonusTitleText.Text = title;
        if (p.bonusText != null) p.bonusText.Text = text;
        Row(p.bonusRow);
    }

    void Row(SceneObject? row)
    {
        if (row == null) return;
        row.SetActive(true);
        PlayOnce(AudioManager.instance?.lvlCompleteDetail);
        var rt = row.GetComponent<RectTransform>();
        if (rt == null) return;
        var home = rt.AnchoredPosition;
        rt.AnchoredPosition = home + new Vector2(1000f, 0f);
        rt.TweenAnchoredPosition(home, 0.5f).SetEase(Ease.OutBack);
    }

    void Count(Label? text, int value)
    {
        if (text == null) return;
        text.Text = "0";
        Tweens.Value(0f, value, 0.5f, v => text.Text = RaceTexts.Number((int)v), this).SetDelay(0.5f);
    }

    IEnumerator CoinSuffle()
    {
        for (int i = 0; i < 5; i++)
        {
            PlayOnce(AudioManager.instance?.coinSuffle);
            yield return Wait.Seconds(0.1f);
        }
    }

    void ShowRivalConvo()
    {
        if (panels?.convo_Panel == null) return;
        panels.convo_Panel.SetActive(true);
        rewardPanels?.convoCloseButton?.SceneObject.SetActive(true);
        if ((uint)rivalIndex < (uint)conversations.Length && rewardPanels?.raceCompletedConvo_Txt1 is { } line)
        {
            line.Text = conversations[rivalIndex].raceCompleted1;
            line.SceneObject.SetActive(true);
        }
    }

    /// <summary>Rewarded video of the tally paid: the total once more.</summary>
    public void LevelComplete_2x()
    {
        if (tallyDoubled) return;
        tallyDoubled = true;
        CoinManager.instance?.AddCoin(totalRewards, "Game", "LevelComplete 2x");
        if (rewardPanels?.totalText is { } total)
        {
            int from = totalRewards;
            Tweens.Value(from, from * 2, 1f, v => total.Text = RaceTexts.Number((int)v), this);
        }
        totalRewards *= 2;
        rewardPanels?.doubleButton?.SceneObject.SetActive(false);
        StartSequence(CoinAnimation());
    }

    IEnumerator CoinAnimation()
    {
        if (panels?.continueButton is { } button) button.Interactable = false;
        for (int i = 0; i < 10; i++)
        {
            PlayOnce(AudioManager.instance?.coinSuffle);
            yield return Wait.Seconds(0.1f);
        }
        if (panels?.continueButton is { } again) again.Interactable = true;
    }

    /// <summary>The won panel's continue: a paid win spends one of the level's paid wins and grants the mode's part.</summary>
    public void Continue_FromLvlCmplt()
    {
        panels?.levelCompletePanel?.SetActive(false);
        rewardPanels?.tally?.SetActive(false);
        rewardPanels?.rateUs?.SetActive(false);
        LevelCompleteRewards();
    }

    /// <summary>Lowers the level's paid wins (it may go below 0) and opens the part panel while one was left.</summary>
    public void LevelCompleteRewards()
    {
        currentRewardLeft -= 1;
        Prefs.SetInt(StaticVariables.lvlRewardLimit + currentRival + (currentLevel - 1), currentRewardLeft);
        if (currentRewardLeft < 0) StartSequence(DisableToolRewards());
        else
        {
            LvlComplete_ToolsReward();
            StartSequence(ToolRewards());
        }
    }

    /// <summary>Grants the mode's part (nothing in drift) and shows it in every slot.</summary>
    public void LvlComplete_ToolsReward()
    {
        if (ToolOf(currentLevelType) is not { } part) return;
        GetRandomTools((int)part);
    }

    /// <summary>Grants one part of type <paramref name="index"/> (0 piston, 1 turbo, 2 gearbox).</summary>
    public void GetRandomTools(int index)
    {
        tempToolCount = 1;
        rewardPanels?.ShowPart(index);
        switch (index)
        {
            case 0: ToolKitManager.AddPiston(tempToolCount); break;
            case 1: ToolKitManager.AddTurbo(tempToolCount); break;
            case 2: ToolKitManager.AddGearBox(tempToolCount); break;
        }
    }

    IEnumerator ToolRewards()
    {
        var p = rewardPanels;
        p?.partsPanel?.SetActive(true);
        PlaySlot(AudioManager.instance?.Sound_ChestReward);
        if (p?.slots[0] is { } first)
        {
            first.SceneObject.SetActive(true);
            first.Transform.LocalScale = Vector3.Zero;
            first.Transform.TweenScale(1f, 0.5f);
        }
        yield return Wait.Seconds(1f);
        bool offers = ToolOf(currentLevelType) != null && AdsAndAnalytics.IsOnline;
        for (int s = 1; s < 3; s++)
        {
            if (p?.slots[s] is not { } slot) continue;
            slot.SceneObject.SetActive(true);
            slot.AnchoredPosition = Vector2.Zero;
            slot.TweenAnchoredPositionX(s == 1 ? -RewardPanels.SlotSpread : RewardPanels.SlotSpread, 0.5f);
            p.slotsWatchAd[s]?.SceneObject.SetActive(offers);
        }
        p?.partsContinue?.SceneObject.SetActive(true);
        RewardStep("parts");
    }

    /// <summary>A part slot's video button.</summary>
    public void WatchAd_ToolsReward(int index)
    {
        tempToolIndex = index;
        AdsAndAnalytics.instance?.ShowRewardedAd(RewardType.Tools);
    }

    /// <summary>Rewarded video of a part slot paid: the mode's part once more; that slot's offer goes.</summary>
    public void AfterAD_RewardedTools()
    {
        LvlComplete_ToolsReward();
        if (rewardPanels != null && (uint)tempToolIndex < (uint)rewardPanels.slotsWatchAd.Length)
            rewardPanels.slotsWatchAd[tempToolIndex]?.SceneObject.SetActive(false);
    }

    /// <summary>The part panel's continue.</summary>
    public void Continue_FromLvlRewards() => StartSequence(DisableToolRewards());

    IEnumerator DisableToolRewards()
    {
        var p = rewardPanels;
        PlaySlot(AudioManager.instance?.Sound_Whoosh);
        if (p != null)
            foreach (var slot in p.slots)
            {
                if (slot == null || !slot.SceneObject.ActiveSelf) continue;
                slot.Transform.TweenScale(1.5f, 0.3f);
                slot.GetComponent<CanvasGroup>()?.TweenFade(0f, 0.3f);
            }
        yield return Wait.Seconds(0.3f);
        p?.partsPanel?.SetActive(false);
        earnedXp = levelXP + Nearest(totalDrift / 100f) + extraXp;
        var screens = rewardScreens;
        if (screens == null) { FinishRewards(); yield break; }
        if (screens.ChestReady)
        {
            screens.OpenChest();
            RewardStep("chest");
        }
        else OpenLevelUp();
    }

    void OpenLevelUp()
    {
        rewardScreens?.LevelUp(earnedXp);
        RewardStep("level-up");
    }

    /// <summary>The chest's claim: the chest closes and the level-up screen opens.</summary>
    public void Continue_FromChestbox()
    {
        rewardScreens?.CloseChest();
        OpenLevelUp();
    }

    /// <summary>The level-up screen's continue: to the menu, or first the rival's cards after its tenth level.</summary>
    public void Continue_FromLevelUp()
    {
        AD_LevelUpTo();
        if (currentLevel >= 10 && rewardScreens != null && rewardScreens.RivalRewardDue(rivalIndex))
        {
            rewardScreens.ShowRivalReward();
            RewardStep("rival-completed");
            return;
        }
        FinishRewards();
    }

    /// <summary>Leaving the level-up screen: its placement.</summary>
    public void AD_LevelUpTo() => AdsAndAnalytics.instance?.ShowInterstitial_LevelUpTo();

    /// <summary>The rival's cards' continue: the menu advances to the next rival.</summary>
    public void Continue_FromRivalComplete()
    {
        Prefs.SetInt("ShowRivalComplete", 0);
        Prefs.SetInt("NextRivalConvo", 0);
        FinishRewards();
    }

    void FinishRewards()
    {
        if (rewardsFinished) return;
        rewardsFinished = true;
        RewardsFinished?.Invoke(this);
        RaceFlow.Leave();
        RaceFlow.LoadMenu(0);
    }

    /// <summary>The rate-us panel's rate button: the game's store page, then the panel closes.</summary>
    public void RateUsButton()
    {
        PlatformServices.Current?.Device.OpenUrl(LocalDeviceServices.StoreAddress);
        StartSequence(RateUsClose());
    }

    /// <summary>The rate-us panel's close button.</summary>
    public void CloseRateUs() => StartSequence(RateUsClose());

    IEnumerator RateUsClose()
    {
        var p = rewardPanels;
        p?.rateUs?.GetComponent<Image>()?.TweenFade(0f, 0.3f);
        p?.rateUsChild?.Transform.TweenScale(0f, 0.4f).SetEase(Ease.InBack);
        PlaySlot(AudioManager.instance?.specialClose);
        yield return Wait.Seconds(0.4f);
        if (p?.rateUs is { } panel)
        {
            panel.SetActive(false);
            panel.GetComponent<Image>()?.SetAlpha(0.94f);
            if (p.rateUsChild != null) p.rateUsChild.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The conversation panel's close button: the rival's opening lines while they show, else the result screen's line.</summary>
    public void CloseConvo()
    {
        if (convoClosing) return;
        bool start = convo_Panel != null && convo_Panel.ActiveSelf;
        if (!start && panels?.convo_Panel is not { ActiveSelf: true }) return;
        convoClosing = true;
        StartSequence(CloseConvoDelay(start));
    }

    /// <summary>A second press while the panel slides away would start its close again from half way.</summary>
    bool convoClosing;

    IEnumerator CloseConvoDelay(bool start)
    {
        var panel = start ? convo_Panel : panels?.convo_Panel;
        var face = start ? convo_RivalImage : panels?.convo_RivalImage;
        var group = panel?.GetComponent<CanvasGroup>();
        var home = face?.Transform.LocalPosition ?? Vector3.Zero;
        face?.Transform.TweenLocalPositionX(home.X - ConvoSlide, 0.4f).SetEase(Ease.InBack);
        if (start) convo_BaseImage?.TweenFill(0f, 0.4f);
        group?.TweenFade(0f, 0.3f).SetDelay(0.1f);
        yield return Wait.Seconds(0.5f);
        if (group != null) group.Alpha = 1f;
        panel?.SetActive(false);
        if (face != null) { face.Transform.KillTweens(); face.Transform.LocalPosition = home; }
        if (start)
        {
            if (convo_BaseImage != null) { Tweens.Kill(convo_BaseImage); convo_BaseImage.FillAmount = 1f; }
            raceStartConvo?.SetActive(false);
            AudioManager.instance?.ConversationEndState();
        }
        else
        {
            rewardPanels?.raceCompletedConvo_Txt1?.SceneObject.SetActive(false);
            rewardPanels?.convoCloseButton?.SceneObject.SetActive(false);
        }
        convoClosing = false;
    }

    /// <summary>How far the portrait slides off to the left as the panel closes, UI units.</summary>
    const float ConvoSlide = 400f;

    /// <summary>Rewarded-video results the race receives.</summary>
    public void LevelupReward_2x() => rewardScreens?.LevelUp2x();
    public void Chest_2x() => rewardScreens?.Chest2x();
    public void RivalCompleted_2x() => rewardScreens?.RivalReward2x();
    public void SkipLevel() => RaceFlow.Skip();

    /// <summary>The rival-completed screen handed over the rival's car: the ride-unlocked line.</summary>
    public void RideUnlockedConvo()
    {
        if (panels?.convo_Panel == null) return;
        panels.convo_Panel.SetActive(true);
        rewardPanels?.convoCloseButton?.SceneObject.SetActive(true);
        if ((uint)rivalIndex < (uint)conversations.Length && rewardPanels?.raceCompletedConvo_Txt1 is { } line)
        {
            line.Text = conversations[rivalIndex].raceCompleted2;
            line.SceneObject.SetActive(true);
        }
    }
}
