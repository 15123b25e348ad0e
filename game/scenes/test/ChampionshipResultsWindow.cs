/*
 * Builds the race results dialog once, hidden, and fills and opens it when Show is called. Build
 * has to run first, since it creates the labels and buttons that the other methods use without
 * null checks. Buttons do nothing themselves: they write an option into system.endResultsOption
 * through Choose. While the panel is visible, Update reads that option, swaps the tables if it
 * names one, and then calls the system's EndRaceResultsWindow, which gets to act on the rest.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Ui;
using QORA.ChampionshipSystem;
using TenRivals.Career.Menu;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The championship's results window: a "Drivers results" / "Teams results" toolbar over the
/// table it selects, and "Next race!" with "Abandon Championship" (or "Main Menu" after the last
/// race). Each button has its key on it. The texts are filled when it opens or the table changes;
/// each frame it only lets the system act on a choice.
/// </summary>
public sealed class ChampionshipResultsWindow : Behaviour
{
    /// <summary>
    /// Results beyond the fourteenth row are not shown. Heading and rows take 15 * 27 = 405 units,
    /// so a table starting at 128 ends at 533 of the window's 640 and leaves room for the bottom
    /// buttons; more rows would run into them.
    /// </summary>
    const int SortOrder = 500, MaxRows = 14;
    const float RowHeight = 27f, TableTop = 128f, TextSize = 19f;
    static readonly Vector2 WindowSize = new(1040, 640);
    /// <summary>Column left edges and widths of the two tables, canvas units.</summary>
    static readonly float[] DriverX = { 40, 250, 470, 630, 790, 880 }, DriverW = { 200, 210, 150, 150, 80, 120 };
    static readonly string[] DriverHeads = { "Driver", "Team", "Total time", "Best time", "Points", "Total points" };
    static readonly float[] TeamX = { 40, 420, 560 }, TeamW = { 360, 120, 160 };
    /// <summary>
    /// Left edges, widths and headings are parallel arrays, and FillDrivers and FillTeams address
    /// the same columns by number. Adding or moving a column means changing all of them together.
    /// </summary>
    static readonly string[] TeamHeads = { "Team", "Points", "Total points" };

    public ChampionShipSystem? system;
    public SceneObject? panel;
    public Label? title;
    public Button? driversTab, teamsTab, next, abandon, mainMenu;
    public SceneObject? driversTable, teamsTable;
    /// <summary>
    /// Empty until Build swaps in the real grids, indexed by row, then column.
    /// </summary>
    Label[,] driverCells = new Label[0, 0], teamCells = new Label[0, 0];
    /// <summary>
    /// The option whose table is on screen, or -1 to make Update apply the current option again.
    /// </summary>
    int shownOption = -1;

    public bool Visible => panel != null && panel.ActiveSelf;

    /// <summary>
    /// The component sits on the canvas and not on the panel, so hiding the panel at the end does
    /// not switch the component off; Update simply returns while the panel is hidden.
    /// </summary>
    public static ChampionshipResultsWindow Build(ChampionShipSystem system)
    {
        var canvas = Ui.CreateCanvas("Championship Results", SortOrder);
        var w = canvas.SceneObject.AddComponent<ChampionshipResultsWindow>();
        w.system = system;
        var dialog = MenuKit.Dialog("Results Window", canvas.RectTransform, WindowSize, out var body);
        w.panel = dialog.SceneObject;
        w.title = MenuKit.Text(body, "Title", "", 30, new Vector2(0.5f, 1), new Vector2(960, 44), new Vector2(0, -16), bold: true);
        w.title.OutlineWidth = 2f;
        w.driversTab = Tab(w, body, "Drivers results", -130, Key.Alpha1, ChampionShipSystem.DriversResults);
        w.teamsTab = Tab(w, body, "Teams results", 130, Key.Alpha2, ChampionShipSystem.TeamsResults);
        w.driversTable = Table(body, "Drivers Table", DriverX, DriverW, DriverHeads, out w.driverCells);
        w.teamsTable = Table(body, "Teams Table", TeamX, TeamW, TeamHeads, out w.teamCells);
        w.next = MenuKit.Button("Next Race", body, "Next race!", MenuKit.Green, new Vector2(0.5f, 0), new Vector2(300, 58), new Vector2(-170, 24), 24, "Enter");
        w.next.OnClick.AddListener(() => w.Choose(ChampionShipSystem.NextRaceChosen));
        ButtonShortcut.Bind(w.next, Key.Enter);
        w.abandon = MenuKit.Button("Abandon", body, "Abandon Championship", MenuKit.Red, new Vector2(0.5f, 0), new Vector2(300, 58), new Vector2(170, 24), 20, "Esc");
        w.abandon.OnClick.AddListener(() => w.Choose(ChampionShipSystem.LeaveChosen));
        ButtonShortcut.Bind(w.abandon, Key.Escape);
        // Lies across the places of the two buttons above and shares Enter with "Next race!". This
        // works because Show activates either that pair or this button, never both.
        w.mainMenu = MenuKit.Button("Main Menu", body, "Main Menu", MenuKit.Blue, new Vector2(0.5f, 0), new Vector2(300, 58), new Vector2(0, 24), 24, "Enter");
        w.mainMenu.OnClick.AddListener(() => w.Choose(ChampionShipSystem.LeaveChosen));
        ButtonShortcut.Bind(w.mainMenu, Key.Enter);
        w.panel.SetActive(false);
        return w;
    }

    static Button Tab(ChampionshipResultsWindow w, RectTransform body, string text, float x, Key key, int option)
    {
        // The key label knows just two cases: anything but Alpha1 is shown as "2", so a third tab
        // needs its own label.
        var b = MenuKit.Button(text, body, text, MenuKit.Grey, new Vector2(0.5f, 1), new Vector2(250, 44), new Vector2(x, -70), 20, key == Key.Alpha1 ? "1" : "2");
        b.OnClick.AddListener(() => w.Choose(option));
        ButtonShortcut.Bind(b, key);
        return b;
    }

    static SceneObject Table(RectTransform body, string name, float[] x, float[] width, string[] heads, out Label[,] cells)
    {
        var area = MenuKit.Area(name, body, new Vector2(0, 1), new Vector2(WindowSize.X, RowHeight * (MaxRows + 1)), new Vector2(0, -TableTop));
        for (int k = 0; k < heads.Length; k++)
            MenuKit.Text(area, "Head" + k, heads[k], TextSize, new Vector2(0, 1), new Vector2(width[k], RowHeight), new Vector2(x[k], 0), TextAnchor.MiddleLeft, MenuKit.Accent, bold: true);
        cells = new Label[MaxRows, heads.Length];
        for (int r = 0; r < MaxRows; r++)
            for (int k = 0; k < heads.Length; k++)
                cells[r, k] = MenuKit.Text(area, "Cell", "", TextSize, new Vector2(0, 1), new Vector2(width[k], RowHeight), new Vector2(x[k], -(r + 1) * RowHeight), TextAnchor.MiddleLeft, Color.White);
        return area.SceneObject;
    }

    /// <summary>Opens on the drivers table of the race just scored.</summary>
    public void Show()
    {
        if (panel == null || system == null) return;
        // Set before the panel becomes visible, so that Update starts from the drivers table and
        // not from a choice left over from an earlier race.
        system.endResultsOption = ChampionShipSystem.DriversResults;
        panel.SetActive(true);
        var champ = ChampionShipSystem.currentChampionShip;
        // Without a championship this is false, which leaves only "Main Menu" as the way out, and
        // the tabs are hidden too.
        bool more = champ != null && champ.HasNextTrack;
        next!.SceneObject.SetActive(more);
        abandon!.SceneObject.SetActive(more);
        mainMenu!.SceneObject.SetActive(!more);
        driversTab!.SceneObject.SetActive(champ != null);
        teamsTab!.SceneObject.SetActive(champ != null);
        var race = system.LastRaceScores;
        // currentTrack counts from zero, hence the + 1: the last of three races has currentTrack 2
        // and reads "3/3", followed by "final".
        title!.Text = champ == null ? "Race over"
            : $"{champ.ChampionShipName} · race {champ.currentTrack + 1}/{champ.championshipTracks.Count}: {race?.name}" + (more ? "" : " · final");
        // Both tables are filled here, and switching tabs later only shows one and hides the
        // other. Scores that change while the window is open do not appear until Show runs again.
        FillDrivers();
        FillTeams();
        shownOption = -1;
    }

    /// <summary>
    /// Only records the choice; the system acts on it when Update next runs.
    /// </summary>
    void Choose(int option)
    {
        if (system != null) system.endResultsOption = option;
    }

    protected override void Update()
    {
        if (!Visible || system == null) return;
        int option = system.endResultsOption;
        // The "or" belongs to the "is" pattern, so the test reads: changed, and one of the two
        // table options. The next-race and leave choices skip this block and go straight to the
        // call below.
        if (option != shownOption && option is ChampionShipSystem.DriversResults or ChampionShipSystem.TeamsResults)
        {
            shownOption = option;
            bool drivers = option == ChampionShipSystem.DriversResults;
            driversTable!.SetActive(drivers);
            teamsTable!.SetActive(!drivers);
            driversTab!.SceneObject.GetComponent<Image>()!.Color = drivers ? MenuKit.Blue : MenuKit.Grey;
            teamsTab!.SceneObject.GetComponent<Image>()!.Color = drivers ? MenuKit.Grey : MenuKit.Blue;
        }
        system.EndRaceResultsWindow(0);
    }

    void FillDrivers()
    {
        var race = system!.LastRaceScores;
        for (int r = 0; r < MaxRows; r++)
        {
            // Rows past the end of the scores, or all rows if there is no scored race, get a null
            // entry and are written as blanks, which clears text from an earlier filling.
            var s = race != null && r < race.scores.Length ? race.scores[r] : null;
            driverCells[r, 0].Text = s == null ? "" : $"{r + 1}. {s.name}";
            driverCells[r, 1].Text = s?.team ?? "";
            driverCells[r, 2].Text = s?.tTime ?? "";
            driverCells[r, 3].Text = s?.fTime ?? "";
            driverCells[r, 4].Text = s == null ? "" : Points(s.points);
            // Totals are matched by row, so driversTotalPoints has to be in the same order as
            // race.scores. Its length is checked separately because it is another array.
            driverCells[r, 5].Text = s != null && r < system.driversTotalPoints.Length ? system.driversTotalPoints[r] : "";
        }
    }

    void FillTeams()
    {
        var champ = ChampionShipSystem.currentChampionShip;
        for (int r = 0; r < MaxRows; r++)
        {
            // The championship lists its teams as indices into system.championshipTeams. The uint
            // casts check both ends at once: -1 becomes 4294967295 and fails, so a bad index gives
            // a blank row instead of an exception.
            var team = champ != null && r < champ.championshipTeams.Count && (uint)champ.championshipTeams[r] < (uint)system!.championshipTeams.Count
                ? system.championshipTeams[champ.championshipTeams[r]] : null;
            teamCells[r, 0].Text = team?.teamName ?? "";
            teamCells[r, 1].Text = team == null ? "" : Points(team.lastRacePoints);
            // Read by row r, not by the team's index, so these totals must follow the order of
            // champ.championshipTeams.
            teamCells[r, 2].Text = team != null && r < system!.teamTotalPoints.Length ? system.teamTotalPoints[r] : "";
        }
    }

    /// <summary>
    /// At most two decimals and no trailing zeros, with a dot in every culture: 10 gives "10", 4.5
    /// gives "4.5".
    /// </summary>
    static string Points(float p) => p.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);
}
