using Game.Common;
using Game.Scene;
using Game.Utility;
using Platform.Engine;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Reward;

/// <summary>An obstacle placed on the reward road, with the slow-down trigger box the player car's hit detector counts.</summary>
public interface IPlaceableObstacle
{
    Transform RootTransform { get; }

    /// <summary>Builds the slow-down trigger over the obstacle's drawn parts, under <paramref name="parent"/>, on the obstacle-trigger layer.</summary>
    void GenerateCarSlowDownArea(Transform parent);
}

/// <summary>Builds an obstacle's slow-down trigger box round every renderer below it.</summary>
internal static class SlowDownArea
{
    public static BoxCollider Generate(SceneElement element, Transform parent, ref SceneObject? triggerBoxObj)
    {
        if (triggerBoxObj is not null)
        {
            SceneObject.DestroyImmediate(triggerBoxObj);
        }

        var root = element.Transform;
        triggerBoxObj = new SceneObject("triggerBox_" + element.Name, root.SceneObject.Engine) { Layer = GameLayer.ObstaclesTrigger };
        triggerBoxObj.Transform.SetParent(parent, true);
        triggerBoxObj.Transform.SetPositionAndRotation(root.Position, root.Rotation);
        var box = triggerBoxObj.AddComponent<BoxCollider>();
        box.IsTrigger = true;

        var renderers = root.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (renderers.Count == 0)
        {
            return box;
        }

        var mean = System.Numerics.Vector3.Zero;
        foreach (var r in renderers)
        {
            mean += r.Bounds.Center;
        }

        var bounds = new Bounds(mean / renderers.Count, System.Numerics.Vector3.Zero);
        foreach (var r in renderers)
        {
            bounds.Encapsulate(r.Bounds);
        }

        box.Center = triggerBoxObj.Transform.InverseTransformPoint(bounds.Center);
        box.Size = bounds.Size;
        return box;
    }
}

/// <summary>
/// A breakable stack on the reward road: its parts hang still, without collision, until anything enters the group's
/// own trigger; then they fall apart under physics. A reset of its scene puts every part back and re-arms the group and
/// its slow-down trigger.
/// </summary>
public class ElementObstacleGroup : SceneElement, ISceneElementOnSceneReset, IPlaceableObstacle, ITriggerHandler
{
    internal readonly List<Collider> breakablePartsColliders = new();
    internal readonly List<Rigidbody> breakablePartsRigidbodies = new();
    internal BoxCollider? triggerBox;
    internal SceneObject? triggerBoxObj;
    private readonly RigidbodiesHandle rigidbodiesHandle = new();
    private bool isActive;

    /// <summary>True once the group has fallen apart.</summary>
    public bool IsActive => isActive;

    public BoxCollider? TriggerBox => triggerBox;

    public virtual Transform RootTransform => Transform;

    protected override void Awake()
    {
        base.Awake();
        rigidbodiesHandle.RecordRigidbodies(breakablePartsRigidbodies);
        foreach (var body in breakablePartsRigidbodies)
        {
            body.IsKinematic = true;
        }

        foreach (var collider in breakablePartsColliders)
        {
            collider.Enabled = false;
        }

        isActive = false;
    }

    public virtual void OnSceneReset(string sceneName)
    {
        if (sceneName != OwnSceneName)
        {
            return;
        }

        rigidbodiesHandle.ResetRigidbodies(body => body.IsKinematic = true);
        foreach (var collider in breakablePartsColliders)
        {
            collider.Enabled = false;
        }

        isActive = false;
        if (triggerBox is not null)
        {
            triggerBox.Enabled = true;
        }
    }

    public virtual void GenerateCarSlowDownArea(Transform parent) => triggerBox = SlowDownArea.Generate(this, parent, ref triggerBoxObj);

    public virtual void OnTriggerEnter(Collider other) => ActiveObstacle();

    public virtual void ActiveObstacle()
    {
        if (isActive)
        {
            return;
        }

        isActive = true;
        foreach (var body in breakablePartsRigidbodies)
        {
            body.IsKinematic = false;
        }

        foreach (var collider in breakablePartsColliders)
        {
            collider.Enabled = true;
        }
    }
}

/// <summary>
/// One item on the reward road: a fixed item (kinematic, its colliders triggers) comes loose when something enters
/// it; an item that starts loose ignores its trigger. A reset of its scene puts it back as it started.
/// </summary>
public class ElementObstacleSingle : SceneElement, ISceneElementOnSceneReset, IPlaceableObstacle, ITriggerHandler
{
    internal bool initialFixed;
    internal Collider[] itemColliders = Array.Empty<Collider>();
    internal Rigidbody itemRigidbody = null!;
    internal BoxCollider? triggerBox;
    internal SceneObject? triggerBoxObj;
    private readonly RigidbodiesHandle rigidbodiesHandle = new();

    public BoxCollider? TriggerBox => triggerBox;

    public virtual Transform RootTransform => Transform;

    protected override void Awake()
    {
        base.Awake();
        rigidbodiesHandle.RecordRigidbodies(new[] { itemRigidbody });
    }

    /// <summary>Loose (<paramref name="active"/>): a solid body under physics; fixed: kinematic with trigger colliders.</summary>
    public void SetActive(bool active)
    {
        itemRigidbody.IsKinematic = !active;
        foreach (var collider in itemColliders)
        {
            collider.IsTrigger = !active;
        }
    }

    public virtual void OnSceneReset(string sceneName)
    {
        if (sceneName != OwnSceneName)
        {
            return;
        }

        SetActive(!initialFixed);
        rigidbodiesHandle.ResetRigidbodies();
        if (triggerBox is not null)
        {
            triggerBox.Enabled = true;
        }
    }

    public virtual void GenerateCarSlowDownArea(Transform parent) => triggerBox = SlowDownArea.Generate(this, parent, ref triggerBoxObj);

    public virtual void OnTriggerEnter(Collider other)
    {
        if (initialFixed)
        {
            SetActive(true);
        }
    }
}
