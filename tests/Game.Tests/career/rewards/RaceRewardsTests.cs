/*
 * Plays the rival reward screen as an automatic presser would: wait for the free card, press it,
 * then expect the continue button. The screens are built from the default rewards and shop data on
 * a canvas in a headless host.
 */
using Platform.Core;
using Platform.Ui;
using RivalsCompletedSystem;
using TenRivals.Career;
using TenRivals.Career.Shop;

namespace Game.Tests.career.rewards;

public class RaceRewardsTests
{
    [Fact]
    public void TheFreeCardStaysTheNextChoiceUntilItIsPressedThenTheContinueFollows()
    {
        using var h = new RewardHost();
        var root = Ui.CreateCanvas("RewardCanvas", 10).SceneObject.GetComponent<RectTransform>()!;
        var rewards = new RaceRewards(RewardScreens.Build(root, RewardsData.LoadDefault(), ShopCatalog.Default));
        // A static hook that makes the screen use rival 0; the finally block clears it for later
        // tests.
        RewardHooks.RivalIndexSource = static () => 0;
        try
        {
            rewards.ShowRivalReward();
            Button? free = null;
            // Advances one frame at a time, for at most 4 seconds, until the card can be chosen.
            for (int i = 0; i < 200 && free == null; i++) { h.Seconds(0.02f); free = rewards.NextFreeChoice(); }
            Assert.NotNull(free);
            // A presser reads the screen a moment and asks again each frame before it presses.
            h.Seconds(1f);
            Assert.Same(free, rewards.NextFreeChoice());
            Assert.Same(free, rewards.NextFreeChoice());
            free!.OnClick.Invoke();
            h.Seconds(1f);
            Assert.True(RivalsCompletedReward.IsCompleted(0), "the free pick paid");
            Assert.Same(rewards.RivalContinue, rewards.NextFreeChoice());
        }
        finally { RewardHooks.RivalIndexSource = null; }
    }
}
