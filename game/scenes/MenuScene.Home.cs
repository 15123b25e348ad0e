/*
 * Builds the home menu and the shared top bar, and wires each big button to the screen or store it
 * leads to. BuildHome creates the widgets, hands them to the shared Build_ object, then registers
 * the screen with an OnShow callback. That callback runs the showroom's side of the change: it
 * resets the orbit, spin and zoom that other screens may have altered. Chrome is also called from
 * the OnShow callbacks of the other screens.
 */
using System.Numerics;
using Platform.Core;
using Platform.Ui;
using TenRivals.Career.Garage;
using TenRivals.Career.Menu;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>The home menu: a column of big buttons on the right, the car on the turntable to the left.</summary>
    static void BuildHome(Build_ b)
    {
        var screen = MenuKit.Screen("Home", b.Root);
        b.Ui.home = screen;
        var column = MenuKit.Area("Menu Panel", screen, new Vector2(1, 0.5f), new Vector2(360, 470), new Vector2(-40, -20));
        b.Slides.menuPanel = column;

        var career = MenuKit.Button("Career", column, "CAREER", MenuKit.Accent, new Vector2(0.5f, 1), new Vector2(360, 86), Vector2.Zero, 32, "Enter");
        MenuKit.LabelOf(career).Color = new Color(0.10f, 0.08f, 0.02f);
        MenuKit.LabelOf(career).OutlineWidth = 0f;
        var garage = MenuKit.Button("Garage", column, "GARAGE", MenuKit.Blue, new Vector2(0.5f, 1), new Vector2(360, 62), new Vector2(0, -102), 24);
        var store = MenuKit.Button("Store", column, "STORE", MenuKit.Green, new Vector2(0.5f, 1), new Vector2(360, 62), new Vector2(0, -178), 24);
        var settings = MenuKit.Button("Settings", column, "SETTINGS", MenuKit.PanelLight, new Vector2(0.5f, 1), new Vector2(360, 62), new Vector2(0, -254), 24);
        var daily = MenuKit.Button("Daily Rewards", column, "DAILY REWARDS", MenuKit.PanelLight, new Vector2(0, 1), new Vector2(174, 52), new Vector2(0, -334), 17);
        var profile = MenuKit.Button("Profile", column, "PROFILE", MenuKit.PanelLight, new Vector2(1, 1), new Vector2(174, 52), new Vector2(0, -334), 17);
        // The profile button gets no listener below because BuildProfile adds the click itself and
        // replaces the button's caption with a portrait, name and level.
        BuildDaily(b, daily);
        BuildProfile(b, profile);

        career.OnClick.AddListener(() => OpenCareer(b));
        garage.OnClick.AddListener(() => OpenGarage(b));
        store.OnClick.AddListener(() => b.Store.SetStore(StoreUIHandler.CoinTab));
        settings.OnClick.AddListener(() => { b.Manager.AD_HomeToSettings(); b.Screens.Show("settings"); });

        var entry = b.Screens.AddScreen("home", screen.SceneObject, back: null, defaultButton: career);
        entry.OnShow = () =>
        {
            // Home is the root: its title is blank, its back button is hidden and AddScreen gets a
            // null back action.
            Chrome(b, "", back: false);
            b.Slides.ShowUI();
            ShowHideUI.inGarage = false;
            // The levels and settings screens switch rotation off in their own OnShow, so home has
            // to switch it on again.
            b.Rig.Orbit.Is_CanRotate = true;
            b.Rig.Showroom.spinning = true;
            b.Rig.Zoom.zoomLevel = ShowHideUI.GarageZoom;
        };
    }

    /// <summary>The top bar for a screen: its title and whether the back button shows.</summary>
    static void Chrome(Build_ b, string title, bool back)
    {
        // A title label or back button that has not been assigned is skipped, so a screen can
        // still be shown without the top bar.
        if (b.Ui.screenTitle != null) b.Ui.screenTitle.Text = title;
        b.Ui.backButton?.SetActive(back);
    }

    /// <summary>Home to the career map (the rival list).</summary>
    static void OpenCareer(Build_ b)
    {
        b.Career.AD_HomeToRivals();
        b.Career.ScrollToCurrentRival();
        b.Screens.Show("career");
    }

    static void OpenGarage(Build_ b)
    {
        // The static flag is set before Show, so code that runs while the garage opens can already
        // read it.
        MenuManager.fromMenu = true;
        b.Screens.Show("garage");
    }
}
