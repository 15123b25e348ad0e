using System.Numerics;
using Platform.Core;

namespace TenRivals.CarPhysics;

/// <summary>Adding skid-mark sections to the ring and rebuilding them into the mesh.</summary>
public partial class QORASkidmarks
{
    /// <summary>
    /// Adds one section at <paramref name="pos"/> (world) joined to the section <paramref name="lastIndex"/>
    /// (-1 starts a strip); intensity is capped at 1. Returns the new section's index, or -1 when a
    /// negative intensity adds nothing (the caller's strip ends).
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex, float markWidth)
    {
        intensity = MathF.Min(intensity, 1f);
        if (intensity < 0f || !float.IsFinite(intensity)) return -1;
        Allocate();
        ref var c = ref skidmarks[numMarks % maxMarks];
        c.pos = pos + normal * groundOffset;
        c.normal = normal;
        c.intensity = intensity;
        c.lastIndex = lastIndex;
        c.tangent = Vector4.Zero;
        c.posl = c.posr = Vector3.Zero;
        if (lastIndex != -1)
        {
            ref var p = ref skidmarks[((lastIndex % maxMarks) + maxMarks) % maxMarks];
            var cross = Vector3.Cross(c.pos - p.pos, normal);
            float length = cross.Length();
            var x = length > 0.00001f ? cross / length : Vector3.Zero;
            float half = markWidth * 0.5f;
            c.tangent = new Vector4(x, 1f);
            c.posl = c.pos + x * half;
            c.posr = c.pos - x * half;
            if (p.lastIndex == -1)
            {
                p.tangent = c.tangent;
                p.posl = p.pos + x * half;
                p.posr = p.pos - x * half;
            }
        }
        updated = true;
        return numMarks++;
    }

    /// <summary>Rebuilds the mesh after all cars have laid their marks, only in frames that added some.</summary>
    protected override void LateUpdate()
    {
        if (GameTime.TimeScale == 0f || !updated) return;
        // Unseen marks are kept in the ring and built into the mesh on the next drawn frame.
        if (Platform.Rendering.RenderSystem.NoPicture) return;
        RebuildMesh();
    }


    /// <summary>One pass over the ring into the same buffers: a quad per section whose predecessor is still there.</summary>
    internal void RebuildMesh()
    {
        updated = false;
        if (mesh == null) return;
        Array.Clear(vertices);
        Array.Clear(normals);
        Array.Clear(tangents);
        Array.Clear(colors);
        Array.Clear(uvs);
        Array.Clear(triangles);
        int k = 0;
        int oldest = numMarks - maxMarks;
        for (int i = 0; i < numMarks && i < maxMarks; i++)
        {
            ref var c = ref skidmarks[i];
            if (c.lastIndex == -1 || c.lastIndex <= oldest) continue;
            ref var p = ref skidmarks[c.lastIndex % maxMarks];
            int v = 4 * k, t = 6 * k;
            vertices[v] = p.posl; vertices[v + 1] = p.posr; vertices[v + 2] = c.posl; vertices[v + 3] = c.posr;
            normals[v] = normals[v + 1] = p.normal;
            normals[v + 2] = normals[v + 3] = c.normal;
            tangents[v] = tangents[v + 1] = p.tangent;
            tangents[v + 2] = tangents[v + 3] = c.tangent;
            colors[v] = colors[v + 1] = new Color(0f, 0f, 0f, p.intensity);
            colors[v + 2] = colors[v + 3] = new Color(0f, 0f, 0f, c.intensity);
            uvs[v] = new Vector2(0f, 0f); uvs[v + 1] = new Vector2(1f, 0f); uvs[v + 2] = new Vector2(0f, 1f); uvs[v + 3] = new Vector2(1f, 1f);
            triangles[t] = v; triangles[t + 1] = v + 2; triangles[t + 2] = v + 1;
            triangles[t + 3] = v + 2; triangles[t + 4] = v + 3; triangles[t + 5] = v + 1;
            k++;
        }
        QuadCount = k;
        // The same arrays go back to the mesh every time, so nothing is allocated.
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Tangents = tangents;
        mesh.Triangles = triangles;
        mesh.Colors = colors;
        mesh.Uv = uvs;
    }

    /// <summary>Quads written by the last rebuild.</summary>
    public int QuadCount { get; private set; }
}
