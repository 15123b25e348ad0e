using System.Collections;
using Platform.Core;
using Platform.Rendering;
using QORA.AI;
using QORA.Game;
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;

namespace TenRivals.Simulation;

/// <summary>Wakes the placement, which builds the all-AI field (the player's car on autopilot), watches the field and starts the race.</summary>
public sealed class AiRaceDirector : Behaviour
{
    /// <summary>When the placement wakes and builds the field, seconds after the scene starts.</summary>
    const float SpawnDelay = 0.25f;
    /// <summary>Time the field stands on the grid before the countdown, seconds.</summary>
    const float CountdownDelay = 0.75f;

    static readonly string[] Names = { "Bosk", "Krzn", "Roq", "Kiv", "Ky", "Yux", "Brun", "Nira", "Lum", "Torv", "Teka", "Praj" };

    public QORAPlaceCars? placement;
    public QORAStatistics? stats;
    public QORALevelLoadVariables? settings;
    /// <summary>The race camera, told to follow the player's car once the field is placed.</summary>
    public QORA.Camara.QORACarCamera? follow;
    public int aiCars;
    /// <summary>How many of the AI cars (the last ones placed) are cops.</summary>
    public int cops;
    public int laps = 3;
    /// <summary>The cars are the racing package's own model rather than the vehicle-physics package's.</summary>
    public bool ownModel;
    /// <summary>Counts contacts and overtakes once the field is placed.</summary>
    public AiRaceIncidents? incidents;
    /// <summary>Above 0: the own-model cars' tyres get this hardness, so they wear as a race with pit stops wants.</summary>
    public float tyreHardness;
    /// <summary>Prints the field's pit stops once it is placed.</summary>
    public AiRacePitLog? pitLog;
    public string title = "";
    /// <summary>Day or night dressing of the track.</summary>
    public TrackMode mode;

    /// <summary>Every car of the field, the player's first.</summary>
    public List<QORACarControllerAI> Cars { get; } = new();
    public bool Placed { get; private set; }

    public static string DriverName(int i) => Names[i % Names.Length];

    /// <summary>The driver's name as the standings show it, cops marked.</summary>
    public static string DriverLabel(QORACarControllerAI car) => car.copMode ? car.driverName + " (cop)" : car.driverName;

    QORAStatistics.OnRaceRestarted? onRestarted;

    protected override void Start()
    {
        // A framework restart (the test scenes' R key) places a new field: watch that one instead.
        onRestarted = TakeField;
        QORAStatistics.onRaceRestarted += onRestarted;
        StartSequence(Run());
    }

    protected override void OnDestroy()
    {
        if (onRestarted != null) QORAStatistics.onRaceRestarted -= onRestarted;
    }

    IEnumerator Run()
    {
        // The field goes on the grid as late as the game's race controller puts it there, so the
        // cars stand as long before the start as in a career race.
        yield return Wait.Seconds(SpawnDelay);
        if (placement == null) yield break;
        placement.SceneObject.SetActive(true);
        TakeField();
        Placed = true;
        yield return Wait.Seconds(CountdownDelay);
        stats?.StartTheRace();
    }

    /// <summary>The placed field: its lights, its incidents and, in a window, the camera on the player's car.</summary>
    void TakeField()
    {
        Cars.Clear();
        var registry = QORAManager.Instance?.OpponentsVar;
        if (registry != null) Cars.AddRange(registry);
        var player = Cars.Count > 0 ? Cars[0] : null;
        // At night every car drives with its headlights on, lighting the road ahead.
        foreach (var car in Cars)
        {
            var lights = car.GetComponentInChildren<Platform.Rendering.CarLights>();
            if (lights != null) lights.HeadlightsOn = mode == TrackMode.Night;
        }
        if (tyreHardness > 0f)
            foreach (var car in Cars)
                if (car.wheels is { } wheels)
                    foreach (var w in wheels) w.SetTyreHardness(tyreHardness);
        incidents?.Watch(Cars);
        pitLog?.Watch(Cars);
        if (follow != null)
        {
            // The camera came up before the field; list every car with it, then follow the player's.
            foreach (var car in Cars) { var h = car.GetCarInputs(); if (h != null) follow.AddOpponent(h); }
            var hub = player?.GetCarInputs();
            if (hub != null) follow.changeTarget(QORA.Camara.QORACarCamera.GetInstanceID(hub));
        }
    }
}
