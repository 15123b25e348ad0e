using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// Where the player's graphics quality choice is kept. The game owns the key and its values; the
/// window host asks for the choice before it opens the window (multisampling is fixed then) and
/// hands back the level it picked when there was none.
/// </summary>
public interface IQualityStore
{
    /// <summary>The saved engine level (<see cref="QualitySettings"/>), or null when the player has none yet.</summary>
    int? LoadLevel(Engine engine);
    /// <summary>Keeps the level a first start picked for the renderer, so screens that read the choice see it.</summary>
    void SaveLevel(Engine engine, int level);
}
