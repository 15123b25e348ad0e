using System.Reflection;

namespace Platform.Core;

/// <summary>
/// The runtime remembers the outcome of each (object type, target type) check in one table that
/// doubles, up to its largest size of about 98 KB, when a new pair finds no room. The doubling
/// fell mid-race, at the first check of some new pair (a car's first hit on another car), on
/// whichever thread made it. Filling the table once while the first scene loads leaves it at its
/// largest, so no later check can grow it.
/// </summary>
public static class CastTable
{
    /// <summary>Pairs checked: about three times what it takes to grow the table to its largest (4,096 entries).</summary>
    const int Pairs = 6_000;
    static int filled;

    /// <summary>Checks enough distinct pairs to grow the table to its largest; once per process.</summary>
    public static void Fill()
    {
        if (Interlocked.Exchange(ref filled, 1) != 0) return;
        try { Check(Sources(), Targets()); }
        catch (Exception ex) when (ex is ReflectionTypeLoadException or NotSupportedException or ArgumentException or TypeLoadException or MemberAccessException or InvalidOperationException)
        {
            Log.Warning("The type-check table could not be filled ahead: " + ex.Message);
        }
    }

    // Arrays of distinct element types: one object each of that many types, made without running any constructor.
    static object[] Sources()
    {
        var list = new List<object>();
        foreach (var t in typeof(CastTable).Assembly.GetTypes())
            if (!t.IsGenericTypeDefinition && !t.IsByRefLike && !t.ContainsGenericParameters && !t.IsPointer)
                list.Add(Array.CreateInstance(t, 0));
        return list.ToArray();
    }

    // Checks made through shared generic code, as the engine's own lookups are, so they go to the table.
    static Func<object, bool>[] Targets()
    {
        var open = typeof(CastTable).GetMethod(nameof(Is), BindingFlags.NonPublic | BindingFlags.Static)!;
        var targets = new List<Func<object, bool>>();
        foreach (var t in typeof(CastTable).Assembly.GetExportedTypes())
            if (t.IsInterface && !t.ContainsGenericParameters)
                targets.Add(open.MakeGenericMethod(t).CreateDelegate<Func<object, bool>>());
        return targets.ToArray();
    }

    static void Check(object[] sources, Func<object, bool>[] targets)
    {
        int done = 0;
        for (int j = 0; j < targets.Length && done < Pairs; j++)
            for (int i = 0; i < sources.Length && done < Pairs; i++, done++)
                targets[j](sources[i]);
    }

    static bool Is<T>(object o) where T : class => o is T;
}
