using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A strip through a list of points that turns its face to the camera, with width and colour
/// running from the first point to the last. Shared by the line and trail renderers; its arrays
/// grow when needed and are reused, so rebuilding it each frame allocates nothing.
/// </summary>
internal sealed class RibbonMesh
{
    public readonly Mesh Mesh = new("ribbon");
    Vector3[] vertices = Array.Empty<Vector3>();
    Color[] colors = Array.Empty<Color>();
    int capacity = -1;

    void Ensure(int points)
    {
        if (points <= capacity) return;
        capacity = Math.Max(4, points * 2);
        vertices = new Vector3[capacity * 2];
        colors = new Color[capacity * 2];
        var uv = new Vector2[capacity * 2];
        // Both windings: which face the viewer sees depends on the line's direction across the view,
        // and a strip seen from its back must not vanish under back-face culling.
        var tris = new int[(capacity - 1) * 12];
        for (int i = 0; i < capacity; i++) { uv[i * 2] = new Vector2(0, i); uv[i * 2 + 1] = new Vector2(1, i); }
        for (int i = 0; i < capacity - 1; i++)
        {
            int v = i * 2, t = i * 12;
            tris[t] = v; tris[t + 1] = v + 2; tris[t + 2] = v + 1; tris[t + 3] = v + 1; tris[t + 4] = v + 2; tris[t + 5] = v + 3;
            tris[t + 6] = v; tris[t + 7] = v + 1; tris[t + 8] = v + 2; tris[t + 9] = v + 1; tris[t + 10] = v + 3; tris[t + 11] = v + 2;
        }
        Mesh.Clear();
        Mesh.Vertices = vertices;
        Mesh.Colors = colors;
        Mesh.Uv = uv;
        Mesh.Triangles = tris;
    }

    /// <summary>Builds the strip; points beyond <paramref name="count"/> collapse onto the last one.</summary>
    public void Build(ReadOnlySpan<Vector3> points, int count, float startWidth, float endWidth, Color startColor, Color endColor, Vector3 viewer)
    {
        Ensure(Math.Max(2, count));
        for (int i = 0; i < capacity; i++)
        {
            int v = i * 2;
            if (count < 2 || i >= count)
            {
                var rest = count > 0 ? points[Math.Min(i, count - 1)] : Vector3.Zero;
                vertices[v] = vertices[v + 1] = count > 0 ? points[count - 1] : rest;
                colors[v] = colors[v + 1] = Color.Clear;
                continue;
            }
            var p = points[i];
            var along = i < count - 1 ? points[i + 1] - p : p - points[i - 1];
            var toViewer = viewer - p;
            var side = Vector3.Cross(along, toViewer);
            float len = side.Length();
            side = len > 1e-6f ? side / len : Vector3.UnitX;
            float t = count > 1 ? i / (float)(count - 1) : 0f;
            float half = Mathf.LerpUnclamped(startWidth, endWidth, t) * 0.5f;
            vertices[v] = p - side * half;
            vertices[v + 1] = p + side * half;
            colors[v] = colors[v + 1] = Color.Lerp(startColor, endColor, t);
        }
        Mesh.Vertices = vertices;
        Mesh.Colors = colors;
    }
}
