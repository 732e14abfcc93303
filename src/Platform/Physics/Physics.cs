using System.Numerics;
using Platform.Engine;

namespace Platform.Physics;

/// <summary>
/// Static access to the running engine's <see cref="PhysicsWorld"/> (<see cref="GameEngine.Current"/>), for game code
/// that calls physics statically: ray casts, gravity, the layer collision matrix and the transform sync switch.
/// </summary>
public static class Physics
{
    /// <summary>A mask with every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The mask that queries use when none is given: every layer.</summary>
    public const int DefaultRayLayers = AllLayers;

    /// <summary>The world of the current engine; throws when no engine is running.</summary>
    public static PhysicsWorld World =>
        PhysicsWorld.For(GameEngine.Current ?? throw new InvalidOperationException("No engine is running: create a GameEngine first."));

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <inheritdoc cref="PhysicsWorld.AutoSyncTransforms"/>
    public static bool AutoSyncTransforms
    {
        get => World.AutoSyncTransforms;
        set => World.AutoSyncTransforms = value;
    }

    /// <inheritdoc cref="PhysicsWorld.QueriesHitTriggers"/>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>
    /// The nearest collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="maxDistance"/>, on a layer of <paramref name="layerMask"/>. Colliders that contain the origin,
    /// disabled colliders and colliders on inactive objects are not hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRayLayers, TriggerHits queryTriggerInteraction = TriggerHits.Default) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRayLayers, TriggerHits queryTriggerInteraction = TriggerHits.Default) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <inheritdoc cref="PhysicsWorld.RaycastBatch"/>
    public static void RaycastBatch(ReadOnlySpan<RayQuery> commands, Span<RayHit> results) => World.RaycastBatch(commands, results);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => World.GetIgnoreLayerCollision(layerA, layerB);

    public static void SyncTransforms() => World.SyncTransforms();
}
