using System.Numerics;
using Game.Tests.race_framework;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using QORA.AI;
using QORA.Game;

namespace Game.Tests.ai;

/// <summary>
/// A small round track in a headless race: a closed main line of 96 waypoints on a 60 m circle
/// (clockwise from above, the centre on the driver's right), a pit line 8 m outside it from
/// <see cref="PitEntrance"/> to <see cref="PitExit"/>, and three sub-tracks: 1 cuts the corner
/// from main waypoint 10 to 34 along the chord, 3 is a 3 m detour on 1 from its waypoint 5 to
/// 15, 2 cuts from main waypoint 50 to 74. Cars are moved along scripted paths.
/// </summary>
public sealed class RouteTrack : IDisposable
{
    public const int MainCount = 96;
    public const float Radius = 60f;
    /// <summary>Half the road width, metres: the limits stand this far either side of the line.</summary>
    public const float HalfWidth = 6f;
    /// <summary>Sideways distance of the pit line outside the main line, metres.</summary>
    public const float PitOffset = 8f;
    public const int PitCount = 16;
    public const int Route1Branch = 10, Route1Join = 34, Route2Branch = 50, Route2Join = 74;
    public const int Route3Branch = 5, Route3Join = 15;

    public RaceTestHost Race { get; } = new();
    public QORAManager Root { get; private set; } = null!;
    public QORAWPManager Data { get; private set; } = null!;
    public List<Transform> Pits { get; private set; } = null!;
    public int PitEntrance { get; }
    public int PitExit { get; }
    /// <summary>The pit-line length the lane's progress is mapped with (the track data's pit segment count).</summary>
    public int PitSegments { get; }

    /// <summary>Builds the track with its pit lane from main waypoint <paramref name="pitEntrance"/> to <paramref name="pitExit"/> and the cars <paramref name="cars"/> adds, then wakes them for one frame.</summary>
    public RouteTrack(QORAManager.RaceModes mode, Action<RouteTrack> cars, int pitEntrance = 88, int pitExit = 6, int pitSegments = PitCount)
    {
        PitEntrance = pitEntrance;
        PitExit = pitExit;
        PitSegments = pitSegments;
        Race.Load(_ =>
        {
            var (root, _, _) = RaceTestHost.RaceObjects(mode);
            Root = root;
            BuildTrack();
            cars(this);
        });
        Race.Step();
    }

    // ---- geometry ----

    /// <summary>Position on the main line at fractional waypoint <paramref name="index"/>.</summary>
    public static Vector3 MainPoint(float index)
    {
        float a = 2f * MathF.PI * index / MainCount;
        return new Vector3(Radius * MathF.Sin(a), 0f, Radius * MathF.Cos(a));
    }

    static Vector3 MainForward(float index)
    {
        float a = 2f * MathF.PI * index / MainCount;
        return new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
    }

