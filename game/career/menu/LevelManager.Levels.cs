/*
 * Runs the career's level map: opening a rival, painting its path and level buttons, filling the
 * details panel and writing the chosen level's set-up record. SelectRival sets currentRival,
 * currentLevel and nextLevel, which the drawing methods then read, so it has to run before a level
 * button does anything. SelectLevel handles a press and ends, like SelectRival, in
 * ShowLevelDetails, which fills objectives, rewards and button colours. Saved progress lives in
 * Prefs under keys built from the rival's name and level, so renaming a rival detaches its
 * progress. currentLevel counts from 1, while nextLevel and the k parameters count from 0.
 */
using System.Numerics;
using Platform.Core;
using Platform.Storage;
using Platform.Tweening;
using Platform.Ui;
using TenRivals.RaceSession;

namespace TenRivals.Career.Menu;

public sealed partial class LevelManager
{
    // Locked-rival panel.
    public SceneObject? rivalLockedPanel;
    public Image? rivalLockedPortrait;
    public Image? rivalZodiacImage;
    public Label? rivalLockText;

    // Level list of the open rival.
    public Label? rivalsNameText, rivalsPercentageText;
    /// <summary>
    /// Entry k belongs to level index k of the open rival, so the order must match the rival's
    /// levels array.
    /// </summary>
    public LevelButton[] levelButtons = System.Array.Empty<LevelButton>();
    /// <summary>
    /// Segment s leads to level index s + 1.
    /// </summary>
    public LevelLine[] levelLines = System.Array.Empty<LevelLine>();
    public ScrollRect? levelScroll;
    public Image? levelSelectedSlot;

    // Level details.
    public SceneObject? levelInfoImage;
    public Label? levelText, levelTypeText, rewardsTitleText, coinRewardsText, toolRewardsText, bestTimeText;
    public Image? levelSelectedIconImage, toolRewardsImage, LevelDetail_RivalImage, LevelDetail_ShineImage;
    public SceneObject? LevelDetail_CompletedImage, newImage;
    /// <summary>
    /// This array and the two below share one index, the objective's number. ShowObjectives loops
    /// by this array's length and addresses entry 1 directly, so all three need the same length, at
    /// least 2.
    /// </summary>
    public Label?[] objectiveTexts = new Label?[2];
    public SceneObject?[] levelInfoObjectiveOn = new SceneObject?[2];
    public SceneObject?[] levelInfoObjectiveOff = new SceneObject?[2];
    public Button? playButton;

    public static readonly Color colorYellow = Color.FromHex("#F5B82E");
    public static readonly Color colorGreen = Color.FromHex("#2FB360");
    /// <summary>
    /// Shine tint once a level's paid wins are used up; levelDetail_AvailableColor returns while
    /// some remain.
    /// </summary>
    public static readonly Color levelDetail_CompletedColor = new(0.45f, 0.48f, 0.55f);
    public static readonly Color levelDetail_AvailableColor = Color.FromHex("#F5B82E");
    public static readonly Color completedColor_grey = new(0.55f, 0.55f, 0.58f);
    public static readonly Color LockedButton = new(0.16f, 0.18f, 0.24f, 0.95f);
    public static readonly Color UnlockedButton = Color.FromHex("#2F7DE1");
    public static readonly Color CompletedButton = new(0.18f, 0.50f, 0.32f);
    public static readonly Color SelectedButton = new(0.95f, 0.95f, 0.98f);

    /// <summary>The rival's level reached: 1-10 the next level to play, 11 beaten.</summary>
    public static int LevelReached(Rival rival) => Prefs.GetInt(rival.Name, 1);

