/*
 * Opens one reward screen on the first Update after Begin has handed over the screen set. For a
 * rival, the screen's own event calls back into FreePick, which takes the pick without a click.
 */
using Platform.Core;
using Platform.Storage;
using TenRivals.Career;
using TenRivals.RaceSession;

namespace TenRivals.Scenes.Test;

/// <summary>Opens one reward screen of the rewards-test scene and takes the free choice on it, as the race's autopilot would.</summary>
public sealed class RewardsTestDirector : Behaviour
{
    RewardScreens.Set? set;
    string screen = "xp";
    int rival, gain;
    bool started;

    public void Begin(RewardScreens.Set screens, string which, int rivalIndex, int xpGain)
    {
        set = screens;
        screen = which;
        rival = rivalIndex;
        gain = xpGain;
    }

    protected override void Update()
    {
        // Until Begin has supplied the set, this returns without latching started; latching
        // earlier would leave the screen unopened for good.
        if (started || set == null) return;
        started = true;
        switch (screen)
        {
            case "chest":
                Prefs.SetInt(ChestBoxManager.ChestLevelKey, 5);
                set.Chest.InitializeChestboxPanel();
                set.Chest.OpenChestBox();
                break;
            case "rival":
                RewardHooks.RivalIndexSource = RivalOfScene;
                // Subscribed before ShowReward, so picks opened during that call still reach
                // FreePick.
                set.Rival.PicksOpened += FreePick;
                set.Rival.ShowReward();
                break;
            default:
                set.Xp.LevelUp(gain);
                break;
        }
    }

    int RivalOfScene() => rival;

    void FreePick() => set?.Rival.GetRandomRewards(1);
}
