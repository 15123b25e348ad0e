using System.Numerics;
using Platform.Core;

namespace Platform.Ui;

/// <summary>
/// The root of a screen overlay. Its layout is scaled from the reference resolution
/// (1280×720) to the window: by width, by height or between them (<see cref="MatchWidthOrHeight"/>),
/// so a layout made for 1280×720 keeps its proportions. Canvases draw in rising sort order;
/// within one canvas later children draw over earlier ones.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The resolution layouts are made for.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    [NotCloned] internal readonly List<Graphic> drawList = new();
    /// <summary>Graphics counted under this canvas by <see cref="UiSystem.Prepare"/>.</summary>
    [NotCloned] internal int drawCapacity;
    [NotCloned] internal int registration;

    public int SortOrder { get; set; }
    public Vector2 ReferenceResolution { get; set; } = DefaultReferenceResolution;
    /// <summary>0 scales by width, 1 by height, between blends them (0.5 by default).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor { get; private set; } = 1f;
    /// <summary>Window size in pixels that the canvas was last fitted to.</summary>
    public Vector2 ScreenSize { get; private set; } = UiSystem.DefaultScreenSize;

    public RectTransform RectTransform { get; private set; } = null!;

    static UiSystem? System => Engine.Current?.GetSystem<UiSystem>();

    protected internal override void OnAttached()
    {
        RectTransform = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
        Fit(System?.ScreenSize ?? UiSystem.DefaultScreenSize);
    }

    protected internal override void OnEnable() => System?.Register(this);
    protected internal override void OnDisable() => System?.Unregister(this);

    /// <summary>The scale factor for a window of <paramref name="screen"/> pixels.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0f || screen.Y <= 0f || reference.X <= 0f || reference.Y <= 0f) return 1f;
        float logW = MathF.Log2(screen.X / reference.X), logH = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Sizes the root rectangle to the window and centres it.</summary>
    internal void Fit(Vector2 screen)
    {
        ScreenSize = screen;
        ScaleFactor = ScaleFor(screen, ReferenceResolution, MatchWidthOrHeight);
        var t = Transform;
        // A canvas under another object keeps the layout it was given.
        if (t.Parent != null) return;
        var rt = RectTransform;
        if (rt.Pivot != new Vector2(0.5f)) rt.Pivot = new Vector2(0.5f);
        var size = screen / ScaleFactor;
        if (rt.SizeDelta != size) rt.SizeDelta = size;
        var pos = new Vector3(screen.X / 2f, screen.Y / 2f, 0f);
        {
            if (t.LocalPosition != pos) t.LocalPosition = pos;
            if (t.LocalScale != new Vector3(ScaleFactor, ScaleFactor, 1f)) t.LocalScale = new Vector3(ScaleFactor, ScaleFactor, 1f);
            if (t.LocalRotation != Quaternion.Identity) t.LocalRotation = Quaternion.Identity;
        }
    }
}