    /// <summary>Opens the level list of the rival at career index <paramref name="i"/>, or the locked-rival panel.</summary>
    public void SelectRival(int i)
    {
        if ((uint)i >= (uint)rivalList.Length) return;
        MenuServices.TweenFade();
        var rival = rivalList[i];
        if (!rival.isUnlocked)
        {
            ShowLockedRival(i);
            return;
        }
        // Set before anything is drawn, because the details and button methods return early
        // without a current rival. Clearing hasLevelSelected makes CarSelect write the record for
        // nextLevel unless the player picks a level first.
        currentRival = rival;
        hasLevelSelected = false;
        currentLevel = LevelReached(rival);
        if (rivalsNameText != null) rivalsNameText.Text = rival.Name.ToUpperInvariant();
        // Ten levels make each finished one worth 10 percent: 7 finished levels show "70%".
        if (rivalsPercentageText != null) rivalsPercentageText.Text = Progress(rival) * 10 + "%";
        screens?.Show("levels");
        // Has to come before ShowLevelDetails, which can switch the play button off again for a
        // level 10 whose paid wins are used up.
        SetPlayable(true);

        nextLevel = currentLevel - 1;
        // Drawn before nextLevel is reset: for a beaten rival currentLevel is 11, so the path gets
        // 10 and shows as travelled, and only then does the selection return to level index 0, as
        // there is no index 10.
        SetLevelLines(nextLevel);
        if (nextLevel >= 10) nextLevel = 0;
        ShowLevelDetails(nextLevel);
        // InitializePR and ShowOpponents read the rival from this key, so car select rates cars
        // against the rival opened last. A locked rival returns earlier and leaves the saved index
        // alone.
        Prefs.SetInt(RivalsIndexKey, i);
        ShowRewardBadges(rival);
        ScrollToCurrentLevel();
        ConversationHooks(i);
        if (Prefs.GetInt(UpgradeTutorialKey) == 1 && Prefs.GetInt(CanShowUpgradeTutorialKey) == 0) startUpgradeTutorial?.Invoke();
    }

    /// <summary>
    /// Names and pictures the rival before the locked one, as that is the one to defeat. It needs i
    /// of at least 1, so the first rival has to be unlocked.
    /// </summary>
    void ShowLockedRival(int i)
    {
        rivalLockedPanel?.SetActive(true);
        rivalLockedPanel?.Transform.SetAsLastSibling();
        var beaten = rivalList[i - 1];
        if (rivalLockedPortrait != null) rivalLockedPortrait.Sprite = CareerIcons.Get(beaten.rivalIcon);
        if (rivalZodiacImage != null) rivalZodiacImage.Sprite = CareerIcons.Get(beaten.zodiacIcon);
        if (rivalLockText != null) rivalLockText.Text = ("YOU NEED TO DEFEAT " + beaten.Name).ToUpperInvariant();
        MenuServices.PanelOpen();
        // LevelRating looks up its rival through this field, which now points at the rival to
        // defeat until InitializePR reloads it from Prefs.
        rivalIndex = i - 1;
        MenuScreens.Announce("rival-locked");
    }

    /// <summary>
    /// The saved number is the paid wins left, and a level without one counts as untouched. With a
    /// limit of 3, a value of 3 shows no badge, 2 shows "X2", and 0 shows the completed mark
    /// instead.
    /// </summary>
    void ShowRewardBadges(Rival rival)
    {
        for (int k = 0; k < levelButtons.Length && k < rival.levels.Length; k++)
        {
            int limit = rival.levels[k].rewardCountLimit;
            int e = Prefs.GetInt(StaticVariables.lvlRewardLimit + rival.Name + k, limit);
            var b = levelButtons[k];
            bool badge = e > 0 && e < limit;
            b.rewardBadge.SetActive(badge);
            if (badge) b.rewardBadgeText.Text = "X" + e;
            b.completedImage.SetActive(e < 1);
        }
    }

    /// <summary>
    /// The first conversation runs once, on opening rival 0 after the tutorials, and "BoskConvo"
    /// records that it has run. The check against convoRival is separate and has no such flag here.
    /// </summary>
    void ConversationHooks(int i)
    {
        if (Prefs.GetInt(CanShowUpgradeTutorialKey) == 1 && i == 0 && Prefs.GetInt(HasAllTutorialEndedKey) == 1 && Prefs.GetInt("BoskConvo") == 0)
        {
            Prefs.SetInt("NextRivalConvo", 0);
            NextRivalConvo();
            Prefs.SetInt("BoskConvo", 1);
        }
        if (i == convoRival) NextRivalConvo();
    }

    void SetPlayable(bool playable)
    {
        if (playButton == null) return;
        playButton.Interactable = playable;
    }