    static Vector3 RightOf(Vector3 forward) => Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));

    /// <summary>Sub-track 1's points: the chord from main waypoint 10 to 34, its ends left out.</summary>
    public static Vector3[] Route1Points() => Chord(Route1Branch, Route1Join);
    public static Vector3[] Route2Points() => Chord(Route2Branch, Route2Join);

    static Vector3[] Chord(int from, int to)
    {
        Vector3 a = MainPoint(from), b = MainPoint(to);
        const int parts = 22;
        var points = new Vector3[parts - 1];
        for (int k = 1; k < parts; k++) points[k - 1] = Vector3.Lerp(a, b, k / (float)parts);
        return points;
    }

    /// <summary>Sub-track 3's points: route 1's points 6 to 14, 3 m to the left.</summary>
    public static Vector3[] Route3Points()
    {
        var chord = Route1Points();
        var left = -RightOf(chord[1] - chord[0]);
        var points = new Vector3[Route3Join - Route3Branch - 1];
        for (int k = 0; k < points.Length; k++) points[k] = chord[Route3Branch + 1 + k] + 3f * left;
        return points;
    }

    /// <summary>The pit line's points, evenly from just past the entrance to just short of the exit.</summary>
    public Vector3[] PitPoints()
    {
        float from = PitEntrance + 0.5f, to = (PitExit < PitEntrance ? PitExit + MainCount : PitExit) - 0.5f;
        var points = new Vector3[PitCount];
        for (int k = 0; k < PitCount; k++)
        {
            float i = from + (to - from) * k / (PitCount - 1);
            points[k] = MainPoint(i) - PitOffset * RightOf(MainForward(i));
        }
        return points;
    }

    /// <summary>Main-line points from waypoint <paramref name="from"/> forward to <paramref name="to"/>, both included, round the start line when needed.</summary>
    public static IEnumerable<Vector3> MainLine(int from, int to)
    {
        int count = (to - from + MainCount) % MainCount;
        for (int k = 0; k <= count; k++) yield return MainPoint((from + k) % MainCount);
    }

    public static IEnumerable<Vector3> Slice(Vector3[] points, int from, int to)
    {
        for (int k = from; k <= to; k++) yield return points[k];
    }

    public static List<Vector3> Path(params IEnumerable<Vector3>[] pieces)
    {
        var path = new List<Vector3>();
        foreach (var piece in pieces) path.AddRange(piece);
        return path;
    }

    void BuildTrack()
    {
        var obj = new SceneObject("QORAWPManager");
        var data = obj.AddComponent<QORAWPManager>();
        data.dataNotProcessed = false;
        data.pitsActive = true;
        data.AutoClose = true;
        data.numSegments = MainCount;
        var main = new Vector3[MainCount];
        for (int i = 0; i < MainCount; i++) main[i] = MainPoint(i);
        var line = Line("RacingLine", main, closed: true);
        data.waypointsSerialized = line.Points;
        data.waypointsLeftSerialized = line.Left;
        data.waypointsRightSerialized = line.Right;
        data.SegmentDistanceFromStart1 = line.Distances;
        data.radius1 = Filled(MainCount, Radius);
        data.radiusHill1 = Filled(MainCount, float.MaxValue);
        data.radiusPit1 = Filled(PitCount, Radius + PitOffset);
        data.bankedAngle1 = new float[MainCount];
        data.currentWaypointLeft1 = data.currentWaypointRight1 = Identity(MainCount);
        data.pitEntrance1 = PitEntrance;
        data.pitExit1 = PitExit;
        data.numsegmentsPit1 = PitSegments;
        data.pitoffset1 = 1.5f;
        data.pitStopSector1 = 3;
        var pits = Line("PitLine_Track", PitPoints(), closed: false);
        data.waypointsPitsSerialized = pits.Points;
        data.waypointPitsContainer = pits.Container;
        Pits = pits.Points;
        Data = data;

        Root.waypointsManager = data;
        Root.mainManager.Add(Route("SubTrack_1", Route1Points(), Route1Branch, 0, Route1Join, 0));
        Root.mainManager.Add(Route("SubTrack_2", Route2Points(), Route2Branch, 0, Route2Join, 0));
        Root.mainManager.Add(Route("SubTrack_3", Route3Points(), Route3Branch, 1, Route3Join, 1));
    }

    static QORAManager.QORASubTrackData Route(string name, Vector3[] points, int branch, int from, int join, int to)
    {
        var line = Line(name, points, closed: false);
        return new QORAManager.QORASubTrackData
        {
            numSegments = points.Length,
            waypointsSerialized = line.Points,
            waypointsLeftSerialized = line.Left,
            waypointsRightSerialized = line.Right,
            SegmentDistanceFromStart1 = line.Distances,
            radius1 = Filled(points.Length, 1000f),
            radiusHill1 = Filled(points.Length, float.MaxValue),
            bankedAngle1 = new float[points.Length],
            currentWaypointLeft1 = Identity(points.Length),
            currentWaypointRight1 = Identity(points.Length),
            mainTrackInitialWaypoint = branch,
            myMainTrackInitial = from,
            mainTrackEndWaypoint = join,
            myMainTrackEnd = to,
            myTotalDistance = line.Distances[^1],
            dataNotProcessed = false,
            waypointContainer = line.Container,
        };
    }

    sealed record BuiltLine(SceneObject Container, List<Transform> Points, List<Transform> Left, List<Transform> Right, float[] Distances);

    /// <summary>Waypoints facing along <paramref name="points"/>, limit points either side, distances from the first.</summary>
    static BuiltLine Line(string name, Vector3[] points, bool closed)
    {
        var container = new SceneObject(name);
        var left = new SceneObject(name + "_left");
        var right = new SceneObject(name + "_right");
        var list = new List<Transform>();
        var lefts = new List<Transform>();
        var rights = new List<Transform>();
        var distances = new float[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            int next = i + 1 < points.Length ? i + 1 : closed ? 0 : i;
            var forward = next != i ? points[next] - points[i] : points[i] - points[i - 1];
            var rotation = Quat.LookRotation(forward, Vector3.UnitY);
            var side = RightOf(forward);
            list.Add(Point(name + "_" + i, container, points[i], rotation));
            lefts.Add(Point("l" + i, left, points[i] - HalfWidth * side, rotation));
            rights.Add(Point("r" + i, right, points[i] + HalfWidth * side, rotation));
            if (i > 0) distances[i] = distances[i - 1] + Vector3.Distance(points[i - 1], points[i]);
        }
        return new BuiltLine(container, list, lefts, rights, distances);
    }

    static Transform Point(string name, SceneObject parent, Vector3 position, Quaternion rotation)
    {
        var t = new SceneObject(name, parent.Transform).Transform;
        t.SetPositionAndRotation(position, rotation);
        return t;
    }

    static float[] Filled(int n, float value)
    {
        var a = new float[n];
        Array.Fill(a, value);
        return a;
    }

    static int[] Identity(int n)
    {
        var a = new int[n];
        for (int i = 0; i < n; i++) a[i] = i;
        return a;
    }

    // ---- cars ----

    /// <summary>Car length, width and height of a family hatchback, metres.</summary>
    static readonly Bounds CarSize = new(new Vector3(0f, 0.65f, 0f), new Vector3(1.8f, 1.3f, 4.4f));

    /// <summary>
    /// A car moved by the vehicle-physics package, with hub, tracker and record, moved along
    /// <paramref name="path"/> at <paramref name="speed"/> m/s; with <paramref name="solid"/> it
    /// carries a floating body and a box collider, so it touches triggers.
    /// </summary>
    public static QORACarControllerAI Car(string name, List<Vector3> path, float speed, bool human = false, bool solid = false)
    {
        var obj = new SceneObject(name);
        var mover = obj.AddComponent<PathMover>();
        mover.path = path;
        mover.speed = speed;
        if (solid)
        {
            // A floating body placed by the mover: static triggers see it, nothing pushes it.
            var body = obj.AddComponent<RigidBody>();
            body.UseGravity = false;
            var box = obj.AddComponent<BoxCollider>();
            box.Size = CarSize.Size;
            box.Center = CarSize.Center;
        }
        var hub = obj.AddComponent<QORACarControllInput>();
        hub.carPilot = human;
        hub.carSize = CarSize;
        obj.AddComponent<QORANavigateTWaypoints>();
        var car = obj.AddComponent<QORACarControllerAI>();
        car.isExternalCarPhysics = true;
        // An AI car's driving step runs through a rolling start: it keeps the look-ahead the tracker uses.
        car.rollingStart = !human;
        car.IsPlayer = human;
        return car;
    }

    public static PathMover Mover(QORACarControllerAI car) => car.GetComponent<PathMover>()!;

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="limit"/> seconds have passed, calling <paramref name="each"/> every frame.</summary>
    public bool RunUntil(Func<bool> done, float limit, Action? each = null)
    {
        int frames = (int)(limit / Race.Host.FrameTime);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Race.Step();
            each?.Invoke();
        }
        return done();
    }

    public void Dispose() => Race.Dispose();
}

