/*
 * Forwards static calls to one of two targets looked up afresh on each call, so nothing is cached
 * here when the active scene or the engine changes. Queries and gravity go to the PhysicsWorld of
 * the active scene and throw when no engine is running. The trigger default and the layer matrix
 * go to the engine's PhysicsSystem, whose settings all its worlds share; without one, reads return
 * defaults and writes do nothing.
 */
using System.Numerics;
using Platform.Core;

namespace Platform.Physics;

/// <summary>Queries and settings on the physics of the active scene of the running engine.</summary>
public static class Physics
{
    /// <summary>
    /// All 32 bits set, so layer 2 is included too.
    /// </summary>
    public const int AllLayers = ~0;
    /// <summary>Every layer but 2 ("Ignore Raycast").</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    /// <summary>
    /// Throws instead of returning null, because a query has no world to run in without an engine.
    /// </summary>
    static Engine EngineOrThrow => Engine.Current ?? throw new InvalidOperationException("No engine is running.");

    /// <summary>
    /// Builds the physics library's first-use buffers on this thread now (a loading screen's idle
    /// time), so the first scene with physics does not pay for them; its worlds must step on this thread.
    /// </summary>
    public static void WarmUp() => PhysicsWorld.WarmUp();

    /// <summary>The world of the active scene.</summary>
    public static PhysicsWorld World => PhysicsWorld.For(EngineOrThrow.Scenes.ActiveScene);

    /// <summary>
    /// Null when there is no engine or it has no physics system; the members below handle both
    /// cases alike.
    /// </summary>
    static PhysicsSystem? System => Engine.Current?.GetSystem<PhysicsSystem>();

    /// <summary>
    /// Set on the active scene's world only; other loaded scenes step worlds of their own.
    /// </summary>
    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    public static bool QueriesHitTriggers
    {
        // Falls back to true, the same value a new PhysicsSystem starts with.
        get => System?.QueriesHitTriggers ?? true;
        set { if (System != null) System.QueriesHitTriggers = value; }
    }

    /// <summary>
    /// Changes both layers' masks, so the order of the two does not matter; a layer outside 0..31
    /// logs a warning and changes nothing.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => System?.IgnoreLayerCollision(layerA, layerB, ignore);
    /// <summary>
    /// The inverse of LayersCollide: a missing system or a layer outside 0..31 counts as colliding,
    /// so this gives false.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !(System?.LayersCollide(layerA, layerB) ?? true);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Linecast(start, end, out hit, layerMask, triggers);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.Linecast(start, end, out _, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Starts from AllLayers, unlike the casts above, so objects on layer 2 are found unless the
    /// caller masks them out.
    /// </summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, layerMask, triggers);
}
