using System.Numerics;
using Platform.Core;
using TenRivals.Content.Geometry;
using TenRivals.RaceSession;

namespace TenRivals.Content.TrackGen;

/// <summary>
/// The static geometry of a prepared track: the road ribbon with kerbs and painted lines, the
/// run-off, barriers on the outside of corners and the terrain that meets the road. Heights of
/// the ground anywhere come from <see cref="GroundHeight"/>.
/// </summary>
public sealed class TrackGeometry
{
    /// <summary>Kerbs go on corners tighter than this radius, metres.</summary>
    const float KerbRadiusM = 160f;
    /// <summary>Barriers line the outside of corners tighter than this radius, metres.</summary>
    const float BarrierRadiusM = 220f;
    const float KerbWidthM = 1.1f;
    const float RunOffWidthM = 6f;
    const float BarrierHeightM = 0.9f;
    const float BarrierThicknessM = 0.5f;
    /// <summary>Centre samples per road mesh chunk, so far chunks can be culled.</summary>
    const int ChunkSamples = 30;
    const float TerrainCellM = 12f;
    /// <summary>
    /// Terrain cells along a side of one drawn chunk (about 100 m): a software renderer works out
    /// every vertex of a chunk that is even partly in view, so small chunks hand it little unseen
    /// ground; a draw costs it next to nothing.
    /// </summary>
    const int TerrainChunkCells = 8;
    const float TerrainMarginM = 420f;

    readonly PreparedTrack track;
    readonly TrackPalette palette;
    readonly SpatialIndex index;

    /// <summary>Road mesh chunks, each of a stretch of the course.</summary>
    public List<MeshBuilder> RoadChunks { get; } = new();
    /// <summary>The whole terrain in one mesh, for its collider.</summary>
    public MeshBuilder Terrain { get; } = new();
    /// <summary>The same terrain cut into square chunks for drawing, so what is behind or beyond the camera is culled.</summary>
    public List<MeshBuilder> TerrainChunks { get; } = new();
    /// <summary>The whole of the barriers in one mesh, for their collider.</summary>
    public MeshBuilder Barriers { get; } = new();
    /// <summary>The same barriers in the road's stretches for drawing, so the rows out of view are culled.</summary>
    public List<MeshBuilder> BarrierChunks { get; } = new();
    /// <summary>Boxes of the barriers for their colliders: centre, size, rotation.</summary>
    public List<(Vector3 centre, Vector3 size, Quaternion rotation)> BarrierBoxes { get; } = new();
    /// <summary>Triangles of the drivable surface (road and run-off) for its collider.</summary>
    public MeshBuilder DrivableSurface { get; } = new();

    public float Half => track.RoadWidthM / 2f;
    public (float minX, float minZ, float maxX, float maxZ) Extent { get; }

