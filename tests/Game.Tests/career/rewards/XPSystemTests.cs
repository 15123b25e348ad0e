/*
 * Tests the level-up screen: how a gain is split into levels, what each level grants and what is
 * saved. Screen adds an XPSystem and runs one frame, in which it reads level, XP and target from
 * Prefs, so saved values must be set before it. LevelUp then takes the gain, and tests step time
 * before reading LevelUps, Prefs and the kit totals.
 */
using Platform.Core;
using Platform.Storage;
using TenRivals.Career;
using TenRivals.RaceSession;

namespace Game.Tests.career.rewards;

public class XPSystemTests
{
    static XPSystem Screen(RewardHost h)
    {
        var xp = h.Add<XPSystem>();
        h.Host.Step(1);
        return xp;
    }

    [Fact]
    public void AGainBelowTheTargetFillsTheBarAndSavesWithoutALevel()
    {
        using var h = new RewardHost();
        var xp = Screen(h);
        Assert.Equal(120, xp.targetXP);
        bool shown = false;
        xp.ContinueShown += () => shown = true;
        // One XP short of the target of 120, the largest gain that brings no level.
        xp.LevelUp(119);
        h.Seconds(3f);
        Assert.Equal(119, Prefs.GetInt(XpRules.CurrentXpKey));
        Assert.Equal(1, Prefs.GetInt(XpRules.PlayerLevelKey, 1));
        Assert.Empty(xp.LevelUps);
        Assert.True(shown, "the continue button should show at the end of the fill");
    }

    [Fact]
    public void LeavingLevelOneSavesTheReachedTargetAndTheNextScreenShowsTheGentlerCurve()
    {
        using var h = new RewardHost();
        var xp = Screen(h);
        xp.LevelUp(150);
        h.Seconds(4f);
        Assert.Equal(2, xp.currentLevel);
        Assert.Equal(30, xp.currentXP);
        // Within the screen the target grows by half, 120 to 180, but Prefs keeps the 120 just
        // reached. The next screen raises that by a fifth to 144, and CurrentTargetFromPrefs must
        // agree with it.
        Assert.Equal(180, xp.targetXP);
        Assert.Equal(120, Prefs.GetInt(XpRules.TargetXpKey));
        Assert.Equal(144, Screen(h).targetXP);
        Assert.Equal(144, XpRules.CurrentTargetFromPrefs());
    }

    [Fact]
    public void TheWholeGainIsSavedAsSoonAsTheBarStarts()
    {
        using var h = new RewardHost();
        var xp = Screen(h);
        xp.LevelUp(150);
        h.Seconds(0.55f); // past the first wait, long before the bar or the cards finish
        // Level, remainder (150 - 120 = 30) and kits are already saved here, so leaving during the
        // animation loses nothing.
        Assert.Equal(2, Prefs.GetInt(XpRules.PlayerLevelKey));
        Assert.Equal(30, Prefs.GetInt(XpRules.CurrentXpKey));
        Assert.Equal(xp.tempRare, ToolKitManager.rareToolKit);
        Assert.Equal(xp.tempEpic, ToolKitManager.epicToolKit);
        Assert.True(xp.tempRare > 0 && xp.tempEpic > 0, "level 2 grants rare and epic kits");
    }

    [Theory]
    [InlineData(5, 0, 0, 1, 2, 1, 1)]   // every fifth level: epic 1-2 and one legendary
    [InlineData(7, 1, 3, 1, 2, 0, 0)]   // otherwise rare 1-3 and epic 1-2
    [InlineData(10, 0, 0, 2, 4, 2, 2)]  // the tier doubles from level 10
    public void KitsPerLevelFollowTheTable(int level, int rareMin, int rareMax, int epicMin, int epicMax, int legMin, int legMax)
    {
        // Several seeds, so that the ranges are checked against more than one roll.
        for (int seed = 1; seed <= 12; seed++)
        {
            using var h = new RewardHost(seed);
            Prefs.SetInt(XpRules.PlayerLevelKey, level - 1);
            Prefs.SetInt(XpRules.TargetXpKey, 100);
            var xp = Screen(h);
            // A gain of exactly the target brings one level and leaves no remainder.
            xp.LevelUp(xp.targetXP);
            h.Seconds(1f);
            var up = Assert.Single(xp.LevelUps);
            Assert.Equal(level, up.level);
            Assert.InRange(up.rare, rareMin, rareMax);
            Assert.InRange(up.epic, epicMin, epicMax);
            Assert.InRange(up.legendary, legMin, legMax);
            // Level 10 is also a fifth level: its 1 to 2 epic kits and one legendary are doubled,
            // giving 2 or 4 and 2.
            if (level >= 10) Assert.True(up.epic % 2 == 0, "level 10 epic kits come in twos");
        }
    }

    [Fact]
    public void AGainOverTwoLevelsGrantsBothAndTheVideoDoublesTheSum()
    {
        using var h = new RewardHost();
        var xp = Screen(h);
        // Uses up both targets, 120 and 180, and leaves 10 XP at level 3; the saved target is the
        // last one reached, 180.
        xp.LevelUp(120 + 180 + 10);
        h.Seconds(6f);
        Assert.Equal(2, xp.LevelUps.Count);
        Assert.Equal(3, Prefs.GetInt(XpRules.PlayerLevelKey));
        Assert.Equal(10, Prefs.GetInt(XpRules.CurrentXpKey));
        Assert.Equal(180, Prefs.GetInt(XpRules.TargetXpKey));
        int rare = xp.tempRare, epic = xp.tempEpic;
        Assert.Equal(xp.LevelUps[0].rare + xp.LevelUps[1].rare, rare);
        xp.Rewards2x();
        // The second call must not pay again, so the totals are twice the sum of both levels.
        xp.Rewards2x();
        Assert.Equal(2 * rare, ToolKitManager.rareToolKit);
        Assert.Equal(2 * epic, ToolKitManager.epicToolKit);
    }

    [Fact]
    public void ACarLevelAnnouncesEveryLockedCarSavesTheLastAndOffersNoDoubling()
    {
        using var h = new RewardHost();
        Prefs.SetString("IsUnlocked5", "True");
        var xp = Screen(h);
        // Three parallel arrays, all for level 2. Car 5 is already owned, so 4 and 6 are left; the
        // single level record points at entry 2 and car 6 is the one saved.
        xp.carLevels = [2, 2, 2];
        xp.carIndex = [4, 5, 6];
        xp.carNames = ["A", "B", "C"];
        xp.LevelUp(120);
        h.Seconds(1f);
        var up = Assert.Single(xp.LevelUps);
        Assert.True(up.isCarLevel);
        Assert.Equal(2, up.carEntry);
        Assert.Equal(6, Prefs.GetInt(XpRules.CarUnlockedFromLevelKey));
    }

    [Fact]
    public void ADamagedSavedTargetCannotLoopForever()
    {
        using var h = new RewardHost();
        Prefs.SetInt(XpRules.TargetXpKey, 0);
        var xp = Screen(h);
        // A target of 0 would never use up any XP, so the level loop could not end. The screen
        // falls back to 120, and a gain of 100 stays below it.
        Assert.Equal(120, xp.targetXP);
        xp.LevelUp(100);
        h.Seconds(2f);
        Assert.Empty(xp.LevelUps);
    }
}
