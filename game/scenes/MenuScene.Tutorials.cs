/*
 * Adds the two tutorials to the menu's host object and points them at buttons and areas the other
 * builders have made. It reads b.UpgradeTabs, b.UpgradePanel, b.Ui and the LevelManager's buttons,
 * so it must run after those are filled in. Nothing starts here: the LevelManager gets two
 * delegates and each tutorial begins at step 0 when its delegate is called.
 */
using Platform.Core;
using Platform.Ui;
using TenRivals.Career.Menu;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>The new player's menu and upgrade tutorials, on the menu's real buttons.</summary>
    static void BuildTutorials(Build_ b, LevelManager lm)
    {
        var menuTutorial = b.Host.AddComponent<MenuTutorial>();
        // Both tutorials share this overlay, and its skip action is the menu tutorial's, which is
        // why that component is created first.
        var overlay = TutorialOverlay.Create(b.Ui.navigator, menuTutorial.SkipTutorial);
        menuTutorial.overlay = overlay;
        menuTutorial.careerButton = FindButton(b.Ui.home, "Career");
        // With no rival slots the target is null instead of an index error.
        menuTutorial.rivalSlot = lm.rivalSlots.Length > 0 ? lm.rivalSlots[0].button : null;
        menuTutorial.rivalRect = lm.rivalsScroll;
        menuTutorial.carSelectButton = lm.playButton;
        menuTutorial.startRaceButton = lm.startButton;

        var upgradeTutorial = b.Host.AddComponent<UpgradeTutorial>();
        upgradeTutorial.overlay = overlay;
        upgradeTutorial.carSelectButton = lm.playButton;
        upgradeTutorial.upgradeButton = lm.upgradeButton;
        upgradeTutorial.startRaceButton = lm.startButton;
        upgradeTutorial.upgradeButtons = b.UpgradeTabButtons;
        upgradeTutorial.upgradeButtonsArea = b.UpgradeTabs;
        // Yields null if BuildUpgrade has not yet added the UpgradeManager, so the order of the
        // builders matters here.
        upgradeTutorial.infoUpgradeButton = b.Host.GetComponent<UpgradeSystem.UpgradeManager>()?.coinButton;
        upgradeTutorial.infoArea = b.UpgradePanel;
        upgradeTutorial.backButtonUpgrade = b.Ui.backButton?.GetComponent<Button>();

        // The stepper is added only when the engine option exists and parses as a whole number;
        // otherwise the option is ignored.
        if (b.Scene.Engine.Options.TryGetValue("tutorial-step", out var step) && int.TryParse(step, out int n))
        {
            var stepper = b.Host.AddComponent<TutorialStepper>();
            (stepper.step, stepper.overlay, stepper.menuTutorial, stepper.upgradeTutorial) = (n, overlay, menuTutorial, upgradeTutorial);
        }
        lm.startMenuTutorial = () => menuTutorial.StartTutorial(0);
        lm.startUpgradeTutorial = () => upgradeTutorial.StartTutorial(0);
    }

    static Button? FindButton(RectTransform? screen, string name)
    {
        if (screen == null) return null;
        // Inactive buttons are searched too, because the screen may be hidden while the menu is
        // built. The match is on the object's name, not its caption; the first hit wins and no hit
        // gives null.
        foreach (var button in screen.SceneObject.GetComponentsInChildren<Button>(includeInactive: true))
            if (button.SceneObject.Name == name) return button;
        return null;
    }
}
