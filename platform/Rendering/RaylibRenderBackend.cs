using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Core;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Platform.Rendering;

/// <summary>
/// The OpenGL backend of a window, over raylib's GL layer. Meshes and textures are uploaded once
/// per version; each view sets its lighting uniforms once per shader; draws go straight to GL.
/// Needs an open window.
/// </summary>
public sealed partial class RaylibRenderBackend : IRenderBackend
{
    const float DefaultShininess = 24f;          // Blinn exponent for plain lit surfaces
    const float DefaultSpecular = 0.18f;         // "a little specular" on everything lit
    const float CarPaintSpecular = 0.6f;         // glossy paint
    const float CarPaintShininess = 64f;
    const string GlossinessProperty = "_Glossiness";       // 0..1, maps to the Blinn exponent
    const string SpecularProperty = "_SpecularStrength";   // 0..1

    // Compiled on first use, by variant bits (RaylibShaders).
    readonly RaylibShaderProgram?[] programs = new RaylibShaderProgram?[RaylibShaders.VariantCount];
    readonly bool[] programFailed = new bool[RaylibShaders.VariantCount];
    readonly RaylibDraw2D draw2D;
    ViewState? view;
    int viewSerial;
    // Fewest triangles a software renderer's workers get at once: a few hundred microseconds of submitting.
    const int SoftwareFlushTriangles = 3000;
    FlushPacer flushes = new(SoftwareFlushTriangles);
    readonly bool software;
    // With multisampling each hand-over costs a software renderer more than it gains (measured).
    bool PacesFlushes => software && multisampling != true && pacesThisFrame;
    // Whether shares pay is tried out as the game runs (a busy machine makes them cost).
    readonly FlushTrial flushTrial = new();
    bool pacesThisFrame;
    long frameStart;
    bool inView;

    public RaylibRenderBackend()
    {
        // The two everyday variants are compiled now, so a broken driver shows at once.
        Program(RaylibShaders.PixelLit | RaylibShaders.Textured | RaylibShaders.FogLinear);
        Program(RaylibShaders.Textured | RaylibShaders.FogLinear);
        draw2D = new RaylibDraw2D(this);
        RendererName = ReadRendererName();
        software = QualitySettings.IsSoftwareRendererName(RendererName);
        WarmRewrite();
    }

    public IDraw2D Draw2D => draw2D;
    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>The graphics driver's name for the renderer ("llvmpipe (LLVM 15.0.6, 256 bits)", say).</summary>
    public string RendererName { get; }

    public void BeginFrame()
    {
        ShowLastFrame();
        pacesThisFrame = flushTrial.PacesThisFrame;
        inFrame = true;
        Raylib.BeginDrawing();
        draw2D.BeginFrame();
        ApplyMultisampling();
        ClearAll(new RColor(0, 0, 0, 255));
        BeginImageEffects();
        SweepUnused();
    }

    public void BeginView(ViewState v)
    {
        view = v;
        viewSerial++;
        var screen = v.Target != null ? BeginTarget(v.Target) : ScreenSize;
        // Whole pixels, so the cleared area and the viewport are exactly the same rows and columns.
        int x0 = (int)MathF.Round(v.PixelRect.X), y0 = (int)MathF.Round(v.PixelRect.Y);
        int w = Math.Max(1, (int)MathF.Round(v.PixelRect.XMax) - x0), h = Math.Max(1, (int)MathF.Round(v.PixelRect.YMax) - y0);
        var area = new Rect(x0, y0, w, h);
        switch (v.ClearFlags)
        {
            case CameraClearFlags.Skybox: DrawSky(v, area, screen); break;
            case CameraClearFlags.SolidColor:
                // A see-through background keeps blending over what the surface held, as before.
                if (CoversSurface(area, screen) && v.ClearColor.A >= 1f) ClearSurface(v.ClearColor);
                else { Raylib.DrawRectangle(x0, y0, w, h, ToColor(v.ClearColor)); ClearDepth(); }
                break;
            case CameraClearFlags.Depth: ClearDepth(); break;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x0, (int)screen.Y - y0 - h, w, h); // OpenGL counts rows from the bottom
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        blending = true;
        inView = true;
        BeginPixelCount();
    }

