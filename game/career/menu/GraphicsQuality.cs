using Platform.Core;
using Platform.Rendering;

namespace TenRivals.Career.Menu;

/// <summary>
/// The game's graphics quality setting, saved as "QualitySetting": -1 LOW, 0 MEDIUM, 1 HIGH, which
/// are the engine's levels 1, 2 and 3. The window host reads it before opening the window; on a
/// first start it saves the level picked for the renderer, so the settings screen shows that one.
/// A <c>--quality low|medium|high</c> option runs one start at that level and saves nothing.
/// </summary>
public sealed class GraphicsQuality(IReadOnlyDictionary<string, string>? options = null) : IQualityStore
{
    public const string PrefKey = "QualitySetting";
    public const int Low = -1, Medium = 0, High = 1;
    public const string Option = "quality";

    /// <summary>The setting a <c>--quality</c> word names, or null for another word.</summary>
    public static int? Parse(string word) => word.ToLowerInvariant() switch
    {
        "low" => Low,
        "medium" => Medium,
        "high" => High,
        _ => null,
    };

    /// <summary>
    /// The setting to read when none is saved: the one that suits the renderer this start found
    /// (LOW on a software renderer, HIGH on a graphics card). Screens that read "QualitySetting"
    /// use it as their default, so a wiped store does not put a slow renderer on HIGH.
    /// </summary>
    public static int DefaultSetting => Setting(QualitySettings.RecommendedLevel(QualitySettings.SoftwareRenderer));

    /// <summary>Engine level of a setting; -1 for a value outside LOW..HIGH.</summary>
    public static int EngineLevel(int setting) => setting is >= Low and <= High ? setting + 2 : -1;

    /// <summary>Setting of an engine level; the engine's fastest level counts as LOW.</summary>
    public static int Setting(int engineLevel) => Math.Clamp(engineLevel - 2, Low, High);

    public int? LoadLevel(Engine engine)
    {
        if (options != null && options.TryGetValue(Option, out var word))
        {
            if (Parse(word) is int forced) return EngineLevel(forced);
            Log.Warning($"--quality takes low, medium or high, not '{word}'; the saved setting is used");
        }
        if (!engine.Prefs.HasKey(PrefKey)) return null;
        int level = EngineLevel(engine.Prefs.GetInt(PrefKey, int.MinValue));
        return level < 0 ? null : level;
    }

    public void SaveLevel(Engine engine, int level)
    {
        if (options == null || !options.ContainsKey(Option)) engine.Prefs.SetInt(PrefKey, Setting(level));
    }
}
