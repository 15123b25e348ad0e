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

    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;
    /// <summary>Points are in world space (true) or in the object's own space.</summary>
    public bool UseWorldSpace { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public int PositionCount
    {
        get => positionCount;
        set
        {
            positionCount = Math.Max(0, value);
            if (positions.Length < positionCount) Array.Resize(ref positions, positionCount);
        }
    }

    public void SetPosition(int index, Vector3 p) { if ((uint)index < (uint)positionCount && Mathf.IsFinite(p)) positions[index] = p; }
    public Vector3 GetPosition(int index) => (uint)index < (uint)positionCount ? positions[index] : Vector3.Zero;

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        PositionCount = points.Length;
        points.CopyTo(positions);
    }

    public override Mesh? RenderMesh => ribbon.Mesh;
    public override Matrix4x4 RenderMatrix => Matrix4x4.Identity;
    public override Bounds Bounds => ribbon.Mesh.Bounds;

    protected internal override void Awake()
    {
        SharedMaterial ??= new Material(ShaderNames.Unlit) { Name = "line", Transparent = true };
    }

    protected internal override void LateUpdate()
    {
        int n = positionCount + (Loop && positionCount > 2 ? 1 : 0);
        if (world.Length < n) world = new Vector3[n * 2];
        for (int i = 0; i < positionCount; i++) world[i] = UseWorldSpace ? positions[i] : Transform.TransformPoint(positions[i]);
        if (n > positionCount) world[positionCount] = world[0];
        var viewer = Camera.Main?.Transform.Position ?? Transform.Position + new Vector3(0, 10, -10);
        ribbon.Build(world, n, StartWidth, EndWidth, StartColor, EndColor, viewer);
    }
}
