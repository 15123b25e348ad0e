using System.Numerics;

namespace Platform.Core;

/// <summary>
/// A named object in a scene (or, outside every scene, part of a template) with a transform, a
/// tag, a layer and components. It is active in the hierarchy when it and all its parents are active.
/// </summary>
public sealed partial class SceneObject : EngineObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    bool activeInHierarchy;
    int layer;

    /// <summary>The scene this object lives in; null for a template or a detached object.</summary>
    public Scene? Scene { get; private set; }
    public Transform Transform { get; }
    public string Tag
    {
        get => tag;
        set { if (tag == value) return; tag = value; TagVersion++; }
    }
    string tag = "Untagged";

    /// <summary>Bumped on this thread whenever an object's tag changes, so lookups by tag can cache their answer.</summary>
    [ThreadStatic] internal static int TagVersion;

    /// <summary>Physics and camera layer, 0 to 31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    public bool ActiveSelf => activeSelf;
    /// <summary>Active itself and all parents active, and in a scene.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    /// <summary>Creates an object at the root of the active scene of the running engine (a detached object when none runs).</summary>
    public SceneObject(string name = "Object") : this(name, Engine.Current?.Scenes.ActiveScene) { }

    /// <summary>Creates an object at the root of <paramref name="scene"/>; null makes a detached template object.</summary>
    public SceneObject(string name, Scene? scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        Transform.Serial = Engine.NextSerial();
        components.Add(Transform);
        if (scene != null)
        {
            Scene = scene;
            scene.AddRoot(this);
            activeInHierarchy = !scene.IsBuilding;
        }
    }

    /// <summary>Creates an object under <paramref name="parent"/>, with an identity local pose.</summary>
    public SceneObject(string name, Transform parent) : this(name, (Scene?)null)
    {
        Transform.SetParent(parent, keepWorldPose: false);
    }

    /// <summary>Creates a detached object for a template tree (outside every scene, no lifecycle calls).</summary>
    public static SceneObject CreateTemplate(string name) => new(name, (Scene?)null);

    public IReadOnlyList<Component> Components => components;
    /// <summary>The components as the list itself, for the engine's per-frame walks (no interface calls).</summary>
    internal List<Component> ComponentList => components;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Attaches a component built elsewhere (used by cloning).</summary>
    public Component AddComponent(Component component)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        component.Attach(this);
        component.Serial = Engine.NextSerial();
        components.Add(component);
        try { component.OnAttached(); }
        catch (Exception ex) when (ex is not InvalidDataException) { Log.Exception(ex, $"{component.GetType().Name}.OnAttached on '{Name}'"); }
        if (component is not Behaviour b) return component;
        // The type's hooks are looked up now, while the object is being built, not when it is
        // first switched on (a panel first shown in the middle of a race).
        b.EnsureTypeInfo();
        if (activeInHierarchy && Scene != null) b.Activate();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && components[i].IsAlive) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating a new list.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch()) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var found = kids[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsActiveForSearch()) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && components[i].IsAlive) list.Add(t);
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Template objects are never "in hierarchy"; searches treat them by their own flags.</summary>
    bool IsActiveForSearch()
    {
        if (Scene != null) return activeInHierarchy;
        for (var t = Transform; t != null; t = t.Parent) if (!t.SceneObject.activeSelf) return false;
        return true;
    }

    // ---- activation ----

    /// <summary>Switches the object on or off; components get their enable, disable and first-activation calls.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || !IsAlive) return;
        activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool now = ShouldBeActive();
        if (now == activeInHierarchy) return;
        if (now) { ActivateTrees(this, null); return; }
        activeInHierarchy = false;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && b.IsAlive) b.Deactivate();
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i];
            child.SceneObject.RefreshActive();
            // A child that left this parent in its OnDisable shifts the later siblings down one
            // place; stay on this index so none of them is skipped.
            if (i < kids.Count && !ReferenceEquals(kids[i], child)) i--;
        }
    }

    bool ShouldBeActive()
    {
        bool parentActive = Transform.Parent == null || Transform.Parent.SceneObject.activeInHierarchy;
        return Scene != null && !Scene.IsBuilding && activeSelf && parentActive && IsAlive;
    }

    /// <summary>Reused lists of one activation; an Awake that switches on another object nests its own.</summary>
    sealed class WakeBatch
    {
        public readonly List<SceneObject> Objects = new();
        public readonly List<Behaviour> Behaviours = new();
    }

    [ThreadStatic] static Stack<WakeBatch>? wakeBatches;

    /// <summary>
    /// Switches on whole trees in two passes: every object is marked active first, then the
    /// behaviours wake by execution order and creation order, so an Awake can already find any
    /// object of the same trees and set-up that depends on the order happens in order.
    /// </summary>
    internal static void ActivateTrees(SceneObject? single, IReadOnlyList<SceneObject>? roots)
    {
        var pool = wakeBatches ??= new Stack<WakeBatch>();
        var batch = pool.Count > 0 ? pool.Pop() : new WakeBatch();
        var woken = batch.Objects;
        if (single != null) single.MarkActive(woken);
        if (roots != null) for (int i = 0; i < roots.Count; i++) roots[i].MarkActive(woken);
        var toWake = batch.Behaviours;
        for (int i = 0; i < woken.Count; i++)
        {
            var comps = woken[i].components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is Behaviour b && b.IsAlive) { b.EnsureTypeInfo(); toWake.Add(b); }
        }
        if (toWake.Count > 1) toWake.Sort(Behaviour.RunOrder);
        // An Awake may switch off or destroy an object later in the batch: it then stays asleep.
        for (int i = 0; i < toWake.Count; i++)
        {
            var b = toWake[i];
            if (b.IsAlive && b.SceneObject.activeInHierarchy) b.Activate();
        }
        woken.Clear();
        toWake.Clear();
        pool.Push(batch);
    }

    void MarkActive(List<SceneObject> woken)
    {
        if (activeInHierarchy || !ShouldBeActive()) return;
        activeInHierarchy = true;
        woken.Add(this);
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.MarkActive(woken);
    }

    /// <summary>Called by the transform before it moves under another parent.</summary>
    internal void ChangeParent(Transform? oldParent, Transform? newParent)
    {
        if (oldParent == null) Scene?.RemoveRoot(this);
    }

    /// <summary>Called by the transform after it moved under another parent.</summary>
    internal void ParentChanged()
    {
        var newScene = Transform.Parent?.SceneObject.Scene;
        if (Transform.Parent == null)
        {
            newScene = Scene;
            newScene?.AddRoot(this);
        }
        SetSceneRecursive(newScene);
        RefreshActive();
    }

    void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        var kids = Transform.ChildList;
        for (int i = 0; i < kids.Count; i++) kids[i].SceneObject.SetSceneRecursive(scene);
    }

    internal void MoveToScene(Scene scene, bool wake = true)
    {
        if (Transform.Parent != null) Transform.SetParent(null, true);
        Scene?.RemoveRoot(this);
        scene.AddRoot(this);
        SetSceneRecursive(scene);
        if (wake) RefreshActive();
    }

    /// <summary>Set when kept from inside a scene builder; the move waits until the builder returns.</summary>
    internal bool KeepWhenBuilt { get; set; }

    /// <summary>Keeps this object (which must be a root) alive when another scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        var engine = Engine.Current;
        if (engine == null || !IsAlive) return;
        if (Transform.Parent != null) Transform.SetParent(null, true);
        if (Scene == engine.Scenes.PersistentScene) return;
        // Moving now would wake it in the middle of the builder, before its fields are set.
        if (Scene != null && Scene.IsBuilding) { KeepWhenBuilt = true; return; }
        MoveToScene(engine.Scenes.PersistentScene);
    }

    internal int RootIndex() => Scene?.RootIndexOf(this) ?? 0;
    internal void SetRootIndex(int index) => Scene?.SetRootIndex(this, index);

    // ---- destruction ----

    internal void DestroyNow()
    {
        if (!IsAlive) return;
        // Children first go dark with their parent, then everything below is torn down.
        if (activeInHierarchy)
        {
            activeSelf = false;
            RefreshActive();
        }
        DestroyTree();
        if (Transform.Parent == null) Scene?.RemoveRoot(this);
        Transform.DetachFromParentForDestroy();
    }

    void DestroyTree()
    {
        var kids = Transform.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--) kids[i].SceneObject.DestroyTree();
        for (int i = components.Count - 1; i >= 0; i--) components[i].DestroyComponentNow();
        IsAlive = false;
        Scene = null;
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    // ---- templates ----

    /// <summary>Deep-clones <paramref name="original"/> into the active scene at a pose, optionally under a parent.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Cloner.Clone(original, parent, position, rotation, usePose: true);

    /// <summary>Deep-clones <paramref name="original"/>, keeping its local pose, optionally under a parent.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
        => Cloner.Clone(original, parent, default, default, usePose: false);

    /// <summary>Clones the object of <paramref name="component"/> and returns the matching component of the clone.</summary>
    public static T Instantiate<T>(T component, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var root = Cloner.Clone(component.SceneObject, parent, position, rotation, usePose: true, out var map);
        return Cloner.Find(component, root, map);
    }

    public static T Instantiate<T>(T component, Transform? parent = null) where T : Component
    {
        var root = Cloner.Clone(component.SceneObject, parent, default, default, usePose: false, out var map);
        return Cloner.Find(component, root, map);
    }

    /// <summary>Destroys at the end of this frame (or after <paramref name="delaySeconds"/> of scaled time).</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (!obj.Exists()) return;
        var engine = Engine.Current;
        if (engine == null) { DestroyImmediate(obj); return; }
        engine.QueueDestroy(obj!, delaySeconds);
    }

    /// <summary>Destroys now: disable and destroy calls run before this returns.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj.Exists()) return;
        switch (obj)
        {
            case SceneObject so: so.DestroyNow(); break;
            case Transform t: t.SceneObject.DestroyNow(); break;
            case Component c: c.DestroyComponentNow(); c.SceneObject.RemoveComponentEntry(c); break;
        }
    }
}
