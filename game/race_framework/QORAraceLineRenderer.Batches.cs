using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace QORA.Game;

// Runs of consecutive segments drawn as one mesh each: a segment object per waypoint made the
// overlay most of a race frame's draw calls, each costing more than its two triangles.
public partial class QORAraceLineRenderer
{
    /// <summary>Segments drawn by one batch: a short stretch of road, so batches still cull by distance.</summary>
    const int SegmentsPerBatch = 24;

    Mesh[] batchMeshes = Array.Empty<Mesh>();
    // Per segment: its batch and the first of its four vertices there, or -1 when it shows no quad.
    int[] batchOf = Array.Empty<int>();
    int[] firstVertexOf = Array.Empty<int>();

    /// <summary>The meshes that draw the segments' quads in their colours (none before the first frame).</summary>
    public IReadOnlyList<Mesh> BatchMeshes => batchMeshes;

    /// <summary>
    /// Gathers every segment's quad, built by <see cref="drawMesh"/>, into the batches and switches the
    /// segments' own renderers off; their materials stay and keep the colours they show.
    /// </summary>
    void BuildBatches(Texture2D? texture)
    {
        int count = raceLine!.Length;
        int batches = (count + SegmentsPerBatch - 1) / SegmentsPerBatch;
        batchMeshes = new Mesh[batches];
        batchOf = new int[count];
        firstVertexOf = new int[count];
        // Each segment glows in its own colour: the colour is the vertex colour, drawn unlit.
        var material = new Material(shade == ShaderNames.Emissive ? ShaderNames.Unlit : shade) { Name = "RaceLineBatch", MainTexture = texture };
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var uv = new List<Vector2>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        for (int b = 0; b < batches; b++)
        {
            vertices.Clear(); colors.Clear(); uv.Clear(); normals.Clear(); triangles.Clear();
            int end = Math.Min(count, (b + 1) * SegmentsPerBatch);
            for (int i = b * SegmentsPerBatch; i < end; i++) AddToBatch(i, b, vertices, colors, uv, normals, triangles);
            var mesh = new Mesh("RaceLineBatch" + b)
            {
                Vertices = vertices.ToArray(), Colors = colors.ToArray(), Uv = uv.ToArray(), Normals = normals.ToArray(), Triangles = triangles.ToArray(),
            };
            batchMeshes[b] = mesh;
            if (mesh.VertexCount == 0) continue;
            var obj = new SceneObject("RaceLineBatch" + b, Transform);
            obj.AddComponent<MeshFilter>().Mesh = mesh;
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            renderer.CastShadows = false;
            renderer.ReceiveShadows = false;
            renderer.DrawDistanceM = drawDistanceM;
        }
    }

    void AddToBatch(int segment, int batch, List<Vector3> vertices, List<Color> colors, List<Vector2> uv, List<Vector3> normals, List<int> triangles)
    {
        var obj = raceLine![segment];
        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = false;
        var mesh = obj.GetComponent<MeshFilter>()?.Mesh;
        batchOf[segment] = -1;
        if (mesh == null || mesh.VertexCount != 4) return;
        batchOf[segment] = batch;
        firstVertexOf[segment] = vertices.Count;
        var colour = renderer?.SharedMaterial?.Color ?? StartColor;
        var meshNormals = mesh.Normals;
        for (int k = 0; k < 4; k++)
        {
            vertices.Add(Transform.InverseTransformPoint(obj.Transform.TransformPoint(mesh.Vertices[k])));
            normals.Add(meshNormals.Length == 4 ? Transform.InverseTransformDirection(obj.Transform.TransformDirection(meshNormals[k])) : Vector3.UnitY);
            uv.Add(mesh.Uv.Length == 4 ? mesh.Uv[k] : Vector2.Zero);
            colors.Add(colour);
        }
        int first = firstVertexOf[segment];
        foreach (int t in mesh.Triangles) triangles.Add(first + t);
    }

    /// <summary>Shows segment <paramref name="segment"/> in <paramref name="colour"/> in its batch; nothing for a segment without a quad.</summary>
    internal void ShowSegment(int segment, Color colour)
    {
        if ((uint)segment >= (uint)batchOf.Length || batchOf[segment] < 0) return;
        var mesh = batchMeshes[batchOf[segment]];
        var colors = mesh.Colors;
        int first = firstVertexOf[segment];
        for (int k = 0; k < 4; k++) colors[first + k] = colour;
        mesh.MarkChanged();
    }
}
