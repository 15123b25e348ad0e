using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Draws the loaded scenes each frame: every enabled camera in order of depth, each with the
/// visible renderers of its layers (opaque in queue order, transparent back to front), then the
/// overlay callbacks in their order with <see cref="Draw2D.Current"/> set. Allocates nothing per
/// frame once its lists have grown.
/// </summary>
public sealed partial class RenderSystem : EngineSystem
{
    public override SystemSlot Slot => SystemSlot.Render;

    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();
    readonly List<Renderer> renderers = new();
    // What the views need of each renderer to cull it, worked out when the set was gathered for
    // static ones, so a frame reads one array instead of visiting each object scattered in memory.
    CullEntry[] cullEntries = new CullEntry[256];
    readonly ViewState view = new();
    DrawItem[] items = new DrawItem[256];
    long[] keys = new long[256];
    int[] order = new int[256];
    int itemCount;
    string? pendingScreenshot;
    Vector2 screenSize;

    public IRenderBackend Backend { get; }
    internal QualityState Quality { get; } = new();

    public RenderSystem(IRenderBackend backend)
    {
        Backend = backend;
        screenSize = backend.ScreenSize;
    }

    /// <summary>Size of the drawing surface in pixels, as of the start of this frame.</summary>
    public Vector2 ScreenSize => screenSize;
    /// <summary>Raised at the start of a frame when the surface changed size: width, height in pixels.</summary>
    public event Action<int, int>? Resized;
    /// <summary>Sub-meshes drawn in the last frame over all cameras.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Renderers skipped in the last frame because no camera could see them.</summary>
    public int Culled { get; private set; }
    /// <summary>Path of the last screenshot and whether saving it worked.</summary>
    public string? LastScreenshotPath { get; private set; }
    public bool LastScreenshotSaved { get; private set; }

    /// <summary>
    /// When false nothing is drawn, for a headless run whose picture nobody reads: the cameras skip
    /// their passes (no gathering, culling or submitting) and the UI only lays itself out in its
    /// overlay, so clicks land as before; the other overlays still run.
    /// </summary>
    public bool DrawsPicture { get; set; } = true;

    /// <summary>Saves the frame being built now (after its overlay) to <paramref name="path"/> as a PNG.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    public override void BeginFrame()
    {
        var size = Backend.ScreenSize;
        if (size == screenSize) return;
        screenSize = size;
        Resized?.Invoke((int)size.X, (int)size.Y);
    }

    /// <summary>Stopwatch ticks each <see cref="RenderStage"/> took in the last frame, indexed by stage.</summary>
    public long[] StageTicks { get; } = new long[(int)RenderStage.Present + 1];
    /// <summary>Triangles handed to the backend in the last frame over all cameras.</summary>
    public long Triangles { get; private set; }
    long stageStart;

