using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// Runs the UI of one engine: fits the canvases to the window, lays out every rectangle, sends
/// pointer events to the topmost raycast target at the start of each frame, and draws the
/// canvases over the 3D view in sort order. Per frame it allocates nothing.
/// </summary>
public sealed partial class UiSystem : EngineSystem
{
    public override SystemSlot Slot => SystemSlot.Ui;

    /// <summary>The window size assumed until a drawing backend reports one.</summary>
    public static readonly Vector2 DefaultScreenSize = new(1280f, 720f);

    /// <summary>Place of the UI among the render system's overlays: over the 3D view, under debug overlays.</summary>
    public const int OverlayOrder = 100;

    readonly List<Canvas> canvases = new();
    readonly MeasureOnlyDraw2D measureOnly = new();
    readonly Action<IDraw2D> overlay;
    RenderSystem? renderSystem;
    IUiInput? input;
    Vector2? screenOverride;
    int registrations;

    public UiSystem() { overlay = DrawOverlay; }

    /// <summary>The drawing backend the canvases go through: the render system's, once there is one.</summary>
    public IDraw2D? Draw2D { get; set; }
    /// <summary>Where pointer and keys come from: the engine's input system unless set.</summary>
    public IUiInput Input { get => input ??= new EngineUiInput(Engine); set => input = value; }

    /// <summary>Window size in pixels: set by hand (tests), else the render system's, else 1280×720.</summary>
    public Vector2 ScreenSize
    {
        get => screenOverride ?? renderSystem?.ScreenSize ?? Draw2D?.ScreenSize ?? DefaultScreenSize;
        set => screenOverride = value;
    }

    /// <summary>Measures text for layout: the backend, or fixed proportions headless.</summary>
    public IDraw2D Measurer => Draw2D ?? measureOnly;

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The UI system of the engine running on this thread.</summary>
    public static UiSystem? Current => Engine.Current?.GetSystem<UiSystem>();

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = ++registrations;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Joins the render system's overlays once one is running (windowed hosts add theirs after the defaults).</summary>
    void HookRenderer()
    {
        if (renderSystem != null) return;
        renderSystem = Engine.GetSystem<RenderSystem>();
        if (renderSystem == null) return;
        renderSystem.AddOverlay(OverlayOrder, overlay);
        Draw2D ??= renderSystem.Backend.Draw2D;
    }

    public override void BeginFrame() => HookRenderer();

    /// <summary>
    /// Pointer events go out after Update, so the input of this frame has been read whichever
    /// order the systems were added in; handlers see the layout of this frame.
    /// </summary>
    public override void AfterUpdate()
    {
        LayoutAll();
        ProcessPointer();
    }

    void DrawOverlay(IDraw2D draw)
    {
        // Without a picture nothing is drawn, and the layout that clicks hit is made again before
        // the next frame's pointer events: laying it out a second time for no one is skipped.
        if (renderSystem?.DrawsPicture == false) return;
        LayoutAll();
        DrawAll(draw);
    }

