/*
 * Splits making a track into a part that needs no scene and a part that creates scene objects.
 * Shape turns a PreparedTrack into meshes, dressing and collider shapes; PrepareAhead can run it
 * early as a task, and Build takes that result through TakeAhead or calls Shape itself. Build then
 * adds the pieces under one root, followed by the QORA object with its waypoint data and the
 * marker groups. The static cache, the pending task and its key are guarded by one lock, which
 * must not be held while waiting for the task, since the task needs it to load the track.
 * ApplyLighting is called separately and should get the same type and mode as Build.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using QORA.Game;
using TenRivals.Content.Geometry;
using TenRivals.RaceFramework;
using TenRivals.RaceSession;

namespace TenRivals.Content.TrackGen;

/// <summary>
/// Builds a prepared track into the active scene: road, terrain, barriers and scenery with their
/// colliders, the day and night dressing, the racing package's track object with its track data,
/// and the marker containers that the race switches on.
/// </summary>
public static class TrackSceneBuilder
{
    /// <summary>
    /// Keyed by file name. The instance matters as well as the content, because TakeAhead accepts
    /// shapes only when they were made from the very object passed to Build.
    /// </summary>
    static readonly Dictionary<string, PreparedTrack> cache = new();
    /// <summary>
    /// Guards the cache, ahead and aheadKey together.
    /// </summary>
    static readonly object gate = new();

    /// <summary>The prepared data of a layout from the track data folder (read once per process).</summary>
    public static PreparedTrack Load(TrackLayoutId id)
    {
        // The file is read with the lock held, so two threads asking for the same layout get one
        // read and one shared object. A read that throws stores nothing, and the next call tries
        // again.
        lock (gate)
        {
            if (cache.TryGetValue(id.FileName, out var t)) return t;
            t = TrackDataFile.Read(Path.Combine(TrackDataFile.DefaultFolder(), id.FileName));
            cache[id.FileName] = t;
            return t;
        }
    }

    /// <summary>Meshes of a layout in one look: pure data, made on any thread.</summary>
    sealed record Shapes(PreparedTrack Track, TrackGeometry Geometry, TrackDressing Dressing, Colliders Colliders);

    /// <summary>
    /// The static mesh colliders' shapes, made on workers while the rest of the scene is built, and
    /// put into a physics world of their own in the order the scene's colliders are made (road,
    /// ground, walls), which the race's world takes at its first step.
    /// </summary>
    sealed record Colliders(PreparedStaticMesh Road, PreparedStaticMesh Terrain, PreparedStaticMesh? Barriers, PreparedStaticWorld? Statics);

    static PreparedStaticMesh Prepare(MeshBuilder builder) => PreparedStaticMesh.Start(builder.Positions, builder.Triangles);

    /// <summary>
    /// Holds at most one pending or finished set of shapes, and null once a build has taken it.
    /// </summary>
    static Task<Shapes>? ahead;
    /// <summary>
    /// Means something only while ahead is not null, as taking the task leaves the old key behind.
    /// The mode is part of it because the palette that colours the meshes depends on it.
    /// </summary>
    static (string file, TrackMode mode) aheadKey;

    /// <summary>
    /// Reads no static state of this class and creates no scene objects, so it can run on a worker
    /// or directly inside Build.
    /// </summary>
    static Shapes Shape(PreparedTrack track, TrackMode mode)
    {
        var palette = TrackPalette.For(track.Type, mode);
        var geometry = new TrackGeometry(track, palette);
        // Collider work is started before the dressing is made, so the two can overlap.
        var road = Prepare(geometry.DrivableSurface);
        var terrain = Prepare(geometry.Terrain);
        // Null exactly when the barrier mesh is empty. Build tests the same mesh before it uses
        // this value, so the two conditions must stay in step.
        var barriers = geometry.Barriers.IsEmpty ? null : Prepare(geometry.Barriers);
        var colliders = new Colliders(road, terrain, barriers, PreparedStaticWorld.Start(road, terrain, barriers));
        return new Shapes(track, geometry, new TrackDressing(track, geometry, palette, mode), colliders);
    }

    /// <summary>
    /// Starts reading and shaping a layout on a worker thread, for the next <see cref="Build"/> of
    /// that layout and look: the race start then only makes the scene objects. Shaping takes most
    /// of a track's build and needs nothing of the engine, so it runs while the window opens or
    /// the race scene loads.
    /// </summary>
    public static void PrepareAhead(TrackLayoutId id, TrackMode mode, bool onThisThread = false)
    {
        // Stays null in the worker case, where Task.Run has already started the task and there is
        // nothing to run at the end.
        Task<Shapes>? here = null;
        lock (gate)
        {
            // Asking again for the same layout and look is harmless while the first result is
            // untaken. Once a build has taken it, the same request starts a new task.
            if (ahead != null && aheadKey == (id.FileName, mode)) return;
            // Only one result is kept, so a request for another layout or look replaces the
            // earlier one and has its static world released.
            Drop(ahead);
            aheadKey = (id.FileName, mode);
            // With onThisThread the task is published here before it has run. A build on another
            // thread can then find it and wait, instead of shaping the same track a second time.
            ahead = onThisThread ? here = new Task<Shapes>(() => Shape(Load(id), mode)) : Task.Run(() => Shape(Load(id), mode));
        }
        // Outside the lock: a build that takes these shapes meanwhile waits for the task, not for the lock.
        here?.RunSynchronously(TaskScheduler.Default);
    }

    /// <summary>The shapes made ahead for this layout and look (waiting for them if still in the making), or none.</summary>
    static Shapes? TakeAhead(PreparedTrack track, TrackMode mode)
    {
        // The task is claimed under the lock but awaited outside it. Its Load call takes the same
        // lock, so waiting while holding it could block both threads for good.
        Task<Shapes>? task;
        lock (gate)
        {
            // A result for another layout or look is left pending; the next PrepareAhead with a
            // different key drops it.
            if (ahead == null || aheadKey != (track.Id.FileName, mode)) return null;
            task = ahead;
            // Clearing the field hands the shapes to one build only, so two builds can't share one
            // prepared static world.
            ahead = null;
        }
        try
        {
            // GetResult rethrows the task's own exception, not an AggregateException around it,
            // which is what lets the filter below match by type.
            var shapes = task.GetAwaiter().GetResult();
            // The key compares only names and mode. A track object that did not come from the
            // cache can match it with different data, so those shapes are given up and Build makes
            // its own.
            if (ReferenceEquals(shapes.Track, track)) return shapes;
            shapes.Colliders.Statics?.Abandon();
            return null;
        }
        catch (Exception ex) when (ex is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Built here instead, where the same fault is reported as it always was.
            return null;
        }
    }

    /// <summary>Shapes made ahead that no build will take: their static world is let go once made.</summary>
    static void Drop(Task<Shapes>? shapes) =>
        shapes?.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result.Colliders.Statics?.Abandon(); }, TaskScheduler.Default);

    /// <summary>
    /// Shapes are settled first, either taken or made on the spot, and from there on the method
    /// only creates objects. It waits if the matching task is still running.
    /// </summary>
    public static BuiltTrack Build(PreparedTrack track, TrackMode mode)
    {
        var palette = TrackPalette.For(track.Type, mode);
        var root = new SceneObject($"Track_{track.Type}_{track.Layout}");
        var (_, geometry, dressing, colliders) = TakeAhead(track, mode) ?? Shape(track, mode);
        var lit = new Material(ShaderNames.Lit) { Name = "TrackLit" };
        // Everything beside the road: the cheaper quality levels light it per vertex.
        var scenery = new Material(ShaderNames.Lit) { Name = "TrackScenery", Scenery = true };
        // Unlit, so scene light and darkness do not change the windows' brightness.
        var windows = new Material(ShaderNames.Unlit) { Name = "LitWindows" };

        var road = Group("Road", root.Transform);
        int k = 0;
        foreach (var chunk in geometry.RoadChunks) MeshObject($"Road{k++}", road.Transform, chunk, lit, TrackLayers.Drivable);
        // The road is drawn in chunks but collides as one surface. This collider has to come
        // before those of the terrain and the barriers, because Shape gives the meshes to the
        // prepared static world in that order.
        StaticCollider("RoadCollider", road.Transform, colliders.Road, TrackLayers.Drivable);

        var terrain = Group("Terrain", root.Transform);
        // The group needs the layer itself, not just its chunks, because the terrain collider sits
        // on the group object.
        terrain.Layer = TrackLayers.Terrain;
        k = 0;
        foreach (var chunk in geometry.TerrainChunks) MeshObject($"Terrain{k++}", terrain.Transform, chunk, scenery, TrackLayers.Terrain);
        AddMeshCollider(terrain, colliders.Terrain);

        if (!geometry.Barriers.IsEmpty)
        {
            var barriers = Group("Barriers", root.Transform);
            barriers.Layer = TrackLayers.Barrier;
            k = 0;
            foreach (var chunk in geometry.BarrierChunks) MeshObject($"Barriers{k++}", barriers.Transform, chunk, scenery, TrackLayers.Barrier);
            // Can't be null here: Shape prepares this mesh under the same test as the enclosing
            // if.
            AddMeshCollider(barriers, colliders.Barriers!);
        }

        var sceneryGroup = Group("Scenery", root.Transform);
        k = 0;
        foreach (var (tile, kind) in dressing.Tiles)
        {
            // Empty tiles are skipped before the counter moves on, so the tile names have no gaps.
            if (tile.IsEmpty) continue;
            // Tiles start out with the shared scenery material, and the kind then adjusts the
            // renderer: small pieces get a draw distance, optional ones a detail rank and windows
            // their own material.
            var r = MeshObject($"Tile{k++}", sceneryGroup.Transform, tile, scenery, TrackLayers.Scenery).GetComponent<MeshRenderer>()!;
            if (kind == SceneryKind.Small) r.DrawDistanceM = TrackDressing.SmallDrawDistanceM;
            if (kind == SceneryKind.Optional) r.DetailRank = TrackDressing.OptionalRank;
            if (kind == SceneryKind.Windows) r.SharedMaterial = windows;
        }
        var props = Group("SceneryColliders", sceneryGroup.Transform);
        // These boxes are colliders without a mesh; what the player sees of the props is in the
        // tiles above.
        foreach (var (centre, size, rotation) in dressing.ColliderBoxes)
        {
            var box = new SceneObject("Prop", props.Transform) { Layer = TrackLayers.Scenery };
            box.Transform.SetPositionAndRotation(centre, rotation);
            box.AddComponent<BoxCollider>().Size = size;
        }
        MeshObject("Gantry", root.Transform, dressing.Gantry, scenery, TrackLayers.Scenery);
        if (track.PitLane is { } lane) MeshObject("PitLane", root.Transform, PitLaneMesh(lane, palette), lit, TrackLayers.Drivable);

        var day = Group("Day", root.Transform);
        var night = Group("Night", root.Transform);
        // City posts hang from the root and so stand by day too. On other track types they belong
        // to the night group and vanish with it. Lamp heads and lights are in the night group on
        // every type.
        var postsParent = track.Type == TrackType.City ? root.Transform : night.Transform;
        MeshObject("StreetLights", postsParent, dressing.LightPosts, scenery, TrackLayers.Scenery);
        var glow = new Material(ShaderNames.Emissive) { Name = "LampGlow" };
        glow.SetColor(Material.EmissionProperty, new Color(1f, 0.86f, 0.6f));
        MeshObject("LampHeads", night.Transform, dressing.LightHeads, glow, TrackLayers.Scenery);
        AddLampLights(night.Transform, dressing.LampPositions, track);
        // Both groups exist in either mode and only one is active. Switching them later would
        // toggle the lamps but not recolour the meshes, whose palette was chosen for the mode
        // passed in.
        day.SetActive(mode == TrackMode.Day);
        night.SetActive(mode == TrackMode.Night);

        var (qora, manager, grid, rolling) = BuildQora(track, root.Transform);
        var markers = BuildMarkers(track, root.Transform, palette);
        return new BuiltTrack
        {
            Data = track, Root = root, TrackMode = new[] { day, night }, Qora = qora, WaypointManager = manager,
            GridPositions = grid, GridPositionsRolling = rolling, Markers = markers,
        };
    }

    // ---- the racing package's track object ----

    static (SceneObject qora, QORAWPManager manager, SceneObject grid, SceneObject rolling) BuildQora(PreparedTrack track, Transform parent)
    {
        // Waypoints come first, then the manager that refers to them, then the pose groups. The
        // manager's arrays run parallel to the racing line, so entry i of the radius, bank and
        // limit arrays belongs to waypoint i.
        var qora = Group("QORA", parent);
        var line = Group("RacingLine", qora.Transform);
        var left = Group("trackLimitLeft", qora.Transform);
        var right = Group("trackLimitRight", qora.Transform);
        // The same helper made the waypoints when the data was prepared, so the stored indices
        // still fit these objects.
        var racing = TrackPreparation.RacingLineObjects(track.RacingLine, line.Transform);
        foreach (var t in racing) t.SceneObject.Layer = TrackLayers.Markers;
        var leftPts = TrackPreparation.LimitObjects("L", Array.ConvertAll(track.LimitLeft, p => p.Position), left.Transform);
        var rightPts = TrackPreparation.LimitObjects("R", Array.ConvertAll(track.LimitRight, p => p.Position), right.Transform);

        var holder = new SceneObject("QORAWPManager", qora.Transform);
        bool wasActive = holder.ActiveSelf;
        // The component is added and filled while its object is inactive, and the object is
        // switched back on after the last array and the pit data are set. Moving the activation up
        // would expose a half-filled manager.
        holder.SetActive(false);
        var wp = holder.AddComponent<QORAWPManager>();
        wp.AutoClose = true;
        // The value for a track without a pit lane; SetPitLane turns it on and also replaces the
        // empty pit radius array set below.
        wp.pitsActive = false;
        wp.numSegments = racing.Count;
        // The arrays come ready from the track data, so the manager is told that its data is
        // already processed.
        wp.dataNotProcessed = false;
        wp.waypointsSerialized = racing;
        wp.waypointsLeftSerialized = leftPts;
        wp.waypointsRightSerialized = rightPts;
        wp.SegmentDistanceFromStart1 = track.SegmentDistanceFromStart;
        wp.radius1 = track.Radius;
        wp.radiusHill1 = track.RadiusHill;
        wp.radiusPit1 = Array.Empty<float>();
        wp.bankedAngle1 = track.BankedAngle;
        wp.currentWaypointLeft1 = track.CurrentWaypointLeft;
        wp.currentWaypointRight1 = track.CurrentWaypointRight;
        wp.racingLine = line;
        wp.trackLimitLeft = left;
        wp.trackLimitRight = right;
        wp.waypointContainer = line;
        wp.trackLeftContainer = left;
        wp.trackRightContainer = right;
        if (track.PitLane is { } pit) SetPitLane(wp, pit, qora.Transform);
        holder.SetActive(wasActive);

        var grid = PoseGroup("GridPositions", qora.Transform, track.Marker(TrackMarkers.Grid));
        var rolling = PoseGroup("GridPositionsRolling", qora.Transform, track.Marker(TrackMarkers.RollingGrid));
        var cams = PoseGroup("RoadCameraPositions", qora.Transform, track.Marker(TrackMarkers.RoadCameras));
        wp.roadCameraPositionContainer = cams;
        var checkpoints = PoseGroup("CheckPoints", qora.Transform, track.Marker(TrackMarkers.CheckPoints));
        wp.checkPointsContainer = checkpoints;
        // Children are in the order of the poses, so the child index serves as the checkpoint
        // number.
        for (int i = 0; i < checkpoints.Transform.ChildCount; i++)
        {
            var cp = checkpoints.Transform.GetChild(i).SceneObject;
            cp.Name = "CheckPoint" + i;
            var c = cp.AddComponent<QORACheckPoints>();
            c.myCheckPointNumber = i;
            c.myCheckPointWaypoint = NearestWaypoint(track, cp.Transform.Position);
            var box = cp.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            // Spans the road plus 2 m on either side, so a 12 m road gets a 16 m trigger. With its
            // centre 3 m up, the 6 m high box stands on the road instead of being half buried.
            box.Size = new Vector3(track.RoadWidthM + 4f, 6f, 2f);
            box.Center = new Vector3(0, 3f, 0);
            c.thisCollider = box;
            wp.checkPoints.Add(c);
        }
        return (qora, wp, grid, rolling);
    }

    /// <summary>
    /// The pit lane in the track data: the pit line, a marker per box, the lane's rules, and the
    /// triggers across the lane where its speed limit starts and ends. The triggers lie off the road
    /// (past its edge by more than half a car), so only a car that turns into the lane meets them.
    /// </summary>
    static void SetPitLane(QORAWPManager wp, PitLane pit, Transform parent)
    {
        // Runs while the manager's object is still inactive and overwrites the no-pit values that
        // BuildQora set.
        var line = Group("PitLine_Track", parent);
        var points = new List<Transform>(pit.Points.Length);
        for (int i = 0; i < pit.Points.Length; i++)
        {
            var o = new SceneObject("PWP" + i, line.Transform) { Layer = TrackLayers.Markers };
            o.Transform.SetPositionAndRotation(pit.Points[i].Position, pit.Points[i].Rotation);
            points.Add(o.Transform);
        }
        var markers = Group("PitLaneMarkers", parent);
        // These objects are given no position here. The same marker count divides the lane into
        // boxes in PitLaneMesh, so the painted boxes depend on it too.
        for (int i = 0; i < pit.Markers; i++) new SceneObject("Pit" + i, markers.Transform);
        wp.pitsActive = true;
        wp.pitLine = line;
        wp.waypointsPitsSerialized = points;
        wp.waypointPitsContainer = markers;
        wp.radiusPit1 = pit.Radius;
        wp.numsegmentsPit1 = pit.Points.Length;
        wp.pitEntrance1 = pit.Entrance;
        wp.pitExit1 = pit.Exit;
        wp.pitStopSector1 = pit.StopSector;
        wp.pitMaxSpeed1 = pit.SpeedLimitMs;
        wp.pitoffset1 = pit.BoxOffsetM;
        wp.initalPitNumber_ = pit.FirstPit;
        wp.finalPitNumber_ = pit.LastPit;
        // The tags are constants of the navigation class, so the gates and the code that looks for
        // them can't drift apart.
        Gate("PitEntrance", QORA.AI.QORANavigateTWaypoints.PitEntranceTag, pit.EntranceGate, parent);
        Gate("PitExit", QORA.AI.QORANavigateTWaypoints.PitExitTag, pit.ExitGate, parent);
    }

    static void Gate(string name, string tag, TrackPose pose, Transform parent)
    {
        var gate = new SceneObject(name, parent) { Tag = tag, Layer = TrackLayers.Markers };
        gate.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        var box = gate.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(PitLane.GateWidthM, 4f, 1.5f);
        // Half the height, so the trigger reaches from the lane surface to 4 m above it.
        box.Center = new Vector3(0f, 2f, 0f);
    }

    /// <summary>Lane surface (from its inner edge to past the boxes) a little proud of the run-off, with a line along its inner edge and a white frame round each box in use.</summary>
    static MeshBuilder PitLaneMesh(PitLane lane, TrackPalette palette)
    {
        // Metres, measured sideways from the pit line. Paint lies 1 cm above the lane surface,
        // which itself lies above the ground, so the layers do not flicker through each other. The
        // lane ends 1.5 m past the box centre, just enough for the outer box line at 1.3 m plus
        // half its width, 1.45 m in all.
        const float lift = 0.025f, paint = 0.035f, inner = 1.7f, outer = 1.5f, line = 0.15f, boxLength = 6f, boxWidth = 2.6f;
        var b = new MeshBuilder();
        var p = lane.Points;
        // Stops one short of the end because the lane is an open strip and, unlike the lap, must
        // not be joined back to its start.
        for (int i = 0; i + 1 < p.Length; i++)
        {
            var (a, ra, ua) = Frame(p[i]);
            var (c, rc, uc) = Frame(p[i + 1]);
            float far = lane.BoxOffsetM + outer;
            b.AddQuad(a - ra * inner + ua * lift, a + ra * far + ua * lift, c + rc * far + uc * lift, c - rc * inner + uc * lift, palette.Asphalt, ua);
            // Painting every second segment makes the inner edge line dashed, with dashes as long
            // as the point spacing.
            if (i % 2 == 0)
                b.AddQuad(a - ra * inner + ua * paint, a - ra * (inner - line) + ua * paint, c - rc * (inner - line) + uc * paint, c - rc * inner + uc * paint, palette.Line, ua);
        }
        int count = p.Length;
        for (int pit = lane.FirstPit; pit <= lane.LastPit; pit++)
        {
            // Rounds pit * count / Markers up to a point index. With 100 points and 30 markers,
            // box 7 gives 729 / 30, so point 24. Box 30 would give 100 and is held at 99, the last
            // point. The long keeps the product from overflowing.
            int k = Math.Min((int)(((long)pit * count + lane.Markers - 1) / lane.Markers), count - 1);
            var (centre, r, u) = Frame(p[k]);
            var f = Vector3.Transform(Vector3.UnitZ, p[k].Rotation);
            var box = centre + r * lane.BoxOffsetM + u * paint;
            var hw = r * (boxWidth / 2f);
            var hl = f * (boxLength / 2f);
            // One line across each end, 3 m before and behind the box centre. The line constant is
            // applied to both sides, so the stripes are 0.3 m wide.
            foreach (float end in new[] { -1f, 1f })
            {
                var e = box + hl * end;
                b.AddQuad(e - hw - f * line, e + hw - f * line, e + hw + f * line, e - hw + f * line, palette.Line, u);
            }
            // Only the side away from the driving line is painted; the side where cars pull in
            // stays open.
            var side = box + hw;
            b.AddQuad(side - hl - r * line, side - hl + r * line, side + hl + r * line, side + hl - r * line, palette.Line, u);
        }
        return b;
    }

    /// <summary>
    /// Rotates the unit axes by the pose, so offsets along right and up follow the lane's heading
    /// and tilt.
    /// </summary>
    static (Vector3 position, Vector3 right, Vector3 up) Frame(TrackPose pose) =>
        (pose.Position, Vector3.Transform(Vector3.UnitX, pose.Rotation), Vector3.Transform(Vector3.UnitY, pose.Rotation));

    static int NearestWaypoint(PreparedTrack track, Vector3 p) => PitLaneBuilder.NearestWaypoint(track.RacingLine, p);

    // ---- markers ----

    static Dictionary<string, SceneObject> BuildMarkers(PreparedTrack track, Transform parent, TrackPalette palette)
    {
        var root = Group("Markers", parent);
        var dict = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var (name, poses) in track.Markers)
        {
            // BuildQora has already made these four groups under the QORA object; making them here
            // as well would double them. They are therefore missing from the returned dictionary.
            if (name is TrackMarkers.Grid or TrackMarkers.RollingGrid or TrackMarkers.RoadCameras or TrackMarkers.CheckPoints) continue;
            dict[name] = PoseGroup(name, root.Transform, poses);
        }
        // The shader is the lit one, so these markers darken with the night lighting like the rest
        // of the track.
        var unlit = new Material(ShaderNames.Lit) { Name = "Markers" };
        foreach (var name in new[] { TrackMarkers.FinishLong, TrackMarkers.FinishShort, TrackMarkers.FinishSprint })
            if (dict.TryGetValue(name, out var finish)) Decorate(finish, FinishStripe(track.RoadWidthM), unlit);
        if (dict.TryGetValue(TrackMarkers.PathArrows, out var arrows)) Decorate(arrows, Chevron(palette), unlit);
        if (dict.TryGetValue(TrackMarkers.Booths, out var booths)) Decorate(booths, Booth(track.RoadWidthM, palette), unlit);
        foreach (var name in new[] { TrackMarkers.SpeedCams, TrackMarkers.SpeedCamsShort })
            if (dict.TryGetValue(name, out var cams)) Decorate(cams, SpeedCamera(), unlit);
        // Markers that appear only when the race asks for them start hidden.
        foreach (var name in new[] { TrackMarkers.FinishShort, TrackMarkers.FinishSprint, TrackMarkers.PathArrows, TrackMarkers.Booths, TrackMarkers.SpeedCams, TrackMarkers.SpeedCamsShort })
            if (dict.TryGetValue(name, out var o)) o.SetActive(false);
        // FinishLong is the only decorated group still active at this point. Groups without a
        // mesh, such as the progress points and spawn spots, are left active too.
        return dict;
    }

    /// <summary>
    /// Every child shares one mesh, modelled around the pose's origin with +Z along the road.
    /// Changing that mesh later would change all the spots of the group.
    /// </summary>
    static void Decorate(SceneObject group, MeshBuilder shape, Material material)
    {
        var mesh = shape.ToMesh(group.Name);
        for (int i = 0; i < group.Transform.ChildCount; i++)
        {
            var spot = group.Transform.GetChild(i).SceneObject;
            spot.AddComponent<MeshFilter>().Mesh = mesh;
            spot.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
    }

    static MeshBuilder FinishStripe(float width)
    {
        var b = new MeshBuilder();
        const int cols = 12, rows = 2;
        float cw = width / cols, rh = 1f;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // Centres the pattern on the pose: on a 12 m road the columns are 1 m wide and run
                // from -6 to 6, and the two rows run from -1 to 1 along the road. The stripe lies
                // 3 cm up so the road does not show through.
                float x0 = -width / 2f + c * cw, z0 = -rows * rh / 2f + r * rh;
                var colour = (r + c) % 2 == 0 ? Color.White : new Color(0.08f, 0.08f, 0.08f);
                b.AddQuad(new Vector3(x0, 0.03f, z0), new Vector3(x0 + cw, 0.03f, z0), new Vector3(x0 + cw, 0.03f, z0 + rh), new Vector3(x0, 0.03f, z0 + rh), colour, Vector3.UnitY);
            }
        return b;
    }

    /// <summary>
    /// The marking goes on the -Z side because the poses face the way cars drive, which makes -Z
    /// the side they see. At -0.05 it sits 1 cm in front of the board's face at -0.04.
    /// </summary>
    static MeshBuilder Chevron(TrackPalette palette)
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 0.2f, 0), new Vector3(0.1f, 2.4f, 0.1f), Quaternion.Identity, palette.Barrier);
        var board = new Color(0.95f, 0.75f, 0.1f);
        b.AddBox(new Vector3(0, 1.2f, 0), new Vector3(1.6f, 1f, 0.08f), Quaternion.Identity, board);
        var black = new Color(0.08f, 0.08f, 0.08f);
        b.AddQuad(new Vector3(-0.5f, 0.85f, -0.05f), new Vector3(-0.1f, 0.85f, -0.05f), new Vector3(0.3f, 1.2f, -0.05f), new Vector3(-0.1f, 1.55f, -0.05f), black, -Vector3.UnitZ);
        return b;
    }

    static MeshBuilder Booth(float width, TrackPalette palette)
    {
        var b = new MeshBuilder();
        // Puts the posts beside the road: at 12 m width their centres are 7.5 m out and, being 2.2
        // m wide, they start 0.4 m past the edge. The roof below is 17.2 m wide and ends flush
        // with their outer faces.
        float half = width / 2f + 1.5f;
        foreach (float s in new[] { -1f, 1f })
            b.AddBox(new Vector3(s * half, 1.8f, 0), new Vector3(2.2f, 3.6f, 3f), Quaternion.Identity, new Color(0.85f, 0.85f, 0.8f), palette.KerbA);
        b.AddBox(new Vector3(0, 4.6f, 0), new Vector3(2f * half + 2.2f, 0.5f, 3.4f), Quaternion.Identity, palette.KerbA);
        return b;
    }

    static MeshBuilder SpeedCamera()
    {
        var b = new MeshBuilder();
        b.AddCone(Vector3.Zero, 0.12f, 0.1f, 4f, 6, new Color(0.45f, 0.47f, 0.5f));
        // The head starts at 3.95 m, slightly below the top of the 4 m pole, so no gap shows
        // between them.
        b.AddBox(new Vector3(0, 4.2f, 0), new Vector3(0.6f, 0.5f, 0.9f), Quaternion.Identity, new Color(0.95f, 0.8f, 0.1f));
        return b;
    }

    // ---- helpers ----

    static SceneObject Group(string name, Transform parent) => new(name, parent);

    /// <summary>
    /// Child i always stands for pose i, which the checkpoint numbering relies on. An empty array
    /// gives a group without children.
    /// </summary>
    static SceneObject PoseGroup(string name, Transform parent, TrackPose[] poses)
    {
        var group = Group(name, parent);
        for (int i = 0; i < poses.Length; i++)
        {
            var spot = new SceneObject($"{name}{i}", group.Transform) { Layer = TrackLayers.Markers };
            spot.Transform.SetPositionAndRotation(poses[i].Position, poses[i].Rotation);
        }
        return group;
    }

    /// <summary>
    /// The material is shared, not made per object, so a later change to it shows on the other
    /// pieces using it. Callers that need other renderer settings change them on the returned
    /// object.
    /// </summary>
    static SceneObject MeshObject(string name, Transform parent, MeshBuilder builder, Material material, int layer)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        obj.AddComponent<MeshFilter>().Mesh = builder.ToMesh(name);
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadows = false;
        // Track pieces never move: views cull them without visiting them each frame.
        r.IsStatic = true;
        return obj;
    }

    static void StaticCollider(string name, Transform parent, PreparedStaticMesh mesh, int layer)
    {
        var obj = new SceneObject(name, parent) { Layer = layer };
        AddMeshCollider(obj, mesh);
    }

    /// <summary>
    /// The prepared mesh goes along with its own vertices and triangles, so the collider can use
    /// the shape already started on a worker.
    /// </summary>
    static void AddMeshCollider(SceneObject obj, PreparedStaticMesh mesh) =>
        obj.AddComponent<MeshCollider>().SetMesh(mesh.Vertices, mesh.Triangles, mesh);

    /// <summary>
    /// A warm point light under every lamp head; each view is lit by the few nearest the camera,
    /// so the pools of light follow the cars round the whole lap.
    /// </summary>
    static void AddLampLights(Transform parent, List<Vector3> lamps, PreparedTrack track)
    {
        // Build passes the night group as the parent, so these lights go off with it by day.
        foreach (var p in lamps)
        {
            var obj = new SceneObject("LampLight", parent);
            obj.Transform.Position = p;
            var light = obj.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.82f, 0.55f);
            light.Intensity = 1.6f;
            light.Range = 28f;
        }
    }

    /// <summary>Sun, ambient light, sky and fog of the track's type and time of day.</summary>
    public static Light ApplyLighting(Scene scene, TrackType type, TrackMode mode)
    {
        // Chosen the same way as in Build; another mode here would light meshes coloured for day
        // with night values, or the reverse.
        var palette = TrackPalette.For(type, mode);
        var settings = RenderSettings.For(scene);
        settings.AmbientLight = palette.Ambient;
        settings.SkyTopColor = palette.SkyTop;
        settings.SkyHorizonColor = palette.SkyHorizon;
        settings.SkyGroundColor = palette.Ground;
        settings.Fog = true;
        settings.FogColor = palette.Fog;
        settings.FogStartDistance = palette.FogStart;
        settings.FogEndDistance = palette.FogEnd;
        // Halfway between horizon and zenith, so reflections follow the sky in both modes without
        // a palette entry of their own.
        settings.ReflectionColor = Color.Lerp(palette.SkyHorizon, palette.SkyTop, 0.5f);
        // A new light object is made on each call, so a second call adds a second sun unless the
        // caller removes the returned one first.
        var sun = new SceneObject(mode == TrackMode.Day ? "Sun" : "Moon");
        sun.Transform.EulerAngles = mode == TrackMode.Day ? new Vector3(48f, -35f, 0f) : new Vector3(60f, 120f, 0f);
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = palette.Sun;
        light.Intensity = palette.SunIntensity;
        return light;
    }
}