    public void EndView()
    {
        if (!inView) return;
        inView = false;
        EndPixelCount();
        // The workers fill the rest of the view while the overlay is being built.
        if (flushes.TakeRest() && PacesFlushes) GlFlush();
        SetBlending(true);
        Rlgl.DisableShader();
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        var screen = ScreenSize;
        if (view?.Target != null) EndTarget();
        Rlgl.Viewport(0, 0, (int)screen.X, (int)screen.Y);
    }

    public void Prepare(Mesh mesh) => Upload(mesh);

    public void Prepare(Material material, bool lamps, bool fog, FogMode fogMode)
    {
        var quality = QualitySettings.Current;
        int fogBits = RaylibShaders.FogOf(fog, fogMode);
        Program(VariantOf(material, quality.FullLighting, quality.SurfacesPerVertex, lamps: false) | fogBits);
        if (lamps) Program(VariantOf(material, quality.FullLighting, quality.SurfacesPerVertex, lamps: true) | fogBits);
        TextureId(material.MainTexture);
    }

    public void Prepare(RenderTexture target)
    {
        var gpu = TargetFor(target);
        // The first switch to and from a render texture binds its library calls; done here, outside
        // any frame, the first frame a camera draws into one binds nothing.
        if (inFrame || targetCallsBound) return;
        targetCallsBound = true;
        Raylib.BeginTextureMode(gpu.Target);
        Raylib.EndTextureMode();
    }

    bool inFrame, targetCallsBound;
    const int CullFront = 0, CullBack = 1;

    public void DrawMesh(Mesh mesh, int subMesh, Material material, in Matrix4x4 world) => DrawMesh(mesh, subMesh, 1, material, world);

    public void DrawMesh(Mesh mesh, int firstSubMesh, int subMeshCount, Material material, in Matrix4x4 world)
    {
        if (!inView || view == null) return;
        var gpu = Upload(mesh);
        if (gpu == null || firstSubMesh < 0 || subMeshCount < 1 || firstSubMesh + subMeshCount > gpu.Ranges.Length) return;
        // Sub-meshes are staged back to back, so neighbours are one range.
        var first = gpu.Ranges[firstSubMesh];
        var last = gpu.Ranges[firstSubMesh + subMeshCount - 1];
        var range = (Start: first.Start, Count: last.Start + last.Count - first.Start);
        if (range.Count == 0) return;

        var program = Program(VariantOf(material, view));
        if (program == null) return;
        Rlgl.EnableShader(program.Shader.Id);
        if (program.ViewSerial != viewSerial) { SetViewUniforms(program, view); program.ViewSerial = viewSerial; }

        RaylibShaderProgram.Set(program.Mvp, world * view.ViewProjection);
        RaylibShaderProgram.Set(program.Model, world);
        RaylibShaderProgram.Set(program.Normal, NormalMatrix(world));
        SetMaterialUniforms(program, material);

        bool blended = material.Transparent;
        if (blended) Rlgl.DisableDepthMask();
        SetBlending(Blends(material));
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(TextureId(material.MainTexture));
        RaylibShaderProgram.Set(program.Texture, 0);

        // A mirrored placement (a right-hand wheel shown from a left-hand model) turns its
        // triangles' winding round: culling the usual side would show it inside out.
        bool mirrored = RenderSystem.Mirrors(world);
        if (mirrored) Rlgl.SetCullFace(CullFront);
        if (Rlgl.EnableVertexArray(gpu.Vao))
        {
            unsafe
            {
                if (gpu.Indexed) Rlgl.DrawVertexArrayElements(range.Start, range.Count, null);
                else Rlgl.DrawVertexArray(range.Start, range.Count);
            }
            Rlgl.DisableVertexArray();
        }
        if (mirrored) Rlgl.SetCullFace(CullBack);
        Rlgl.DisableTexture();
        if (blended) Rlgl.EnableDepthMask();
        if (PacesFlushes && flushes.Add(range.Count / 3)) GlFlush();
    }

    /// <summary>The shader variant that draws <paramref name="material"/> in view <paramref name="v"/> (RaylibShaders' bits).</summary>
    internal static int VariantOf(Material material, ViewState v) =>
        VariantOf(material, v.FullLighting, v.SurfacesPerVertex, v.PointLightCount > 0) | RaylibShaders.FogOf(v.Fog, v.FogMode);

