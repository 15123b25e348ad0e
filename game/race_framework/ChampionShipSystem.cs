using Platform.Core;
using QORA.AI;
using QORA.Game;
using static QORA.ChampionshipSystem.ChampionShipData;

namespace QORA.ChampionshipSystem;

/// <summary>
/// The championship: drivers in teams race a series of tracks; when the followed car's race ends
/// the field is scored by place, per-race records and driver and team totals are kept, and the
/// results window offers the next race or the way out. It outlives scene loads so the totals go
/// from race to race; the championship in progress and its score record are race-wide.
/// </summary>
public partial class ChampionShipSystem : Behaviour
{
    public List<ChampionShipData> championShipData = new();
    public List<ChampionShipTeam> championshipTeams = new();
    public List<ChampionShipDrivers> championShipDrivers = new();
    /// <summary>The system's points table.</summary>
    public ChampionShipPoints championShipPoints = new();
    public SceneObject[] originalCars = Array.Empty<SceneObject>();
    public List<QORALevelLoadVariables.QORACarsPaths> defaultCarsPath = new();
    public string[] originalCarFolders = Array.Empty<string>();
    public object? myGUISkin;
    /// <summary>The team the player drives for.</summary>
    public int playerSelectedTeam;
    public float playerTotalPoints;
    public string mainMenuScene = "";
    public QORAStatistics? stats;
    /// <summary>The field of the race just ended, in standings order.</summary>
    public List<QORACarControllerAI> allDrivers = new();
    public string[] driversTotalPoints = Array.Empty<string>();
    public string[] teamTotalPoints = Array.Empty<string>();
    public int driversCount;
    /// <summary>0 drivers table, 1 teams table, 2 next race chosen, 3 way out chosen.</summary>
    public int endResultsOption;
    public string[] endResultsOptions = Array.Empty<string>();
    /// <summary>A race end has been processed and its results are pending.</summary>
    public bool enableGUI;

    /// <summary>The race-wide slots of the championship (one set per running engine).</summary>
    sealed class State
    {
        public ChampionShipSystem? instance;
        public QORALevelLoadVariables? defaultLevelload;
        public ChampionShipData? currentChampionShip;
        public ChampionShipScores? currentChampionshipScore;
    }

    static State Shared => RaceWide<State>.Value;

    public static QORALevelLoadVariables? defaultLevelload { get => Shared.defaultLevelload; set => Shared.defaultLevelload = value; }
    /// <summary>The championship in progress, none by default.</summary>
    public static ChampionShipData? currentChampionShip { get => Shared.currentChampionShip; set => Shared.currentChampionShip = value; }
    public static ChampionShipScores? currentChampionshipScore { get => Shared.currentChampionshipScore; set => Shared.currentChampionshipScore = value; }

    /// <summary>The registered system; else the first in the scene, which is then registered.</summary>
    public static ChampionShipSystem? Instance
    {
        get
        {
            var s = Shared;
            if (!s.instance.Exists()) s.instance = Scene.FindFirst<ChampionShipSystem>();
            return s.instance;
        }
    }

    Action<Scene>? onSceneLoaded;
    QORAStatistics.OnCurrentCarChanged? onCarChanged;
    QORANavigateTWaypoints.NoParameterDelegate? onRaceEnded;
    QORANavigateTWaypoints? watchedTracker;
    QORAStatistics? watchedStats;

    protected override void Awake()
    {
        Shared.instance = this;
        var settings = QORALevelLoadVariables.Instance;
        defaultLevelload = settings;
        if (settings == null) return;
        originalCars = settings.CarsForRace;
        defaultCarsPath = settings.preloadedCarsPath;
        originalCarFolders = settings.carsFolders;
    }

    protected override void OnEnable()
    {
        onSceneLoaded ??= OnSceneLoaded;
        var engine = Engine.Current;
        if (engine != null) engine.SceneLoaded += onSceneLoaded;
    }

    protected override void OnDisable()
    {
        var engine = Engine.Current;
        if (engine != null && onSceneLoaded != null) engine.SceneLoaded -= onSceneLoaded;
    }

    protected override void OnDestroy()
    {
        Unwatch();
        if (ReferenceEquals(Shared.instance, this)) Shared.instance = null;
    }

    protected override void Start()
    {
        stats = QORAStatistics.Instance;
        AddPlayerDriver();
        endResultsOptions = new[] { "Drivers results", "Teams results" };
        WatchStatistics();
    }

    void OnSceneLoaded(Scene scene)
    {
        WatchStatistics();
        enableGUI = false;
    }

    /// <summary>Holds <see cref="CarHasChanged"/> on the statistics' followed-car event once, and runs it.</summary>
    void WatchStatistics()
    {
        var s = QORAStatistics.Instance;
        if (s == null) return;
        onCarChanged ??= CarHasChanged;
        if (watchedStats.Exists()) watchedStats!.onCurrentCarChanged -= onCarChanged;
        s.onCurrentCarChanged -= onCarChanged;
        s.onCurrentCarChanged += onCarChanged;
        watchedStats = s;
        CarHasChanged();
    }

    /// <summary>The race end of the car now followed is the one that is scored.</summary>
    void CarHasChanged()
    {
        var car = QORAStatistics.CurrentCar;
        if (!car.Exists()) return;
        var tracker = car!.NavigateTWaypoints;
        if (tracker == null) return;
        onRaceEnded ??= ProcessRaceEnd;
        if (watchedTracker.Exists()) watchedTracker!.OnRaceEnded -= onRaceEnded;
        tracker.OnRaceEnded -= onRaceEnded;
        tracker.OnRaceEnded += onRaceEnded;
        watchedTracker = tracker;
    }

