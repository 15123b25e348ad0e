/*
 * Checks the geometry made for a track and the renderers built from it. The first tests take a
 * TrackGeometry straight from Geometry, without an engine, and compare its meshes with its height
 * queries, its chunks with the whole, and the road's normals with each other. The last test builds
 * the full set of scene objects in a headless engine, because draw distance, detail rank,
 * materials and lights exist only on those.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using TenRivals.Content.TrackGen;
using TenRivals.RaceSession;

namespace Game.Tests.content;

/// <summary>How a built track looks and how its pieces take part in the quality levels.</summary>
public class TrackSceneryTests
{
    static (TrackGeometry geometry, PreparedTrack track) Geometry(TrackType type, int layout)
    {
        // The palette is the daytime one whatever the test; the callers look at shapes and at the
        // day asphalt colour.
        var track = TrackSceneBuilder.Load(new TrackLayoutId(type, layout));
        return (new TrackGeometry(track, TrackPalette.For(type, TrackMode.Day)), track);
    }

    [Theory]
    [InlineData(TrackType.Forest, 0)]
    [InlineData(TrackType.Snow, 10)]
    public void PropsStandOnTheDrawnTerrainNotOnTheSmoothGroundAboveIt(TrackType type, int layout)
    {
        var (geometry, _) = Geometry(type, layout);
        var mesh = geometry.Terrain.ToMesh("t");
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        // The fixed seed picks the same 200 points in each run, so a failure can be repeated.
        var rng = new Random(5);
        for (int k = 0; k < 200; k++)
        {
            // A point inside a random terrain triangle: the height there is the triangle's.
            int t = rng.Next(tris.Length / 3) * 3;
            // The weights 1 - a - b, a and b must not be negative and must add up to 1 for the
            // point to lie inside the triangle. Scaling b by 1 - a ensures it: a = 0.4 and a
            // second draw of 0.5 give b = 0.3 and a first weight of 0.3.
            float a = (float)rng.NextDouble(), b = (float)rng.NextDouble() * (1f - a);
            var p = v[tris[t]] * (1f - a - b) + v[tris[t + 1]] * a + v[tris[t + 2]] * b;
            Assert.True(MathF.Abs(geometry.TerrainHeight(p.X, p.Z) - p.Y) < 0.02f,
                $"the terrain height at ({p.X:0.0}, {p.Z:0.0}) should be the drawn triangle's {p.Y:0.00}, was {geometry.TerrainHeight(p.X, p.Z):0.00}");
            // The small allowance covers rounding. A base above the ground at its centre would
            // leave a prop floating.
            Assert.True(geometry.FootHeight(p, 3f) <= p.Y + 1e-4f, "a footprint's base is never above the ground at its centre");
        }
    }

    [Theory]
    [InlineData(TrackType.Desert, 1)]
    [InlineData(TrackType.City, 0)]
    public void TerrainAndBarriersAreDrawnInChunksThatTogetherHoldTheWholeOfThem(TrackType type, int layout)
    {
        var (geometry, _) = Geometry(type, layout);
        Assert.True(geometry.TerrainChunks.Count > 8, "the terrain should be cut into chunks a camera can cull");
        AssertChunksHold(geometry.Terrain, geometry.TerrainChunks, 150f);
        Assert.False(geometry.Barriers.IsEmpty, "the layout has barriers to chunk");
        Assert.True(geometry.BarrierChunks.Count > 1, "the barriers should be cut into stretches a camera can cull");
        AssertChunksHold(geometry.Barriers, geometry.BarrierChunks, 600f);
    }

    // The chunks hold the whole's triangles, each a piece no wider than a stretch.
    static void AssertChunksHold(TenRivals.Content.Geometry.MeshBuilder whole, List<TenRivals.Content.Geometry.MeshBuilder> chunks, float widestM)
    {
        // Equal totals show that no triangle was lost or drawn twice in the cutting; the positions
        // of the triangles are not compared.
        int triangles = 0;
        foreach (var c in chunks)
        {
            triangles += c.TriangleCount;
            var size = c.ToMesh("chunk").Bounds.Size;
            // Width is judged on the ground plane, so a tall chunk is not counted as wide.
            Assert.True(MathF.Max(size.X, size.Z) < widestM, $"a chunk {size.X:0} by {size.Z:0} m is wider than a cullable piece");
        }
        Assert.Equal(whole.TriangleCount, triangles);
    }

    [Fact]
    public void TheRoadIsOneAsphaltWithTheLightRunningSmoothlyAlongIt()
    {
        var (geometry, track) = Geometry(TrackType.Forest, 0);
        var palette = TrackPalette.For(TrackType.Forest, TrackMode.Day);
        // Holds the first normal seen at each road corner, across the chunks, so the seam between
        // two chunks is compared like one inside a chunk.
        var normalsAt = new Dictionary<(int, int, int), Vector3>();
        foreach (var chunk in geometry.RoadChunks)
        {
            var m = chunk.ToMesh("road");
            for (int i = 0; i < m.VertexCount; i++)
            {
                // The alternate asphalt colour would show as stripes along the road, so no vertex
                // may carry it.
                Assert.NotEqual(palette.AsphaltAlt, m.Colors[i]);
                var p = m.Vertices[i];
                // Positions are rounded to whole centimetres, since corners computed for two quads
                // may differ by a rounding error: 1.234 m and 1.2341 m both give 123.
                var key = ((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Y * 100f), (int)MathF.Round(p.Z * 100f));
                // A dot product of 0.9999 allows the two normals to differ by about 0.8 degrees.
                if (normalsAt.TryGetValue(key, out var n))
                    Assert.True(Vector3.Dot(n, m.Normals[i]) > 0.9999f, $"two quads meeting at {p} should share the normal there, so no band shows between them");
                else normalsAt[key] = m.Normals[i];
            }
        }
        // Keeps the test from passing on an empty or nearly empty road mesh, where the loop above
        // would have nothing to compare.
        Assert.True(normalsAt.Count > track.Centre.Length, "the road's corners were compared");
    }

    [Theory]
    [InlineData(TrackType.City, TrackMode.Night)]
    [InlineData(TrackType.Forest, TrackMode.Day)]
    public void SceneryTakesPartInTheQualityLevels(TrackType type, TrackMode mode)
    {
        Log.WriteToStandardError = false;
        var dir = Path.Combine(Path.GetTempPath(), "tr-scenery-" + Guid.NewGuid().ToString("N"));
        using var host = EngineHost.CreateHeadless(dir);
        // No scene is loaded here, so the engine is made current by hand before the build creates
        // its objects.
        host.Engine.MakeCurrent();
        var built = TrackSceneBuilder.Build(TrackSceneBuilder.Load(new TrackLayoutId(type, 1)), mode);
        var renderers = built.Root.GetComponentsInChildren<MeshRenderer>(true);
        // The city has no small props; elsewhere rocks and fences are drawn near the camera only.
        if (type != TrackType.City) Assert.Contains(renderers, r => r.DrawDistanceM > 0f && r.SharedMaterial!.Scenery);
        // A rank strictly between 0 and 1 marks a piece that depends on the quality level, in
        // contrast to the road, whose rank is 0 below.
        Assert.Contains(renderers, r => r.DetailRank > 0f && r.DetailRank < 1f);
        var road = renderers.Where(r => r.SceneObject.Name.StartsWith("Road", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(road);
        Assert.All(road, r => Assert.False(r.SharedMaterial!.Scenery, "the road keeps its light at every pixel (headlights, lamps)"));
        Assert.All(road, r => Assert.True(r.DrawDistanceM == 0f && r.DetailRank == 0f, "the road is always drawn"));
        bool glowingWindows = renderers.Any(r => r.SharedMaterial!.Shader == ShaderNames.Unlit && r.SharedMaterial.Name == "LitWindows");
        // The equality also forbids the lit windows in the forest by day, not just demands them in
        // the city at night.
        Assert.Equal(type == TrackType.City && mode == TrackMode.Night, glowingWindows);
        if (mode == TrackMode.Night)
        {
            var lamps = built.Root.GetComponentsInChildren<Light>(true).Count(l => l.Type == LightType.Point);
            // The number of lamps must exceed the renderer's limit on point lights; a build that
            // stopped placing lamps at that limit would fail here.
            Assert.True(lamps > Light.MaxPointLights, $"every street lamp lights the road, not only those at the start ({lamps})");
        }
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
