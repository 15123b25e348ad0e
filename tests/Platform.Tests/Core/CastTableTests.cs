/*
 * Checks that after CastTable.Fill, type checks on pairs not met before allocate nothing on the
 * calling thread, and that a second Fill allocates nothing either. Both tests subtract
 * Allocations.Mark from a later byte count.
 */
using System.Reflection;
using Platform.Core;

namespace Platform.Tests.Core;

public class CastTableTests
{
    static bool Is<T>(object o) where T : class => o is T;

    [Fact]
    public void AfterFillingNewTypeChecksNeverGrowTheTable()
    {
        CastTable.Fill();
        // Thousands of pairs the table has never seen: arrays of the runtime library's own types
        // checked against its interfaces, through shared generic code as the engine's lookups are.
        var sources = typeof(object).Assembly.GetTypes()
            .Where(t => !t.IsGenericTypeDefinition && !t.IsByRefLike && !t.ContainsGenericParameters && !t.IsPointer && t != typeof(void))
            .Take(1500).Select(t => (object)Array.CreateInstance(t, 0)).ToArray();
        // Closing Is over interfaces, which are reference types, makes the closed methods share
        // one compiled body that looks its target type up at run time.
        var open = typeof(CastTableTests).GetMethod(nameof(Is), BindingFlags.NonPublic | BindingFlags.Static)!;
        var checks = new[] { typeof(IDisposable), typeof(ICloneable), typeof(IComparable), typeof(IFormattable), typeof(IAsyncResult), typeof(IServiceProvider) }
            .Select(t => open.MakeGenericMethod(t).CreateDelegate<Func<object, bool>>()).ToArray();
        // One call of each delegate before the mark keeps first-call costs out of the measured
        // loop.
        foreach (var c in checks) c(sources[0]);

        long before = Allocations.Mark();
        int hits = 0;
        foreach (var c in checks)
            foreach (var s in sources)
                if (c(s)) hits++;
        long grown = GC.GetAllocatedBytesForCurrentThread() - before;

        // Arrays implement ICloneable, so hits must come out above zero if the checks really ran.
        Assert.True(hits > 0);
        Assert.Equal(0, grown);
    }

    [Fact]
    public void FillingTwiceDoesTheWorkOnce()
    {
        CastTable.Fill();
        long before = Allocations.Mark();
        CastTable.Fill();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