    /// <summary>Fits, lays out and collects the draw lists of every canvas, in sort order.</summary>
    public void LayoutAll()
    {
        SortCanvases();
        var screen = ScreenSize;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            c.drawList.Clear();
            // A canvas inside another is laid out and drawn as part of the outer one.
            if (IsNested(c)) continue;
            c.Fit(screen);
            Visit(c, c.Transform, null, default, 1f, true, true, false, default);
        }
    }

    /// <summary>
    /// Readies every canvas of <paramref name="scene"/> for all it can show, hidden panels
    /// included: draw lists long enough for all their graphics, the fonts of their texts loaded
    /// and their pictures uploaded. A scene calls it once built, so a panel first shown later (the HUD at the green
    /// light, a result panel) allocates nothing when it appears.
    /// </summary>
    public void Prepare(Scene scene)
    {
        var measurer = Measurer;
        var screen = ScreenSize;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) PrepareTree(roots[i].Transform, null, 1f, measurer, screen);
    }

    /// <summary>Uploads a picture that a panel takes later (an icon chosen while racing), so showing it uploads nothing.</summary>
    public void PrepareTexture(Texture2D? texture)
    {
        if (texture != null) Measurer.PrepareTexture(texture);
    }

    /// <summary>
    /// Reads on a worker the font faces that the labels of <paramref name="scene"/> measure with,
    /// so that <see cref="Prepare"/> finds them read. For a run without a window, whose measuring
    /// is all on the CPU: its start then waits for the fonts no longer.
    /// </summary>
    public Task PrepareFontsAhead(Scene scene)
    {
        var recorder = new FontSizeRecorder();
        var screen = ScreenSize;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) PrepareTree(roots[i].Transform, null, 1f, recorder, screen);
        return Task.Run(() => { foreach (var (size, bold) in recorder.Faces) FontFace.Get(size, bold); });
    }

    void PrepareTree(Transform t, Canvas? outer, float scale, IDraw2D measurer, Vector2 screen)
    {
        var comps = t.SceneObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Canvas c) continue;
            // Nested canvases are drawn in the outer one's list, at its scale.
            if (outer == null) { outer = c; scale = Canvas.ScaleFor(screen, c.ReferenceResolution, c.MatchWidthOrHeight); }
            break;
        }
        if (outer != null)
        {
            int graphics = 0;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g) continue;
                graphics++;
                if (g is Label label) label.PrepareFont(measurer, scale);
                else if (g is Image { Sprite: { } sprite }) measurer.PrepareTexture(sprite.Texture);
                // A plain image turned on its side is drawn with the white texel picture.
                else if (g is Image) measurer.PrepareTexture(Image.White);
                else if (g is RawImage { Texture: { } texture }) measurer.PrepareTexture(texture);
            }
            if (graphics > 0) outer.drawCapacity += graphics;
        }
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++) PrepareTree(kids[i], outer, scale, measurer, screen);
        if (outer == null || !ReferenceEquals(outer.SceneObject, t.SceneObject)) return;
        if (outer.drawList.Capacity < outer.drawCapacity) outer.drawList.Capacity = outer.drawCapacity;
        outer.drawCapacity = 0;
    }

    static bool IsNested(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
        {
            var comps = t.SceneObject.Components;
            for (int i = 0; i < comps.Count; i++) if (comps[i] is Canvas) return true;
        }
        return false;
    }

    void SortCanvases()
    {
        // Insertion sort: few canvases, nearly always in order already, and stable.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    static bool Before(Canvas a, Canvas b) => a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.registration < b.registration;

    /// <param name="parent">The layout of <paramref name="t"/>'s parent, laid out just before with size <paramref name="parentSize"/>; null at a canvas.</param>
    void Visit(Canvas canvas, Transform t, RectTransform? parent, Vector2 parentSize, float alpha, bool blocks, bool interactable, bool hasClip, Rect clip)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveInHierarchy) return;
        var comps = obj.ComponentList;
        // One look over the components says which of the passes below have anything to do.
        RectTransform? rt = null;
        bool groups = false, masks = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is RectTransform r) rt ??= r;
            else if (c is CanvasGroup) groups = true;
            else if (c is RectMask) masks = true;
        }
        if (rt == null) return;
        rt.layoutCanvas = canvas;
        Vector2 size;
        if (parent != null) size = rt.SyncUnder(parent, parentSize);
        else { rt.Sync(); size = rt.Size; }

        for (int i = 0; groups && i < comps.Count; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
            if (g.IgnoreParentGroups) { alpha = 1f; blocks = true; interactable = true; }
            alpha *= g.Alpha;
            blocks &= g.BlocksRaycasts;
            interactable &= g.Interactable;
        }
        for (int i = 0; masks && i < comps.Count; i++)
        {
            if (comps[i] is not RectMask m || !m.IsActiveAndEnabled) continue;
            var r = rt.ScreenRect;
            clip = hasClip ? Intersect(clip, r) : r;
            hasClip = true;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic gr when gr.IsActiveAndEnabled:
                    gr.drawAlpha = alpha; gr.blocksRaycasts = blocks; gr.hasClip = hasClip; gr.clip = clip;
                    canvas.drawList.Add(gr);
                    break;
                case Selectable s:
                    s.groupsAllowInteraction = interactable;
                    break;
            }
        }
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            // About half the HUD's objects are hidden panels' parts: passed over without the call.
            var kid = kids[i];
            if (kid.SceneObject.ActiveInHierarchy) Visit(canvas, kid, rt, size, alpha, blocks, interactable, hasClip, clip);
        }
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }

    /// <summary>Draws every canvas through <paramref name="draw"/>; the render backend calls this in its overlay pass.</summary>
    public void DrawAll(IDraw2D draw)
    {
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var list = c.drawList;
            for (int k = 0; k < list.Count; k++)
            {
                var g = list[k];
                if (!g.IsAlive || !g.IsActiveAndEnabled) continue;
                if (g.hasClip)
                {
                    if (g.clip.Width <= 0f || g.clip.Height <= 0f) continue;
                    draw.PushClip(g.clip);
                }
                try { g.Draw(draw, c.ScaleFactor); }
                catch (Exception ex) { Log.Exception(ex, $"{g.GetType().Name}.Draw on '{g.Name}'"); }
                if (g.hasClip) draw.PopClip();
            }
        }
    }

    /// <summary>The topmost graphic that takes raycasts at a window pixel, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var list = c.drawList;
            for (int k = list.Count - 1; k >= 0; k--)
            {
                var g = list[k];
                if (!g.RaycastTarget || !g.blocksRaycasts || !g.IsAlive || !g.IsActiveAndEnabled) continue;
                if (g.hasClip && !g.clip.Contains(screenPoint)) continue;
                if (g.IsRaycastHit(screenPoint)) return g;
            }
        }
        return null;
    }
}
