using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform.Core;

/// <summary>
/// Deep clone of an object tree. Every component's fields are copied; references that point
/// inside the original tree are remapped to the copies, references outside it are shared. Arrays,
/// lists and [Serializable] records are copied; delegates, events and [NonSerialized] or
/// [NotCloned] fields keep the clone's initial value.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> plans = new();
    static readonly Dictionary<Type, bool> structsWithReferences = new();
    static readonly object gate = new();

    public static SceneObject Clone(SceneObject original, Transform? parent, Vector3 position, Quaternion rotation, bool usePose)
        => Clone(original, parent, position, rotation, usePose, out _);

    /// <summary>Clones and hands back the map from original objects to their copies.</summary>
    public static SceneObject Clone(SceneObject original, Transform? parent, Vector3 position, Quaternion rotation, bool usePose, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CloneTree(original, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);

        // The pose is set while the clone is still detached, so its Awake already sees it.
        if (usePose)
        {
            if (parent == null) root.Transform.SetLocalPositionAndRotation(position, rotation);
            else root.Transform.SetLocalPositionAndRotation(
                parent.InverseTransformPoint(position),
                Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation));
        }
        if (parent != null) root.Transform.SetParent(parent, keepWorldPose: false);
        else
        {
            var scene = Engine.Current?.Scenes.ActiveScene;
            if (scene != null) root.MoveToScene(scene);
        }
        return root;
    }

    public static T Find<T>(T originalComponent, SceneObject cloneRoot, Dictionary<object, object> map) where T : Component
    {
        if (map.TryGetValue(originalComponent, out var c)) return (T)c;
        return cloneRoot.GetComponentInChildren<T>(true) ?? throw new InvalidOperationException("Clone has no matching component.");
    }

    static SceneObject CloneTree(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = SceneObject.CreateTemplate(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.SetLocalPositionAndRotation(src.Transform.LocalPosition, src.Transform.LocalRotation);
        dst.Transform.LocalScale = src.Transform.LocalScale;

        foreach (var comp in src.Components)
        {
            if (comp is Transform || !comp.IsAlive) continue;
            var copy = (Component)Activator.CreateInstance(comp.GetType(), nonPublic: true)!;
            map[comp] = copy;
            pairs.Add((comp, copy));
        }
        // Attach after mapping so OnAttached sees a fully named object.
        foreach (var comp in src.Components)
        {
            if (comp is Transform || !comp.IsAlive) continue;
            var copy = (Component)map[comp];
            if (comp is Behaviour b && !b.Enabled) ((Behaviour)copy).Enabled = false;
            dst.AddComponent(copy);
        }
        for (int i = 0; i < src.Transform.ChildCount; i++)
        {
            var child = CloneTree(src.Transform.GetChild(i).SceneObject, map, pairs);
            child.Transform.SetParent(dst.Transform, keepWorldPose: false);
            var srcChild = src.Transform.GetChild(i);
            child.Transform.SetLocalPositionAndRotation(srcChild.LocalPosition, srcChild.LocalRotation);
            child.Transform.LocalScale = srcChild.LocalScale;
        }
        return dst;
    }

    static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in PlanFor(from.GetType()))
        {
            var value = f.GetValue(from);
            if (TryCloneValue(value, map, out var cloned)) f.SetValue(to, cloned);
        }
    }

    /// <summary>Fields below the engine's own base classes, minus the ones that must not be copied.</summary>
    static FieldInfo[] PlanFor(Type type)
    {
        lock (gate)
        {
            if (plans.TryGetValue(type, out var plan)) return plan;
            var list = new List<FieldInfo>();
            for (var t = type; t != null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NotClonedAttribute))) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType) || IsDelegateCollection(f.FieldType)) continue;
                    list.Add(f);
                }
            }
            plan = list.ToArray();
            plans[type] = plan;
            return plan;
        }
    }

    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    static bool IsDelegateCollection(Type t)
    {
        var element = t.IsArray ? t.GetElementType() : IsList(t) ? t.GetGenericArguments()[0] : null;
        return element != null && typeof(Delegate).IsAssignableFrom(element);
    }

    /// <summary>Dictionaries, sets, queues and the like are runtime state: the clone keeps its own empty one.</summary>
    static bool IsOtherCollection(Type t) =>
        t.Namespace != null && t.Namespace.StartsWith("System.Collections", StringComparison.Ordinal) && typeof(IEnumerable).IsAssignableFrom(t);

    /// <summary>A struct with a field that may hold a reference into the template (a wheel record with its transform).</summary>
    static bool HoldsReferences(Type structType)
    {
        lock (gate)
        {
            if (structsWithReferences.TryGetValue(structType, out bool holds)) return holds;
            structsWithReferences[structType] = false; // guards against a struct that nests itself through a box
        }
        bool result = false;
        foreach (var f in structType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var ft = f.FieldType;
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft.IsPointer) continue;
            if (!ft.IsValueType || HoldsReferences(ft)) { result = true; break; }
        }
        lock (gate) structsWithReferences[structType] = result;
        return result;
    }

    /// <summary>The value for the clone; false when the field should keep the clone's own value.</summary>
    static bool TryCloneValue(object? value, Dictionary<object, object> map, out object? result)
    {
        result = value;
        if (value == null) return true;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string) return true;
        if (type.IsValueType)
        {
            if (!HoldsReferences(type)) return true;
            // The boxed value is already a private copy; remap its fields in place.
            CopyFields(value, value, map);
            return true;
        }
        if (value is Delegate) return false;
        if (value is EngineObject eo)
        {
            result = map.TryGetValue(eo, out var mapped) ? mapped : eo;
            return true;
        }
        if (map.TryGetValue(value, out var seen)) { result = seen; return true; }
        if (value is Array multi && multi.Rank != 1)
        {
            result = multi.Clone();
            map[value] = result;
            return true;
        }
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++)
                if (TryCloneValue(array.GetValue(i), map, out var e)) copy.SetValue(e, i);
            result = copy;
            return true;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            map[value] = copy;
            for (int i = 0; i < src.Count; i++)
            {
                TryCloneValue(src[i], map, out var e);
                copy.Add(e);
            }
            result = copy;
            return true;
        }
        if (IsOtherCollection(type)) return false;
        if (type.IsDefined(typeof(SerializableAttribute), false) && type.IsClass && value is not IEnumerable)
        {
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            CopyFields(value, copy, map);
            result = copy;
            return true;
        }
        // Assets (meshes, materials, data records) are shared between clones.
        return true;
    }
}
