namespace Platform.Core;

/// <summary>A piece of data or behaviour attached to one scene object.</summary>
public abstract class Component : EngineObject
{
    SceneObject? owner;

    /// <summary>The object this component is on.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("Component is not attached to an object.");
    public Transform Transform => SceneObject.Transform;
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    internal void Attach(SceneObject obj) => owner = obj;

    /// <summary>The name of the object; setting it renames the object, as a rename must reach every component.</summary>
    public override string Name
    {
        get => owner != null ? owner.Name : base.Name;
        set { if (owner != null) owner.Name = value; else base.Name = value; }
    }

    /// <summary>Creation order across the engine, used to order calls within a phase.</summary>
    internal long Serial { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Called right after the component is added, before any lifecycle call; for own set-up.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the component is destroyed, for every component (behaviours also get OnDestroy).</summary>
    protected internal virtual void OnRemoved() { }

    internal virtual void DestroyComponentNow()
    {
        if (!IsAlive) return;
        try { OnRemoved(); }
        catch (Exception ex) { Log.Exception(ex, $"{GetType().Name}.OnRemoved on '{Name}'"); }
        IsAlive = false;
    }
}
