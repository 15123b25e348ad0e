/*
 * Holds one scene's ordered root objects and its features, and offers static searches across the
 * scenes loaded in the current engine. Instance members maintain the root list and create features
 * on demand, one per type. The static searches start from Engine.Current instead of a particular
 * scene, walk LoadedScenes in order and visit each scene's roots in list order. The recursive
 * helpers check an object before its children, so root order and child order decide which match
 * comes first. Without a current engine the searches return null or an empty list.
 */
namespace Platform.Core;

/// <summary>A loaded scene: its root objects and the per-scene features (physics world and the like).</summary>
public sealed class Scene
{
    /// <summary>
    /// Order matters: it decides which object the first-match searches return, and SetRootIndex
    /// changes it. AddRoot keeps an object from being listed twice.
    /// </summary>
    readonly List<SceneObject> roots = new();
    /// <summary>
    /// Keyed by the exact type argument used in the request, so a feature made under a class is not
    /// found through its base class or interface.
    /// </summary>
    readonly Dictionary<Type, object> features = new();

    public string Name { get; }
    /// <summary>Build index of the catalog; -1 for test scenes and the persistent scene.</summary>
    public int BuildIndex { get; }
    public Engine Engine { get; }
    /// <summary>
    /// Starts true and is changed from outside this class; the searches here do not read it but
    /// rely on the engine's list of loaded scenes.
    /// </summary>
    public bool IsLoaded { get; internal set; } = true;
    /// <summary>While the builder runs no lifecycle call happens; objects wake up together afterwards.</summary>
    public bool IsBuilding { get; internal set; }

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    /// <summary>
    /// A live view of the list, not a copy: roots added, removed or reordered later show through
    /// it, and indices held by a caller can shift.
    /// </summary>
    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>
    /// Adding a root again leaves it at its present position.
    /// </summary>
    internal void AddRoot(SceneObject obj) { if (!roots.Contains(obj)) roots.Add(obj); }
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    /// <summary>
    /// Gives -1 when the object is not a root of this scene.
    /// </summary>
    internal int RootIndexOf(SceneObject obj) => roots.IndexOf(obj);
    internal void SetRootIndex(SceneObject obj, int index)
    {
        // An object that is not a root here is ignored, so this call can reorder roots but never
        // add one.
        if (!roots.Remove(obj)) return;
        // The index counts positions after the removal. With roots A, B, C, moving A to 2 leaves
        // B, C and inserts at the end, giving B, C, A. Indices out of range go to the nearest end.
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    /// <summary>A per-scene feature (one per type), made by <paramref name="create"/> on first use.</summary>
    public T GetFeature<T>(Func<Scene, T> create) where T : class
    {
        if (features.TryGetValue(typeof(T), out var f)) return (T)f;
        // The feature is stored only after create returns. If create throws, nothing is kept and
        // the next call tries again; a create that requests the same T from this scene would find
        // nothing and recurse.
        var made = create(this);
        features[typeof(T)] = made;
        return made;
    }

    /// <summary>
    /// Only looks up and never creates, so null means that no GetFeature call has stored this type
    /// yet.
    /// </summary>
    public T? TryGetFeature<T>() where T : class => features.TryGetValue(typeof(T), out var f) ? (T)f : null;
    internal IEnumerable<object> Features => features.Values;

    // ---- searches over the running engine's scenes ----

    /// <summary>The first active and enabled component of type T in the loaded scenes, or null.</summary>
    public static T? FindFirst<T>() where T : class
    {
        var engine = Engine.Current;
        if (engine == null) return null;
        var scenes = engine.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindIn<T>(roots[i]);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Depth-first search of one object and its descendants, used by FindFirst for each root.
    /// </summary>
    static T? FindIn<T>(SceneObject obj) where T : class
    {
        // An inactive object ends the search of its whole branch, so its children are not visited.
        if (!obj.ActiveInHierarchy) return null;
        var comps = obj.Components;
        // T may be an interface, since components are matched by type test. Components that are no
        // longer alive are passed over, and the enabled check applies only to a Behaviour; other
        // components need only be alive.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T t && comps[i].IsAlive && (comps[i] is not Behaviour b || b.Enabled)) return t;
        var kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = FindIn<T>(kids[i].SceneObject);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of type T on active objects in the loaded scenes (inactive ones too when asked).</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        var engine = Engine.Current;
        if (engine == null) return list;
        var scenes = engine.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].roots;
            // Every root adds to the same list, so results follow scene order, then root order.
            // The inactive choice is passed on to CollectInChildren.
            for (int i = 0; i < roots.Count; i++) roots[i].CollectInChildren(list, includeInactive);
        }
        return list;
    }

    /// <summary>The first active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag)
    {
        var engine = Engine.Current;
        if (engine == null) return null;
        var scenes = engine.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindTag(roots[i], tag);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Collects the active objects with this tag in the order FindWithTag would meet them; the list
    /// is new on each call, so the caller may change it.
    /// </summary>
    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        var engine = Engine.Current;
        if (engine == null) return list;
        var scenes = engine.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].roots;
            for (int i = 0; i < roots.Count; i++) CollectTag(roots[i], tag, list);
        }
        return list;
    }

    /// <summary>The first active object with this name, or null.</summary>
    public static SceneObject? FindByName(string name)
    {
        var engine = Engine.Current;
        if (engine == null) return null;
        var scenes = engine.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].roots;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindName(roots[i], name);
                if (found != null) return found;
            }
        }
        return null;
    }

    static SceneObject? FindTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy) return null;
        // The comparison is exact and case-sensitive. The object itself wins over its descendants.
        if (obj.Tag == tag) return obj;
        var kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var f = FindTag(kids[i].SceneObject, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>
    /// Unlike FindTag it goes on below a match, so a tagged parent and its tagged child are both
    /// listed, parent first.
    /// </summary>
    static void CollectTag(SceneObject obj, string tag, List<SceneObject> list)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.Tag == tag) list.Add(obj);
        var kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) CollectTag(kids[i].SceneObject, tag, list);
    }

    /// <summary>
    /// Same walk as FindTag but comparing names; when several active objects share a name, the
    /// first one reached is returned.
    /// </summary>
    static SceneObject? FindName(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        var kids = obj.Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var f = FindName(kids[i].SceneObject, name);
            if (f != null) return f;
        }
        return null;
    }
}
