using Platform.Core;
using Platform.Input;
using Platform.Physics;
using QORA.AI;
using QORA.Camara;

namespace QORA.Game;

/// <summary>
/// Keyboard race control for test scenes, on key release: R places the whole field on the grid
/// again, Space logs the standings with grid slots, 1 starts the countdown, Y puts the cars back on
/// the grid and restarts the race keeping them. Never in the game's own race scene, whose race
/// controller owns the cars and their restart.
/// </summary>
public sealed class RestartRace : Behaviour
{
    /// <summary>Name of the game's race scene, where the framework's restarts must not run.</summary>
    public const string GameRaceScene = "Game";
    public const Key RestartKey = Key.R, StandingsKey = Key.Space, StartKey = Key.Alpha1, BackToGridKey = Key.Y;

    QORAPlaceCars? placeCars;
    bool refused;

    protected override void Start()
    {
        placeCars = Scene.FindFirst<QORAPlaceCars>();
        refused = SceneObject.Scene?.Name == GameRaceScene;
        if (refused) Log.Warning("RestartRace: the race controller of the game's race scene owns its restart; the restart keys are off");
    }

    protected override void Update()
    {
        if (refused) return;
        if (Input.GetKeyUp(RestartKey)) RestartOnGrid();
        if (Input.GetKeyUp(StandingsKey)) LogStandings();
        if (Input.GetKeyUp(StartKey)) QORAStatistics.Instance?.StartTheRace();
        if (Input.GetKeyUp(BackToGridKey)) BackToGrid();
    }

    /// <summary>The placement found on the first frame, or looked for again: a race may switch its placement on after that frame.</summary>
    QORAPlaceCars? Placement() => placeCars.Exists() ? placeCars : placeCars = Scene.FindFirst<QORAPlaceCars>();

    void RestartOnGrid()
    {
        if (Placement() == null) return;
        // A field placed by hand cannot be placed again: the restart would destroy every car and bring none back.
        if (QORALevelLoadVariables.Instance?.instantiateCarsManually ?? false)
        {
            Log.Warning("RestartRace: this race places its cars by hand, so it cannot be placed on the grid again; Y restarts it keeping the cars");
            return;
        }
        placeCars!.RestartRaceAutoPositionCarsOnGrid();
        QORACarCamera.initialView = true;
    }

    static void LogStandings()
    {
        var cars = QORAStatistics.Instance?.OpponentsVar;
        if (cars == null) return;
        for (int i = 0; i < cars.Count; i++)
            if (cars[i].Exists()) Log.Info($"{cars[i].GetCarName()}  {cars[i].myGridPosition} {cars[i].racePosition}");
    }

    void BackToGrid()
    {
        var grid = Placement()?.GetGridPositions() ?? Array.Empty<Transform>();
        var cars = Scene.FindAll<QORACarControllerAI>();
        // Entry 0 is the grid container; cars beyond the last slot stay where they are.
        for (int i = 0; i < cars.Count && i + 1 < grid.Length; i++)
        {
            var slot = grid[i + 1];
            var body = cars[i].GetComponent<RigidBody>();
            cars[i].Transform.SetPositionAndRotation(slot.Position, slot.Rotation);
            if (body == null) continue;
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        QORAStatistics.RestartRaceWithoutDestroyingCars();
    }
}
