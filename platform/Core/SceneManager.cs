/*
 * Keeps two scenes loaded, a replaceable active one and a persistent one, and swaps the first for
 * a scene built from a catalog entry. LoadScene and LoadSceneAsync only record a request that
 * EndOfFrame carries out, while LoadNow swaps before it returns. These routes meet in Load, which
 * tears down the old scene, runs the builder with activation held back, then wakes the new objects
 * together. SceneLoader forwards static calls to the current engine's manager.
 */
namespace Platform.Core;

/// <summary>The scenes of one engine: the active scene, the persistent scene and pending loads.</summary>
public sealed class SceneManager
{
    readonly Engine engine;
    /// <summary>
    /// Index 0 is the active scene, which Load overwrites in place; index 1 is the persistent one.
    /// </summary>
    readonly List<Scene> loaded = new(2);
    readonly List<SceneLoadOperation> asyncLoads = new();
    /// <summary>
    /// A single slot: a second LoadScene before the end of the frame replaces the first.
    /// </summary>
    SceneCatalog.Entry? pendingLoad;

    /// <summary>Progress gained per frame by an asynchronous load, up to 0.9.</summary>
    const float AsyncProgressPerFrame = 0.3f;

    public SceneCatalog Catalog { get; }
    public Scene ActiveScene { get; private set; }
    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    internal SceneManager(Engine engine, SceneCatalog catalog)
    {
        this.engine = engine;
        Catalog = catalog;
        ActiveScene = new Scene(engine, "Untitled", -1);
        PersistentScene = new Scene(engine, "Persistent", -1);
        loaded.Add(ActiveScene);
        loaded.Add(PersistentScene);
    }

    /// <summary>The active scene first, then the persistent one.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Loads a scene by name at the end of this frame; false (and a logged error) for an unknown name.</summary>
    public bool LoadScene(string name) => Queue(Catalog.Find(name), name);
    public bool LoadScene(int buildIndex) => Queue(Catalog.Find(buildIndex), buildIndex.ToString());

    bool Queue(SceneCatalog.Entry? entry, string what)
    {
        if (entry == null) { Log.Error($"Scene '{what}' is not in the scene catalog."); return false; }
        pendingLoad = entry;
        return true;
    }

    /// <summary>Loads a scene over several frames; progress holds at 0.9 until activation is allowed.</summary>
    public SceneLoadOperation? LoadSceneAsync(string name) => StartAsync(Catalog.Find(name), name);
    public SceneLoadOperation? LoadSceneAsync(int buildIndex) => StartAsync(Catalog.Find(buildIndex), buildIndex.ToString());

    SceneLoadOperation? StartAsync(SceneCatalog.Entry? entry, string what)
    {
        if (entry == null) { Log.Error($"Scene '{what}' is not in the scene catalog."); return null; }
        var op = new SceneLoadOperation(entry);
        asyncLoads.Add(op);
        return op;
    }

    /// <summary>Replaces the active scene now (the host uses it for the first scene).</summary>
    public Scene LoadNow(string name)
    {
        var entry = Catalog.Find(name) ?? throw new ArgumentException($"Scene '{name}' is not in the scene catalog.");
        return Load(entry);
    }

    /// <summary>
    /// Throws for an unknown index, where LoadScene logs and returns false; a negative index is
    /// never found.
    /// </summary>
    public Scene LoadNow(int buildIndex)
    {
        var entry = Catalog.Find(buildIndex) ?? throw new ArgumentException($"Scene {buildIndex} is not in the scene catalog.");
        return Load(entry);
    }

    internal void EndOfFrame()
    {
        for (int i = 0; i < asyncLoads.Count; i++)
        {
            var op = asyncLoads[i];
            // A new load reads 0.3, 0.6 and 0.9 after three calls, so the fourth is the earliest
            // that can activate it.
            if (op.Progress < 0.9f) op.Progress = MathF.Min(0.9f, op.Progress + AsyncProgressPerFrame);
            else if (op.AllowSceneActivation)
            {
                asyncLoads.RemoveAt(i--);
                Load(op.Entry);
                op.Progress = 1f;
                op.IsDone = true;
                op.RaiseCompleted();
            }
        }
        if (pendingLoad != null)
        {
            var entry = pendingLoad;
            // Cleared before Load, so a LoadScene made by the builder or a waking object stays
            // queued for the next call instead of being wiped.
            pendingLoad = null;
            Load(entry);
        }
    }

    Scene Load(SceneCatalog.Entry entry)
    {
        Unload(ActiveScene);
        var scene = new Scene(engine, entry.Name, entry.BuildIndex);
        loaded[0] = scene;
        ActiveScene = scene;
        scene.IsBuilding = true;
        // When a builder throws, the error is logged and whatever it made so far still becomes the
        // scene; InvalidDataException passes through to the caller.
        try { entry.Build(scene); }
        catch (Exception ex) when (ex is not InvalidDataException) { Log.Exception(ex, $"Building scene '{entry.Name}'"); }
        // Copied because moving a root out changes the scene's own list; the copy still holds the
        // kept objects, so they wake in the same batch as the rest.
        var built = scene.Roots.ToArray();
        for (int i = 0; i < built.Length; i++)
        {
            if (!built[i].KeepWhenBuilt || !built[i].IsAlive) continue;
            built[i].KeepWhenBuilt = false;
            built[i].MoveToScene(PersistentScene, wake: false);
        }
        // Must come before ActivateTrees, which skips objects whose scene is still building.
        scene.IsBuilding = false;
        SceneObject.ActivateTrees(null, built);
        engine.NotifySystems(scene, loaded: true);
        return scene;
    }

    void Unload(Scene scene)
    {
        engine.NotifySystems(scene, loaded: false);
        // A copy, since disable calls run by the loop can add or move roots.
        var roots = scene.Roots.ToArray();
        foreach (var root in roots) SceneObject.DestroyImmediate(root);
        scene.IsLoaded = false;
    }

    internal void UnloadAll()
    {
        Unload(ActiveScene);
        Unload(PersistentScene);
    }
}

/// <summary>Static scene loading through the running engine.</summary>
public static class SceneLoader
{
    /// <summary>
    /// Looked up on each call, so it follows the current engine and throws when there is none.
    /// </summary>
    static SceneManager Manager => (Engine.Current ?? throw new InvalidOperationException("No engine is running.")).Scenes;

    public static bool LoadScene(string name) => Manager.LoadScene(name);
    public static bool LoadScene(int buildIndex) => Manager.LoadScene(buildIndex);
    public static SceneLoadOperation? LoadSceneAsync(string name) => Manager.LoadSceneAsync(name);
    public static SceneLoadOperation? LoadSceneAsync(int buildIndex) => Manager.LoadSceneAsync(buildIndex);
    public static Scene ActiveScene => Manager.ActiveScene;
}