    void EndStage(RenderStage stage)
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        StageTicks[(int)stage] += now - stageStart;
        stageStart = now;
    }

    public override void Render()
    {
        Array.Clear(StageTicks);
        stageStart = System.Diagnostics.Stopwatch.GetTimestamp();
        bool begun = false;
        try
        {
            int drawCalls = 0, culled = 0;
            triangles = 0;
            bool drawing = DrawsPicture;
            // What the first camera sees is worked out before the last picture is shown: a backend
            // that shows it now waits for the driver to finish it, and the waiting is shorter.
            if (drawing)
            {
                Collect();
                SortCameras();
                EndStage(RenderStage.Gather);
                if (cameras.Count > 0) CullCamera(cameras[0], ref culled);
            }
            StartDrawing(ref begun);
            if (drawing)
                for (int i = 0; i < cameras.Count; i++)
                {
                    if (i > 0) CullCamera(cameras[i], ref culled);
                    drawCalls += DrawCamera();
                }
            DrawCalls = drawCalls;
            Culled = culled;
            Triangles = triangles;
            RunOverlays();
            if (pendingScreenshot != null)
            {
                LastScreenshotPath = pendingScreenshot;
                pendingScreenshot = null;
                LastScreenshotSaved = Backend.SaveScreenshot(LastScreenshotPath);
            }
            EndStage(RenderStage.Overlay);
        }
        finally
        {
            StartDrawing(ref begun);
            Backend.EndFrame();
            EndStage(RenderStage.Present);
        }
    }

    void StartDrawing(ref bool begun)
    {
        if (begun) return;
        begun = true;
        Backend.ShowLastFrame();
        EndStage(RenderStage.Present);
        Backend.BeginFrame();
    }

    long triangles;

    public override void Shutdown() => Backend.Dispose();

    // ---- gathering ----

    int collectedVersion = -1;

    void Collect()
    {
        // Walking every object each frame costs more than drawing on a large track; the set of
        // enabled renderers, cameras and lights only changes when some behaviour is switched.
        if (collectedVersion == Engine.BehaviourSetVersion) return;
        collectedVersion = Engine.BehaviourSetVersion;
        cameras.Clear();
        lights.Clear();
        renderers.Clear();
        var scenes = Engine.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int r = 0; r < roots.Count; r++) CollectFrom(roots[r]);
        }
        bool lamps = false;
        if (QualitySettings.Current.MaxPointLights > 0)
            for (int i = 0; i < lights.Count && !lamps; i++) lamps = lights[i].Type != LightType.Directional;
        int most = 0;
        var fog = RenderSettings.For(Engine.Scenes.ActiveScene);
        if (cullEntries.Length < renderers.Count) cullEntries = new CullEntry[Math.Max(renderers.Capacity, renderers.Count)];
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.RenderMesh;
            if (r.Batch != null) Backend.Prepare(r.Batch.Mesh);
            else if (mesh != null && mesh.VertexCount > 0) Backend.Prepare(mesh);
            most += Math.Max(1, mesh?.SubMeshCount ?? 1);
            PrepareMaterials(r, lamps, fog, null);
            cullEntries[i] = CullEntry.For(r, mesh);
        }
        ReserveItems(most);
    }

    /// <summary>Draw items for <paramref name="most"/> meshes and more, so a view that sees everything grows nothing mid-frame.</summary>
    void ReserveItems(int most)
    {
        if (items.Length >= most) return;
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)(2 * most));
        Array.Resize(ref items, size);
        Array.Resize(ref keys, size);
        Array.Resize(ref order, size);
    }

    /// <summary>The render system of the engine running on this thread.</summary>
    public static RenderSystem? Current => Engine.Current?.GetSystem<RenderSystem>();

    [ThreadStatic] static Engine? noPictureEngine;
    [ThreadStatic] static RenderSystem? noPictureSystem;

    /// <summary>
    /// Whether the engine running on this thread draws no picture (headless runs, benchmarks):
    /// what only the picture shows may then be left alone. Its render system is looked up once per
    /// engine (again while it has none), not by every object each frame.
    /// </summary>
    public static bool NoPicture
    {
        get
        {
            var engine = Engine.Current;
            if (engine != noPictureEngine || noPictureSystem == null)
            {
                noPictureEngine = engine;
                noPictureSystem = engine?.GetSystem<RenderSystem>();
            }
            return noPictureSystem?.DrawsPicture == false;
        }
    }

    public override void SceneLoaded(Scene scene) => Prepare(scene);

    /// <summary>
    /// Gets every renderer of <paramref name="scene"/> ready to draw, switched-off ones too (a
    /// car's skid marks, its flames): meshes uploaded and shaders built, so one switched on in the
    /// middle of a race builds nothing then. Scenes get it when loaded; a game calls it again
    /// after spawning objects later.
    /// </summary>
    public void Prepare(Scene scene)
    {
        if (!DrawsPicture) return;
        var roots = scene.Roots;
        bool lamps = false;
        if (QualitySettings.Current.MaxPointLights > 0)
            for (int i = 0; i < roots.Count && !lamps; i++) lamps = HasLamp(roots[i].Transform);
        var count = new PrepareCount();
        // The views draw with the active scene's fog; a scene loaded beside it may bring its own.
        var own = RenderSettings.For(scene);
        var active = RenderSettings.For(Engine.Scenes.ActiveScene);
        var fogs = new FogPair(own, SameFog(own, active) ? null : active);
        var candidates = new List<Renderer>();
        for (int i = 0; i < roots.Count; i++) PrepareTree(roots[i].Transform, lamps, fogs, ref count, candidates);
        foreach (var b in StaticBatch.Build(candidates)) Backend.Prepare(b.Mesh);
        // Lists long enough for all of them switched on at once, and as many again spawned later.
        Reserve(renderers, 2 * count.Renderers);
        if (cullEntries.Length < renderers.Capacity) cullEntries = new CullEntry[renderers.Capacity];
        Reserve(cameras, 2 * count.Cameras);
        Reserve(lights, 2 * count.Lights);
        ReserveItems(count.Meshes);
    }

    struct PrepareCount { public int Renderers, Meshes, Cameras, Lights; }

    readonly record struct FogPair(RenderSettings First, RenderSettings? Second);

    static bool SameFog(RenderSettings a, RenderSettings b) => a.Fog == b.Fog && (!a.Fog || a.FogMode == b.FogMode);

    // Shaders depend on the kind of fog they draw under, so each material is made ready for it.
    void PrepareMaterials(Renderer r, bool lamps, RenderSettings fog, RenderSettings? otherFog)
    {
        var materials = r.SharedMaterials;
        for (int m = 0; m < materials.Length; m++)
        {
            var material = materials[m];
            if (material == null) continue;
            Backend.Prepare(material, lamps, fog.Fog, fog.FogMode);
            if (otherFog != null) Backend.Prepare(material, lamps, otherFog.Fog, otherFog.FogMode);
        }
    }

    static bool HasLamp(Transform t)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Light l && l.Type != LightType.Directional) return true;
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++) if (HasLamp(kids[i])) return true;
        return false;
    }

    void PrepareTree(Transform t, bool lamps, FogPair fogs, ref PrepareCount count, List<Renderer> candidates)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Light) count.Lights++;
            if (comps[i] is Camera cam)
            {
                count.Cameras++;
                if (cam.TargetTexture != null) Backend.Prepare(cam.TargetTexture);
            }
            if (comps[i] is not Renderer r || !r.IsAlive) continue;
            var mesh = r.RenderMesh;
            count.Renderers++;
            count.Meshes += Math.Max(1, mesh?.SubMeshCount ?? 1);
            // A piece that joins a batch is drawn from the batch's mesh only.
            if (StaticBatch.CanJoin(r, out _)) candidates.Add(r);
            else if (r.Batch == null && mesh != null && mesh.VertexCount > 0) Backend.Prepare(mesh);
            PrepareMaterials(r, lamps, fogs.First, fogs.Second);
        }
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++) PrepareTree(kids[i], lamps, fogs, ref count, candidates);
    }

    static void Reserve<T>(List<T> list, int capacity)
    {
        if (list.Capacity < capacity) list.Capacity = capacity;
    }

    void CollectFrom(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy || !obj.IsAlive) return;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsAlive) continue;
            switch (c)
            {
                case Renderer r when r.Enabled: renderers.Add(r); break;
                case Camera cam when cam.Enabled: cameras.Add(cam); break;
                case Light l when l.Enabled: lights.Add(l); break;
            }
        }
        var kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) CollectFrom(kids[i].SceneObject);
    }

    // Insertion sort keeps cameras of equal depth in creation order; there are only a few.
    // Cameras drawing into render textures go first, so the screen's cameras and UI show this frame's picture.
    static bool DrawsAfter(Camera a, Camera b)
    {
        bool aScreen = a.TargetTexture == null, bScreen = b.TargetTexture == null;
        return aScreen != bScreen ? aScreen : a.Depth > b.Depth;
    }

    void SortCameras()
    {
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(cameras[j], c)) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
    }

    // ---- one camera ----

    /// <summary>Fills the view and the item list with what <paramref name="camera"/> sees, sorted; <see cref="DrawCamera"/> draws them.</summary>
    void CullCamera(Camera camera, ref int culled)
    {
        var settings = RenderSettings.For(Engine.Scenes.ActiveScene);
        var quality = QualitySettings.Levels[Quality.Level];
        float far = camera.EffectiveFarClipPlane;
        FillView(camera, settings, far);
        itemCount = 0;
        var worldToView = camera.WorldToCameraMatrix;
        var camPos = camera.Transform.Position;
        var frustum = new Frustum(camera, far);
        int mask = camera.CullingMask;
        float density = quality.SceneryDensity, detailScale = quality.DetailDistanceScale;
        bool effects = quality.Effects;
        for (int i = 0; i < renderers.Count; i++)
        {
            ref readonly var entry = ref cullEntries[i];
            Renderer r;
            Mesh? mesh;
            Matrix4x4 world;
            Bounds bounds;
            if (entry.Static)
            {
                // All from the entry: the object is visited only when it is drawn.
                if ((mask & (1 << entry.Layer)) == 0) continue;
                if (entry.DetailRank > density || (!effects && entry.IsEffect)) { culled++; continue; }
                if (!entry.Drawable) continue;
                bounds = entry.Bounds;
                r = renderers[i];
                mesh = null;
                world = default;
            }
            else
            {
                r = renderers[i];
                if ((mask & (1 << r.SceneObject.Layer)) == 0) continue;
                if (r.DetailRank > density || (!effects && r.IsEffect)) { culled++; continue; }
                mesh = r.RenderMesh;
                if (mesh == null || mesh.VertexCount == 0 || r.SharedMaterials.Length == 0) continue;
                world = r.RenderMatrix;
                bounds = r.WorldBounds(mesh, world);
            }
            var centre = Vector3.Transform(bounds.Center, worldToView);
            float radius = bounds.Extents.Length();
            if (!frustum.Sees(centre, radius) || !frustum.SeesBox(bounds)) { culled++; continue; }
            float limit = (entry.Static ? entry.DrawDistanceM : r.DrawDistanceM) * detailScale;
            if (limit > 0f && centre.LengthSquared() > (limit + radius) * (limit + radius)) { culled++; continue; }
            if (entry.Static)
            {
                mesh = r.RenderMesh;
                if (mesh == null) continue;
                world = r.RenderMatrix;
                var batch = r.Batch;
                if (batch != null && batch.Holds(r.BatchMember, r, mesh, world))
                {
                    // Drawn where its first piece seen would have been, so pieces drawn over
                    // others at the same depth (a line on the road) still come after them.
                    if (batch.MarkSeen(r.BatchMember)) AddItem(batch.SortingOrder, batch.Mesh, 0, 0, batch.Material, batch.World, 0f, batch);
                    continue;
                }
            }
            var materials = r.SharedMaterials;
            float depth = centre.Z;
            int subs = mesh!.SubMeshCount;
            if (subs == 3 && mesh.SidedAlongX)
            {
                int first = SeenSides(world, camPos, out int count);
                if (materials[0] != null) AddItem(r.SortingOrder, mesh, first, count, materials[0], world, depth);
                continue;
            }
            for (int s = 0; s < subs; s++)
            {
                var material = materials[Math.Min(s, materials.Length - 1)];
                if (material == null) continue;
                AddItem(r.SortingOrder, mesh, s, 1, material, world, depth);
            }
        }
        Array.Sort(keys, order, 0, itemCount);
        EndStage(RenderStage.Cull);
    }

    int DrawCamera()
    {
        Backend.BeginView(view);
        int draws = itemCount;
        for (int i = 0; i < itemCount; i++)
        {
            ref var it = ref items[order[i]];
            if (it.Batch != null) { draws += DrawRuns(it.Batch) - 1; continue; }
            for (int s = 0; s < it.SubMeshCount; s++) triangles += it.Mesh.GetTriangles(it.SubMesh + s).Length / 3;
            if (it.SubMeshCount == 1) Backend.DrawMesh(it.Mesh, it.SubMesh, it.Material, it.World);
            else Backend.DrawMesh(it.Mesh, it.SubMesh, it.SubMeshCount, it.Material, it.World);
        }
        // Drop the references so destroyed objects are not kept alive by the item list.
        Array.Clear(items, 0, itemCount);
        Backend.EndView();
        EndStage(RenderStage.Submit);
        return draws;
    }

    /// <summary>
    /// The parts of a <see cref="Mesh.SidedAlongX"/> mesh placed by <paramref name="world"/> (row
    /// vectors) that a camera at <paramref name="camera"/> sees: the first and how many. A
    /// mirrored placement gets all three, its sides being swapped.
    /// </summary>
    internal static int SeenSides(in Matrix4x4 world, Vector3 camera, out int count)
    {
        count = 2;
        if (Mirrors(world)) { count = 3; return 0; }
        var n = Vector3.Cross(new Vector3(world.M21, world.M22, world.M23), new Vector3(world.M31, world.M32, world.M33));
        return Vector3.Dot(camera - world.Translation, n) >= 0f ? 1 : 0;
    }

    /// <summary>Whether <paramref name="world"/> (row vectors) mirrors what it places, which turns its triangles' winding round.</summary>
    internal static bool Mirrors(in Matrix4x4 world)
    {
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        return Vector3.Dot(Vector3.Cross(y, z), x) < 0f;
    }

    // One draw for each run of neighbours seen; the marks are cleared for the next view.
    int DrawRuns(StaticBatch batch)
    {
        int runs = 0;
        var mesh = batch.Mesh;
        for (var run = batch.NextRun(0); run.Count > 0; run = batch.NextRun(run.First + run.Count))
        {
            for (int s = 0; s < run.Count; s++) triangles += mesh.GetTriangles(run.First + s).Length / 3;
            Backend.DrawMesh(mesh, run.First, run.Count, batch.Material, batch.World);
            runs++;
        }
        return runs;
    }

    void AddItem(int sortingOrder, Mesh mesh, int subMesh, int subMeshCount, Material material, in Matrix4x4 world, float depth, StaticBatch? batch = null)
    {
        if (itemCount == items.Length)
        {
            Array.Resize(ref items, itemCount * 2);
            Array.Resize(ref keys, itemCount * 2);
            Array.Resize(ref order, itemCount * 2);
        }
        int queue = Math.Clamp(material.RenderQueue, 0, 0xFFFF);
        long sorting = Math.Clamp(sortingOrder + 0x8000, 0, 0xFFFF);
        long low;
        if (material.Transparent)
        {
            // Far ones first: millimetres of depth counted down.
            long mm = (long)Math.Clamp(depth * 1000f, 0f, int.MaxValue);
            low = int.MaxValue - mm;
        }
        else low = itemCount;
        keys[itemCount] = ((long)queue << 47) | (sorting << 31) | low;
        order[itemCount] = itemCount;
        items[itemCount] = new DrawItem { Mesh = mesh, SubMesh = subMesh, SubMeshCount = subMeshCount, Material = material, World = world, Batch = batch };
        itemCount++;
    }

    /// <summary>A renderer's culling data; for a static one filled when the set was gathered.</summary>
    struct CullEntry
    {
        public bool Static, Drawable, IsEffect;
        public int Layer;
        public float DetailRank, DrawDistanceM;
        public Bounds Bounds;

        public static CullEntry For(Renderer r, Mesh? mesh)
        {
            if (!r.IsStatic) return default;
            bool drawable = mesh != null && mesh.VertexCount > 0 && r.SharedMaterials.Length > 0;
            return new CullEntry
            {
                Static = true,
                Drawable = drawable,
                IsEffect = r.IsEffect,
                Layer = r.SceneObject.Layer,
                DetailRank = r.DetailRank,
                DrawDistanceM = r.DrawDistanceM,
                Bounds = drawable ? r.WorldBounds(mesh!, r.RenderMatrix) : default,
            };
        }
    }

    struct DrawItem
    {
        public Mesh Mesh;
        public int SubMesh, SubMeshCount;
        public Material Material;
        public Matrix4x4 World;
        /// <summary>A static batch, drawn as the runs of its pieces seen in this view.</summary>
        public StaticBatch? Batch;
    }
}
