using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Rendering;
using QORA.AI;
using QORA.Game;
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;

namespace Game.Tests.ai;

/// <summary>A headless race on the prepared forest layout 0, with scripted cars moved along its racing line.</summary>
public sealed class TrackRace : IDisposable
{
    public RaceTestHost Race { get; } = new();
    public QORAStatistics Stats { get; private set; } = null!;
    public QORAManager Root { get; private set; } = null!;
    public QORALevelLoadVariables Settings { get; private set; } = null!;
    public BuiltTrack Track { get; private set; } = null!;

    /// <summary>Builds the track, the race objects and the cars that <paramref name="cars"/> adds, then wakes them for one frame.</summary>
    public TrackRace(QORAManager.RaceModes mode, Action<TrackRace> cars)
    {
        Race.Load(_ =>
        {
            Track = TrackSceneBuilder.Build(TrackSceneBuilder.Load(new TrackLayoutId(TrackType.Forest, 0)), TrackMode.Day);
            var (root, stats, settings) = RaceTestHost.RaceObjects(mode);
            Root = root;
            Stats = stats;
            Settings = settings;
            cars(this);
        });
        Race.Step();
    }

    /// <summary>Car length, width and height of a family hatchback, metres.</summary>
    static readonly Bounds CarSize = new(new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 1.3f, 4.4f));

    /// <summary>
    /// A car moved by the vehicle-physics package, with hub, tracker and record, standing at
    /// <paramref name="distance"/> metres along the racing line (negative: behind the start), moved
    /// each physics step at <paramref name="speed"/> m/s (negative: backwards).
    /// </summary>
    /// <remarks>The hub measures the car from its colliders when it wakes; <paramref name="sized"/> gives it a body-sized box to measure.</remarks>
    public static QORACarControllerAI Car(string name, float distance, float speed = 0f, bool faceBackwards = false, bool human = false, bool rolling = false, bool onLine = true, bool sized = false)
    {
        var obj = new SceneObject(name);
        if (sized)
        {
            var box = obj.AddComponent<Platform.Physics.BoxCollider>();
            box.Size = CarSize.Size;
            box.Center = CarSize.Center;
        }
        if (onLine)
        {
            var mover = obj.AddComponent<LineMover>();
            mover.distance = distance;
            mover.speed = speed;
            mover.faceBackwards = faceBackwards;
        }
        var hub = obj.AddComponent<QORACarControllInput>();
        hub.carPilot = human;
        hub.carSize = CarSize;
        obj.AddComponent<QORANavigateTWaypoints>();
        var car = obj.AddComponent<QORACarControllerAI>();
        car.isExternalCarPhysics = true;
        car.rollingStart = rolling;
        return car;
    }

    public static LineMover Mover(QORACarControllerAI car) => car.GetComponent<LineMover>()!;

    /// <summary>Lap length of the racing line, metres, the closing segment included.</summary>
    public static float LapLength => LineMover.LapLength;

    public void Seconds(float s) => Race.Seconds(s);

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="limit"/> seconds have passed.</summary>
    public bool RunUntil(Func<bool> done, float limit)
    {
        for (float t = 0f; t < limit; t += 0.1f)
        {
            if (done()) return true;
            Race.Seconds(0.1f);
        }
        return done();
    }

    public void Dispose() => Race.Dispose();
}

/// <summary>Places its car on the racing line each physics step, before the tracker looks.</summary>
[ExecutionOrder(-1000)]
public sealed class LineMover : Behaviour
{
    public float distance;
    /// <summary>m/s along the line; negative drives backwards.</summary>
    public float speed;
    public bool faceBackwards;
    /// <summary>Metres to the right of the racing line.</summary>
    public float side;

    public static float LapLength
    {
        get
        {
            var line = QORAWPManager.waypoints;
            var d = QORAWPManager.SegmentDistanceFromStart!;
            return d[line.Count - 1] + Vector3.Distance(line[^1].Position, line[0].Position);
        }
    }

    // The track data publishes itself when it wakes; the car is on the line before any tracker's first frame.
    protected override void Awake() => Place();
    protected override void Start() => Place();

    protected override void FixedUpdate()
    {
        distance += speed * GameTime.FixedDeltaTime;
        Place();
    }

    /// <summary>Puts the car at <see cref="distance"/> along the line, facing along it (or against it).</summary>
    public void Place()
    {
        var line = QORAWPManager.waypoints;
        var d = QORAWPManager.SegmentDistanceFromStart;
        if (line.Count < 2 || d == null) return;
        float lap = LapLength;
        float s = distance % lap;
        if (s < 0f) s += lap;
        int k = line.Count - 1;
        for (int i = 0; i < line.Count - 1; i++)
            if (s < d[i + 1]) { k = i; break; }
        var a = line[k].Position;
        var b = line[(k + 1) % line.Count].Position;
        float len = k == line.Count - 1 ? lap - d[k] : d[k + 1] - d[k];
        float t = len > 0f ? (s - d[k]) / len : 0f;
        var dir = Vector3.Normalize(b - a);
        var rotation = Quat.LookRotation(faceBackwards ? -dir : dir, Vector3.UnitY);
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        Transform.SetPositionAndRotation(Vector3.Lerp(a, b, t) + right * side, rotation);
    }
}
