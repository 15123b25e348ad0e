using Platform.Core;

namespace Platform.Tweening;

/// <summary>
/// Advances every tween of one engine in the phase after Update and the sequences. Tweens made
/// before the phase move in the same frame; tweens made by a tween's callback move from the next.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    public override SystemSlot Slot => SystemSlot.Tweens;

    readonly List<Tween> active = new();
    readonly List<Tween> added = new();
    bool updating;

    /// <summary>Tweens running or waiting for their delay.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++) if (active[i].IsActive) n++;
            for (int i = 0; i < added.Count; i++) if (added[i].IsActive) n++;
            return n;
        }
    }

    internal void Add(Tween tween)
    {
        tween.Registered = true;
        if (updating) added.Add(tween); else active.Add(tween);
    }

    public override void AfterUpdate()
    {
        var clock = Engine.Clock;
        if (added.Count > 0) { active.AddRange(added); added.Clear(); }
        updating = true;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = active[i];
            if (!tween.IsActive) continue;
            try { tween.Advance(tween.Unscaled ? clock.UnscaledDeltaTime : clock.DeltaTime); }
            catch (Exception ex)
            {
                // A failing callback would fail every frame: stop that tween, keep the rest.
                Log.Exception(ex, $"tween on '{tween.Target?.Name ?? "?"}'");
                tween.Kill();
            }
        }
        updating = false;
        Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < active.Count; i++)
        {
            if (active[i].IsActive) active[w++] = active[i];
            else active[i].Registered = false;
        }
        active.RemoveRange(w, active.Count - w);
    }

    /// <summary>Kills the tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        int n = KillIn(active, target, complete);
        return n + KillIn(added, target, complete);
    }

    static int KillIn(List<Tween> list, EngineObject target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Number of live tweens whose target is <paramref name="target"/>.</summary>
    public int CountFor(EngineObject target)
    {
        int n = 0;
        for (int i = 0; i < active.Count; i++) if (active[i].IsActive && ReferenceEquals(active[i].Target, target)) n++;
        for (int i = 0; i < added.Count; i++) if (added[i].IsActive && ReferenceEquals(added[i].Target, target)) n++;
        return n;
    }

    public void KillAll(bool complete = false)
    {
        for (int i = 0; i < active.Count; i++) active[i].Kill(complete);
        for (int i = 0; i < added.Count; i++) added[i].Kill(complete);
    }

    public override void Shutdown() => KillAll();
}
