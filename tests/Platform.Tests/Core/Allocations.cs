using System.Reflection;

namespace Platform.Tests.Core;

/// <summary>Measures what a piece of work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// This thread's allocated bytes so far, to subtract from a later count. The runtime gives each
    /// thread its own storage for a type's thread-static fields at the first touch on that thread,
    /// on the managed heap (32–144 bytes); tests run on whichever pool thread is free, so a test's
    /// first touch, inside what it measures, now and then fell on a fresh thread. That storage is
    /// made here first, for the engine's and the game's types.
    /// </summary>
    public static long Mark()
    {
        WarmThreadStatics();
        return GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>
    /// The fewest bytes <paramref name="work"/> allocates on this thread over a few runs. One-time
    /// costs (a path run for the first time, type loading, a busy machine delaying the JIT) fall
    /// in one run only, while an allocation of the work itself shows in every run.
    /// </summary>
    public static long SteadyState(Action work, int runs = 5)
    {
        long fewest = long.MaxValue;
        for (int r = 0; r < runs && fewest > 0; r++)
        {
            long before = Mark();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }

    [ThreadStatic] static bool warm;
    static FieldInfo[]? threadStatics;

    static void WarmThreadStatics()
    {
        if (warm) return;
        warm = true;
        // Reading a thread-static field through reflection makes this thread's storage for its type.
        foreach (var f in threadStatics ??= FindThreadStatics()) f.GetValue(null);
    }

    static FieldInfo[] FindThreadStatics()
    {
        var found = new List<FieldInfo>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            var name = asm.GetName().Name;
            if (name is not ("Platform" or "ten-rivals")) continue;
            Type?[] types;
            try { types = asm.GetTypes(); } catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
            {
                if (t == null || t.ContainsGenericParameters) continue;
                foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (f.IsDefined(typeof(ThreadStaticAttribute), false)) found.Add(f);
            }
        }
        return found.ToArray();
    }
}
