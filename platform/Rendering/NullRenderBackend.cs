using System.Numerics;

namespace Platform.Rendering;

/// <summary>The backend of headless hosts: draws nothing and counts what it was asked to draw.</summary>
public sealed class NullRenderBackend : IRenderBackend
{
    readonly NullDraw2D draw2D = new();

    public IDraw2D Draw2D => draw2D;
    public Vector2 ScreenSize { get => draw2D.ScreenSize; set => draw2D.ScreenSize = value; }
    /// <summary>Sub-meshes drawn in the last frame.</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Camera views drawn in the last frame.</summary>
    public int Views { get; private set; }
    /// <summary>When set, the meshes drawn in the last frame, in order (for tests).</summary>
    public List<(Mesh mesh, Material material)>? Recorded { get; set; }
    /// <summary>When <see cref="Recorded"/> is set, the cameras drawn in the last frame, in order.</summary>
    public List<Camera> RecordedViews { get; } = new();
    int drawCalls, views;

    public void BeginFrame()
    {
        drawCalls = 0;
        views = 0;
        Recorded?.Clear();
        RecordedSubMeshes.Clear();
        RecordedViews.Clear();
        draw2D.ResetCounts();
    }

    /// <summary>The view state of the last camera drawn (the render system reuses one instance).</summary>
    public ViewState? LastView { get; private set; }

    public void BeginView(ViewState view)
    {
        views++;
        LastView = view;
        if (Recorded != null) RecordedViews.Add(view.Camera);
    }

    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world) => DrawMesh(mesh, subMesh, 1, material, world);

    public void DrawMesh(Mesh mesh, int firstSubMesh, int subMeshCount, Material material, in Matrix4x4 world)
    {
        drawCalls++;
        if (Recorded == null) return;
        Recorded.Add((mesh, material));
        RecordedSubMeshes.Add((firstSubMesh, subMeshCount));
    }

    /// <summary>When <see cref="Recorded"/> is set, the sub-meshes of each draw (first, count), in order.</summary>
    public List<(int first, int count)> RecordedSubMeshes { get; } = new();

    /// <summary>When set, every mesh the render system got ready ahead of drawing (for tests).</summary>
    public HashSet<Mesh>? Prepared { get; set; }

    public void Prepare(Mesh mesh) => Prepared?.Add(mesh);

    /// <summary>When set, every material got ready ahead of drawing with the fog it was got ready for (for tests).</summary>
    public List<(Material material, bool fog, FogMode mode)>? PreparedMaterials { get; set; }

    public void Prepare(Material material, bool lamps, bool fog, FogMode fogMode) => PreparedMaterials?.Add((material, fog, fogMode));

    public void EndView() { }
    public void BeginOverlay() { }
    public void EndOverlay() { }
    public bool SaveScreenshot(string path) => false;

    public void EndFrame()
    {
        DrawCalls = drawCalls;
        Views = views;
    }

    public void Dispose() { }
}
