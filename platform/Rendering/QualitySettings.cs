using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// The engine's graphics quality levels, 0 (fastest) to 3 (best), and the one in force. Each
/// engine keeps its own level (tests run side by side); the static members act on the engine of
/// the calling thread. A new engine starts at <see cref="HighestLevel"/>; the window host applies
/// the saved choice, or on a first start the level that suits the renderer it finds.
/// </summary>
public static class QualitySettings
{
    public const int LowestLevel = 0;
    public const int HighestLevel = 3;

    /// <summary>LOW's draw distance: far enough for the next corners, near enough to keep a slow renderer fluent.</summary>
    public const float LowDrawDistanceM = 320f;

    /// <summary>The levels by index.</summary>
    public static readonly IReadOnlyList<QualityLevel> Levels = new[]
    {
        new QualityLevel("Fastest", 0, 200f, 0.35f, 0.25f, false, 2, false, SurfacesPerVertex: true),
        new QualityLevel("Low", 0, LowDrawDistanceM, 0.5f, 0.5f, false, 4, false, SurfacesPerVertex: true),
        new QualityLevel("Medium", 0, 1200f, 1f, 1f, true, 6, false),
        new QualityLevel("High", 4, float.PositiveInfinity, 1f, 1f, true, Light.MaxPointLights, true),
    };

    /// <summary>The level of the running engine (<see cref="HighestLevel"/> when none runs).</summary>
    public static int GetQualityLevel() => State?.Level ?? HighestLevel;

    /// <summary>The running engine's level in full.</summary>
    public static QualityLevel Current => Levels[GetQualityLevel()];

    /// <summary>
    /// Puts the running engine on level <paramref name="level"/> at once (the window's multisampling
    /// follows on the next start when it was opened without it). A level outside
    /// <see cref="LowestLevel"/>..<see cref="HighestLevel"/> changes nothing.
    /// </summary>
    public static void SetQualityLevel(int level)
    {
        if (level < LowestLevel || level > HighestLevel) return;
        var state = State;
        if (state == null || state.Level == level) return;
        state.Level = level;
        state.Changed?.Invoke(level);
    }

    /// <summary>Raised on the engine's thread after its level changed, with the new level.</summary>
    public static event Action<int>? Changed
    {
        add { var s = State; if (s != null) s.Changed += value; }
        remove { var s = State; if (s != null) s.Changed -= value; }
    }

    /// <summary>The renderer the window drew with ("none" headless), as the graphics driver names it.</summary>
    public static string RendererName => State?.RendererName ?? "none";
    /// <summary>True when the pictures are drawn by the processor (a software OpenGL driver).</summary>
    public static bool SoftwareRenderer => State?.Software ?? false;

    /// <summary>
    /// The level a first start picks for a renderer: one that holds 60 frames a second on a
    /// software driver (Low), the best one on a graphics card.
    /// </summary>
    public static int RecommendedLevel(bool softwareRenderer) => softwareRenderer ? 1 : HighestLevel;

    /// <summary>True when a driver's renderer string names a software rasterizer.</summary>
    public static bool IsSoftwareRendererName(string? renderer)
    {
        if (string.IsNullOrEmpty(renderer)) return false;
        foreach (var word in SoftwareRendererWords)
            if (renderer.Contains(word, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    static readonly string[] SoftwareRendererWords = { "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "lavapipe" };

    internal static void SetRenderer(Engine engine, string name, bool software)
    {
        var state = engine.GetSystem<RenderSystem>()?.Quality;
        if (state == null) return;
        state.RendererName = name;
        state.Software = software;
    }

    static QualityState? State => Engine.Current?.GetSystem<RenderSystem>()?.Quality;
}

/// <summary>One engine's quality level and what its window found.</summary>
internal sealed class QualityState
{
    public int Level = QualitySettings.HighestLevel;
    public string RendererName = "none";
    public bool Software;
    public Action<int>? Changed;
}
