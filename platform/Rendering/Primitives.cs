using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Meshes of the built-in shapes (clockwise front faces, outward normals) and objects that show
/// them. Each <c>Cube()</c>-style call makes a fresh mesh the caller may edit.
/// </summary>
public static class Primitives
{
    const int SphereSegments = 24;   // around y; enough to look round at car-wheel size
    const int SphereRings = 16;      // from pole to pole
    const int CylinderSegments = 24;
    const int PlaneCells = 10;       // 1 m cells, so per-vertex fog and light stay smooth

    static readonly Lazy<Mesh>[] shared = new Lazy<Mesh>[Enum.GetValues<PrimitiveType>().Length];

    static Primitives()
    {
        for (int i = 0; i < shared.Length; i++)
        {
            var kind = (PrimitiveType)i;
            shared[i] = new Lazy<Mesh>(() => Create(kind), LazyThreadSafetyMode.ExecutionAndPublication);
        }
    }

    /// <summary>
    /// A scene object named after the shape with a <see cref="MeshFilter"/> holding the shared
    /// mesh of that shape and a <see cref="MeshRenderer"/> with its own white lit material.
    /// </summary>
    public static SceneObject CreatePrimitive(PrimitiveType kind)
    {
        var obj = new SceneObject(kind.ToString());
        obj.AddComponent<MeshFilter>().Mesh = SharedMesh(kind);
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderNames.Lit) { Name = "Default" };
        return obj;
    }

    /// <summary>The mesh of a shape shared by every primitive object; do not edit it.</summary>
    public static Mesh SharedMesh(PrimitiveType kind) => shared[(int)kind].Value;

    /// <summary>A fresh mesh of a shape.</summary>
    public static Mesh Create(PrimitiveType kind) => kind switch
    {
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Sphere => Sphere(),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Capsule => Capsule(),
        _ => Quad(),
    };

    public static Mesh Cube() => Box(Vector3.One);

    /// <summary>A box of <paramref name="size"/> metres centred on the origin, flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        Span<Vector3> faces = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in faces)
        {
            // v is the face's "up" as seen from outside, u its "right": cross(v, u) = n.
            var v = MathF.Abs(n.Y) > 0.5f ? new Vector3(0, 0, n.Y) : Vector3.UnitY;
            var u = Vector3.Cross(n, v);
            var c = n * h;
            var du = u * h;
            var dv = v * h;
            b.AddQuad(c - du - dv, c - du + dv, c + du + dv, c + du - dv, n);
        }
        return b.Build("Cube");
    }

    public static Mesh Quad()
    {
        var b = new Builder();
        var n = -Vector3.UnitZ;
        b.AddQuad(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0), n);
        return b.Build("Quad");
    }

    public static Mesh Plane()
    {
        var b = new Builder();
        const float half = PlaneCells * 0.5f;
        for (int i = 0; i < PlaneCells; i++)
            for (int j = 0; j < PlaneCells; j++)
            {
                float x0 = i - half, x1 = x0 + 1f, z0 = j - half, z1 = z0 + 1f;
                b.AddQuad(new(x0, 0, z0), new(x0, 0, z1), new(x1, 0, z1), new(x1, 0, z0), Vector3.UnitY);
            }
        return b.Build("Plane");
    }

    public static Mesh Sphere() => RoundBody("Sphere", 0f);

    public static Mesh Capsule() => RoundBody("Capsule", 0.5f);

    // A sphere of radius 0.5 whose upper half is raised and lower half lowered by halfStretch.
    static Mesh RoundBody(string name, float halfStretch)
    {
        const float r = 0.5f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        int ringCount = SphereRings + 1 + (halfStretch > 0f ? 1 : 0);
        int ringIndex = 0;
        for (int i = 0; i <= SphereRings; i++)
        {
            float theta = MathF.PI * i / SphereRings;
            bool equator = i == SphereRings / 2;
            int copies = equator && halfStretch > 0f ? 2 : 1;
            for (int c = 0; c < copies; c++)
            {
                float offset = (i < SphereRings / 2 || (equator && c == 0)) ? halfStretch : -halfStretch;
                for (int j = 0; j <= SphereSegments; j++)
                {
                    float phi = 2f * MathF.PI * j / SphereSegments;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    verts.Add(n * r + new Vector3(0, offset, 0));
                    norms.Add(n);
                    uvs.Add(new Vector2((float)j / SphereSegments, (float)ringIndex / (ringCount - 1)));
                }
                ringIndex++;
            }
        }
        var tris = new List<int>();
        int stride = SphereSegments + 1;
        for (int i = 0; i + 1 < ringCount; i++)
            for (int j = 0; j < SphereSegments; j++)
            {
                // Seen from outside, rings run top to bottom and segments left to right.
                int tl = i * stride + j, tr = tl + 1, bl = tl + stride, br = bl + 1;
                tris.Add(bl); tris.Add(tl); tris.Add(tr);
                tris.Add(bl); tris.Add(tr); tris.Add(br);
            }
        var mesh = new Mesh(name) { Vertices = verts.ToArray(), Normals = norms.ToArray(), Uv = uvs.ToArray() };
        mesh.Triangles = tris.ToArray();
        return mesh;
    }

    public static Mesh Cylinder()
    {
        const float r = 0.5f, h = 1f;
        var b = new Builder();
        for (int j = 0; j < CylinderSegments; j++)
        {
            float a0 = 2f * MathF.PI * j / CylinderSegments, a1 = 2f * MathF.PI * (j + 1) / CylinderSegments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var top0 = d0 * r + new Vector3(0, h, 0);
            var top1 = d1 * r + new Vector3(0, h, 0);
            var bot0 = d0 * r - new Vector3(0, h, 0);
            var bot1 = d1 * r - new Vector3(0, h, 0);
            b.AddSmoothQuad(bot0, top0, top1, bot1, d0, d0, d1, d1);
            // Angles grow counter-clockwise seen from above, so the top cap takes them backwards.
            b.AddTriangle(new(0, h, 0), top1, top0, Vector3.UnitY);
            b.AddTriangle(new(0, -h, 0), bot0, bot1, -Vector3.UnitY);
        }
        return b.Build("Cylinder");
    }

    /// <summary>Collects vertices and clockwise triangles of a shape.</summary>
    sealed class Builder
    {
        readonly List<Vector3> verts = new();
        readonly List<Vector3> norms = new();
        readonly List<Vector2> uvs = new();
        readonly List<int> tris = new();

        /// <summary>Corners bottom-left, top-left, top-right, bottom-right as seen from the front.</summary>
        public void AddQuad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector3 n) => AddSmoothQuad(bl, tl, tr, br, n, n, n, n);

        public void AddSmoothQuad(Vector3 bl, Vector3 tl, Vector3 tr, Vector3 br, Vector3 nbl, Vector3 ntl, Vector3 ntr, Vector3 nbr)
        {
            int i = verts.Count;
            verts.Add(bl); verts.Add(tl); verts.Add(tr); verts.Add(br);
            norms.Add(nbl); norms.Add(ntl); norms.Add(ntr); norms.Add(nbr);
            uvs.Add(new(0, 1)); uvs.Add(new(0, 0)); uvs.Add(new(1, 0)); uvs.Add(new(1, 1));
            tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
            tris.Add(i); tris.Add(i + 2); tris.Add(i + 3);
        }

        /// <summary>Corners in clockwise order as seen from the front.</summary>
        public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            int i = verts.Count;
            verts.Add(a); verts.Add(b); verts.Add(c);
            norms.Add(n); norms.Add(n); norms.Add(n);
            uvs.Add(new(0.5f, 0.5f)); uvs.Add(new(0, 0)); uvs.Add(new(1, 0));
            tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name) { Vertices = verts.ToArray(), Normals = norms.ToArray(), Uv = uvs.ToArray() };
            mesh.Triangles = tris.ToArray();
            return mesh;
        }
    }
}
