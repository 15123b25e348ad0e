using System.Numerics;
using Platform.Core;
using TenRivals.Content.Geometry;
using TenRivals.RaceSession;

namespace TenRivals.Content.TrackGen;

/// <summary>
/// The scenery of a track type, scattered from the layout's seed: trees, rocks and fences in the
/// forest, cacti and mesas in the desert, buildings and street lights in the city, pines, snow banks
/// and ice in the snow. Props near the road get collider boxes.
/// </summary>
public sealed class TrackDressing
{
    /// <summary>Props closer than this to the centre line get a collider, metres.</summary>
    const float ColliderRangeM = 40f;
    /// <summary>Size of a scenery tile; one mesh per tile so far tiles can be culled.</summary>
    const float TileM = 320f;
    /// <summary>Tiles of small dressing are smaller, so their distance culling is close to the props' own distance.</summary>
    const float SmallTileM = 120f;
    /// <summary>Small dressing (rocks, fences, banks, ice) is not drawn beyond this, metres; quality levels shorten it.</summary>
    public const float SmallDrawDistanceM = 300f;
    /// <summary>Rank of the optional share of the trees and far blocks: left out on levels with less scenery.</summary>
    public const float OptionalRank = 0.75f;
    const float StreetLightSpacingM = 36f;

    readonly Dictionary<(int, int, SceneryKind), MeshBuilder> tiles = new();
    readonly List<(MeshBuilder mesh, SceneryKind kind)> tileList = new();
    readonly TrackGeometry geometry;
    readonly PreparedTrack track;
    readonly RandomSource rng;

    /// <summary>The scenery meshes, one per tile and kind, in the order they were started.</summary>
    public IReadOnlyList<(MeshBuilder mesh, SceneryKind kind)> Tiles => tileList;
    /// <summary>Collider boxes of props near the road: centre, size, rotation.</summary>
    public List<(Vector3 centre, Vector3 size, Quaternion rotation)> ColliderBoxes { get; } = new();
    /// <summary>Street-light posts; in the night dressing except in the city, where they always stand.</summary>
    public MeshBuilder LightPosts { get; } = new();
    /// <summary>The glowing heads of the street lights, shown at night.</summary>
    public MeshBuilder LightHeads { get; } = new();
    /// <summary>Where the lamps are, for point lights at night.</summary>
    public List<Vector3> LampPositions { get; } = new();
    /// <summary>Start/finish gantry.</summary>
    public MeshBuilder Gantry { get; } = new();

    readonly bool night;

    public TrackDressing(PreparedTrack track, TrackGeometry geometry, TrackPalette palette, TrackMode mode = TrackMode.Day)
    {
        night = mode == TrackMode.Night;
        this.track = track;
        this.geometry = geometry;
        rng = new RandomSource(track.Id.Seed * 31 + 7);
        switch (track.Type)
        {
            case TrackType.Forest: Forest(); break;
            case TrackType.Desert: Desert(); break;
            case TrackType.City: City(); break;
            default: Snow(); break;
        }
        StreetLights();
        BuildGantry(palette);
    }

    MeshBuilder TileAt(Vector3 p, SceneryKind kind = SceneryKind.Core)
    {
        float size = kind == SceneryKind.Small ? SmallTileM : TileM;
        var key = ((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Z / size), kind);
        if (!tiles.TryGetValue(key, out var b) || b.VertexCount > MeshBuilder.MaxVertices - 2000)
        {
            b = new MeshBuilder();
            tiles[key] = b;
            tileList.Add((b, kind));
        }
        return b;
    }

    // Half the props away from the road are optional, picked by place rather than by a draw of
    // the seeded source, so the layout of the scenery stays what it was.
    static SceneryKind Optional(Vector3 p, float distance, float nearM) =>
        distance > nearM && ((int)MathF.Floor(p.X * 0.37f) + (int)MathF.Floor(p.Z * 0.29f)) % 2 == 0 ? SceneryKind.Optional : SceneryKind.Core;

    /// <summary><paramref name="p"/> lowered onto the lowest ground under a footprint of <paramref name="radius"/> metres.</summary>
    Vector3 Grounded(Vector3 p, float radius) => p with { Y = geometry.FootHeight(p, radius) };

    float Edge => geometry.Half + 8f;

