/*
 * Counts the samples that pass the depth test in each view, using one OpenGL query per view.
 * BeginView and EndView bracket the drawing with BeginPixelCount and EndPixelCount, and
 * CollectPixelCounts sums the results once the picture has been shown. The three share
 * queriesUsed, which is both the next free query and the number waiting to be read.
 */
using System.Runtime.InteropServices;

namespace Platform.Rendering;

public sealed partial class RaylibRenderBackend
{
    // Occlusion queries are not in raylib's GL layer; their entry points come from the driver.
    const uint GlSamplesPassed = 0x8914;
    const uint GlQueryResult = 0x8866;
    const int MaxCountedViews = 8;

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    static extern IntPtr GetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);

    unsafe delegate* unmanaged<int, uint*, void> glGenQueries;
    unsafe delegate* unmanaged<uint, uint, void> glBeginQuery;
    unsafe delegate* unmanaged<uint, void> glEndQuery;
    unsafe delegate* unmanaged<uint, uint, ulong*, void> glGetQueryObjectui64v;
    readonly uint[] queries = new uint[MaxCountedViews];
    /// <summary>
    /// At most one of the first two is ever set, and either one settles EnsureQueries for good, so
    /// the driver is asked only once.
    /// </summary>
    bool queriesReady, queriesMissing, queryOpen;
    int queriesUsed;
    long pixelsShaded;

    /// <inheritdoc/>
    /// <remarks>Switching it on opens the queries at once: the driver lookups allocate, and counting starts with a measured frame.</remarks>
    public bool CountPixels
    {
        get => countPixels;
        set { countPixels = value; if (value) EnsureQueries(); }
    }
    bool countPixels;
    /// <inheritdoc/>
    public long PixelsShaded => pixelsShaded;

    unsafe bool EnsureQueries()
    {
        if (queriesReady) return true;
        if (queriesMissing) return false;
        try
        {
            var gen = GetProcAddress("glGenQueries");
            var begin = GetProcAddress("glBeginQuery");
            var end = GetProcAddress("glEndQuery");
            var get = GetProcAddress("glGetQueryObjectui64v");
            // All four entry points or none: a partial set would leave a null pointer to be called
            // later.
            if (gen == IntPtr.Zero || begin == IntPtr.Zero || end == IntPtr.Zero || get == IntPtr.Zero) { queriesMissing = true; return false; }
            glGenQueries = (delegate* unmanaged<int, uint*, void>)gen;
            glBeginQuery = (delegate* unmanaged<uint, uint, void>)begin;
            glEndQuery = (delegate* unmanaged<uint, void>)end;
            glGetQueryObjectui64v = (delegate* unmanaged<uint, uint, ulong*, void>)get;
            fixed (uint* q = queries) glGenQueries(MaxCountedViews, q);
            queriesReady = true;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            queriesMissing = true;
            return false;
        }
    }

    unsafe void BeginPixelCount()
    {
        // Views past the eighth in a frame go uncounted.
        if (!CountPixels || queriesUsed >= MaxCountedViews || !EnsureQueries()) return;
        glBeginQuery(GlSamplesPassed, queries[queriesUsed]);
        queryOpen = true;
    }

    unsafe void EndPixelCount()
    {
        // Tests the open query rather than CountPixels, so switching counting off in mid-view
        // still closes what was begun.
        if (!queryOpen) return;
        // raylib batches draws; those still waiting must reach GL before the query ends or they
        // would be missed.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        glEndQuery(GlSamplesPassed);
        queryOpen = false;
        queriesUsed++;
    }

    /// <summary>After the picture is presented: the counts are final, read them without a stall worth the name.</summary>
    unsafe void CollectPixelCounts()
    {
        // With counting on, a frame without queries keeps the previous total; with it off, the
        // total drops to zero.
        if (queriesUsed == 0) { if (!CountPixels) pixelsShaded = 0; return; }
        long total = 0;
        for (int i = 0; i < queriesUsed; i++)
        {
            ulong samples = 0;
            // Asking for the result blocks until the GPU has it, hence the call after presenting.
            glGetQueryObjectui64v(queries[i], GlQueryResult, &samples);
            total += (long)samples;
        }
        pixelsShaded = total;
        queriesUsed = 0;
    }
}