    void Unwatch()
    {
        if (watchedTracker.Exists() && onRaceEnded != null) watchedTracker!.OnRaceEnded -= onRaceEnded;
        if (watchedStats.Exists() && onCarChanged != null) watchedStats!.onCurrentCarChanged -= onCarChanged;
    }

    /// <summary>A player driver joins the drivers when none is listed.</summary>
    public void AddPlayerDriver()
    {
        foreach (var d in championShipDrivers) if (d != null && d.imPlayer) return;
        championShipDrivers.Add(new ChampionShipDrivers { imPlayer = true, AIcarsDrivers = new AICarsDrivers() });
    }

    /// <summary>Runs the race-end processing (once per race, whoever asks first).</summary>
    public void CheckIfResultsProcessed() => ProcessRaceEnd();

    void ProcessRaceEnd()
    {
        if (enableGUI) return;
        if (!stats.Exists()) stats = QORAStatistics.Instance;
        allDrivers = stats != null ? new List<QORACarControllerAI>(stats.OpponentsVar) : new List<QORACarControllerAI>();
        driversCount = allDrivers.Count;
        enableGUI = true;
        var champ = currentChampionShip;
        if (champ == null) return;
        var record = currentChampionshipScore;
        // A record is started at the first track; one missing later (a championship entered mid-way) is started too.
        if (champ.currentTrack == 0 || record == null || record.rScores.Length != champ.championshipTracks.Count)
        {
            record = new ChampionShipScores { name = champ.ChampionShipName, rScores = new RaceScores?[champ.championshipTracks.Count] };
            currentChampionshipScore = record;
        }
        if ((uint)champ.currentTrack < (uint)record.rScores.Length) record.rScores[champ.currentTrack] = GetCurrentRaceScores();
    }

    /// <summary>The points table in use: the system's or the championship's own.</summary>
    ChampionShipPoints PointsTable(ChampionShipData champ) => champ.useGlobalPoints ? championShipPoints : champ.championShipPoints;

    /// <summary>
    /// Scores the race just ended by place and returns its record; every driver's and team's total
    /// is updated. A car whose driver or team the championship does not know scores for nobody.
    /// </summary>
    public RaceScores? GetCurrentRaceScores()
    {
        var champ = currentChampionShip;
        if (champ == null) return null;
        driversTotalPoints = new string[driversCount];
        teamTotalPoints = new string[champ.championshipTeams.Count];
        foreach (var t in championshipTeams) if (t != null) t.lastRacePoints = 0f;
        var race = new RaceScores { name = champ.CurrentTrack?.name ?? "", scores = new DriverScores[driversCount] };
        var table = PointsTable(champ);
        for (int i = 0; i < driversCount && i < allDrivers.Count; i++)
        {
            var car = allDrivers[i];
            string name = car.Exists() ? car.driverName : "";
            float p = car.Exists() ? table.ForPlace(car.racePosition) : 0f;
            var driver = GetDriverByName(name);
            if (driver != null)
            {
                driver.driverPoints += p;
                driversTotalPoints[i] = Text(driver.driverPoints);
            }
            else driversTotalPoints[i] = "";
            var team = GetTeamFromDriverName(name);
            if (team != null) team.lastRacePoints += p;
            race.scores[i] = new DriverScores
            {
                name = name,
                points = p,
                team = team?.teamName ?? "",
                // A car still racing has no total time yet, nor a fastest lap before its first:
                // a dash, not a time of zero.
                tTime = car.Exists() && car.GetEndRace() ? car.GetTotalTimeString() : NoTime,
                fTime = car.Exists() && car.fastestLapTime > 0f ? car.GetFastestLapTimeString() : NoTime,
            };
        }
        for (int k = 0; k < champ.championshipTeams.Count; k++)
        {
            var team = TeamAt(champ.championshipTeams[k]);
            teamTotalPoints[k] = team != null ? Text(team.TeamPoints(championShipDrivers)) : "";
        }
        return race;
    }

    /// <summary>The time text of a time not yet set.</summary>
    public const string NoTime = "-";

    static string Text(float points) => points.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    ChampionShipTeam? TeamAt(int index) => (uint)index < (uint)championshipTeams.Count ? championshipTeams[index] : null;

    /// <summary>The first driver of that exact name; none, logged, when nobody has it (so nobody is credited by mistake).</summary>
    public ChampionShipDrivers? GetDriverByName(string driverName)
    {
        foreach (var d in championShipDrivers)
            if (d != null && string.Equals(d.AIcarsDrivers?.driverName, driverName, StringComparison.Ordinal)) return d;
        Log.Warning("ChampionShipSystem: no championship driver is called \"" + driverName + "\"; nobody is credited.");
        return null;
    }

    /// <summary>The first team, in list order, that lists a driver of that name; none, logged, when no team does.</summary>
    public ChampionShipTeam? GetTeamFromDriverName(string driverName)
    {
        foreach (var team in championshipTeams)
        {
            if (team == null) continue;
            foreach (int j in team.teamDrivers)
                if ((uint)j < (uint)championShipDrivers.Count && string.Equals(championShipDrivers[j]?.AIcarsDrivers?.driverName, driverName, StringComparison.Ordinal))
                    return team;
        }
        Log.Warning("ChampionShipSystem: no team has a driver called \"" + driverName + "\"; no team is credited.");
        return null;
    }
}