    static int VariantOf(Material material, bool fullLighting, bool surfacesPerVertex, bool lamps)
    {
        int bits = material.Shader == ShaderNames.Unlit ? 0
            : PerVertex(material, fullLighting, surfacesPerVertex, lamps) ? RaylibShaders.VertexLit
            : RaylibShaders.PixelLit;
        // Lamps light per-pixel surfaces only: scenery lit at its corners would show their pools
        // as smears, and looping over the lamps at every vertex costs more than it shows.
        if (bits == RaylibShaders.PixelLit && lamps)
        {
            bits |= RaylibShaders.Lamps;
            // Each lamp's highlight costs a power at every pixel; the cheaper levels light diffusely.
            if (fullLighting) bits |= RaylibShaders.LampHighlights;
        }
        if (material.MainTexture != null) bits |= RaylibShaders.Textured;
        return bits;
    }

    // Per-pixel lighting is most of a software renderer's frame; by daylight a low-poly car or
    // road lit at its corners looks the same, so the cheapest levels keep it for lamp light.
    static bool PerVertex(Material material, bool fullLighting, bool surfacesPerVertex, bool lamps) =>
        !fullLighting && (material.Scenery || (surfacesPerVertex && !lamps));

    /// <summary>
    /// True when a draw must blend with what is behind it. Opaque draws write over it: reading the
    /// colour back for every pixel is a large share of a software renderer's time. A see-through
    /// colour or a texture (whose texels may be cut out) still blends as before.
    /// </summary>
    internal static bool Blends(Material material) =>
        material.Transparent || material.Color.A < 1f || material.MainTexture != null;

    RaylibShaderProgram? Program(int bits)
    {
        var p = programs[bits];
        if (p != null) return p;
        if (programFailed[bits]) return null;
        var (vertex, fragment) = RaylibShaders.Variant(bits);
        p = new RaylibShaderProgram(vertex, fragment);
        if (!p.Valid)
        {
            programFailed[bits] = true;
            Log.Error($"Surface shader variant {bits} did not compile; meshes that need it are not drawn");
            return null;
        }
        return programs[bits] = p;
    }

    bool blending = true;

    // Switched only when it changes: most draws of a view are opaque and follow one another.
    void SetBlending(bool on)
    {
        if (blending == on) return;
        blending = on;
        if (on) Rlgl.EnableColorBlend(); else Rlgl.DisableColorBlend();
    }

    static Matrix4x4 NormalMatrix(in Matrix4x4 world)
    {
        // Inverse transpose keeps normals perpendicular under non-uniform scale.
        if (!Matrix4x4.Invert(world, out var inv)) return world;
        var n = Matrix4x4.Transpose(inv);
        n.M41 = n.M42 = n.M43 = 0f;
        n.M14 = n.M24 = n.M34 = 0f;
        return n;
    }

    static void SetViewUniforms(RaylibShaderProgram p, ViewState v)
    {
        RaylibShaderProgram.Set(p.SunDir, v.SunDirection);
        RaylibShaderProgram.Set(p.SunColor, Rgb(v.SunColor));
        RaylibShaderProgram.Set(p.Ambient, Rgb(v.Ambient));
        RaylibShaderProgram.Set(p.ViewPos, v.CameraPosition);
        RaylibShaderProgram.Set(p.FogColor, Rgb(v.FogColor));
        RaylibShaderProgram.Set(p.FogParams, new Vector3(v.FogStart, v.FogEnd, v.FogDensity));
        int count = v.PointLightCount;
        RaylibShaderProgram.Set(p.LightCount, count);
        if (count > 0)
        {
            RaylibShaderProgram.SetArray(p.LightPos, v.PointPositions, count);
            for (int i = 0; i < count; i++) pointColors[i] = Rgb(v.PointColors[i]);
            RaylibShaderProgram.SetArray(p.LightColor, pointColors, count);
            RaylibShaderProgram.SetArray(p.LightRange, v.PointRanges, count);
            RaylibShaderProgram.SetArray(p.SpotDir, v.SpotDirections, count);
            RaylibShaderProgram.SetArray(p.SpotCos, v.SpotCosines, count);
        }
    }

    static readonly Vector3[] pointColors = new Vector3[Light.MaxPointLights];

