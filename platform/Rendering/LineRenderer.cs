using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>A line through set points (world space, or the object's space), as wide and coloured as asked, always facing the camera.</summary>
public sealed class LineRenderer : Renderer
{
    [NotCloned] readonly RibbonMesh ribbon = new();
    Vector3[] positions = new Vector3[2];
    [NotCloned] Vector3[] world = new Vector3[2];
    int positionCount = 2;
    float startWidth = 0.1f, endWidth = 0.1f;
    Color startColor = Color.White, endColor = Color.White;
    [NotCloned] bool dirty = true;
    [NotCloned] Vector3 builtViewer, builtOrigin;
    [NotCloned] Quaternion builtRotation;

    public float StartWidth { get => startWidth; set { startWidth = value; dirty = true; } }
    public float EndWidth { get => endWidth; set { endWidth = value; dirty = true; } }
    public Color StartColor { get => startColor; set { startColor = value; dirty = true; } }
    public Color EndColor { get => endColor; set { endColor = value; dirty = true; } }
    /// <summary>Points are in world space (true) or in the object's own space.</summary>
    public bool UseWorldSpace { get => useWorldSpace; set { useWorldSpace = value; dirty = true; } }
    bool useWorldSpace = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get => loop; set { loop = value; dirty = true; } }
    bool loop;

    public int PositionCount
    {
        get => positionCount;
        set
        {
            positionCount = Math.Max(0, value);
            if (positions.Length < positionCount) Array.Resize(ref positions, positionCount);
            dirty = true;
        }
    }

    public void SetPosition(int index, Vector3 p) { if ((uint)index < (uint)positionCount && Mathf.IsFinite(p)) { positions[index] = p; dirty = true; } }
    public Vector3 GetPosition(int index) => (uint)index < (uint)positionCount ? positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
        dirty = true;
    }

    /// <summary>Widths and colours changed: build the strip again.</summary>
    public void MarkChanged() => dirty = true;

    public override Mesh? RenderMesh => ribbon.Mesh;
    public override Matrix4x4 RenderMatrix => Matrix4x4.Identity;
    public override Bounds Bounds => ribbon.Mesh.Bounds;

    protected internal override void Awake()
    {
        SharedMaterial ??= new Material(ShaderNames.Unlit) { Name = "line", Transparent = true };
    }

    protected internal override void LateUpdate()
    {
        var viewer = Camera.Main?.Transform.Position ?? Transform.Position + new Vector3(0, 10, -10);
        // A still line seen from a still camera keeps last frame's strip (and its upload).
        if (!dirty && viewer == builtViewer && (UseWorldSpace || (Transform.Position == builtOrigin && Transform.Rotation == builtRotation))) return;
        dirty = false;
        builtViewer = viewer;
        builtOrigin = Transform.Position;
        builtRotation = Transform.Rotation;
        int n = positionCount + (Loop && positionCount > 2 ? 1 : 0);
        if (world.Length < n) world = new Vector3[n * 2];
        for (int i = 0; i < positionCount; i++) world[i] = UseWorldSpace ? positions[i] : Transform.TransformPoint(positions[i]);
        if (n > positionCount) world[positionCount] = world[0];
        ribbon.Build(world, n, StartWidth, EndWidth, StartColor, EndColor, viewer);
    }
}
