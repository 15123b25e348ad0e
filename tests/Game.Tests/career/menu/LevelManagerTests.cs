/*
 * Drives the career screen in a real menu scene and checks what LevelManager shows, saves and
 * opens next. Nearly every test writes a player's progress to Prefs in the fixture's prepare step,
 * lets Started run three frames, then calls the manager's methods as the buttons would. Progress
 * is read when the menu starts, so it has to be saved before the scene is built. A rival's key,
 * such as "Bosk", holds the one-based level reached, while SelectLevel and SelectRival take
 * zero-based indexes.
 */
using Game.Tests.Career;
using Platform.Core;
using Platform.Storage;
using TenRivals.Career;
using TenRivals.Career.Menu;
using TenRivals.Career.Progress;
using TenRivals.RaceSession;

namespace Game.Tests.Career.Menu;

/// <summary>The career screen in the menu scene: level list and details, car select, race start, rival unlock and the routing after a race.</summary>
// These load the race scene, whose race controller and race statics are shared: one race test at a time.
[Collection("track data statics")]
public class LevelManagerTests
{
    /// <summary>
    /// Marks the tutorials as finished. Without this the menu treats the player as new and starts
    /// the first race by itself, as a later test shows, which would pull the scene away from under
    /// the checks.
    /// </summary>
    static void TutorialsOver()
    {
        Prefs.SetInt("HasAllTutorialEnded", 1);
        Prefs.SetInt("StartTutorial", 4);
        Prefs.SetInt("CanShowUpgradeTutorial", 1);
        Prefs.SetInt("BoskConvo", 1);
    }

    /// <summary>
    /// The extra step runs after the tutorial keys are set, so a test can add progress or override
    /// one of them.
    /// </summary>
    static MenuFixture Menu(Action? more = null) => new(prepare: () => { TutorialsOver(); more?.Invoke(); });

    /// <summary>
    /// The manager is read from the static instance only after three frames, once the scene has had
    /// time to set itself up.
    /// </summary>
    static LevelManager Started(MenuFixture menu)
    {
        menu.Host.Step(3);
        return LevelManager.instance!;
    }

    [Fact]
    public void AFreshCareerOpensOnLevelOneWithEverythingElseLocked()
    {
        using var menu = Menu();
        var lm = Started(menu);
        lm.SelectRival(0);
        // currentLevel counts from 1 and nextLevel from 0, so both values mean the first level.
        Assert.Equal(("levels", 1, 0), (MenuScreens.instance!.Current!.Name, lm.currentLevel, lm.nextLevel));
        Assert.All(lm.levelLines, l => Assert.True(l.locked.SceneObject.ActiveSelf, "every path segment is locked"));
        Assert.True(lm.newImage!.ActiveSelf, "level 1 is new");
        Assert.Equal("TOTAL REWARDS : ", lm.rewardsTitleText!.Text);
        Assert.Equal(("01", "Sprint", "0%"), (lm.levelText!.Text, lm.levelTypeText!.Text, lm.rivalsPercentageText!.Text));
        lm.SelectLevel(1);
        Assert.False(lm.playButton!.Interactable, "level 2 is not playable yet");
        // Selecting a locked level still saves its reward for display, but the saved current level
        // must not move from 1.
        Assert.Equal(lm.rivalList[0].levels[1].initialRewards, Prefs.GetInt(StaticVariables.currentRewards));
        Assert.Equal(1, Prefs.GetInt(StaticVariables.currentLevel, 1));
        lm.SelectLevel(0);
        Assert.True(lm.playButton.Interactable);
    }

