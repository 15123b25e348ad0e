using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A ribbon left behind a moving object: a point is added each time it has moved
/// <see cref="MinVertexDistance"/> metres, and points older than <see cref="Time"/> seconds fall away.
/// Thickest and strongest at the object, thinning to the end colour and width at the tail.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    [NotCloned] readonly RibbonMesh ribbon = new();
    [NotCloned] Vector3[] points = new Vector3[64];
    [NotCloned] float[] times = new float[64];
    [NotCloned] int count;

    /// <summary>Seconds a point of the trail lasts.</summary>
    public float Time { get; set; } = 0.5f;
    /// <summary>Metres the object must move before a new point is added.</summary>
    public float MinVertexDistance { get; set; } = 0.2f;
    public float StartWidth { get; set; } = 0.3f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White with { A = 0f };
    /// <summary>Adds new points while on; the trail left behind still fades away.</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => count;

    public void Clear() => count = 0;

    public override Mesh? RenderMesh => ribbon.Mesh;
    public override Matrix4x4 RenderMatrix => Matrix4x4.Identity;
    public override Bounds Bounds => ribbon.Mesh.Bounds;

    protected internal override void Awake()
    {
        SharedMaterial ??= new Material(ShaderNames.Unlit) { Name = "trail", Transparent = true };
    }

    protected internal override void LateUpdate()
    {
        float now = GameTime.Time;
        // Oldest points sit at the end of the list; drop the expired ones.
        while (count > 0 && now - times[count - 1] > Time) count--;
        var head = Transform.Position;
        if (Emitting && (count == 0 || Vector3.DistanceSquared(points[0], head) >= MinVertexDistance * MinVertexDistance))
        {
            if (count == points.Length) { Array.Resize(ref points, count * 2); Array.Resize(ref times, count * 2); }
            Array.Copy(points, 0, points, 1, count);
            Array.Copy(times, 0, times, 1, count);
            points[0] = head;
            times[0] = now;
            count++;
        }
        else if (Emitting && count > 0) points[0] = head;
        var viewer = Camera.Main?.Transform.Position ?? head + new Vector3(0, 10, -10);
        ribbon.Build(points, count, StartWidth, EndWidth, StartColor, EndColor, viewer);
    }
}
