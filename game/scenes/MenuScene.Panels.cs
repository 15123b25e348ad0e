/*
 * Builds four career dialogs and gives their panels, pictures and texts to the LevelManager. Each
 * dialog follows the same steps: create the frame and body, add the content to the body, store the
 * outer object in a panel field, and register that same object with the screens under a text key.
 * Pictures and variable texts start without content here. Three of the dialogs close by switching
 * their panel off, while the new rival dialog goes through the LevelManager instead.
 */
using System.Numerics;
using Platform.Core;
using Platform.Ui;
using TenRivals.Career.Menu;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>The career's dialogs: the locked rival, the newly opened rival, its greeting and the car won or put on sale.</summary>
    static void BuildCareerPanels(Build_ b, LevelManager lm)
    {
        // The call yields two things: the dialog as a whole, which is switched on and off, and its
        // body lb, which holds the content.
        var locked = MenuKit.Dialog("Rival Locked", b.Root, new Vector2(560, 340), out var lb);
        MenuKit.Text(lb, "Title", "RIVAL LOCKED", 28, new Vector2(0.5f, 1), new Vector2(500, 40), new Vector2(0, -18), bold: true).OutlineWidth = 2f;
        lm.rivalLockedPortrait = Picture("Portrait", lb, new Vector2(0.5f, 1), new Vector2(110, 110), new Vector2(-40, -66));
        lm.rivalZodiacImage = Picture("Emblem", lb, new Vector2(0.5f, 1), new Vector2(50, 50), new Vector2(50, -96));
        lm.rivalLockText = MenuKit.Text(lb, "Reason", "", 20, new Vector2(0.5f, 1), new Vector2(520, 30), new Vector2(0, -192), color: MenuKit.Accent, bold: true);
        var ok = MenuKit.Button("Locked OK", lb, "OK", MenuKit.Blue, new Vector2(0.5f, 0), new Vector2(180, 52), new Vector2(0, 20), 22, "Enter");
        // The click switches off the same object that the LevelManager and the screen list hold,
        // so they all refer to one visible state.
        ok.OnClick.AddListener(() => locked.SceneObject.SetActive(false));
        lm.rivalLockedPanel = locked.SceneObject;
        b.Screens.AddDialog("rival-locked", locked.SceneObject, defaultButton: ok);

        var fresh = MenuKit.Dialog("New Rival", b.Root, new Vector2(600, 400), out var nb);
        MenuKit.Text(nb, "Title", "NEW RIVAL UNLOCKED!", 30, new Vector2(0.5f, 1), new Vector2(560, 44), new Vector2(0, -18), color: MenuKit.Accent, bold: true).OutlineWidth = 2f;
        lm.newRivalUnlockedRivalImage = Picture("Portrait", nb, new Vector2(0.5f, 1), new Vector2(140, 140), new Vector2(-70, -72));
        lm.newRivalUnlockedCarImage = Picture("Car", nb, new Vector2(0.5f, 1), new Vector2(90, 90), new Vector2(90, -96));
        lm.newRivalUnlockedName = MenuKit.Text(nb, "Name", "", 24, new Vector2(0.5f, 1), new Vector2(560, 34), new Vector2(0, -226), bold: true);
        var open = MenuKit.Button("Unlock Rival", nb, "UNLOCK", MenuKit.Green, new Vector2(0.5f, 0), new Vector2(240, 60), new Vector2(0, 22), 26, "Enter");
        open.OnClick.AddListener(lm.RivalUnlockAnimation);
        lm.newRivalUnlockedPanel = fresh.SceneObject;
        // The close action is the same method as the UNLOCK click, so dismissing the dialog
        // another way still runs the unlock step rather than merely hiding the panel.
        b.Screens.AddDialog("new-rival", fresh.SceneObject, close: lm.RivalUnlockAnimation, defaultButton: open);

        var greet = MenuKit.Dialog("Rival Greeting", b.Root, new Vector2(720, 260), out var gb);
        lm.nextRivalImage = Picture("Portrait", gb, new Vector2(0, 0.5f), new Vector2(150, 150), new Vector2(28, 14));
        var line = MenuKit.Text(gb, "Line", "", 22, new Vector2(0, 1), new Vector2(500, 140), new Vector2(196, -28), TextAnchor.UpperLeft, bold: true);
        // The greeting can be longer than one line, so it wraps inside its 500 wide box, beside
        // the portrait that ends at x = 28 + 150 = 178.
        line.Wrap = true;
        lm.dialogueTxt = line;
        var go = MenuKit.Button("Greeting OK", gb, "LET'S RACE", MenuKit.Green, new Vector2(1, 0), new Vector2(220, 52), new Vector2(-24, 20), 20, "Enter");
        go.OnClick.AddListener(() => greet.SceneObject.SetActive(false));
        lm.nextRivalPanel = greet.SceneObject;
        b.Screens.AddDialog("rival-greeting", greet.SceneObject, defaultButton: go);

        var ride = MenuKit.Dialog("New Ride", b.Root, new Vector2(560, 360), out var rb);
        MenuKit.Text(rb, "Title", "NEW RIDE UNLOCKED!", 30, new Vector2(0.5f, 1), new Vector2(520, 44), new Vector2(0, -18), color: MenuKit.Accent, bold: true).OutlineWidth = 2f;
        lm.newRideUnlockedPanelCarImage = Picture("Car", rb, new Vector2(0.5f, 1), new Vector2(140, 140), new Vector2(-40, -76));
        lm.newRideUnlockedPanelZodiacImage = Picture("Emblem", rb, new Vector2(0.5f, 1), new Vector2(56, 56), new Vector2(80, -120));
        var see = MenuKit.Button("See Car", rb, "SEE IT IN THE GARAGE", MenuKit.Blue, new Vector2(0.5f, 0), new Vector2(320, 56), new Vector2(0, 22), 20, "Enter");
        see.OnClick.AddListener(() => ride.SceneObject.SetActive(false));
        // The panel field and the "new-car" entry below must point to the same object, or showing
        // and closing would act on different things.
        lm.newRideUnlockedPanel = ride.SceneObject;
        b.Screens.AddDialog("new-car", ride.SceneObject, defaultButton: see);
    }
}