    /// <summary>The path: segments before the next level green, the one leading to it white, the rest locked.</summary>
    public void SetLevelLines(int n)
    {
        for (int s = 0; s < levelLines.Length; s++)
        {
            var line = levelLines[s];
            // With n = 3, segments 0 and 1 are open and green, segment 2 is open and white, and
            // the rest are locked. With n = 0 nothing is open.
            bool open = n > 0 && s <= n - 1;
            line.locked.SceneObject.SetActive(!open);
            for (int k = 0; k < line.lines.Length; k++)
            {
                line.lines[k].SceneObject.SetActive(open);
                line.lines[k].Color = s < n - 1 ? colorGreen : Color.White;
            }
        }
    }

    /// <summary>The level map's scroll: the start for the first levels, further on for levels 6 and later.</summary>
    public void ScrollToCurrentLevel()
    {
        if (levelScroll == null) return;
        // nextLevel is 0 for a new rival and also for a beaten one, whose currentLevel of 11 would
        // otherwise scroll to the end. The exact comparisons below hold because value is only ever
        // one of these three constants.
        float value = nextLevel == 0 || currentLevel <= 5 ? 1f : currentLevel <= 7 ? 0.8f : 0f;
        // The map scrolls sideways: the first levels at its start, levels 6 and 7 in its middle, the last ones at its end.
        levelScroll.HorizontalNormalizedPosition = value == 1f ? 0f : value == 0f ? 1f : 0.5f;
    }

    /// <summary>The level buttons: done, open, locked, with level <paramref name="k"/> highlighted.</summary>
    public void OnLevelButtonClick(int k)
    {
        // Repaints all buttons first, which clears the previous highlight; the selected colours
        // then go on top.
        LevelButtonDetails();
        if ((uint)k >= (uint)levelButtons.Length) return;
        var b = levelButtons[k];
        b.image.Color = SelectedButton;
        b.text.Color = colorYellow;
        b.icon.Color = colorYellow;
    }

    public void LevelButtonDetails()
    {
        if (currentRival == null) return;
        int reached = currentLevel;
        for (int k = 0; k < levelButtons.Length; k++)
        {
            var b = levelButtons[k];
            b.text.Color = Color.White;
            b.icon.Color = Color.White;
            // With reached = 4, indexes 0 to 2 are completed, index 3 is open and the rest show a
            // lock. With reached = 10 the tenth button is still open; only 11 paints it completed.
            if (k < Math.Min(reached, 10) - 1 || reached > 10)
            {
                b.image.Color = CompletedButton;
                b.icon.Sprite = CareerIcons.Get(currentRival.levels[k].icon);
            }
            else if (k == reached - 1)
            {
                b.image.Color = UnlockedButton;
                b.icon.Sprite = CareerIcons.Get(currentRival.levels[k].icon);
            }
            else
            {
                b.image.Color = LockedButton;
                b.icon.Sprite = SpriteFactory.Icon(IconKind.Lock);
            }
        }
    }

    /// <summary>Fills the details of level <paramref name="k"/> of the open rival and writes "CurrentRewards".</summary>
    public void ShowLevelDetails(int k)
    {
        var rival = currentRival;
        if (rival == null || (uint)k >= (uint)rival.levels.Length) return;
        var level = rival.levels[k];
        // Switching off and on makes the panel activate afresh even when it is already showing.
        if (levelInfoImage != null) { levelInfoImage.SetActive(false); levelInfoImage.SetActive(true); }
        if (levelSelectedIconImage != null) levelSelectedIconImage.Sprite = CareerIcons.Get(level.icon);
        PlaceSelectedSlot(k);
        if (levelText != null) levelText.Text = k < 9 ? "0" + (k + 1) : "10";
        if (LevelDetail_RivalImage != null)
        {
            // Only the tenth level, index 9, is the race against the rival, so only it shows the
            // portrait.
            LevelDetail_RivalImage.SceneObject.SetActive(k == 9);
            if (k == 9) LevelDetail_RivalImage.Sprite = CareerIcons.Get(rival.rivalIcon);
        }
        if (levelTypeText != null) levelTypeText.Text = level.Type.ToString();
        ShowObjectives(rival, level, k);
        ShowRewards(rival, level, k);
        // The best-time key uses the level number from 1, while the objective and reward keys use
        // the index from 0. Level 1 is therefore saved under 1 here and under 0 there.
        if (bestTimeText != null) bestTimeText.Text = BestTimeText(Prefs.GetFloat(rival.Name + (k + 1) + "BESTTIME", 0f));
        // The key's presence is what counts: an objective saved as 0 also marks the level as seen,
        // so the new mark shows only on the level reached, before either objective has an entry.
        bool seen = Prefs.HasKey("Objective" + rival.Name + k + 0) || Prefs.HasKey("Objective" + rival.Name + k + 1);
        newImage?.SetActive(k + 1 == currentLevel && !seen);
        OnLevelButtonClick(k);
    }