    [Fact]
    public void ALevelWithTwoPaidWinsUsedShowsWhatIsLeft()
    {
        // Three of five paid wins are left, so two are used, and each used win takes a tenth off
        // the next reward.
        using var menu = Menu(() => { Prefs.SetInt("Bosk", 2); Prefs.SetInt("RewardLeft_Bosk0", 3); });
        var lm = Started(menu);
        lm.SelectRival(0);
        lm.SelectLevel(0);
        var level = lm.rivalList[0].levels[0];
        int r = level.initialRewards;
        // With r = 1000 the three open wins pay 800, 700 and 600, 2100 in all. r / 10 is an
        // integer division and comes first, so this sum has to keep that order to match for
        // rewards that are not multiples of ten.
        int open = (r - 2 * (r / 10)) + (r - 3 * (r / 10)) + (r - 4 * (r / 10));
        Assert.Equal(("REMAINING REWARDS : ", "x" + open, "9"), (lm.rewardsTitleText!.Text, lm.coinRewardsText!.Text, lm.toolRewardsText!.Text));
        // The next win alone pays r less two tenths: 1000 + 100 x (3 - 5) = 800.
        Assert.Equal(r + r / 10 * (3 - 5), Prefs.GetInt(StaticVariables.currentRewards));
        Assert.Equal("X3", lm.levelButtons[0].rewardBadgeText.Text);
        Assert.True(lm.levelButtons[0].rewardBadge.ActiveSelf);
    }

