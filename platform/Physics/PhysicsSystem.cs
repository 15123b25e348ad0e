using System.Runtime.CompilerServices;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Steps the physics world of every loaded scene at the fixed step, and holds the settings shared
/// by those worlds (the layer collision matrix). Every engine gets one.
/// </summary>
public sealed class PhysicsSystem : EngineSystem
{
    public override SystemSlot Slot => SystemSlot.Physics;

    readonly uint[] collides = new uint[32];

    public PhysicsSystem()
    {
        for (int i = 0; i < 32; i++) collides[i] = uint.MaxValue;
    }

    // Every host of this assembly gets physics without asking for it.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => EngineHost.DefaultSystems.Add(static e => e.AddSystem(new PhysicsSystem()));

    /// <summary>Whether queries report triggers when they say <see cref="QueryTriggerInteraction.UseGlobal"/>.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Whether colliders on these two layers (0..31) collide.</summary>
    public bool LayersCollide(int a, int b) =>
        (uint)a >= 32 || (uint)b >= 32 || (collides[a] & (1u << b)) != 0;

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= 32 || (uint)b >= 32) { Log.Warning($"Layer collision {a}/{b} is outside 0..31 and was not changed."); return; }
        if (ignore) { collides[a] &= ~(1u << b); collides[b] &= ~(1u << a); }
        else { collides[a] |= 1u << b; collides[b] |= 1u << a; }
    }

    public override void PhysicsStep(float fixedDeltaTime)
    {
        var scenes = Engine.Scenes.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++)
            scenes[i].TryGetFeature<PhysicsWorld>()?.Step(fixedDeltaTime);
    }

    readonly List<Behaviour> movers = new();

    public override void SceneUnloading(Scene scene) => scene.TryGetFeature<PhysicsWorld>()?.Dispose();

    /// <summary>Physics components kept across a load wait here for the next scene's world.</summary>
    internal void Rejoin(List<Behaviour> moved) => movers.AddRange(moved);

    public override void SceneLoaded(Scene scene)
    {
        for (int i = 0; i < movers.Count; i++)
        {
            var m = movers[i];
            var home = m.IsAlive ? m.SceneObject.Scene : null;
            if (home == null || !home.IsLoaded || !m.IsActiveAndEnabled) continue;
            var world = PhysicsWorld.For(home);
            switch (m)
            {
                case RigidBody rb: world.Add(rb); break;
                case Collider c: world.Add(c); break;
                case WheelCollider w: w.Join(world); break;
            }
        }
        movers.Clear();
    }

    public override void Shutdown()
    {
        var scenes = Engine.Scenes.LoadedScenes;
        for (int i = 0; i < scenes.Count; i++) scenes[i].TryGetFeature<PhysicsWorld>()?.Dispose();
    }
}