    void PlaceSelectedSlot(int k)
    {
        for (int i = 0; i < levelButtons.Length; i++) levelButtons[i].button.SceneObject.SetActive(true);
        if (levelSelectedSlot == null || (uint)k >= (uint)levelButtons.Length) return;
        var target = levelButtons[k].button.GetComponent<RectTransform>()!;
        var slot = levelSelectedSlot.RectTransform;
        // The marker joins the button's own parent so that the anchors and position copied below
        // mean the same for both.
        slot.Transform.SetParent(target.Transform.Parent, false);
        slot.Transform.SetAsLastSibling();
        slot.AnchorMin = target.AnchorMin; slot.AnchorMax = target.AnchorMax; slot.Pivot = new Vector2(0.5f);
        // Moves from the target's pivot to its centre, then 40 units up. A pivot of (0, 0.5) on a
        // button 100 wide adds 50 to X; a centred pivot adds nothing.
        slot.AnchoredPosition = target.AnchoredPosition + (new Vector2(0.5f) - target.Pivot) * target.SizeDelta + new Vector2(0, 40f);
        // Ends a pop still running from an earlier selection, which would otherwise fight the new
        // one over the scale.
        slot.Transform.KillTweens();
        slot.Transform.LocalScale = Vector3.Zero;
        slot.Transform.TweenScale(k == 9 ? 1.5f : 1f, 0.5f).SetEase(Ease.OutBack);
    }

    void ShowObjectives(Rival rival, Level level, int k)
    {
        for (int j = 0; j < objectiveTexts.Length; j++)
        {
            // A level with fewer objectives than text fields leaves the spare ones blank instead
            // of reading past its array.
            bool has = j < level.objective.Length;
            if (objectiveTexts[j] != null) objectiveTexts[j]!.Text = has ? level.objective[j].value.ToUpperInvariant() : "";
            bool done = Prefs.GetInt("Objective" + rival.Name + k + j, 0) == 1;
            levelInfoObjectiveOn[j]?.SetActive(done);
            levelInfoObjectiveOff[j]?.SetActive(!done);
        }
        // The second objective counts as met on every level of the first rival and the first three of the second.
        bool hideSecond = rival.rival == Rivals.Bosk || (rival.rival == Rivals.Krzn && k <= 2);
        // Runs after the loop because the loop has just switched one of the two marks on. The else
        // branch restores only the text, which an earlier level may have hidden; the loop already
        // set the marks.
        if (hideSecond)
        {
            objectiveTexts[1]?.SceneObject.SetActive(false);
            levelInfoObjectiveOn[1]?.SetActive(false);
            levelInfoObjectiveOff[1]?.SetActive(false);
        }
        else objectiveTexts[1]?.SceneObject.SetActive(true);
    }

