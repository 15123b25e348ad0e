/*
 * Follows the chest from its progress count to its payout. Chest adds a ChestBoxManager with a
 * given number of card slots and runs one frame; the tests then call its methods and compare
 * Prefs, the per-opening counts (tempRare and its siblings) and the ToolKitManager totals.
 */
using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using TenRivals.Career;
using TenRivals.RaceSession;

namespace Game.Tests.career.rewards;

public class ChestBoxManagerTests
{
    static ChestBoxManager Chest(RewardHost h, int cards = 3)
    {
        var chest = h.Add<ChestBoxManager>();
        // The number of slots sets how many cards an opening deals, so it must be in place before
        // OpenChestBox.
        chest.rewardsSlot = new RectTransform?[cards];
        h.Host.Step(1);
        return chest;
    }

    /// <summary>
    /// The saved count runs from 1 to 5. Four completions raise it to 5, and the next one leaves it
    /// there and marks the chest ready.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(4, 5, false)]
    [InlineData(5, 5, true)]
    public void AFirstCompletionFillsOneStepAndTheFifthMakesTheChestReady(int before, int saved, bool ready)
    {
        using var h = new RewardHost();
        Prefs.SetInt(ChestBoxManager.ChestLevelKey, before);
        var chest = Chest(h);
        chest.LevelProgress();
        h.Seconds(3f);
        Assert.Equal(saved, Prefs.GetInt(ChestBoxManager.ChestLevelKey));
        Assert.Equal(ready, chest.isChestReady);
    }

    [Fact]
    public void OpeningGrantsEveryCardAndResetsTheCountInTheSameFrame()
    {
        using var h = new RewardHost();
        Prefs.SetInt(ChestBoxManager.ChestLevelKey, 5);
        var chest = Chest(h);
        chest.OpenChestBox();
        // Nothing of the opening animation has run yet: the outcome is already saved.
        Assert.Equal(1, Prefs.GetInt(ChestBoxManager.ChestLevelKey));
        Assert.Equal(1, Prefs.GetInt(ChestBoxManager.ChestDataIndexKey));
        Assert.Equal(3, chest.CardRarities.Count);
        // A fresh host owns no kits, so the totals must equal what this one opening granted.
        Assert.Equal(chest.tempRare, ToolKitManager.rareToolKit);
        Assert.Equal(chest.tempEpic, ToolKitManager.epicToolKit);
        Assert.Equal(chest.tempLegendary, ToolKitManager.legendaryToolKit);
        Assert.True(chest.tempRare + chest.tempEpic + chest.tempLegendary >= 3, "every card grants at least one kit");

        // Neither a second press nor closing may advance the data index again, or one chest would
        // count as two.
        chest.OpenChestBox();
        Assert.Equal(1, Prefs.GetInt(ChestBoxManager.ChestDataIndexKey));
        chest.Close();
        Assert.Equal(1, Prefs.GetInt(ChestBoxManager.ChestDataIndexKey));
    }

    [Fact]
    public void TheVideoGrantsTheSameKitsOnceMore()
    {
        using var h = new RewardHost();
        var chest = Chest(h);
        chest.OpenChestBox();
        int rare = chest.tempRare, epic = chest.tempEpic, legendary = chest.tempLegendary;
        chest.ChestBox2x();
        // The repeated call must add nothing: the totals stay at twice the opening, not three
        // times.
        chest.ChestBox2x();
        Assert.Equal(2 * rare, ToolKitManager.rareToolKit);
        Assert.Equal(2 * epic, ToolKitManager.epicToolKit);
        Assert.Equal(2 * legendary, ToolKitManager.legendaryToolKit);
    }
}