    /// <summary>A random spot on the ground between <paramref name="near"/> and <paramref name="far"/> metres from the road.</summary>
    bool TrySpot(float near, float far, out Vector3 spot, out float distance)
    {
        var (minX, minZ, maxX, maxZ) = geometry.Extent;
        float x = rng.Range(minX, maxX), z = rng.Range(minZ, maxZ);
        distance = geometry.DistanceToRoad(x, z);
        spot = new Vector3(x, geometry.TerrainHeight(x, z), z);
        return distance >= near && distance <= far;
    }

    void Collider(Vector3 centre, Vector3 size, float distance)
    {
        if (distance < ColliderRangeM) ColliderBoxes.Add((centre, size, Quaternion.Identity));
    }

    static Color Vary(Color c, RandomSource r, float k = 0.12f) => new Color(c.R * r.Range(1 - k, 1 + k), c.G * r.Range(1 - k, 1 + k), c.B * r.Range(1 - k, 1 + k));

    // ---- types ----

    void Forest()
    {
        var leaf = Color.FromHex("#3f7a2e");
        var pine = Color.FromHex("#2f5e2b");
        var bark = Color.FromHex("#6b4a2f");
        for (int k = 0; k < 5200; k++)
        {
            if (!TrySpot(Edge, 520f, out var p, out float d)) continue;
            // Denser woods close to the road so it runs through trees, not a lawn.
            if (d > 120f && rng.Value() > 0.3f) continue;
            var b = TileAt(p, Optional(p, d, 60f));
            float h = rng.Range(7f, 15f);
            p = Grounded(p, 0.4f);
            if (rng.Value() < 0.55f)
            {
                b.AddCone(p, 0.35f, 0.25f, h * 0.45f, 5, bark);
                b.AddRock(p + new Vector3(0, h * 0.62f, 0), new Vector3(h * 0.55f, h * 0.5f, h * 0.55f), rng, Vary(leaf, rng), rings: 3, sides: 6);
            }
            else
            {
                b.AddCone(p, 0.3f, 0.2f, h * 0.25f, 5, bark);
                b.AddCone(p + new Vector3(0, h * 0.2f, 0), h * 0.26f, 0f, h * 0.5f, 7, Vary(pine, rng));
                b.AddCone(p + new Vector3(0, h * 0.5f, 0), h * 0.19f, 0f, h * 0.5f, 7, Vary(pine, rng));
            }
            Collider(p + new Vector3(0, 2f, 0), new Vector3(0.8f, 4f, 0.8f), d);
        }
        Rocks(260, Color.FromHex("#8a8782"), 1f, 3.5f);
        Fences(Color.FromHex("#7a5535"));
    }

    void Desert()
    {
        var cactus = Color.FromHex("#4f7d3a");
        for (int k = 0; k < 2600; k++)
        {
            if (!TrySpot(Edge, 500f, out var p, out float d)) continue;
            if (rng.Value() > 0.35f) continue;
            var b = TileAt(p, Optional(p, d, 60f));
            float h = rng.Range(3f, 6.5f);
            p = Grounded(p, 0.5f);
            var c = Vary(cactus, rng);
            b.AddCone(p, 0.45f, 0.35f, h, 6, c);
            if (rng.Value() < 0.7f)
            {
                float arm = rng.Range(0.35f, 0.6f) * h;
                b.AddBox(p + new Vector3(0.7f, arm, 0), new Vector3(1.0f, 0.5f, 0.5f), Quaternion.Identity, c);
                b.AddCone(p + new Vector3(1.1f, arm, 0), 0.28f, 0.22f, h * 0.35f, 6, c);
            }
            Collider(p + new Vector3(0, h / 2f, 0), new Vector3(0.9f, h, 0.9f), d);
        }
        Rocks(420, Color.FromHex("#b5744a"), 1.2f, 5f);
        // Mesas on the horizon: flat-topped, layered.
        for (int k = 0; k < 60; k++)
        {
            if (!TrySpot(180f, 2000f, out var p, out _)) continue;
            var b = TileAt(p);
            float r = rng.Range(30f, 90f), h = rng.Range(25f, 70f);
            p = Grounded(p, r);
            b.AddCone(p - new Vector3(0, 2f, 0), r, r * 0.72f, h * 0.6f, 9, Color.FromHex("#b8663d"), Color.FromHex("#c97a4c"), rng.Range(0f, 1f));
            b.AddCone(p + new Vector3(0, h * 0.6f - 2f, 0), r * 0.72f, r * 0.62f, h * 0.4f, 9, Color.FromHex("#c97a4c"), Color.FromHex("#d99566"), rng.Range(0f, 1f));
        }
    }

