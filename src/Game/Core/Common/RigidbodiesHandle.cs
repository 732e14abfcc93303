using System.Numerics;
using Platform.Engine;
using Platform.Physics;

namespace Game.Common;

/// <summary>
/// Remembers the parent and local pose of a set of rigid bodies and puts them back at rest later, skipping bodies that
/// were destroyed in between.
/// </summary>
public sealed class RigidbodiesHandle
{
    private readonly List<Rigidbody> rigidbodies;
    private readonly List<Vector3> originPositions;
    private readonly List<Quaternion> originRotations;
    private readonly List<Vector3> originLocalScales;
    private readonly List<Transform?> originParents;

    public RigidbodiesHandle()
    {
        rigidbodies = new List<Rigidbody>();
        originPositions = new List<Vector3>();
        originRotations = new List<Quaternion>();
        originLocalScales = new List<Vector3>();
        originParents = new List<Transform?>();
    }

    public IReadOnlyList<Rigidbody> Rigidbodies => rigidbodies;

    /// <summary>Makes <paramref name="content"/> the recorded set and notes each body's local pose and parent now.</summary>
    public void RecordRigidbodies(IEnumerable<Rigidbody> content)
    {
        ArgumentNullException.ThrowIfNull(content);
        rigidbodies.Clear();
        originPositions.Clear();
        originRotations.Clear();
        originLocalScales.Clear();
        originParents.Clear();
        foreach (var body in content)
        {
            ArgumentNullException.ThrowIfNull(body, nameof(content));
            var t = body.Transform;
            rigidbodies.Add(body);
            originPositions.Add(t.LocalPosition);
            originRotations.Add(t.LocalRotation);
            originLocalScales.Add(t.LocalScale);
            originParents.Add(t.Parent);
        }
    }

    /// <summary>
    /// Puts every recorded body that still exists back under its noted parent at its noted local pose, stops and sleeps
    /// it, then hands it to <paramref name="resetCallback"/> when one is given.
    /// </summary>
    public void ResetRigidbodies(Action<Rigidbody>? resetCallback = null)
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            var body = rigidbodies[i];
            if (body.IsDestroyed || !body.IsAttached || body.SceneObject.IsDestroyed)
            {
                continue;
            }

            var t = body.Transform;
            var parent = originParents[i];
            t.SetParent(parent is { SceneObject.IsDestroyed: false } ? parent : null, worldPositionStays: false);
            t.LocalPosition = originPositions[i];
            t.LocalRotation = originRotations[i];
            t.LocalScale = originLocalScales[i];
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Sleep();
            resetCallback?.Invoke(body);
        }
    }
}
