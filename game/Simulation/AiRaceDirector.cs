using System.Collections;
using Platform.Core;
using Platform.Rendering;
using QORA.AI;
using QORA.Game;
using Platform.Vehicles;
using TenRivals.Career.Shop;
using TenRivals.Content.CarTemplates;
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;

namespace TenRivals.Simulation;

/// <summary>Places an all-AI field (the player's car on autopilot) and starts the race.</summary>
public sealed class AiRaceDirector : Behaviour
{
    const float SpawnDelay = 0.25f;
    const float CountdownDelay = 0.75f;

    static readonly string[] Names = { "Bosk", "Krzn", "Roq", "Kiv", "Ky", "Yux", "Brun", "Nira", "Lum", "Torv", "Teka", "Praj" };
    static readonly Color[] Paints =
    {
        new(0.1f, 0.35f, 0.85f), new(0.95f, 0.75f, 0.1f), new(0.12f, 0.6f, 0.3f), new(0.92f, 0.92f, 0.94f),
        new(0.95f, 0.45f, 0.1f), new(0.55f, 0.2f, 0.7f), new(0.2f, 0.75f, 0.85f), new(0.15f, 0.15f, 0.17f),
        new(0.7f, 0.05f, 0.25f), new(0.6f, 0.85f, 0.2f), new(0.85f, 0.55f, 0.65f),
    };

    /// <summary>Cops are dark blue.</summary>
    static readonly Color CopPaint = new(0.06f, 0.1f, 0.32f);

    public QORAPlaceCars? placement;
    public QORAStatistics? stats;
    public QORALevelLoadVariables? settings;
    /// <summary>The race camera, told to follow the player's car once the field is placed.</summary>
    public QORA.Camara.QORACarCamera? follow;
    public int aiCars;
    /// <summary>How many of the AI cars (the last ones placed) are cops.</summary>
    public int cops;
    public int laps = 3;
    public int playerCar = 9;
    public bool equalCars;
    /// <summary>The cars are the racing package's own model rather than the vehicle-physics package's.</summary>
    public bool ownModel;
    /// <summary>0-5: the player's car drives with all three garage upgrade tracks at this level; -1 drives the template as built.</summary>
    public int upgradeLevel = -1;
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

    DriversSettings DriverFor(SceneObject template) => ownModel ? OwnModelDriver.Settings : RoadCarDriver.For(template);

    public static string DriverName(int i) => Names[i % Names.Length];

    /// <summary>The driver's name as the standings show it, cops marked.</summary>
    public static string DriverLabel(QORACarControllerAI car) => car.copMode ? car.driverName + " (cop)" : car.driverName;

    protected override void Start() => StartSequence(Run());

    QORACarControllerAI? SpawnPlayer(SceneObject template) =>
        placement!.AddNewAICar(template, new Color(0.84f, 0.11f, 0.09f), "You", new[] { DriverFor(template) });

    /// <summary>The player's car with the garage's stats at <see cref="upgradeLevel"/>; the shared template gets its own values back at once.</summary>
    QORACarControllerAI? SpawnUpgraded(SceneObject template)
    {
        var controller = template.GetComponent<VehicleController>();
        if (controller == null) return SpawnPlayer(template);
        float top = controller.topSpeed, torque = controller.engineTorque, downforce = controller.downforce;
        GarageStats.ApplyUpgraded(controller, ShopCatalog.Default[playerCar], upgradeLevel);
        try { return SpawnPlayer(template); }
        finally { controller.topSpeed = top; controller.engineTorque = torque; controller.downforce = downforce; }
    }

    IEnumerator Run()
    {
        yield return Wait.Seconds(SpawnDelay);
        if (placement == null || settings == null) yield break;
        // Autopilot: the player's car is driven by the AI like every other.
        var playerTemplate = CarTemplates.Load(playerCar, ownModel);
        var player = upgradeLevel >= 0 ? SpawnUpgraded(playerTemplate) : SpawnPlayer(playerTemplate);
        if (player != null) Cars.Add(player);
        for (int i = 0; i < aiCars; i++)
        {
            int index = equalCars ? playerCar : (playerCar + 1 + i * 7 % (CarTemplates.Count - 1)) % CarTemplates.Count;
            bool cop = i >= aiCars - cops;
            var template = CarTemplates.Load(index, ownModel);
            var car = placement.AddNewAICar(template, cop ? CopPaint : Paints[i % Paints.Length], DriverName(i), new[] { DriverFor(template) });
            if (car == null) break;
            car.SetCopSettings(cop);
            Cars.Add(car);
        }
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
        Placed = true;
        if (follow != null)
        {
            // The camera came up before the field; list every car with it, then follow the player's.
            foreach (var car in Cars) { var h = car.GetCarInputs(); if (h != null) follow.AddOpponent(h); }
            var hub = player?.GetCarInputs();
            if (hub != null) follow.changeTarget(QORA.Camara.QORACarCamera.GetInstanceID(hub));
        }
        yield return Wait.Seconds(CountdownDelay);
        stats?.StartTheRace();
    }
}
