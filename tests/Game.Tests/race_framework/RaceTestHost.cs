using System.Numerics;
using Platform.Core;
using Platform.Physics;
using QORA.AI;
using QORA.Game;
using TenRivals.Content.CarTemplates;
using TenRivals.RaceSession;

namespace Game.Tests.race_framework;

/// <summary>A headless engine in a fresh data directory, with helpers to build race scenes and dummy cars.</summary>
public sealed class RaceTestHost : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-race-" + Guid.NewGuid().ToString("N"));
    readonly SceneCatalog catalog = new();
    readonly int thread = Environment.CurrentManagedThreadId;
    int sceneCount;

    public EngineHost Host { get; }
    /// <summary>Warnings and errors logged on this test's thread.</summary>
    public List<string> Logged { get; } = new();

    public RaceTestHost()
    {
        Log.WriteToStandardError = false;
        Host = EngineHost.CreateHeadless(dir, catalog);
        Log.MessageReceived += Record;
    }

    void Record(LogMessage m)
    {
        if (Environment.CurrentManagedThreadId == thread && m.Type != LogType.Info) Logged.Add(m.Text);
    }

    /// <summary>Builds and loads a scene; objects wake after <paramref name="build"/> returns, as in a real scene.</summary>
    public Scene Load(Action<Scene> build)
    {
        string name = "race-test-" + sceneCount++;
        catalog.Add(-1, name, build);
        return Host.LoadScene(name);
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void Seconds(float seconds) => Host.StepSeconds(seconds);
    public float Now => Host.Engine.Clock.Time;

    /// <summary>A car moved by the vehicle-physics package, with its hub and tracker.</summary>
    public static QORACarControllerAI Car(string name, float position = 0f, bool externalPhysics = true)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<QORACarControllInput>();
        obj.AddComponent<QORANavigateTWaypoints>();
        var car = obj.AddComponent<QORACarControllerAI>();
        car.isExternalCarPhysics = externalPhysics;
        car.SetPosition(position);
        return car;
    }

    /// <summary>Race root, standings and settings on one scene object each.</summary>
    public static (QORAManager root, QORAStatistics stats, QORALevelLoadVariables settings) RaceObjects(QORAManager.RaceModes mode = QORAManager.RaceModes.Circuit)
    {
        var settings = RaceSetup.Settings();
        var race = RaceSetup.Singletons(mode);
        return (race.Root, race.Stats, settings);
    }

    /// <summary>
    /// Loads a race scene (race objects and a flat road of <paramref name="lengthM"/>, as wide as it is
    /// long so a car wandering a few degrees stays on it) and places car <paramref name="carIndex"/> at its start.
    /// </summary>
    public SceneObject FlatRoadWithCar(int carIndex, float lengthM, bool ownModel = false)
    {
        Load(_ =>
        {
            RaceObjects();
            var road = new SceneObject("Road");
            road.Transform.Position = new Vector3(0f, -0.5f, lengthM / 2f - 50f);
            road.AddComponent<BoxCollider>().Size = new Vector3(lengthM, 1f, lengthM);
        });
        var car = SceneObject.Instantiate(CarTemplates.Load(carIndex, ownModel), new Vector3(0f, 0.05f, 0f), Quaternion.Identity);
        car.GetComponent<QORACarControllerAI>()!.rollingStart = false;
        return car;
    }

    public void Dispose()
    {
        Log.MessageReceived -= Record;
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
