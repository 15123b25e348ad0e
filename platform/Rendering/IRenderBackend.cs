using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// The drawing device behind the <see cref="RenderSystem"/>: a window with OpenGL, or nothing.
/// Calls come in this order each frame: ShowLastFrame, BeginFrame, for each camera BeginView,
/// DrawMesh…, EndView, then BeginOverlay, the 2D drawing, EndOverlay, an optional SaveScreenshot, EndFrame.
/// </summary>
public interface IRenderBackend : IDisposable
{
    /// <summary>Drawing over the 3D view, valid between BeginOverlay and EndOverlay.</summary>
    IDraw2D Draw2D { get; }
    /// <summary>Drawable size in pixels.</summary>
    Vector2 ScreenSize { get; }
    /// <summary>
    /// Shows the picture the last frame drew, when the device left it to be shown now (the wait
    /// for the driver then overlaps this frame's game code); nothing otherwise.
    /// </summary>
    void ShowLastFrame() { }
    void BeginFrame();
    void BeginView(ViewState view);
    /// <summary>Draws one sub-mesh with a material; <paramref name="world"/> maps the mesh's frame to the world.</summary>
    void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world);
    /// <summary>Draws <paramref name="subMeshCount"/> sub-meshes from <paramref name="firstSubMesh"/> on with one material, as one draw where the device can.</summary>
    void DrawMesh(Mesh mesh, int firstSubMesh, int subMeshCount, Material material, in Matrix4x4 world)
    {
        for (int s = 0; s < subMeshCount; s++) DrawMesh(mesh, firstSubMesh + s, material, world);
    }
    void EndView();
    /// <summary>
    /// Gets a mesh ready to draw ahead of its first draw, so a track's pieces do not upload (and
    /// allocate) one by one as they come into view during a race.
    /// </summary>
    void Prepare(Mesh mesh) { }
    /// <summary>
    /// Gets what drawing with <paramref name="material"/> needs ready ahead of its first draw
    /// (its shader under the scene's fog, with lamps in view too when <paramref name="lamps"/>),
    /// so a surface first seen in the middle of a race (the first skid mark) builds nothing then.
    /// </summary>
    void Prepare(Material material, bool lamps, bool fog, FogMode fogMode) { }
    /// <summary>Makes a camera's render target ahead of the camera's first frame.</summary>
    void Prepare(RenderTexture target) { }
    /// <summary>
    /// Counts the samples the 3D views write (depth test passed) while true, for the frame-time
    /// breakdown; <see cref="PixelsShaded"/> then holds the last frame's count. Costs a little.
    /// </summary>
    bool CountPixels { get => false; set { } }
    /// <summary>Samples written by the 3D views in the last frame that counted them (0 when not counted).</summary>
    long PixelsShaded => 0;
    void BeginOverlay();
    void EndOverlay();
    /// <summary>Saves what was drawn this frame as a PNG; false (logged) when it cannot.</summary>
    bool SaveScreenshot(string path);
    void EndFrame();
}
