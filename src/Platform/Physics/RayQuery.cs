using System.Numerics;

namespace Platform.Physics;

/// <summary>
/// One ray of a batched query: origin, direction (need not be unit length), length, layer mask and trigger handling,
/// with at most one hit. A zero-filled command never hits.
/// </summary>
public struct RayQuery
{
    public RayQuery(Vector3 from, Vector3 direction, float distance, int layerMask = Physics.AllLayers, TriggerHits queryTriggerInteraction = TriggerHits.Default)
    {
        From = from;
        Direction = direction;
        Distance = distance;
        LayerMask = layerMask;
        TriggerHits = queryTriggerInteraction;
    }

    public Vector3 From { get; set; }

    public Vector3 Direction { get; set; }

    public float Distance { get; set; }

    public int LayerMask { get; set; }

    public TriggerHits TriggerHits { get; set; }

    /// <summary>
    /// Runs the batch in the current engine's world and returns an already completed handle: the results are written
    /// before this returns. <paramref name="minCommandsPerJob"/> is accepted for callers that size work by it.
    /// </summary>
    public static RayBatchHandle RunBatch(ReadOnlySpan<RayQuery> commands, Span<RayHit> results, int minCommandsPerJob = 1)
    {
        if (minCommandsPerJob < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(minCommandsPerJob), minCommandsPerJob, "At least one command per job.");
        }

        Physics.RaycastBatch(commands, results);
        return default;
    }
}

/// <summary>The handle of a batch that has finished; <see cref="Complete"/> returns at once.</summary>
public readonly struct RayBatchHandle
{
    public bool IsCompleted => true;

    public void Complete()
    {
    }
}