    void City()
    {
        var walls = new[] { "#9aa3ad", "#b9b2a6", "#7d8a99", "#c7c0b4", "#8c7f72", "#a6b4c2", "#d2cfc8" };
        var glass = Color.FromHex("#3b5670");
        int n = track.Centre.Length;
        float setback = geometry.Half + 16f;
        // Rows of buildings facing the street on both sides.
        for (int i = 0; i < n; i += 4)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                if (rng.Value() < 0.2f) continue;
                var pose = TrackLayoutBuilder.PoseAt(ShapeView(), i * ShapeSpacing(), side * (setback + rng.Range(0f, 10f)), 0f);
                var p = pose.Position;
                if (geometry.DistanceToRoad(p.X, p.Z) < setback - 2f) continue;
                float w = rng.Range(10f, 18f), depth = rng.Range(12f, 24f), h = rng.Range(9f, 55f);
                p.Y = geometry.FootHeight(p, w * 0.6f) - 0.5f;
                Building(p, new Vector3(w, h, depth), pose.Rotation, Color.FromHex(walls[rng.Range(0, walls.Length)]), glass);
                ColliderBoxes.Add((p + new Vector3(0, h / 2f, 0), new Vector3(w, h, depth), pose.Rotation));
            }
        }
        // Blocks further out fill the skyline.
        for (int k = 0; k < 700; k++)
        {
            if (!TrySpot(setback + 24f, 700f, out var p, out float d)) continue;
            if (rng.Value() > 0.5f) continue;
            float w = rng.Range(14f, 30f), h = rng.Range(12f, 90f);
            p = Grounded(p, w * 0.7f);
            Building(p - new Vector3(0, 0.5f, 0), new Vector3(w, h, rng.Range(14f, 30f)), Quat.Euler(0, rng.Range(0, 4) * 90f + rng.Range(-4f, 4f), 0), Color.FromHex(walls[rng.Range(0, walls.Length)]), glass, bands: d < 160f, kind: Optional(p, d, 200f));
        }
    }

    /// <summary>Share of the window bands lit at night.</summary>
    const float LitWindowShare = 0.55f;
    static readonly Color LitWindow = Color.FromHex("#ffd98f"), DarkWindow = Color.FromHex("#18202c");

    void Building(Vector3 foot, Vector3 size, Quaternion rot, Color wall, Color glass, bool bands = true, SceneryKind kind = SceneryKind.Core)
    {
        var b = TileAt(foot, kind);
        // At night the windows go in meshes of their own, drawn glowing: some rooms lit, most of a block dark.
        var panes = night ? TileAt(foot, SceneryKind.Windows) : b;
        var w = Vary(wall, rng, 0.06f);
        b.AddBox(foot + new Vector3(0, size.Y / 2f, 0), size, rot, bands ? w : Color.Lerp(w, glass, 0.3f), wall * 0.8f);
        if (!bands) return;
        // Window bands painted on the four walls, a hair in front of them.
        var h = size / 2f + new Vector3(0.05f, 0f, 0.05f);
        int floor = 0;
        for (float y = 3.5f; y < size.Y - 2f; y += 3.5f, floor++)
        {
            float y0 = y - 0.65f, y1 = y + 0.65f;
            Vector3 P(float x, float yy, float z) => foot + Vector3.Transform(new Vector3(x, yy, z), rot);
            Vector3 D(Vector3 v) => Vector3.Transform(v, rot);
            panes.AddQuad(P(-h.X, y0, h.Z), P(h.X, y0, h.Z), P(h.X, y1, h.Z), P(-h.X, y1, h.Z), Pane(glass, foot, floor, 0), D(Vector3.UnitZ));
            panes.AddQuad(P(-h.X, y0, -h.Z), P(h.X, y0, -h.Z), P(h.X, y1, -h.Z), P(-h.X, y1, -h.Z), Pane(glass, foot, floor, 1), D(-Vector3.UnitZ));
            panes.AddQuad(P(h.X, y0, -h.Z), P(h.X, y0, h.Z), P(h.X, y1, h.Z), P(h.X, y1, -h.Z), Pane(glass, foot, floor, 2), D(Vector3.UnitX));
            panes.AddQuad(P(-h.X, y0, -h.Z), P(-h.X, y0, h.Z), P(-h.X, y1, h.Z), P(-h.X, y1, -h.Z), Pane(glass, foot, floor, 3), D(-Vector3.UnitX));
        }
    }

    // By day the glass; by night a lit or a dark band, picked by place so the seeded layout stays as it was.
    Color Pane(Color glass, Vector3 foot, int floor, int wall)
    {
        if (!night) return glass;
        uint hash = (uint)((int)MathF.Floor(foot.X) * 73856093 ^ (int)MathF.Floor(foot.Z) * 19349663 ^ floor * 83492791 ^ wall * 2654435761u);
        hash ^= hash >> 13;
        hash *= 0x5bd1e995;
        hash ^= hash >> 15;
        float pick = (hash & 0xFFFF) / 65535f;
        return pick < LitWindowShare ? LitWindow * (0.75f + 0.5f * ((hash >> 16 & 0xFF) / 255f)) : DarkWindow;
    }

    void Snow()
    {
        var pine = Color.FromHex("#24472f");
        // A shade under white, so the sunlit side of a bank still shows its shape.
        var snow = Color.FromHex("#dfe7ef");
        for (int k = 0; k < 4200; k++)
        {
            if (!TrySpot(Edge, 520f, out var p, out float d)) continue;
            if (d > 140f && rng.Value() > 0.5f) continue;
            var b = TileAt(p, Optional(p, d, 60f));
            float h = rng.Range(6f, 14f);
            p = Grounded(p, 0.4f);
            b.AddCone(p, 0.3f, 0.2f, h * 0.2f, 5, Color.FromHex("#5a4030"));
            b.AddCone(p + new Vector3(0, h * 0.15f, 0), h * 0.28f, 0f, h * 0.5f, 7, Vary(pine, rng), snow);
            b.AddCone(p + new Vector3(0, h * 0.45f, 0), h * 0.2f, 0f, h * 0.55f, 7, Vary(pine, rng), snow);
            Collider(p + new Vector3(0, 2f, 0), new Vector3(0.8f, 4f, 0.8f), d);
        }
        Rocks(220, Color.FromHex("#8f9aa5"), 1f, 4f);
        // Snow banks pushed up along the road by the ploughs.
        int n = track.Centre.Length;
        for (int i = 0; i < n; i += 3)
            for (int side = -1; side <= 1; side += 2)
            {
                var pose = TrackLayoutBuilder.PoseAt(ShapeView(), i * ShapeSpacing(), side * (geometry.Half + 9.5f + rng.Range(0f, 1.5f)), 0f);
                var p = pose.Position;
                p.Y = geometry.FootHeight(p, 2f);
                TileAt(p, SceneryKind.Small).AddRock(p, new Vector3(rng.Range(3f, 5f), rng.Range(1.0f, 1.8f), rng.Range(4f, 7f)), rng, snow);
            }
        // Ice patches: pale, glassy sheets on the ground.
        for (int k = 0; k < 90; k++)
        {
            if (!TrySpot(Edge + 4f, 200f, out var p, out _)) continue;
            float r = rng.Range(4f, 10f);
            var b = TileAt(p, SceneryKind.Small);
            var ice = Color.FromHex("#bfe3f2");
            // Laid on the highest ground under it, so the sheet is not buried in a slope.
            var c = p + new Vector3(0, 0.08f + MaxRise(p, r), 0);
            for (int s = 0; s < 8; s++)
            {
                float a0 = MathF.Tau * s / 8, a1 = MathF.Tau * (s + 1) / 8;
                b.AddFlatTriangle(c, c + new Vector3(MathF.Cos(a0) * r, 0, MathF.Sin(a0) * r * 0.7f), c + new Vector3(MathF.Cos(a1) * r, 0, MathF.Sin(a1) * r * 0.7f), ice, Vector3.UnitY);
            }
        }
    }

    // How far the ground rises above a spot within a radius, metres.
    float MaxRise(Vector3 p, float radius)
    {
        float rise = 0f;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.Tau / 8f;
            rise = MathF.Max(rise, geometry.TerrainHeight(p.X + MathF.Cos(a) * radius, p.Z + MathF.Sin(a) * radius * 0.7f) - p.Y);
        }
        return rise;
    }

    void Rocks(int count, Color colour, float min, float max)
    {
        for (int k = 0; k < count * 3; k++)
        {
            if (!TrySpot(Edge, 400f, out var p, out float d)) continue;
            float s = rng.Range(min, max);
            p = Grounded(p, s * 0.5f);
            TileAt(p, SceneryKind.Small).AddRock(p + new Vector3(0, s * 0.3f, 0), new Vector3(s * rng.Range(1f, 1.6f), s, s * rng.Range(1f, 1.6f)), rng, Vary(colour, rng));
            Collider(p + new Vector3(0, s * 0.3f, 0), new Vector3(s, s, s), d);
            if (--count <= 0) break;
        }
    }

    /// <summary>Split-log fences along the long straights.</summary>
    void Fences(Color wood)
    {
        int n = track.Centre.Length;
        for (int i = 0; i < n; i += 2)
        {
            if (MathF.Abs(track.CentreCurvature[i]) > 1f / 400f) continue;
            for (int side = -1; side <= 1; side += 2)
            {
                var pose = TrackLayoutBuilder.PoseAt(ShapeView(), i * ShapeSpacing(), side * (geometry.Half + 11f), 0f);
                var p = pose.Position;
                p.Y = geometry.FootHeight(p, 0.3f);
                var b = TileAt(p, SceneryKind.Small);
                b.AddBox(p + new Vector3(0, 0.6f, 0), new Vector3(0.25f, 1.2f, 0.25f), pose.Rotation, wood);
                b.AddBox(p + new Vector3(0, 0.95f, 0), new Vector3(0.18f, 0.18f, ShapeSpacing() * 2f), pose.Rotation, wood);
                b.AddBox(p + new Vector3(0, 0.5f, 0), new Vector3(0.18f, 0.18f, ShapeSpacing() * 2f), pose.Rotation, wood);
            }
        }
    }

    void StreetLights()
    {
        var post = Color.FromHex("#5b6067");
        var glow = Color.FromHex("#ffe2a8");
        int n = track.Centre.Length;
        float spacing = track.Type == TrackType.City ? StreetLightSpacingM : StreetLightSpacingM * 1.6f;
        int every = Math.Max(1, (int)(spacing / ShapeSpacing()));
        for (int i = 0; i < n; i += every)
        {
            float side = (i / every) % 2 == 0 ? 1f : -1f;
            var pose = TrackLayoutBuilder.PoseAt(ShapeView(), i * ShapeSpacing(), side * (geometry.Half + 8.2f), 0f);
            var p = pose.Position;
            p.Y = geometry.FootHeight(p, 0.2f);
            LightPosts.AddCone(p, 0.14f, 0.1f, 8f, 6, post);
            var towardRoad = Vector3.Transform(new Vector3(-side, 0, 0), pose.Rotation);
            var arm = p + new Vector3(0, 8f, 0) + towardRoad * 1.2f;
            LightPosts.AddBox(p + new Vector3(0, 8f, 0) + towardRoad * 0.6f, new Vector3(0.12f, 0.12f, 1.3f), Quat.LookRotation(towardRoad), post);
            LightHeads.AddBox(arm - new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.18f, 0.9f), Quat.LookRotation(towardRoad), glow);
            LampPositions.Add(arm - new Vector3(0, 0.4f, 0));
        }
    }

    void BuildGantry(TrackPalette palette)
    {
        var start = track.Marker(TrackMarkers.FinishLong);
        if (start.Length == 0) return;
        var pose = start[0];
        var right = Vector3.Transform(Vector3.UnitX, pose.Rotation);
        float w = geometry.Half + 2f;
        var foot = pose.Position;
        foreach (float side in new[] { -1f, 1f })
        {
            var p = foot + right * side * w;
            Gantry.AddBox(p + new Vector3(0, 3.5f, 0), new Vector3(0.7f, 7f, 0.7f), pose.Rotation, palette.Barrier);
            ColliderBoxes.Add((p + new Vector3(0, 3.5f, 0), new Vector3(0.7f, 7f, 0.7f), pose.Rotation));
        }
        Gantry.AddBox(foot + new Vector3(0, 6.6f, 0), new Vector3(w * 2f + 0.7f, 1.6f, 0.6f), pose.Rotation, palette.KerbA, palette.Barrier);
        // Chequered banner across the beam.
        for (int k = 0; k < 16; k++)
        {
            float x = -w + (k + 0.5f) * (2f * w / 16f);
            var colour = k % 2 == 0 ? Color.White : Color.Black;
            Gantry.AddBox(foot + right * x + new Vector3(0, 6.6f, 0), new Vector3(2f * w / 16f, 0.7f, 0.64f), pose.Rotation, colour);
        }
    }

    // The dressing reuses the layout builder's pose lookup over the stored centre line.
    TrackShape? shapeView;
    TrackShape ShapeView() => shapeView ??= new TrackShape { Points = track.Centre, BankDeg = track.CentreBankDeg, Curvature = track.CentreCurvature, LengthM = track.LengthM };
    float ShapeSpacing() => track.LengthM / track.Centre.Length;
}