    public TrackGeometry(PreparedTrack track, TrackPalette palette)
    {
        this.track = track;
        this.palette = palette;
        index = new SpatialIndex(track.Centre, 40f);
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var p in track.Centre) { minX = MathF.Min(minX, p.X); minZ = MathF.Min(minZ, p.Z); maxX = MathF.Max(maxX, p.X); maxZ = MathF.Max(maxZ, p.Z); }
        Extent = (minX - TerrainMarginM, minZ - TerrainMarginM, maxX + TerrainMarginM, maxZ + TerrainMarginM);
        // The road and the terrain share nothing they write: the road is laid beside the terrain's heights.
        var road = Task.Run(BuildRoad);
        BuildTerrain();
        road.GetAwaiter().GetResult();
    }

    // ---- road ----

    Vector3 Right(int i)
    {
        var c = track.Centre;
        int n = c.Length;
        var d = c[(i + 1) % n] - c[(i - 1 + n) % n];
        d.Y = 0f;
        d = d.LengthSquared() > 1e-9f ? Vector3.Normalize(d) : Vector3.UnitZ;
        return new Vector3(d.Z, 0f, -d.X);
    }

    /// <summary>Point across the road at sample i, lateral metres to the right, following the banking.</summary>
    Vector3 Across(int i, float lateral)
    {
        var c = track.Centre[i];
        var r = Right(i);
        float k = track.CentreCurvature[i];
        float drop = lateral * MathF.Tan(track.CentreBankDeg[i] * Mathf.Deg2Rad) * (k >= 0f ? 1f : -1f);
        return new Vector3(c.X + r.X * lateral, c.Y - drop, c.Z + r.Z * lateral);
    }

    Vector3 UpAt(int i)
    {
        float k = track.CentreCurvature[i];
        return Vector3.Normalize(Vector3.UnitY + Right(i) * (MathF.Tan(track.CentreBankDeg[i] * Mathf.Deg2Rad) * (k >= 0f ? 1f : -1f)));
    }

    void BuildRoad()
    {
        int n = track.Centre.Length;
        float half = Half;
        MeshBuilder chunk = new();
        barrierChunk = new MeshBuilder();
        for (int i = 0; i < n; i++)
        {
            if (i % ChunkSamples == 0 && i > 0)
            {
                RoadChunks.Add(chunk);
                chunk = new MeshBuilder();
                if (!barrierChunk.IsEmpty) { BarrierChunks.Add(barrierChunk); barrierChunk = new MeshBuilder(); }
            }
            int j = (i + 1) % n;
            var up = UpAt(i);
            float radius = MathF.Abs(track.CentreCurvature[i]) > 1e-6f ? 1f / MathF.Abs(track.CentreCurvature[i]) : float.MaxValue;
            // One asphalt colour: alternating shades read as bands across the road.
            var asphalt = palette.Asphalt;
            Quad(chunk, i, j, -half, half, 0f, asphalt, up, drivable: true);
            // Painted edge lines and a dashed centre line, a few millimetres proud of the asphalt.
            Quad(chunk, i, j, -half + 0.3f, -half + 0.45f, 0.02f, palette.Line, up, drivable: false);
            Quad(chunk, i, j, half - 0.45f, half - 0.3f, 0.02f, palette.Line, up, drivable: false);
            if ((i / 2) % 2 == 0) Quad(chunk, i, j, -0.08f, 0.08f, 0.02f, palette.Line, up, drivable: false);

            bool kerb = radius < KerbRadiusM;
            var kerbColour = (i % 2 == 0) ? palette.KerbA : palette.KerbB;
            if (kerb)
            {
                Quad(chunk, i, j, -half - KerbWidthM, -half, 0.05f, kerbColour, up, drivable: true);
                Quad(chunk, i, j, half, half + KerbWidthM, 0.05f, kerbColour, up, drivable: true);
            }
            float inner = half + (kerb ? KerbWidthM : 0f);
            Quad(chunk, i, j, -inner - RunOffWidthM, -inner, -0.03f, palette.RunOff, up, drivable: true);
            Quad(chunk, i, j, inner, inner + RunOffWidthM, -0.03f, palette.RunOff, up, drivable: true);

            bool cityStreet = track.Type == TrackType.City;
            if (radius < BarrierRadiusM || cityStreet)
            {
                // Outside of a right-hander is the left side.
                float side = track.CentreCurvature[i] >= 0f ? -1f : 1f;
                AddBarrier(i, j, side * (half + KerbWidthM + RunOffWidthM + 0.4f));
                if (cityStreet) AddBarrier(i, j, -side * (half + KerbWidthM + RunOffWidthM + 0.4f));
            }
        }
        if (!chunk.IsEmpty) RoadChunks.Add(chunk);
        if (!barrierChunk.IsEmpty) BarrierChunks.Add(barrierChunk);
    }

    MeshBuilder barrierChunk = new();

    void Quad(MeshBuilder b, int i, int j, float from, float to, float lift, Color colour, Vector3 up, bool drivable)
    {
        var a = Across(i, from) + up * lift;
        var bb = Across(i, to) + up * lift;
        var c = Across(j, to) + up * lift;
        var d = Across(j, from) + up * lift;
        // Normals of the surface at each end, shared with the next quad, so the light runs
        // smoothly over crests and dips instead of stepping at every quad.
        var ni = SurfaceUp(i);
        var nj = SurfaceUp(j);
        int va = b.AddVertex(a, ni, colour), vb = b.AddVertex(bb, ni, colour), vc = b.AddVertex(c, nj, colour), vd = b.AddVertex(d, nj, colour);
        b.AddTriangle(va, vb, vc, up);
        b.AddTriangle(va, vc, vd, up);
        if (drivable) DrivableSurface.AddQuad(a, bb, c, d, colour, up);
    }

    /// <summary>Unit normal of the road surface at sample i: across the banking and along the slope.</summary>
    Vector3 SurfaceUp(int i)
    {
        int n = track.Centre.Length;
        var along = track.Centre[(i + 1) % n] - track.Centre[(i - 1 + n) % n];
        var across = Across(i, 1f) - Across(i, -1f);
        var up = Vector3.Cross(along, across);
        if (up.Y < 0f) up = -up;
        return up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : Vector3.UnitY;
    }

    void AddBarrier(int i, int j, float lateral)
    {
        var a = Across(i, lateral);
        var b = Across(j, lateral);
        a.Y = MathF.Min(a.Y, track.Centre[i].Y);
        b.Y = MathF.Min(b.Y, track.Centre[j].Y);
        var mid = (a + b) / 2f + new Vector3(0, BarrierHeightM / 2f - 0.2f, 0);
        var along = b - a;
        float len = along.Length() + 0.05f;
        var rot = Quat.LookRotation(new Vector3(along.X, 0, along.Z));
        var size = new Vector3(BarrierThicknessM, BarrierHeightM + 0.4f, len);
        var colour = (i / 2) % 2 == 0 ? palette.Barrier : palette.BarrierStripe;
        Barriers.AddBox(mid, size, rot, colour, palette.Barrier);
        barrierChunk.AddBox(mid, size, rot, colour, palette.Barrier);
        BarrierBoxes.Add((mid, size, rot));
    }

    // ---- terrain ----

    /// <summary>Ground height at (x, z): the road's height near it, the type's rolling ground further out.</summary>
    public float GroundHeight(float x, float z)
    {
        var (dist, i) = index.Nearest(x, z);
        float height = track.Centre[i].Y;
        float natural = Natural(x, z);
        float inner = Half + KerbWidthM + RunOffWidthM;
        // Stay under the low edge of a banked road.
        float bankDrop = inner * MathF.Tan(track.CentreBankDeg[i] * Mathf.Deg2Rad);
        float t = Math.Clamp((dist - inner) / 70f, 0f, 1f);
        t = t * t * (3f - 2f * t);
        return (height - 0.25f - bankDrop) * (1f - t) + natural * t;
    }

    /// <summary>Distance from (x, z) to the centre line, metres.</summary>
    public float DistanceToRoad(float x, float z) => index.Nearest(x, z).distance;

    /// <summary>Index of the centre-line sample nearest (x, z).</summary>
    public int NearestSample(float x, float z) => index.Nearest(x, z).index;

    float Natural(float x, float z)
    {
        float amp = track.Type switch { TrackType.City => 0.3f, TrackType.Desert => 7f, TrackType.Snow => 16f, _ => 9f };
        float seed = track.Layout * 17.3f + (int)track.Type * 101.7f;
        float h = MathF.Sin(x * 0.004f + seed) * MathF.Cos(z * 0.0037f - seed * 0.7f)
                + 0.5f * MathF.Sin(x * 0.011f - z * 0.009f + seed * 1.3f)
                + 0.25f * MathF.Sin(x * 0.023f + z * 0.027f + seed * 2.1f);
        return h * amp;
    }

    float terrainCell;
    float[,] terrainHeights = new float[0, 0];

    /// <summary>
    /// Height of the drawn terrain at (x, z): on its triangles, which lie below the rolling ground
    /// on crests and above it in hollows, so dressing set on it neither floats nor sinks.
    /// </summary>
    public float TerrainHeight(float x, float z)
    {
        var (minX, minZ, _, _) = Extent;
        int nx = terrainHeights.GetLength(0), nz = terrainHeights.GetLength(1);
        if (nx < 2 || nz < 2) return GroundHeight(x, z);
        float fx = (x - minX) / terrainCell, fz = (z - minZ) / terrainCell;
        int ix = Math.Clamp((int)MathF.Floor(fx), 0, nx - 2), iz = Math.Clamp((int)MathF.Floor(fz), 0, nz - 2);
        float u = Math.Clamp(fx - ix, 0f, 1f), v = Math.Clamp(fz - iz, 0f, 1f);
        float ha = terrainHeights[ix, iz], hb = terrainHeights[ix + 1, iz], hc = terrainHeights[ix + 1, iz + 1], hd = terrainHeights[ix, iz + 1];
        // The cell is split a-c: triangle a-b-c where u >= v, a-c-d otherwise.
        return u >= v ? ha + u * (hb - ha) + v * (hc - hb) : ha + v * (hd - ha) + u * (hc - hd);
    }

    /// <summary>The lowest terrain under a round footprint, so a prop's base touches the ground all round.</summary>
    public float FootHeight(Vector3 centre, float radius)
    {
        float h = TerrainHeight(centre.X, centre.Z);
        if (radius <= 0f) return h;
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6f;
            h = MathF.Min(h, TerrainHeight(centre.X + MathF.Cos(a) * radius, centre.Z + MathF.Sin(a) * radius));
        }
        return h;
    }

    void BuildTerrainChunks(int nx, int nz, float cell, Vector3[,] normals, Color[,] colours)
    {
        var (minX, minZ, _, _) = Extent;
        for (int cx = 0; cx < nx - 1; cx += TerrainChunkCells)
            for (int cz = 0; cz < nz - 1; cz += TerrainChunkCells)
            {
                int ex = Math.Min(cx + TerrainChunkCells, nx - 1), ez = Math.Min(cz + TerrainChunkCells, nz - 1);
                var chunk = new MeshBuilder();
                var index = new int[ex - cx + 1, ez - cz + 1];
                for (int ix = cx; ix <= ex; ix++)
                    for (int iz = cz; iz <= ez; iz++)
                        index[ix - cx, iz - cz] = chunk.AddVertex(new Vector3(minX + ix * cell, terrainHeights[ix, iz], minZ + iz * cell), normals[ix, iz], colours[ix, iz]);
                for (int ix = 0; ix < ex - cx; ix++)
                    for (int iz = 0; iz < ez - cz; iz++)
                    {
                        int a = index[ix, iz], b = index[ix + 1, iz], c = index[ix + 1, iz + 1], d = index[ix, iz + 1];
                        chunk.AddTriangle(a, b, c, Vector3.UnitY);
                        chunk.AddTriangle(a, c, d, Vector3.UnitY);
                    }
                TerrainChunks.Add(chunk);
            }
    }

    void BuildTerrain()
    {
        var (minX, minZ, maxX, maxZ) = Extent;
        int nx = (int)MathF.Ceiling((maxX - minX) / TerrainCellM) + 1;
        int nz = (int)MathF.Ceiling((maxZ - minZ) / TerrainCellM) + 1;
        // Coarser cells on big layouts so the terrain stays one mesh.
        float cell = TerrainCellM;
        while (nx * nz > MeshBuilder.MaxVertices)
        {
            cell *= 1.15f;
            nx = (int)MathF.Ceiling((maxX - minX) / cell) + 1;
            nz = (int)MathF.Ceiling((maxZ - minZ) / cell) + 1;
        }
        var heights = new float[nx, nz];
        terrainCell = cell;
        terrainHeights = heights;
        // Each height on its own (most of a track's shaping): the rows are worked out side by side.
        Parallel.For(0, nx, ix =>
        {
            for (int iz = 0; iz < nz; iz++) heights[ix, iz] = GroundHeight(minX + ix * cell, minZ + iz * cell);
        });
        var first = new int[nx, nz];
        var normals = new Vector3[nx, nz];
        var colours = new Color[nx, nz];
        for (int ix = 0; ix < nx; ix++)
            for (int iz = 0; iz < nz; iz++)
            {
                float x = minX + ix * cell, z = minZ + iz * cell;
                float hl = heights[Math.Max(ix - 1, 0), iz], hr = heights[Math.Min(ix + 1, nx - 1), iz];
                float hd = heights[ix, Math.Max(iz - 1, 0)], hu = heights[ix, Math.Min(iz + 1, nz - 1)];
                var normal = Vector3.Normalize(new Vector3(hl - hr, 2f * cell, hd - hu));
                float mix = 0.5f + 0.5f * MathF.Sin(x * 0.05f + z * 0.031f) * MathF.Cos(z * 0.043f - x * 0.017f);
                var colour = Color.Lerp(palette.Ground, palette.GroundAlt, mix);
                first[ix, iz] = Terrain.AddVertex(new Vector3(x, heights[ix, iz], z), normal, colour);
                normals[ix, iz] = normal;
                colours[ix, iz] = colour;
            }
        BuildTerrainChunks(nx, nz, cell, normals, colours);
        for (int ix = 0; ix + 1 < nx; ix++)
            for (int iz = 0; iz + 1 < nz; iz++)
            {
                int a = first[ix, iz], b = first[ix + 1, iz], c = first[ix + 1, iz + 1], d = first[ix, iz + 1];
                Terrain.AddTriangle(a, b, c, Vector3.UnitY);
                Terrain.AddTriangle(a, c, d, Vector3.UnitY);
            }
    }
}

