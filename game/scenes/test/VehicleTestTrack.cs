/*
 * Sets up the vehicle test scene's daylight, surfaces and obstacles around one analytic
 * centreline. Sample turns a distance along the lap into a point and heading; the road mesh, kerbs
 * and bumps are placed through it, while the ramp and wall use world coordinates that rely on the
 * main straight running along +Z at x = 0. Build hangs the pieces under one root object, and its
 * flag drops only what is drawn, so the colliders are the same either way. Sample, InHairpin and
 * Length need no built scene, which lets a driver query the road by distance alone.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace TenRivals.Scenes.Test;

/// <summary>
/// The vehicle test ground: a closed road of about 1 km (a 400 m main straight and a back
/// straight joined by two hairpins), kerbs at the hairpins, a ramp on the main straight, bumps on
/// the back straight and a wall along the main straight, on a flat ground at height 0.
/// </summary>
public static class VehicleTestTrack
{
    /// <summary>Length of each straight, metres.</summary>
    public const float StraightLength = 400f;
    /// <summary>Radius of the hairpins' centreline, metres.</summary>
    public const float HairpinRadius = 30f;
    /// <summary>
    /// Full width, metres; kerbs, wall, bumps and start line take their place or size from it, so
    /// changing it moves them together.
    /// </summary>
    public const float RoadWidth = 12f;
    /// <summary>Along-road position of the ramp's foot, metres from the start.</summary>
    public const float RampAt = 250f;
    /// <summary>Height of the ramp's lip, metres.</summary>
    const float RampHeight = 0.8f;
    /// <summary>
    /// Horizontal run from foot to lip, metres; with the 0.8 m rise it gives a slope of about 5
    /// degrees.
    /// </summary>
    const float RampLength = 9f;
    /// <summary>Size of a ground collider tile, metres; keeps each box small enough for exact contacts.</summary>
    const float TileSize = 100f;

    /// <summary>
    /// Two straights plus two half circles, which make one full circle: 800 + 188.5, about 988.5 m.
    /// </summary>
    public static float Length => 2f * StraightLength + 2f * MathF.PI * HairpinRadius;

    /// <summary>Centreline point and heading (unit, along the direction of travel) at distance <paramref name="s"/>.</summary>
    public static (Vector3 point, Vector3 heading) Sample(float s)
    {
        float l = Length;
        // Wraps any distance onto one lap. The remainder keeps the sign of s, so the added length
        // lifts negatives: -10 becomes about 978.5, near the end of the second hairpin.
        s = ((s % l) + l) % l;
        float arc = MathF.PI * HairpinRadius;
        if (s < StraightLength) return (new Vector3(0f, 0f, s), Vector3.UnitZ);
        // Each subtraction makes s local to the next piece, so the order of the tests must follow
        // the order of travel.
        s -= StraightLength;
        if (s < arc)
        {
            // Far hairpin, turning left round (-R, L).
            float a = s / HairpinRadius;
            var c = new Vector3(-HairpinRadius, 0f, StraightLength);
            // The angle runs from 0 to pi: the arc starts at (0, 0, 400) heading +Z, passes (-30,
            // 0, 430) heading -X and ends at (-60, 0, 400) heading -Z, where the back straight
            // begins.
            return (c + new Vector3(HairpinRadius * MathF.Cos(a), 0f, HairpinRadius * MathF.Sin(a)), new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)));
        }
        s -= arc;
        if (s < StraightLength) return (new Vector3(-2f * HairpinRadius, 0f, StraightLength - s), -Vector3.UnitZ);
        s -= StraightLength;
        {
            float a = s / HairpinRadius;
            var c = new Vector3(-HairpinRadius, 0f, 0f);
            // Both offsets are negated against the far hairpin, so this arc starts at (-60, 0, 0),
            // passes (-30, 0, -30) heading +X and comes back to the origin heading +Z, closing the
            // lap.
            return (c + new Vector3(-HairpinRadius * MathF.Cos(a), 0f, -HairpinRadius * MathF.Sin(a)), new Vector3(MathF.Sin(a), 0f, -MathF.Cos(a)));
        }
    }

    /// <summary>Whether distance <paramref name="s"/> is in a hairpin.</summary>
    public static bool InHairpin(float s)
    {
        float l = Length;
        s = ((s % l) + l) % l;
        float arc = MathF.PI * HairpinRadius;
        // Repeats the piece boundaries of Sample, about 400 to 494.2 m and 894.2 m to the lap's
        // end, so a change of layout has to be made in both.
        return (s >= StraightLength && s < StraightLength + arc) || s >= 2f * StraightLength + arc;
    }

    /// <summary>The road's daylight: sky colours and a low sun; returns the sun's light.</summary>
    public static Light Daylight(Scene scene)
    {
        var settings = RenderSettings.For(scene);
        settings.AmbientLight = new Color(0.45f, 0.48f, 0.55f);
        settings.SkyTopColor = new Color(0.32f, 0.52f, 0.85f);
        settings.SkyHorizonColor = new Color(0.75f, 0.84f, 0.93f);
        settings.SkyGroundColor = new Color(0.33f, 0.5f, 0.27f);
        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        // A directional light shines along its rotation, so the sun object is given angles but no
        // position.
        light.Type = LightType.Directional;
        light.Intensity = 1.1f;
        return light;
    }

    /// <summary>Builds the ground and everything on it; <paramref name="withVisuals"/> adds the models.</summary>
    public static void Build(bool withVisuals)
    {
        var root = new SceneObject("Vehicle Test Ground");
        BuildGround(root, withVisuals);
        // The road is only a picture: it has no collider, and wheels rest on the ground tiles
        // beneath it.
        if (withVisuals) BuildRoad(root);
        BuildKerbs(root, withVisuals);
        BuildRamp(root, withVisuals);
        BuildBumps(root, withVisuals);
        BuildWall(root, withVisuals);
    }

    static void BuildGround(SceneObject root, bool withVisuals)
    {
        // Five columns by eight rows of tiles; each is 1 m thick and centred at -0.5, which puts
        // its top at height 0.
        for (float x = -250f; x < 200f; x += TileSize)
            for (float z = -200f; z < 600f; z += TileSize)
            {
                var tile = new SceneObject("Ground Tile", root.Transform);
                tile.Transform.Position = new Vector3(x + TileSize * 0.5f, -0.5f, z + TileSize * 0.5f);
                tile.AddComponent<BoxCollider>().Size = new Vector3(TileSize, 1f, TileSize);
            }
        if (!withVisuals) return;
        // One box draws the whole lawn, without a collider because the tiles already carry the
        // contacts.
        Box(root, "Grass", new Vector3(-25f, -0.5f, 200f), new Vector3(450f, 1f, 800f), Quaternion.Identity, new Color(0.33f, 0.55f, 0.27f), collide: false);
    }

    static void BuildRoad(SceneObject root)
    {
        const float step = 2f;
        // Whole 2 m segments only: 988.5 / 2 gives 494, hence 495 cross-sections of two vertices
        // each.
        int n = (int)(Length / step);
        var verts = new Vector3[(n + 1) * 2];
        var colors = new Color[verts.Length];
        var normals = new Vector3[verts.Length];
        var tris = new int[n * 6];
        for (int i = 0; i <= n; i++)
        {
            var (p, h) = Sample(i * step);
            var right = Vector3.Cross(Vector3.UnitY, h);
            // Left vertices get even indices and right ones odd, which the triangle loop depends
            // on. The 2 cm lift keeps the road from coinciding with the grass top at height 0.
            verts[i * 2] = p - right * (RoadWidth * 0.5f) + new Vector3(0, 0.02f, 0);
            verts[i * 2 + 1] = p + right * (RoadWidth * 0.5f) + new Vector3(0, 0.02f, 0);
            // Integer division groups four cross-sections, so the two greys alternate every 8 m
            // along the road.
            bool line = (i / 4) % 2 == 0;
            colors[i * 2] = colors[i * 2 + 1] = line ? new Color(0.3f, 0.3f, 0.32f) : new Color(0.27f, 0.27f, 0.29f);
            normals[i * 2] = normals[i * 2 + 1] = Vector3.UnitY;
        }
        for (int i = 0; i < n; i++)
        {
            int l0 = i * 2, r0 = i * 2 + 1, l1 = i * 2 + 2, r1 = i * 2 + 3;
            // Left, next left, next right runs clockwise seen from above, so the strip faces up.
            tris[i * 6] = l0; tris[i * 6 + 1] = l1; tris[i * 6 + 2] = r1;
            tris[i * 6 + 3] = l0; tris[i * 6 + 4] = r1; tris[i * 6 + 5] = r0;
        }
        var mesh = new Mesh("Road") { Vertices = verts, Normals = normals, Colors = colors, Triangles = tris };
        var road = new SceneObject("Road", root.Transform);
        road.AddComponent<MeshFilter>().Mesh = mesh;
        road.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit) { Color = Color.White };
        // Start line.
        Box(root, "Start Line", new Vector3(0f, 0.03f, 14f), new Vector3(RoadWidth, 0.02f, 1f), Quaternion.Identity, Color.White, collide: false);
    }

    static void BuildKerbs(SceneObject root, bool withVisuals)
    {
        // Low kerbs along the inside of both hairpins, red and white.
        float arc = MathF.PI * HairpinRadius;
        float[] starts = { StraightLength, 2f * StraightLength + arc };
        int index = 0;
        foreach (float start in starts)
        {
            // Kerbs begin 10 m before each arc and end 10 m after it. The second run goes past the
            // lap's end, and Sample wraps it onto the main straight.
            for (float s = start - 10f; s < start + arc + 10f; s += 2f)
            {
                var (p, h) = Sample(s);
                // Both hairpins turn left, so the left of the heading is the inside of the bend in
                // each.
                var left = Vector3.Cross(h, Vector3.UnitY);
                var pos = p + left * (RoadWidth * 0.5f + 0.5f) + new Vector3(0f, 0.03f, 0f);
                // The 8 degree roll is applied first, about the kerb's own long axis, and then the
                // piece is turned to the heading.
                var rot = Quat.LookRotation(h, Vector3.UnitY) * Quat.AngleAxis(8f, Vector3.UnitZ);
                var color = index++ % 2 == 0 ? new Color(0.85f, 0.1f, 0.1f) : Color.White;
                Box(root, "Kerb", pos, new Vector3(1.4f, 0.12f, 2f), rot, color, collide: true, withVisuals);
            }
        }
    }

    static void BuildRamp(SceneObject root, bool withVisuals)
    {
        // Along-road distance is used directly as world Z, which holds only while the ramp stays
        // on the main straight (0 to 400 m).
        float w = 7f, z0 = RampAt, z1 = RampAt + RampLength;
        // Top (slope) and the two sides; corners run clockwise seen from outside.
        var v = new[]
        {
            new Vector3(-w / 2, 0, z0), new Vector3(-w / 2, RampHeight, z1), new Vector3(w / 2, RampHeight, z1), new Vector3(w / 2, 0, z0),
            new Vector3(-w / 2, 0, z1), new Vector3(w / 2, 0, z1),
        };
        // In order: two triangles for the slope, one for each side, two for the upright face under
        // the lip. Collider and drawn mesh share these arrays.
        var t = new[] { 0, 1, 2, 0, 2, 3, 0, 4, 1, 3, 2, 5, 1, 4, 5, 1, 5, 2 };
        var ramp = new SceneObject("Ramp", root.Transform);
        ramp.AddComponent<MeshCollider>().SetMesh(v, t);
        if (!withVisuals) return;
        var mesh = new Mesh("Ramp") { Vertices = v, Triangles = t };
        mesh.RecalculateNormals();
        ramp.AddComponent<MeshFilter>().Mesh = mesh;
        ramp.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit) { Color = new Color(0.9f, 0.65f, 0.15f) };
    }

    static void BuildBumps(SceneObject root, bool withVisuals)
    {
        // Five road humps across the back straight, each a low ridge 2 m long.
        const float hump = 0.08f, half = 1f;
        for (int i = 0; i < 5; i++)
        {
            // Measured from the start of the back straight: the first hump is 150 m along it and
            // the rest follow at 9 m spacing, at z = 250, 241, 232, 223 and 214.
            float s = StraightLength + MathF.PI * HairpinRadius + 150f + i * 9f;
            var (p, h) = Sample(s);
            var o = new SceneObject("Bump", root.Transform);
            o.Transform.SetPositionAndRotation(p, Quat.LookRotation(h, Vector3.UnitY));
            float w = RoadWidth * 0.5f;
            // Corners are local to the bump, with Z along the road and the crest at z = 0; the
            // object's position and rotation carry them to the centreline.
            var v = new[]
            {
                new Vector3(-w, 0f, -half), new Vector3(-w, hump, 0f), new Vector3(w, hump, 0f), new Vector3(w, 0f, -half),
                new Vector3(-w, 0f, half), new Vector3(w, 0f, half),
            };
            var t = new[] { 0, 1, 2, 0, 2, 3, 1, 4, 5, 1, 5, 2 };
            o.AddComponent<MeshCollider>().SetMesh(v, t);
            // Goes on to the next hump rather than returning, so all five get their colliders
            // without visuals.
            if (!withVisuals) continue;
            var mesh = new Mesh("Bump") { Vertices = v, Triangles = t, Colors = new Color[v.Length] };
            for (int k = 0; k < v.Length; k++) mesh.Colors[k] = new Color(0.95f, 0.85f, 0.2f);
            mesh.RecalculateNormals();
            o.AddComponent<MeshFilter>().Mesh = mesh;
            o.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit) { Color = new Color(0.95f, 0.85f, 0.2f) };
        }
    }

    /// <summary>
    /// Stands to the right of the main straight, its centre 8.5 m from the centreline, and spans z
    /// = 20 to 380, leaving 20 m free at each end.
    /// </summary>
    static void BuildWall(SceneObject root, bool withVisuals) =>
        Box(root, "Wall", new Vector3(RoadWidth * 0.5f + 2.5f, 0.75f, StraightLength * 0.5f), new Vector3(0.6f, 1.5f, StraightLength - 40f),
            Quaternion.Identity, new Color(0.6f, 0.6f, 0.62f), collide: true, withVisuals);

    static void Box(SceneObject root, string name, Vector3 position, Vector3 size, Quaternion rotation, Color color, bool collide, bool withVisuals = true)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.SetPositionAndRotation(position, rotation);
        // The scale gives the cube its size in metres, and position is the box's centre, so a box
        // resting on the ground needs half its height as Y.
        o.Transform.LocalScale = size;
        if (collide) o.AddComponent<BoxCollider>();
        if (!withVisuals) return;
        o.AddComponent<MeshFilter>().Mesh = Primitives.SharedMesh(PrimitiveType.Cube);
        o.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit) { Color = color };
    }
}
