using System.Numerics;
using Platform.Cameras;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.Tests.Cameras;

/// <summary>An engine with a real camera and a brain on it, plus helpers to place virtual cameras.</summary>
internal sealed class CameraRig : IDisposable
{
    public CameraRig()
    {
        Engine = new GameEngine();
        Host = new HeadlessHost(Engine);
        var cameraObject = new SceneObject("MainCamera", Engine);
        Camera = cameraObject.AddComponent<Camera>();
        Brain = cameraObject.AddComponent<CameraBrain>();
        Brain.DefaultBlend = CameraBlendDefinition.Cut;
    }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public Camera Camera { get; }

    public CameraBrain Brain { get; }

    public Vector3 CameraPosition => Camera.Transform.Position;

    /// <summary>A virtual camera standing at <paramref name="position"/> with its own rotation and field of view.</summary>
    public VirtualCamera Fixed(string name, Vector3 position, int priority, float fov = 60f, Transform? parent = null)
    {
        var obj = new SceneObject(name, Engine);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }

        obj.Transform.Position = position;
        var vcam = obj.AddComponent<VirtualCamera>();
        vcam.Priority = priority;
        vcam.Lens.FieldOfView = fov;
        return vcam;
    }

    public void Dispose() => Engine.Dispose();
}
