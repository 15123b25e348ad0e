using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// The static shapes a ray cast again and again from about the same place (a wheel's ground ray)
/// met last time, kept side by side: the next cast over the same cells reads its candidates from
/// here instead of looking the cells up and gathering the shapes from all over the grid. Kept only
/// while the grid is unchanged, so a cast through it meets the same shapes in the same order.
/// </summary>
public sealed class RayMemo
{
    /// <summary>Room for the shapes under a wheel: a cell holds about a dozen.</summary>
    const int StartCapacity = 64;

    internal object? Grid;
    internal int Version = -1, X0, Z0, X1, Z1, Count;
    internal StaticShapeGrid.Entry[] Entries = new StaticShapeGrid.Entry[StartCapacity];
    /// <summary>Per entry, its triangle's plane and edges once a ray has come near it (worked out on first need).</summary>
    internal TriangleCull[] Culls = new TriangleCull[StartCapacity];

    internal bool Covers(object grid, int version, int x0, int z0, int x1, int z1) =>
        ReferenceEquals(Grid, grid) && Version == version && X0 == x0 && Z0 == z0 && X1 == x1 && Z1 == z1;

    internal void Add(in StaticShapeGrid.Entry e)
    {
        if (Count == Entries.Length) { Array.Resize(ref Entries, Count * 2); Array.Resize(ref Culls, Count * 2); }
        Culls[Count] = default;
        Entries[Count++] = e;
    }
}