/// <summary>Nearest centre-line sample to a point, through a grid of buckets.</summary>
internal sealed class SpatialIndex
{
    // Rings searched at most; a point further than this many cells from every sample keeps the best found.
    const int MaxRings = 64;

    readonly Vector3[] points;
    readonly float cell;
    // Buckets in a dense grid over the samples' cells (a terrain asks for every one of its points,
    // most of them far out, so the lookups of a dictionary would be most of the cost).
    readonly int[][] buckets;
    readonly int minX, minZ, width, depth;

    public SpatialIndex(Vector3[] points, float cell)
    {
        this.points = points;
        this.cell = cell;
        if (points.Length == 0) { buckets = Array.Empty<int[]>(); return; }
        int x0 = int.MaxValue, z0 = int.MaxValue, x1 = int.MinValue, z1 = int.MinValue;
        foreach (var p in points)
        {
            var (kx, kz) = Key(p.X, p.Z);
            x0 = Math.Min(x0, kx); z0 = Math.Min(z0, kz); x1 = Math.Max(x1, kx); z1 = Math.Max(z1, kz);
        }
        minX = x0; minZ = z0; width = x1 - x0 + 1; depth = z1 - z0 + 1;
        var counts = new int[width * depth];
        foreach (var p in points) counts[Slot(p)]++;
        buckets = new int[counts.Length][];
        for (int b = 0; b < counts.Length; b++) buckets[b] = counts[b] == 0 ? Array.Empty<int>() : new int[counts[b]];
        Array.Clear(counts);
        // Samples in index order within a bucket, as the search has always visited them.
        for (int i = 0; i < points.Length; i++) { int b = Slot(points[i]); buckets[b][counts[b]++] = i; }
    }

