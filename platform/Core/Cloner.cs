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
    static readonly object gate = new();
    [ThreadStatic] static Dictionary<object, object>? lastMap;

    public static SceneObject Clone(SceneObject original, Transform? parent, Vector3 position, Quaternion rotation, bool usePose, bool keepLocal)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CloneTree(original, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        lastMap = map;

        var scene = parent?.SceneObject.Scene ?? Engine.Current?.Scenes.ActiveScene;
        if (parent != null)
        {
            root.Transform.SetParent(parent, keepWorldPose: false);
            if (usePose) root.Transform.SetPositionAndRotation(position, rotation);
        }
        else
        {
            if (usePose) root.Transform.SetLocalPositionAndRotation(position, rotation);
            if (scene != null) root.MoveToScene(scene);
        }
        return root;
    }

    public static T Find<T>(T originalComponent, SceneObject cloneRoot) where T : Component
    {
        if (lastMap != null && lastMap.TryGetValue(originalComponent, out var c)) return (T)c;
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
        dst.Transform.Name = src.Transform.Name;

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
                    if (f.IsInitOnly && f.FieldType.IsClass && IsCollection(f.FieldType)) { list.Add(f); continue; }
                    if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NotClonedAttribute))) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(f);
                }
            }
            plan = list.ToArray();
            plans[type] = plan;
            return plan;
        }
    }

    static bool IsCollection(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    /// <summary>The value for the clone; false when the field should keep the clone's own value.</summary>
    static bool TryCloneValue(object? value, Dictionary<object, object> map, out object? result)
    {
        result = value;
        if (value == null) return true;
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || value is string || type.IsValueType) return true;
        if (value is Delegate) return false;
        if (value is EngineObject eo)
        {
            result = map.TryGetValue(eo, out var mapped) ? mapped : eo;
            return true;
        }
        if (map.TryGetValue(value, out var seen)) { result = seen; return true; }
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
