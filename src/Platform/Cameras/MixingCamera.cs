using System.Numerics;
using Platform.Engine;

namespace Platform.Cameras;

/// <summary>
/// A virtual camera that shows a weighted mix of its child virtual cameras (those on its direct child objects). It
/// carries the priority itself; its children are never picked on their own, and take its follow and look-at targets
/// when they have none of their own. Children without a set weight count 1; disabled children and weights of 0 are
/// left out; with nothing to mix it shows its own transform.
/// </summary>
public sealed class MixingCamera : VirtualCameraBase
{
    private readonly List<VirtualCameraBase> _children = new();
    private readonly Dictionary<VirtualCameraBase, float> _weights = new();

    /// <summary>The virtual cameras on the direct child objects, in child order (enabled or not).</summary>
    public IReadOnlyList<VirtualCameraBase> ChildCameras
    {
        get
        {
            RefreshChildren();
            return _children;
        }
    }

    /// <summary>The weight of <paramref name="child"/> in the mix (1 unless set).</summary>
    public float GetWeight(VirtualCameraBase child) => _weights.TryGetValue(child, out float w) ? w : 1f;

    /// <summary>Sets a child's weight; weights are relative, 0 leaves the child out. Negative or non-finite weights are refused.</summary>
    public void SetWeight(VirtualCameraBase child, float weight)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (!float.IsFinite(weight) || weight < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(weight), weight, "A mixing weight is a finite number of 0 or more.");
        }

        _weights[child] = weight;
    }

    public override void UpdateCameraState(float deltaTime)
    {
        RefreshChildren();
        float total = 0f;
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        float fov = 0f;
        for (int i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            float w = GetWeight(child);
            if (w <= 0f || !child.IsActiveAndEnabled)
            {
                continue;
            }

            child.UpdateCameraState(deltaTime);
            var s = child.State;
            total += w;
            position += s.Position * w;
            fov += s.FieldOfView * w;
            // Running slerp: each child pulls the mix by its share of the weight seen so far.
            rotation = total == w ? s.Rotation : Quaternion.Slerp(rotation, s.Rotation, w / total);
        }

        State = total > 0f
            ? new CameraState(position / total, Quaternion.Normalize(rotation), fov / total)
            : new CameraState(Transform.Position, Transform.Rotation, State.FieldOfView);
    }

    private void RefreshChildren()
    {
        _children.Clear();
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var camera = Transform.GetChild(i).SceneObject.GetComponent<VirtualCameraBase>();
            if (camera is not null)
            {
                _children.Add(camera);
            }
        }
    }
}