/// <summary>Places its car along a polyline each physics step, before the tracker looks; it stops at the end.</summary>
[ExecutionOrder(-1000)]
public sealed class PathMover : Behaviour
{
    public List<Vector3> path = new();
    /// <summary>Metres travelled along the path.</summary>
    public float distance;
    /// <summary>m/s.</summary>
    public float speed;

    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < path.Count; i++) sum += Vector3.Distance(path[i - 1], path[i]);
            return sum;
        }
    }

    public bool AtEnd => distance >= Length;

    protected override void Awake() => Place();
    protected override void Start() => Place();

    protected override void FixedUpdate()
    {
        distance += speed * GameTime.FixedDeltaTime;
        Place();
    }

    public void Place()
    {
        if (path.Count < 2) return;
        float s = distance;
        for (int i = 1; i < path.Count; i++)
        {
            float len = Vector3.Distance(path[i - 1], path[i]);
            if (s <= len || i == path.Count - 1)
            {
                var dir = path[i] - path[i - 1];
                Transform.SetPositionAndRotation(Vector3.Lerp(path[i - 1], path[i], len > 0f ? MathF.Min(s / len, 1f) : 0f), Quat.LookRotation(dir, Vector3.UnitY));
                return;
            }
            s -= len;
        }
    }
}