    [Fact]
    public void LevelSevenReachedColoursThePathAndScrollsTheMap()
    {
        using var menu = Menu(() => Prefs.SetInt("Bosk", 7));
        var lm = Started(menu);
        lm.SelectRival(0);
        for (int s = 0; s < 9; s++)
        {
            var line = lm.levelLines[s];
            string look = line.locked.SceneObject.ActiveSelf ? "locked" : line.lines[0].Color == LevelManager.colorGreen ? "green" : "white";
            // The white segment sits at the level reached minus two, 7 - 2 = 5; the ones before it
            // are green and 6 to 8 are locked.
            Assert.Equal(s <= 4 ? "green" : s == 5 ? "white" : "locked", look);
        }
        Assert.Equal(0.5f, lm.levelScroll!.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void TheRaceAgainstTheRivalCannotBeRunAgainOnceItsWinsAreUsed()
    {
        // 11 is one past the tenth level, which marks the rival as beaten, and RewardLeft_Bosk9
        // belongs to that tenth level, index 9. Both are needed: the level closes because its paid
        // wins are gone, while level index 3 has no such entry and stays playable.
        using var menu = Menu(() => { Prefs.SetInt("Bosk", 11); Prefs.SetInt("RewardLeft_Bosk9", 0); });
        var lm = Started(menu);
        lm.SelectRival(0);
        Assert.Equal(0, lm.nextLevel);
        lm.SelectLevel(9);
        Assert.False(lm.playButton!.Interactable);
        Assert.Equal("REWARDS :   CLAIMED", lm.rewardsTitleText!.Text);
        lm.SelectLevel(3);
        Assert.True(lm.playButton.Interactable, "a beaten rival's other levels stay playable");
    }

    /// <summary>
    /// 125.257 s is 2 minutes and 5.257 seconds, rounded to hundredths as 05.26. Zero stands for no
    /// time yet and reads as dashes.
    /// </summary>
    [Theory]
    [InlineData(65.5f, "01:05.50")]
    [InlineData(125.257f, "02:05.26")]
    [InlineData(0f, "--:--:--")]
    [InlineData(9.5f, "00:09.50")]
    public void BestTimeReadsMinutesAndSeconds(float t, string text) => Assert.Equal(text, LevelManager.BestTimeText(t));

    /// <summary>
    /// The margin counts as inclusive on both sides: three above is still EASY, three below is
    /// still MEDIUM, and one point further down is HARD.
    /// </summary>
    [Theory]
    // Rival Krzn (margin 3) at its first level: the car's rating against the level's.
    [InlineData(3, 0, "EASY")]
    [InlineData(-3, 1, "MEDIUM")]
    [InlineData(-4, 2, "HARD")]
    public void CarSelectRatesTheCarAgainstTheLevel(int offset, int difficulty, string label)
    {
        using var menu = Menu(() => { Prefs.SetInt("Bosk", 11); Prefs.SetInt("RivalsIndex", 1); });
        var lm = Started(menu);
        lm.SelectRival(1);
        lm.CarSelect();
        int rating = lm.rivalList[1].levels[0].pr;
        // The car's rating is set relative to the level's own, so the cases hold whatever pr the
        // rival data carries.
        lm.prList[0] = rating + offset;
        lm.CheckPR(0);
        Assert.Equal((label, difficulty, 3, 0), (lm.difficultyText!.Text, Prefs.GetInt("AIDifficulty", -1), Prefs.GetInt("tempPrAdd"), Prefs.GetInt("SelectedIndex", -1)));
        // The recommended rating appears for MEDIUM and HARD, not for EASY.
        Assert.Equal(difficulty >= 1, lm.recomendedPr!.ActiveSelf);
    }

    [Fact]
    public void StartingWithoutFuelOpensTheFuelTabAndASecondPressDoesNothing()
    {
        // One unit of fuel is the telling case: the first press spends it, so the second finds an
        // empty tank while the race is already loading. It must be dropped before the fuel check,
        // or the store would open over the load.
        using var menu = Menu(() => Prefs.SetInt("Life", 1));
        var lm = Started(menu);
        lm.SelectRival(0);
        lm.CarSelect();
        lm.StartRace();
        Assert.Equal(0, Prefs.GetInt("Life", -1));
        lm.StartRace();
        var store = Scene.FindFirst<StoreUIHandler>()!;
        Assert.False(store.storePanel!.ActiveSelf, "a press while the race loads opens nothing");
        menu.Host.StepSeconds(2f);
        Assert.Equal("Game", SceneLoader.ActiveScene.Name);
        // Still 0 after the load, so the race scene does not charge a second unit; the -1 default
        // would reveal a missing key.
        Assert.Equal(0, Prefs.GetInt("Life", -1));
    }

    [Fact]
    public void AnEmptyTankSendsThePlayerToTheFuelTab()
    {
        using var menu = Menu(() => Prefs.SetInt("Life", 0));
        var lm = Started(menu);
        lm.SelectRival(0);
        lm.CarSelect();
        lm.StartRace();
        var store = Scene.FindFirst<StoreUIHandler>()!;
        // hasStarted has to stay false here, because no race is on its way.
        Assert.Equal((true, StoreUIHandler.FuelTab, false), (store.storePanel!.ActiveSelf, store.currentTab, lm.hasStarted));
    }

    [Fact]
    public void ANewPlayersFirstRaceStartsByItselfAsASprintWithoutFuel()
    {
        // The tutorial keys are left unset on purpose, since the automatic start is what is being
        // tested.
        using var menu = new MenuFixture();
        menu.Host.StepSeconds(2f);
        Assert.Equal("Game", SceneLoader.ActiveScene.Name);
        Assert.Equal((1, "Sprint", "Bosk"), (Prefs.GetInt("StartTutorial"), Prefs.GetString(StaticVariables.currentMode), Prefs.GetString(StaticVariables.currentRival)));
        Assert.False(Prefs.HasKey("Life"), "the first race spends no fuel");
    }

    /// <summary>
    /// A rival has ten levels, so reaching 10 only means the last one is open; 11 means it was won.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(11, true)]
    public void TheNextRivalOpensOnlyWhenTheOneBeforeIsBeaten(int boskReached, bool open)
    {
        using var menu = Menu(() => Prefs.SetInt("Bosk", boskReached));
        var lm = Started(menu);
        Assert.Equal(open, lm.rivalList[1].isUnlocked);
        Assert.Equal(open, !lm.rivalSlots[1].lockIcon.SceneObject.ActiveSelf);
        Assert.Equal(open ? 1 : 0, Prefs.GetInt("WrldUnlk1"));
        lm.SelectRival(1);
        // Selecting a locked rival must not lead to the level list; it explains which rival has to
        // be beaten instead.
        Assert.Equal(open, MenuScreens.instance!.Current?.Name == "levels");
        if (!open) Assert.Equal("YOU NEED TO DEFEAT BOSK", lm.rivalLockText!.Text);
    }

    [Fact]
    public void ReturningWithTheRivalsCarWonShowsItAndOpensTheGarage()
    {
        using var menu = Menu(() =>
        {
            // Continue 0 marks a return from a race, NewCar0 a car waiting to be handled and
            // CarUnlockedFromRival that the player won it. The next test leaves the last one out
            // and gets a car for sale instead.
            Prefs.SetInt("Bosk", 11);
            Prefs.SetInt("Continue", 0);
            Prefs.SetInt("NewCar0", 1);
            Prefs.SetInt("CarUnlockedFromRival", 1);
        });
        var lm = Started(menu);
        Assert.True(lm.newRideUnlockedPanel!.ActiveSelf);
        menu.Host.StepSeconds(0.2f);
        Assert.Equal("garage", MenuScreens.instance!.Current?.Name);
        // The keys are used up on this visit (NewCar0 moves to 2, Continue to -1), so the panel
        // does not come back at the next menu start.
        Assert.Equal((2, 0, -1), (Prefs.GetInt("NewCar0"), Prefs.GetInt("CarUnlockedFromRival"), Prefs.GetInt("Continue")));
    }

    [Fact]
    public void ReturningWithAnotherCardPutsTheRivalsCarOnSale()
    {
        using var menu = Menu(() =>
        {
            Prefs.SetInt("Bosk", 11);
            Prefs.SetInt("Continue", 0);
            Prefs.SetInt("NewCar0", 1);
        });
        var lm = Started(menu);
        var rival = lm.rivalList[0];
        Assert.False(lm.newRideUnlockedPanel!.ActiveSelf);
        // The sale is saved under the rival's carIndex, not under its place in the rival list.
        Assert.Equal((1, rival.carPrice), (Prefs.GetInt("Buyable" + rival.carIndex), Prefs.GetInt("BuyablePrice" + rival.carIndex)));
    }

    [Fact]
    public void ABeatenRivalAnnouncesTheNextAndItsUnlockOpensItWithItsGreeting()
    {
        using var menu = Menu(() =>
        {
            Prefs.SetInt("Bosk", 11);
            Prefs.SetInt("RivalsCompleted0", 1);
            Prefs.SetInt("ShowRivalComplete", 0);
            Prefs.SetInt("NextRivalConvo", 0);
        });
        var lm = Started(menu);
        Assert.True(lm.newRivalUnlockedPanel!.ActiveSelf);
        Assert.Equal((1, 1), (Prefs.GetInt("RivalsIndex"), Prefs.GetInt("ShowRivalComplete")));
        // The announcement panel waits for the player, so the test starts the animation itself and
        // gives it two seconds to run through.
        lm.RivalUnlockAnimation();
        menu.Host.StepSeconds(2f);
        Assert.Equal(("levels", "KRZN"), (MenuScreens.instance!.Current?.Name, lm.rivalsNameText!.Text));
        Assert.True(lm.nextRivalPanel!.ActiveSelf, "the new rival greets the player");
        Assert.Equal(lm.rivalConvo[1].rivalUnlocked, lm.dialogueTxt!.Text);
        Assert.True(lm.rivalSlots[0].selectedBorder.ActiveSelf, "the border ends on the beaten rival's slot");
        // Saving 1 marks the greeting as shown.
        Assert.Equal(1, Prefs.GetInt("NextRivalConvo"));
    }

    [Fact]
    public void AStartWithToGarageOpensOnlyTheGarage()
    {
        // Continue -1 means no return from a race, so the garage opens because of ToGarage alone,
        // and the key is cleared to work once.
        using var menu = Menu(() => { Prefs.SetInt("ToGarage", 1); Prefs.SetInt("Continue", -1); });
        Started(menu);
        Assert.Equal("garage", MenuScreens.instance!.Current?.Name);
        Assert.Equal(0, Prefs.GetInt("ToGarage"));
    }

    [Fact]
    public void TheRivalMapScrollsOneStepPerRival()
    {
        using var menu = Menu(() => Prefs.SetInt("RivalsIndex", 3));
        var lm = Started(menu);
        lm.ScrollToCurrentRival();
        // The scroll position runs from 0 to 1 in nine steps, so rival index 3 lands at a third.
        Assert.Equal(3f / 9f, lm.rivalsScroll!.HorizontalNormalizedPosition, 3);
        Assert.True(lm.rivalSlots[3].selectedBorder.ActiveSelf);
    }
}
