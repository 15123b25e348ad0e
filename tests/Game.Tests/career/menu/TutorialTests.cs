/*
 * Checks the guided tutorials in the menu: which control the overlay lifts, how clicks move the
 * steps on, what skipping saves and unlocks, and that starter parts are not handed out twice.
 * Prefs written in the prepare step choose which tutorial the menu begins with. After that the
 * tests click real controls through the fixture, or call the tutorial directly, and compare its
 * Step, the overlay and the saved keys.
 */
using Platform.Core;
using Platform.Storage;
using TenRivals.Career.Garage;
using TenRivals.Career.Menu;
using TenRivals.RaceSession;

namespace Game.Tests.Career;

public class TutorialTests
{
    /// <summary>
    /// The saved state of a player who has run the first race but not yet seen the menu tutorial;
    /// starting the menu then moves the in-game key from 2 to 3.
    /// </summary>
    static MenuFixture AfterFirstRace() => new(prepare: () =>
    {
        Prefs.SetInt(MenuTutorial.StartTutorialKey, 1);
        Prefs.SetInt(MenuTutorial.InGameTutorialKey, 2);
    });

    [Fact]
    public void TheMenuTutorialLiftsTheCareerButtonAndAClickMovesItOn()
    {
        using var menu = AfterFirstRace();
        menu.Host.Step(5);
        var tutorial = Scene.FindFirst<MenuTutorial>()!;
        var overlay = Scene.FindAll<TutorialOverlay>().Single();
        Assert.Equal(0, tutorial.Step);
        Assert.Same(tutorial.careerButton, overlay.Lifted);
        Assert.Equal(3, Prefs.GetInt(MenuTutorial.InGameTutorialKey));
        menu.Click(tutorial.careerButton!);
        Assert.Equal(1, tutorial.Step);
        Assert.Same(tutorial.rivalSlot, overlay.Lifted);
        Assert.False(tutorial.rivalRect!.Enabled, "the rival list does not scroll while its card is lifted");
        // The career button is no longer the lifted control, so clicking it again must not advance
        // the step.
        menu.Click(tutorial.careerButton!);
        Assert.Equal(1, tutorial.Step);
    }

    [Fact]
    public void SkippingEndsEveryTutorialAndUnlocksWhatItLocked()
    {
        using var menu = AfterFirstRace();
        menu.Host.Step(5);
        var tutorial = Scene.FindFirst<MenuTutorial>()!;
        // Step 1 is entered first because it switches the rival list's scrolling off; only then
        // does finding it enabled prove that skipping undid the lock.
        tutorial.StartTutorial(1);
        tutorial.SkipTutorial();
        Assert.Equal((4, 1, 1, 1, 3), (Prefs.GetInt("StartTutorial"), Prefs.GetInt("CanShowUpgradeTutorial"), Prefs.GetInt("RPMTutorial"),
            Prefs.GetInt("HasAllTutorialEnded"), Prefs.GetInt("InGameTutorial")));
        Assert.True(tutorial.rivalRect!.Enabled);
        Assert.False(tutorial.overlay!.IsOpen);
        if (CameraTouchMovementControl.instance is { } camera) Assert.True(camera.Enabled, "the garage camera moves again");
    }

    [Fact]
    public void TheUpgradeTutorialGoesFromCarSelectThroughTheUpgradeScreenAndBack()
    {
        using var menu = new MenuFixture(prepare: () =>
        {
            Prefs.SetInt(MenuTutorial.StartTutorialKey, 4);
            Prefs.SetInt(MenuTutorial.InGameTutorialKey, 3);
            Prefs.SetInt("UpgradeTutorial", 1);
            // Level 2 reached and 1000 coins are set up front, and the tutorial begins once the
            // rival is selected below.
            Prefs.SetInt("Bosk", 2);
            Prefs.SetInt(CoinManager.CoinKey, 1000);
        }, options: new Dictionary<string, string> { ["screen"] = "home" });
        menu.Host.Step(5);
        var screens = new List<string>();
        int thread = Environment.CurrentManagedThreadId;
        Action<string> seen = n => { if (Environment.CurrentManagedThreadId == thread) screens.Add(n); };   // other tests' menus run beside this one
        MenuScreens.ScreenShown += seen;
        try
        {
            var tutorial = Scene.FindFirst<UpgradeTutorial>()!;
            var overlay = tutorial.overlay!;
            LevelManager.instance!.SelectRival(0);
            menu.Host.Step(60);
            var steps = new List<int>();
            // The limit of 12 stops a tutorial that no longer advances from looping forever. Each
            // step is noted before its click, so a full run gives 0 to 7 and ends at 8.
            for (int i = 0; i < 12 && tutorial.Step < 8; i++)
            {
                steps.Add(tutorial.Step);
                Assert.NotNull(overlay.Lifted);
                menu.Click(overlay.Lifted!);
                menu.Host.Step(60);            // the screen fade passes, as a player waits for it
            }
            Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, steps);
            Assert.Equal(new[] { "car-select", "upgrade", "car-select" }, screens.Where(n => n is "car-select" or "upgrade"));
            Assert.Equal(1, Prefs.GetInt("UpgradeLevel00"));
            Assert.Equal((1, 1, 0), (Prefs.GetInt(UpgradeTutorial.CanShowUpgradeTutorialKey), Prefs.GetInt(UpgradeTutorial.HasAllTutorialEndedKey), Prefs.GetInt("CarSelectToUpgrade")));
            Assert.Empty(menu.Errors);
        }
        finally { MenuScreens.ScreenShown -= seen; }
    }

    [Fact]
    public void AnInterruptedUpgradeTutorialNeverGivesTheStarterPartsTwice()
    {
        using var menu = new MenuFixture();
        UpgradeTutorial.GiveStarterParts();
        Assert.Equal(3, ToolKitManager.rareToolKit);
        // Three kits minus two leaves one, and the second menu below starts from exactly that
        // state: parts marked as given, one kit left and the level bought.
        ToolKitManager.RemoveRareToolKit(2);           // spent on an upgrade in the tutorial
        Prefs.SetInt("UpgradeLevel" + 0 + 0, 1);
        using var again = new MenuFixture(prepare: () =>
        {
            Prefs.SetInt(UpgradeTutorial.UpgradeItemAddedKey, 1);
            Prefs.SetInt(UpgradeTutorial.StarterGivenKey, 1);
            Prefs.SetInt("RareToolKit", 1);
            Prefs.SetInt("Piston", 1);
            Prefs.SetInt("UpgradeLevel00", 1);
        });
        again.Host.Step(2);
        // Starting the menu takes the tutorial's upgrade back, so the interrupted run can begin
        // again from level 0.
        Assert.Equal(0, Prefs.GetInt("UpgradeLevel00"));
        // The part counts are static and may still be those of the first menu, so they are read
        // from Prefs again.
        ToolKitManager.Load();
        UpgradeTutorial.GiveStarterParts();
        // Calling it twice must still end at three kits and one piston, not at 1 + 3 + 3 = 7 kits.
        UpgradeTutorial.GiveStarterParts();
        Assert.Equal(3, ToolKitManager.rareToolKit);
        Assert.Equal(1, ToolKitManager.piston);
    }
}
