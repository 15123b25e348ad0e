using Platform.Core;

namespace QORA.Game;

/// <summary>
/// Holds the values the racing package keeps as class-wide statics (the race state, the published
/// track data, singleton slots). One set exists per running engine, kept in its persistent scene,
/// so the values live as long as the game does and two engines (parallel tests) never share them.
/// Without a running engine each thread has a detached set.
/// </summary>
public static class RaceWide<T> where T : class, new()
{
    [ThreadStatic] static Engine? cachedEngine;
    [ThreadStatic] static T? cached;
    [ThreadStatic] static T? detached;

    /// <summary>The set of the engine running on this thread; a field read after the first use.</summary>
    public static T Value
    {
        get
        {
            var engine = Engine.Current;
            if (engine == null) return detached ??= new T();
            if (ReferenceEquals(engine, cachedEngine) && cached != null) return cached;
            cached = engine.Scenes.PersistentScene.GetFeature(static _ => new T());
            cachedEngine = engine;
            return cached;
        }
    }
}