    void ShowRewards(Rival rival, Level level, int k)
    {
        int limit = level.rewardCountLimit;
        // Paid wins left on this level; the full limit applies until a value is saved.
        int c = Prefs.GetInt(StaticVariables.lvlRewardLimit + rival.Name + k, limit);
        int open = RaceSetupRecord.RemainingRewards(level, c);
        if (rewardsTitleText != null) rewardsTitleText.Text = open == level.totalRewards ? "TOTAL REWARDS : " : "REMAINING REWARDS : ";
        if (c <= 0)
        {
            if (coinRewardsText != null) coinRewardsText.Text = "--";
            if (toolRewardsText != null) toolRewardsText.Text = "--";
            // Replaces the title set just above, so this has to stay after it.
            if (rewardsTitleText != null) rewardsTitleText.Text = "REWARDS :   CLAIMED";
            LevelDetail_CompletedImage?.SetActive(true);
            if (LevelDetail_ShineImage != null) LevelDetail_ShineImage.Color = levelDetail_CompletedColor;
            if (LevelDetail_RivalImage != null) LevelDetail_RivalImage.Color = completedColor_grey;
            // The race against the rival cannot be run again once its paid wins are used.
            if (k == 9) SetPlayable(false);
        }
        else
        {
            // These fields are reused for every level, so this branch also undoes the tints and
            // the completed mark of a claimed level shown before.
            if (coinRewardsText != null) coinRewardsText.Text = "x" + open;
            // Three tools for each paid win left: 2 wins left show "6".
            if (toolRewardsText != null) toolRewardsText.Text = (c * 3).ToString();
            LevelDetail_CompletedImage?.SetActive(false);
            if (LevelDetail_ShineImage != null) LevelDetail_ShineImage.Color = levelDetail_AvailableColor;
            if (LevelDetail_RivalImage != null) LevelDetail_RivalImage.Color = Color.White;
        }
        if (toolRewardsImage != null)
        {
            switch (level.Type)
            {
                case LevelType.Sprint or LevelType.Circuit or LevelType.SpeedCam: toolRewardsImage.Sprite = SpriteFactory.Icon(IconKind.Gear); toolRewardsImage.Color = Color.FromHex("#E0E4EC"); break;
                case LevelType.LapKnockOut or LevelType.ChaseRival: toolRewardsImage.Sprite = SpriteFactory.Icon(IconKind.Star); toolRewardsImage.Color = Color.FromHex("#8FD3FF"); break;
                case LevelType.TimeTrial or LevelType.CatchUp: toolRewardsImage.Sprite = SpriteFactory.Icon(IconKind.Wrench); toolRewardsImage.Color = Color.FromHex("#FFB870"); break;
            }
        }
        // Written each time details are shown, so the stored payout follows the level shown last,
        // whether or not it can be played.
        Prefs.SetInt(StaticVariables.currentRewards, RaceSetupRecord.NextPayout(level, c));
    }

    /// <summary>"--:--:--" for none, else minutes with two digits, a colon and seconds with two decimals (65.5 → "01:05.50").</summary>
    public static string BestTimeText(float t)
    {
        // Zero is also what the caller passes when no time is saved.
        if (t == 0f) return "--:--:--";
        // The cast drops the fraction, leaving whole minutes: 125.25 gives m = 2 and s = 5.25,
        // which reads "02:05.25".
        int m = (int)(t / 60f);
        float s = t - 60f * m;
        string minutes = m <= 9 ? "0" + m : m.ToString();
        string seconds = s.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        return minutes + ":" + (s < 10f ? "0" : "") + seconds;
    }

    /// <summary>Level button k: writes the set-up record of a playable level and shows the level's details.</summary>
    public void SelectLevel(int k)
    {
        // Once a race start is under way, a late press must not change the record that race will
        // load.
        if (hasStarted || currentRival == null || (uint)k >= (uint)currentRival.levels.Length) return;
        // k counts from 0 and currentLevel from 1, so this includes the level reached: with
        // currentLevel 4, indexes 0 to 3 are playable. A locked level still shows its details but
        // keeps the earlier choice in nextLevel and the record.
        if (k < currentLevel)
        {
            hasLevelSelected = true;
            nextLevel = k;
            RaceSetupRecord.WriteLevel(Store, currentRival, k, tutorialSprint: true);
            SetPlayable(true);
        }
        else SetPlayable(false);
        // Comes last so that ShowRewards can still block a claimed level 10 after
        // SetPlayable(true).
        ShowLevelDetails(k);
    }

    /// <summary>Levels of the rival whose every objective is achieved (0-10).</summary>
    public static int Progress(Rival rival)
    {
        int count = 0;
        for (int k = 0; k < rival.levels.Length; k++)
        {
            // Starts as true, so a level without objectives counts as achieved; one objective not
            // saved as 1 is enough to rule a level out.
            bool all = true;
            for (int j = 0; j < rival.levels[k].objective.Length; j++)
                if (Prefs.GetInt("Objective" + rival.Name + k + j, 0) != 1) { all = false; break; }
            if (all) count++;
        }
        return count;
    }
}
