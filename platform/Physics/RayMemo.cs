using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// The static shapes a ray cast again and again from about the same place (a wheel's ground ray)
/// met last time, kept side by side: the next cast over the same cells reads its candidates from
/// here instead of looking the cells up and gathering the shapes from all over the grid. Kept only
/// while the grid is unchanged, so a cast through it meets the same shapes in the same order.
/// When the ray moves on to other cells, the cells it keeps are carried over from here, and only
/// the new ones are looked up.
/// </summary>
public sealed class RayMemo
{
    /// <summary>Room for the shapes under a wheel: a cell holds about a dozen.</summary>
    const int StartCapacity = 64;
    /// <summary>Room for the cells of one ray: the grid takes rays over at most this many.</summary>
    internal const int MostCells = 16;

    internal object? Grid;
    internal int Version = -1, X0, Z0, X1, Z1, Count;
    internal StaticShapeGrid.Entry[] Entries = new StaticShapeGrid.Entry[StartCapacity];
    /// <summary>Per entry, its triangle's plane and edges once a ray has come near it (worked out on first need).</summary>
    internal TriangleCull[] Culls = new TriangleCull[StartCapacity];
    /// <summary>Where the shapes filed over every cell begin (after those over every cell), and where each cell's begin, in cell order.</summary>
    internal int LargeCount;
    internal int[] CellStart = new int[MostCells + 1];
    /// <summary>The cell starts of the lists being filled.</summary>
    internal int[] NextCellStart = new int[MostCells + 1];
    /// <summary>Whether <see cref="CellStart"/> holds the last range's cells (a range of more cells keeps none).</summary>
    internal bool CellsKept;

    // The lists being filled while the last ones are still read; swapped when done.
    StaticShapeGrid.Entry[] nextEntries = new StaticShapeGrid.Entry[StartCapacity];
    TriangleCull[] nextCulls = new TriangleCull[StartCapacity];
    int nextCount;

    internal bool Covers(object grid, int version, int x0, int z0, int x1, int z1) =>
        ReferenceEquals(Grid, grid) && Version == version && X0 == x0 && Z0 == z0 && X1 == x1 && Z1 == z1;

    /// <summary>Whether the lists kept are of this grid as it is, so their cells can be carried over.</summary>
    internal bool Current(object grid, int version) => ReferenceEquals(Grid, grid) && Version == version;

    /// <summary>The kept entries of cell (x, z) of the last range, or an empty span when it had none or was not in it.</summary>
    internal bool TryKept(int x, int z, out int from, out int to)
    {
        from = to = 0;
        if (!CellsKept || x < X0 || x > X1 || z < Z0 || z > Z1) return false;
        int k = (x - X0) * (Z1 - Z0 + 1) + (z - Z0);
        from = CellStart[k];
        to = CellStart[k + 1];
        return true;
    }

    internal void BeginNext() => nextCount = 0;

    internal void AddNext(in StaticShapeGrid.Entry e, in TriangleCull cull)
    {
        if (nextCount == nextEntries.Length) { Array.Resize(ref nextEntries, nextCount * 2); Array.Resize(ref nextCulls, nextCount * 2); }
        nextCulls[nextCount] = cull;
        nextEntries[nextCount++] = e;
    }

    internal int NextCount => nextCount;

    /// <summary>Makes the lists just filled the ones read, for the grid state and range given.</summary>
    internal void EndNext(object grid, int version, int x0, int z0, int x1, int z1)
    {
        (Entries, nextEntries) = (nextEntries, Entries);
        (Culls, nextCulls) = (nextCulls, Culls);
        (CellStart, NextCellStart) = (NextCellStart, CellStart);
        Count = nextCount;
        Grid = grid; Version = version;
        X0 = x0; Z0 = z0; X1 = x1; Z1 = z1;
    }
}
