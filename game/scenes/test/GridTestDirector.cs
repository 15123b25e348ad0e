using System.Collections;
using Platform.Core;
using Platform.Vehicles;
using QORA.AI;
using QORA.Game;
using Platform.Rendering;
using TenRivals.Content.Cars;
using TenRivals.Content.CarTemplates;

namespace TenRivals.Scenes.Test;

/// <summary>
/// Runs the grid-test scene: a quarter of a second in, the AI cars and then the player's car go on
/// the grid through placement (the player at the back); the chase camera takes the player's car; a moment later the
/// countdown starts. The AI cars are held where they stand.
/// </summary>
public sealed class GridTestDirector : Behaviour
{
    public const int DefaultPlayerCar = 9;
    /// <summary>Delay before spawning, as the race scene does, seconds.</summary>
    const float SpawnDelay = 0.25f;
    /// <summary>Time to look at the grid before the countdown, seconds.</summary>
    const float CountdownDelay = 0.75f;

    static readonly Color[] AiPaints =
    {
        new(0.1f, 0.35f, 0.85f), new(0.95f, 0.75f, 0.1f), new(0.12f, 0.6f, 0.3f), new(0.92f, 0.92f, 0.94f),
        new(0.95f, 0.45f, 0.1f), new(0.55f, 0.2f, 0.7f), new(0.2f, 0.75f, 0.85f), new(0.15f, 0.15f, 0.17f),
        new(0.7f, 0.05f, 0.25f), new(0.6f, 0.85f, 0.2f), new(0.85f, 0.55f, 0.65f),
    };

    /// <summary>Glow of lit head and tail lamps (bright, added after lighting).</summary>
    static readonly Color HeadGlow = new(1.6f, 1.55f, 1.3f), TailGlow = new(1.4f, 0.08f, 0.06f);

    public QORAPlaceCars? placement;
    public QORAStatistics? stats;
    public QORALevelLoadVariables? settings;
    public VehicleCamera? chase;
    public int aiCars;
    public int playerCar = DefaultPlayerCar;
    public string title = "";
    /// <summary>Night race: every car's lamps glow.</summary>
    public bool night;

    /// <summary>The player's car once placed.</summary>
    public QORACarControllerAI? Player { get; private set; }
    /// <summary>AI cars that found a slot.</summary>
    public int AiPlaced { get; private set; }

    protected override void Start() => StartSequence(Run());

    IEnumerator Run()
    {
        yield return Wait.Seconds(SpawnDelay);
        if (placement == null || settings == null) yield break;
        // The AI cars first, so the player starts from the back with the field ahead in view.
        SpawnAI();
        SpawnPlayer();
        if (night) LightLamps();
        var hud = SceneObject.AddComponent<GridTestHud>();
        hud.stats = stats;
        hud.player = Player;
        hud.title = title;
        yield return Wait.Seconds(CountdownDelay);
        stats?.StartTheRace();
    }

    static void LightLamps()
    {
        var cars = QORAManager.Instance?.OpponentsVar;
        if (cars == null) return;
        foreach (var car in cars)
        {
            if (!car.Exists()) continue;
            Light(car, CarModelBuilder.HeadLightsName, HeadGlow);
            Light(car, CarModelBuilder.TailLightsName, TailGlow);
        }
    }

    static void Light(QORACarControllerAI car, string part, Color glow)
    {
        var lamp = car.Transform.Find("Model/" + part)?.SceneObject.GetComponent<MeshRenderer>();
        lamp?.Material?.SetColor(Material.EmissionProperty, glow);
    }

    void SpawnPlayer()
    {
        var controls = settings!.firstPlayerSettings;
        controls.selectedCarColor = new[] { new TenRivals.RaceFramework.Color32(215, 28, 24, 255) };
        Player = placement!.AddNewPlayerCar(CarTemplates.Load(playerCar), controls, "You");
        if (Player == null)
        {
            Log.Warning("grid-test: no free grid slot for the player's car.");
            return;
        }
        Player.SceneObject.Tag = "Player";
        // After the finish the player keeps driving (the AI would take the cool-down lap), and the finish is logged.
        Player.SceneObject.AddComponent<GiveBackCarControl>();
        Player.SceneObject.AddComponent<FinishRaceEventTest>();
        new SceneObject("FinishLog").AddComponent<FinishRaceEventGlobal>();
        if (chase != null) chase.Target = Player.GetComponent<VehicleController>();
    }

    void SpawnAI()
    {
        for (int i = 0; i < aiCars; i++)
        {
            // A spread of the garage, never the player's own car.
            int index = (playerCar + 1 + i * 7 % (CarTemplates.Count - 1)) % CarTemplates.Count;
            var car = placement!.AddNewAICar(CarTemplates.Load(index), AiPaints[i % AiPaints.Length], "Ai" + i, null);
            if (car == null)
            {
                Log.Warning("grid-test: the grid is full; " + (aiCars - i) + " AI cars left out.");
                return;
            }
            car.SceneObject.AddComponent<GridTestHold>();
            AiPlaced++;
        }
    }
}