    static void SetMaterialUniforms(RaylibShaderProgram p, Material m)
    {
        if (m.Shader == ShaderNames.CarPaint && CarPaint.IsPaint(m))
        {
            CarPaint.Resolve(m, out var body, out var glow, out float paintSpec, out float paintShine);
            RaylibShaderProgram.Set(p.Color, body.ToVector4());
            RaylibShaderProgram.Set(p.Emission, Rgb(glow));
            RaylibShaderProgram.Set(p.SpecularStrength, paintSpec);
            RaylibShaderProgram.Set(p.Shininess, paintShine);
            return;
        }
        var c = m.Color;
        RaylibShaderProgram.Set(p.Color, new Vector4(c.R, c.G, c.B, c.A));
        var e = m.TryGetColor(Material.EmissionProperty, out var em) ? em : Platform.Core.Color.Black;
        if (m.Shader == ShaderNames.Emissive && e == Platform.Core.Color.Black) e = c * 0.8f;
        if (m.Shader == ShaderNames.Emissive && m.HasProperty(Material.IntensityProperty)) e *= m.GetFloat(Material.IntensityProperty);
        RaylibShaderProgram.Set(p.Emission, Rgb(e));
        bool paint = m.Shader == ShaderNames.CarPaint;
        float specular = m.HasProperty(SpecularProperty) ? m.GetFloat(SpecularProperty) : paint ? CarPaintSpecular : DefaultSpecular;
        float shininess = m.HasProperty(GlossinessProperty) ? 2f + Mathf.Clamp01(m.GetFloat(GlossinessProperty)) * 126f : paint ? CarPaintShininess : DefaultShininess;
        RaylibShaderProgram.Set(p.SpecularStrength, specular);
        RaylibShaderProgram.Set(p.Shininess, shininess);
    }

    static bool CoversSurface(Rect area, Vector2 screen) =>
        area.X == 0f && area.Y == 0f && area.Width == MathF.Round(screen.X) && area.Height == MathF.Round(screen.Y);

    // A software renderer pays for every pixel of a rectangle but next to nothing for a clear.
    static void ClearSurface(Platform.Core.Color color) => ClearAll(new RColor(color.R8, color.G8, color.B8, (byte)255));

