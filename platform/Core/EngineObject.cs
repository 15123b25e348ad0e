namespace Platform.Core;

/// <summary>Base of everything the engine can destroy: scene objects and components.</summary>
public abstract class EngineObject
{
    string name = "";

    /// <summary>The object's name; a component's name is always that of its object.</summary>
    public virtual string Name
    {
        get => name;
        set => name = value ?? "";
    }

    /// <summary>False once destroyed; a stored reference keeps reporting false.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>Set when a deferred destroy is queued, so it is queued once.</summary>
    internal bool DestroyQueued { get; set; }

    public override string ToString() => Name;
}

public static class EngineObjectExtensions
{
    /// <summary>True only for a live, non-null object: the game's test for "none" or "destroyed".</summary>
    public static bool Exists(this EngineObject? obj) => obj is not null && obj.IsAlive;
}

/// <summary>Runs this type's lifecycle calls at this position within each phase (lower first, default 0).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Fields so marked are not copied when a template is cloned; the clone keeps its initial value.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute { }
