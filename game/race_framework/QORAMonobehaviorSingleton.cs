using Platform.Core;

namespace QORA.Game;

/// <summary>
/// Base of the racing package's scene singletons (race root, settings, standings, placement, track
/// data). <see cref="Instance"/> finds the component in the loaded scenes on first use and keeps
/// it; a destroyed one counts as none; once the application quits it returns none for good.
/// </summary>
public abstract class QORAMonobehaviorSingleton<T> : Behaviour where T : Behaviour
{
    sealed class Slot
    {
        public T? instance;
        public bool quit;
    }

    /// <summary>The stored instance (none at start).</summary>
    protected static T? _instance
    {
        get => RaceWide<Slot>.Value.instance;
        set => RaceWide<Slot>.Value.instance = value;
    }

    /// <summary>Set when the application begins to quit; never cleared.</summary>
    static bool AplicationQuit
    {
        get => RaceWide<Slot>.Value.quit;
        set => RaceWide<Slot>.Value.quit = value;
    }

    /// <summary>
    /// The scene's instance, or none once quitting has begun. While none is stored (or the stored
    /// one was destroyed) every call searches the loaded scenes for an active component and stores
    /// what it finds.
    /// </summary>
    public static T? Instance
    {
        get
        {
            var slot = RaceWide<Slot>.Value;
            if (slot.quit) return null;
            if (!slot.instance.Exists()) slot.instance = Scene.FindFirst<T>();
            return slot.instance;
        }
    }

    /// <summary>The base creation hook keeps the object across scene loads; the singletons override it.</summary>
    protected override void Awake() => SceneObject.KeepAcrossSceneLoads();

    /// <summary>The quit hook: from now on <see cref="Instance"/> returns none.</summary>
    protected override void OnApplicationQuit() => AplicationQuit = true;
}