    (int, int) Key(float x, float z) => ((int)MathF.Floor(x / cell), (int)MathF.Floor(z / cell));

    int Slot(Vector3 p)
    {
        var (kx, kz) = Key(p.X, p.Z);
        return (kx - minX) * depth + (kz - minZ);
    }

    /// <summary>Horizontal distance to the nearest sample and its index.</summary>
    public (float distance, int index) Nearest(float x, float z)
    {
        var (kx, kz) = Key(x, z);
        float best = float.MaxValue;
        int nearest = 0;
        for (int ring = 0; ring < MaxRings; ring++)
        {
            // The ring's cells column by column, each from low z to high: the order of a square
            // scan that skips the inside, so equally near samples resolve as they always have.
            for (int dx = -ring; dx <= ring; dx++)
            {
                bool edge = dx == -ring || dx == ring;
                int step = edge || ring == 0 ? 1 : 2 * ring;
                for (int dz = -ring; dz <= ring; dz += step)
                    Visit(kx + dx, kz + dz, x, z, ref best, ref nearest);
            }
            // Anything in a further ring is at least ring * cell away.
            if (best < float.MaxValue && MathF.Sqrt(best) <= ring * cell) break;
        }
        return (MathF.Sqrt(best), nearest);
    }

    void Visit(int cx, int cz, float x, float z, ref float best, ref int nearest)
    {
        int ix = cx - minX, iz = cz - minZ;
        if ((uint)ix >= (uint)width || (uint)iz >= (uint)depth) return;
        foreach (int i in buckets[ix * depth + iz])
        {
            float ddx = points[i].X - x, ddz = points[i].Z - z;
            float d = ddx * ddx + ddz * ddz;
            if (d < best) { best = d; nearest = i; }
        }
    }
}