    void DrawSky(ViewState v, Rect area, Vector2 screen)
    {
        int x = (int)area.X, y = (int)area.Y, w = (int)area.Width, h = (int)area.Height;
        int horizon = Math.Clamp((int)MathF.Round(v.HorizonY), y, y + h);
        // Over the whole surface the ground below the horizon is a clear; the gradient is opaque,
        // so it is drawn without blending.
        bool whole = CoversSurface(area, screen);
        if (whole) ClearSurface(v.SkyGround);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        draw2D.Flat(true);
        // The gradient's colours are those of its top and of the horizon, even when the horizon is off-screen.
        if (horizon > y) Raylib.DrawRectangleGradientV(x, y, w, horizon - y, ToColor(v.SkyTop), ToColor(v.SkyHorizon));
        if (!whole && horizon < y + h) Raylib.DrawRectangle(x, horizon, w, y + h - horizon, ToColor(v.SkyGround));
        draw2D.Flat(false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (!whole) ClearDepth();
    }

    public void BeginOverlay()
    {
        ResolveImageEffects();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
    }

    public void EndOverlay()
    {
        draw2D.ResetClip();
        Rlgl.DrawRenderBatchActive();
    }

    public bool SaveScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (IOException ex) { Log.Error($"Screenshot '{path}' cannot be written: {ex.Message}"); return false; }
        catch (UnauthorizedAccessException ex) { Log.Error($"Screenshot '{path}' cannot be written: {ex.Message}"); return false; }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) Log.Error($"Screenshot '{path}' cannot be written");
        return ok;
    }

    public void EndFrame()
    {
        if (inView) EndView();
        if (DefersPresent)
        {
            // The workers are handed the last of the picture and fill it while the next frame's
            // game code runs; it is shown when that frame's drawing begins.
            Rlgl.DrawRenderBatchActive();
            GlFlush();
            presentPending = true;
        }
        else Show();
        if (software && multisampling != true) flushTrial.FrameDrawn(System.Diagnostics.Stopwatch.GetTimestamp() - frameStart);
        inFrame = frameOpen = false;
        // Read before the picture is finished, the counts would make this thread wait for it.
        if (!presentPending) CollectPixelCounts();
    }

    /// <summary>
    /// A software renderer finishes a picture on its worker threads; showing it waits for them.
    /// Shown at the start of the next frame's drawing instead of at the end of its own, the wait
    /// overlaps that frame's input, physics and updates (see <see cref="PresentSchedule"/> for
    /// when). Input is still read once a frame, when the picture is shown.
    /// </summary>
    bool DefersPresent => software && schedule.Defers;
    PresentSchedule schedule;
    bool presentPending, frameOpen;

    /// <summary>Frames a second the window's frame-rate cap allows; 0 when uncapped.</summary>
    public int TargetFrameRate { get => schedule.TargetFrameRate; set => schedule.TargetFrameRate = value; }

    public void ShowLastFrame()
    {
        if (frameOpen) return;
        frameOpen = true;
        // The hand-over trial times a frame with the wait for the picture before it.
        frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!presentPending) return;
        presentPending = false;
        Show();
        CollectPixelCounts();
    }

    // Swaps (waiting for the workers), waits for the frame-rate cap and reads input.
    void Show()
    {
        Raylib.EndDrawing();
        schedule.FrameShown(Raylib.GetFrameTime());
    }

    public void Dispose()
    {
        UnloadImageEffects();
        UnloadTargets();
        UnloadAll();
        draw2D.Dispose();
        foreach (var p in programs) p?.Unload();
    }

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern IntPtr GlGetString(uint name);
    [DllImport("libGL.so.1", EntryPoint = "glFlush")]
    static extern void GlFlushNative();
    [DllImport("libGL.so.1", EntryPoint = "glEnable")]
    static extern void GlEnable(uint cap);
    [DllImport("libGL.so.1", EntryPoint = "glDisable")]
    static extern void GlDisable(uint cap);
    const uint GlRenderer = 0x1F01;
    const uint GlMultisample = 0x809D;
    bool? multisampling;

    static string ReadRendererName()
    {
        try
        {
            var text = GlGetString(GlRenderer);
            return text == IntPtr.Zero ? "unknown" : Marshal.PtrToStringAnsi(text) ?? "unknown";
        }
        catch (DllNotFoundException) { return "unknown"; }
        catch (EntryPointNotFoundException) { return "unknown"; }
    }

    // A window opened with multisampling keeps its buffer; a level without anti-aliasing turns
    // the sampling off, which spares most of its cost.
    void ApplyMultisampling()
    {
        bool want = QualitySettings.Current.AntiAliasingSamples > 0;
        if (multisampling == want || glClearMissing) return;
        multisampling = want;
        try { if (want) GlEnable(GlMultisample); else GlDisable(GlMultisample); }
        catch (DllNotFoundException) { glClearMissing = true; }
        catch (EntryPointNotFoundException) { glClearMissing = true; }
    }

    [DllImport("libGL.so.1", EntryPoint = "glClear")]
    static extern void GlClear(uint mask);
    const uint GlDepthBufferBit = 0x00000100, GlStencilBufferBit = 0x00000400, GlColorBufferBit = 0x00004000;
    static bool glClearMissing;

    static void ClearDepth() => ClearBuffers(colour: false);

    // Hands what was submitted so far to the driver's workers without waiting for them.
    static void GlFlush()
    {
        if (glClearMissing) return;
        try { GlFlushNative(); }
        catch (DllNotFoundException) { glClearMissing = true; }
        catch (EntryPointNotFoundException) { glClearMissing = true; }
    }

    /// <summary>
    /// Clears depth (and colour, to the clear colour set last). Depth and stencil share one buffer:
    /// clearing depth alone, as raylib does, has a software renderer keep the stencil bits of every
    /// pixel one by one, a large share of its frame; nothing draws with stencil, so both are cleared.
    /// </summary>
    static void ClearBuffers(bool colour)
    {
        Rlgl.DrawRenderBatchActive();
        if (!glClearMissing)
        {
            try { GlClear(GlDepthBufferBit | GlStencilBufferBit | (colour ? GlColorBufferBit : 0u)); return; }
            catch (DllNotFoundException) { glClearMissing = true; }
            catch (EntryPointNotFoundException) { glClearMissing = true; }
        }
        if (colour) Rlgl.ClearScreenBuffers();
    }

    /// <summary>Clears the surface being drawn to (screen or picture) to <paramref name="color"/>, with depth.</summary>
    internal static void ClearAll(RColor color)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        ClearBuffers(colour: true);
    }

    internal static Vector3 Rgb(Platform.Core.Color c) => new(c.R, c.G, c.B);
    internal static RColor ToColor(Platform.Core.Color c) => new(c.R8, c.G8, c.B8, c.A8);
    internal static Rectangle ToRect(Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
