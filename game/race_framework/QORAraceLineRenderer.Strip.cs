using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace QORA.Game;

// The strip's sections and the one quad each segment object shows.
public partial class QORAraceLineRenderer
{
    /// <summary>One cross-section of the strip.</summary>
    public sealed class MarkSection
    {
        /// <summary>Centre point, world space.</summary>
        public Vector3 pos;
        /// <summary>Up direction.</summary>
        public Vector3 normal;
        /// <summary>Sideways direction (to the left of travel) and 1.</summary>
        public Vector4 tangent;
        /// <summary>Left and right edge points, world space.</summary>
        public Vector3 posl, posr;
        public float intensity;
        /// <summary>Number of the previous section of the strip, -1 for the first.</summary>
        public int lastIndex;
    }

    /// <summary>Shorter sideways vectors than this count as none (the section repeats its previous one).</summary>
    const float MinSideLength = 0.00001f;

    /// <summary>
    /// Adds a section <see cref="groundOffset"/> above <paramref name="position"/>, chained to section
    /// <paramref name="lastIndex"/> (-1 starts a strip), and returns its number.
    /// </summary>
    public int AddRaceLine(Vector3 position, Vector3 normal, int lastIndex)
    {
        var section = skidmarks[numMarks % skidmarks.Length];
        section.pos = position + normal * groundOffset;
        section.normal = normal;
        section.lastIndex = lastIndex;
        if (lastIndex != -1)
        {
            var previous = skidmarks[lastIndex % skidmarks.Length];
            var side = Vector3.Cross(section.pos - previous.pos, normal);
            float length = side.Length();
            side = length > MinSideLength ? side / length : Vector3.Zero;
            Edges(section, side);
            // The first section of a strip learns its sideways direction from the second.
            if (previous.lastIndex == -1) Edges(previous, side);
        }
        updated = true;
        return numMarks++;
    }

    void Edges(MarkSection section, Vector3 side)
    {
        section.posl = section.pos + side * markWidth * 0.5f;
        section.posr = section.pos - side * markWidth * 0.5f;
        section.tangent = new Vector4(side, 1f);
    }

    /// <summary>
    /// Gives segment object <paramref name="w"/> the quad that ends at the section just added, when a
    /// section was added since the last build. The quad's previous section must still be in the pool.
    /// </summary>
    public void drawMesh(int w)
    {
        if (!updated) return;
        updated = false;
        if (raceLine == null || (uint)w >= (uint)raceLine.Length) return;
        var mesh = raceLine[w].GetComponent<MeshFilter>()?.Mesh;
        if (mesh == null) return;
        mesh.Clear();
        if (numMarks == 0) return;
        var current = skidmarks[(numMarks - 1) % skidmarks.Length];
        if (current.lastIndex == -1 || current.lastIndex <= numMarks - 1 - skidmarks.Length) return;
        var previous = skidmarks[current.lastIndex % skidmarks.Length];
        var toLocal = raceLine[w].Transform;
        mesh.Vertices = new[]
        {
            toLocal.InverseTransformPoint(previous.posl), toLocal.InverseTransformPoint(previous.posr),
            toLocal.InverseTransformPoint(current.posl), toLocal.InverseTransformPoint(current.posr),
        };
        var n0 = toLocal.InverseTransformDirection(previous.normal);
        var n1 = toLocal.InverseTransformDirection(current.normal);
        mesh.Normals = new[] { n0, n0, n1, n1 };
        mesh.Tangents = new[] { previous.tangent, previous.tangent, current.tangent, current.tangent };
        mesh.Triangles = new[] { 0, 2, 1, 2, 3, 1 };
        var black = new Color(0f, 0f, 0f, 1f);
        mesh.Colors = new[] { black, black, black, black };
        mesh.Uv = new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f) };
    }
}
