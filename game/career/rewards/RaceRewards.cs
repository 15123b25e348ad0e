using Platform.Ui;
using TenRivals.RaceSession;

namespace TenRivals.Career;

/// <summary>The reward screens of one won race, as the race steps through them.</summary>
public sealed class RaceRewards(RewardScreens.Set screens) : IRaceRewards
{
    bool chestOpened;

    /// <summary>The screens themselves, for tools and tests that look inside.</summary>
    public RewardScreens.Set Screens => screens;

    public Button XpContinue => screens.XpContinue;
    public Button ChestClaim => screens.ChestClaim;
    public Button RivalContinue => screens.RivalContinue;

    public bool ChestReady => screens.Chest.isChestReady;
    public void OpenChest() => screens.Chest.InitializeChestboxPanel();
    public void CloseChest() => screens.Chest.Close();
    public void ChestLevelProgress() => screens.Chest.LevelProgress();
    public void Chest2x() => screens.Chest.ChestBox2x();

    public void LevelUp(int xp) => screens.Xp.LevelUp(xp);
    public void LevelUp2x() => screens.Xp.Rewards2x();

    public bool RivalRewardDue(int rivalIndex) => !RivalsCompletedSystem.RivalsCompletedReward.IsCompleted(rivalIndex);

    public void ShowRivalReward()
    {
        screens.Xp.DisableLevelUpPanel();
        screens.Rival.ShowReward();
    }

    public void RivalReward2x() => screens.Rival.AdRandomReward();

    public Button? NextFreeChoice()
    {
        var s = screens;
        if (s.Chest.chestboxCanvas is { ActiveInHierarchy: true })
        {
            if (!chestOpened && s.Chest.CardTear is { ActiveInHierarchy: true } tear) { chestOpened = true; tear.GetComponent<Button>()?.OnClick.Invoke(); }
            return s.ChestClaim.SceneObject.ActiveInHierarchy ? s.ChestClaim : null;
        }
        if (s.XpContinue.SceneObject.ActiveInHierarchy) return s.XpContinue;
        if (s.Rival.rivalscompletedPanel is { ActiveInHierarchy: true })
        {
            // Asked every frame until the press lands: only the screen's own pick state says the free card is taken.
            var free = s.RivalCards[1];
            if (!s.Rival.hasClaimedFirstTime)
                return free.IsInteractable() && free.SceneObject.ActiveInHierarchy ? free : null;
            return s.RivalContinue.SceneObject.ActiveInHierarchy ? s.RivalContinue : null;
        }
        return null;
    }
}
