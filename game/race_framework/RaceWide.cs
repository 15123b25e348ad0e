using Platform.Core;

namespace QORA.Game;

/// <summary>
/// Holds the values the racing package reads as class-wide statics: the race state and timing of
/// the standings, the track data a race publishes and the AI reads (racing line, limits, pit line,
/// per-waypoint distances and radii, and the scratch arrays of the offline preparation), and the
/// singleton slots of the race's and the game's managers. One set of each <typeparamref name="T"/> exists per
/// running engine, kept in its persistent scene, so the values live as long as the game does and
/// two engines (tests in parallel) never share them. Without a running engine each thread has a
/// detached set (the track preparation runs layouts on several threads at once).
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
