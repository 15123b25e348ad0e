using Platform.Ui;

namespace TenRivals.RaceSession;

/// <summary>The career's reward screens as the won race steps through them: chest, level-up, rival cards.</summary>
public interface IRaceRewards
{
    /// <summary>The continue of the level-up screen, the chest's claim and the rival cards' continue: the race binds its flow to them.</summary>
    Button XpContinue { get; }
    Button ChestClaim { get; }
    Button RivalContinue { get; }

    /// <summary>Whether this win fills the chest, so the chest opens before the level-up.</summary>
    bool ChestReady { get; }
    void OpenChest();
    void CloseChest();
    /// <summary>Moves the chest's step bar on the won panel.</summary>
    void ChestLevelProgress();
    void Chest2x();

    /// <summary>Opens the level-up screen counting <paramref name="xp"/> into the player's level.</summary>
    void LevelUp(int xp);
    void LevelUp2x();

    /// <summary>Whether the rival's cards are still to be drawn after its tenth level.</summary>
    bool RivalRewardDue(int rivalIndex);
    /// <summary>Leaves the level-up screen for the rival's cards.</summary>
    void ShowRivalReward();
    void RivalReward2x();

    /// <summary>The button a player taking every free choice would press next, or none (the autopilot's).</summary>
    Button? NextFreeChoice();
}
