/*
 * Builds the garage screen's panels and buttons and registers it as "garage", with home as the way
 * back. The pieces are shared through two holders: b.Slides gets the parts it moves or hides, and
 * b.Ui gets the buttons that the garage shop later enables. BuildGarage therefore has to run
 * before the shop's builders, which read those fields. The work of each visit is in the entry's
 * OnShow, which shows the saved car and resets the view.
 */
using System.Numerics;
using Platform.Core;
using Platform.Storage;
using Platform.Ui;
using TenRivals.Career.Garage;
using TenRivals.Career.Menu;

namespace TenRivals.Scenes;

public static partial class MenuScene
{
    /// <summary>
    /// The garage view: the car in the middle, its info panel, and the places of the garage's own
    /// buttons (customise, upgrade, buy) that its screens take over. Holding the pointer on the
    /// empty middle slides the panels away.
    /// </summary>
    static void BuildGarage(Build_ b)
    {
        var screen = MenuKit.Screen("Garage", b.Root);
        b.Ui.garage = screen;
        var s = b.Slides;
        s.garage = screen.SceneObject;
        s.backButtonGarage = b.Ui.backButton;

        var info = MenuKit.Panel("Info", screen, MenuKit.PanelColor, new Vector2(1, 0.5f), new Vector2(300, 230), new Vector2(-307.5f, 10), 16);
        // With a centred pivot the position refers to the panel's middle: 307.5 units in from the
        // right edge, so the 300-wide panel spans 157.5 to 457.5 from that edge.
        info.RectTransform.Pivot = new Vector2(0.5f);
        // BuildInfo finds this label and "Garage Note" by these object names, so renaming either
        // one here breaks that lookup.
        var carName = MenuKit.Text(info.RectTransform, "Car Name", "", 24, new Vector2(0.5f, 1), new Vector2(280, 40), new Vector2(0, -14), bold: true);
        carName.AutoSize = true; carName.MaxSize = 24;
        MenuKit.Text(info.RectTransform, "Garage Note", "YOUR CAR", 14, new Vector2(0.5f, 1), new Vector2(280, 22), new Vector2(0, -54), color: MenuKit.TextDim, bold: true);
        s.InfoImage = info.RectTransform;

        var desc = MenuKit.Panel("Description", screen, new Color(0f, 0f, 0f, 0.45f), new Vector2(0.5f, 1), new Vector2(520, 40), new Vector2(0, -153.34f), 12);
        desc.RectTransform.Pivot = new Vector2(0.5f);
        // Lets a drag that starts on the hint pass through it instead of being caught by the
        // panel.
        desc.RaycastTarget = false;
        MenuKit.Text(desc.RectTransform, "DRAG TO TURN THE CAR  ·  WHEEL TO ZOOM", 15, TextAnchor.MiddleCenter, MenuKit.TextDim, bold: true);
        s.DescImage = desc.RectTransform;

        var bottom = MenuKit.Panel("Bottom Bar", screen, new Color(0.03f, 0.04f, 0.07f, 0.8f), new Vector2(0.5f, 0), new Vector2(1400, 133), new Vector2(0, 133), 0);
        // Its top edge is the slide's point: shown it fills the bottom 133 units, hidden it sits below it.
        bottom.RectTransform.Pivot = new Vector2(0.5f, 1f);
        bottom.RaycastTarget = false;
        s.bottomBar = bottom.RectTransform;

        // The garage's shop, upgrade and paint screens take these buttons over; until then they are disabled.
        var customize = MenuKit.Button("Customize", screen, "CUSTOMIZE", MenuKit.Blue, new Vector2(0, 0.5f), new Vector2(200, 56), new Vector2(200, -40), 20);
        customize.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        var upgrade = MenuKit.Button("Upgrade", screen, "UPGRADE", MenuKit.Green, new Vector2(0, 0.5f), new Vector2(200, 56), new Vector2(200, 30), 20);
        upgrade.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        var buy = MenuKit.Button("Buy", screen, "CARS", MenuKit.Accent, new Vector2(1, 0.5f), new Vector2(200, 56), new Vector2(-300, -150), 20);
        buy.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f);
        customize.Interactable = upgrade.Interactable = buy.Interactable = false;
        b.Ui.customizeButton = customize;
        b.Ui.upgradeButton = upgrade;
        b.Ui.shopButton = buy;
        // The slides need the rects to move the buttons, while b.Ui above keeps the same buttons
        // for their clicks and state.
        s.customizeButton = customize.GetComponent<RectTransform>();
        s.upgradeButton = upgrade.GetComponent<RectTransform>();
        s.buyButton = buy.GetComponent<RectTransform>();

        var showPanels = MenuKit.Button("Show Panels", screen, "SHOW PANELS", MenuKit.PanelLight, new Vector2(0.5f, 0), new Vector2(220, 48), new Vector2(0, 24), 17);
        showPanels.OnClick.AddListener(s.ShowGarageUI);
        // Starts hidden because the panels are visible at first; b.Slides holds the object so that
        // it can be switched on.
        showPanels.SceneObject.SetActive(false);
        s.backButton_ToGarage = showPanels.SceneObject;

        var entry = b.Screens.AddScreen("garage", screen.SceneObject, back: () => b.Screens.Show("home"), defaultButton: null);
        entry.OnShow = () =>
        {
            Chrome(b, "GARAGE", back: true);
            // A player with no saved choice gets car 0.
            int index = Prefs.GetInt("SelectedIndex", 0);
            b.Rig.Showroom.ShowCar(index);
            var catalog = b.Rig.Showroom.catalog;
            // The unsigned cast checks both ends at once: -1 becomes 4294967295, which is not
            // below Count. A missing catalog or an index out of range leaves the name empty.
            carName.Text = catalog != null && (uint)index < (uint)catalog.Count ? catalog[index].Name.ToUpperInvariant() : "";
            // The showroom's own spin stops as the orbit control is enabled, so the two do not
            // turn the view together.
            b.Rig.Showroom.spinning = false;
            b.Rig.Orbit.Is_CanRotate = true;
            ShowHideUI.inGarage = true;
            s.HideUI();
            // Comes after HideUI, so each visit ends with the garage panels shown, even if they
            // were slid away last time.
            s.ShowGarageUI();
        };
    }
}
