using Platform.Engine;

namespace Platform.Cameras;

/// <summary>
/// The per-engine registry of virtual cameras and brains. It adds one handler at <see cref="FrameStage.CameraBrain"/>
/// (after the late callbacks) that updates every enabled brain once a frame, in the order the brains were enabled.
/// </summary>
public sealed class VirtualCameraSystem
{
    private static long s_stamp;
    private readonly List<VirtualCameraBase> _cameras = new();
    private readonly List<CameraBrain> _brains = new();

    private VirtualCameraSystem()
    {
    }

    /// <summary>Enabled virtual cameras (candidates and mixing-camera children alike), in the order they were enabled.</summary>
    public IReadOnlyList<VirtualCameraBase> Cameras => _cameras;

    /// <summary>Enabled brains, in the order they were enabled.</summary>
    public IReadOnlyList<CameraBrain> Brains => _brains;

    /// <summary>The engine's camera system, made (and hooked into the frame loop) on first use.</summary>
    public static VirtualCameraSystem For(GameEngine engine)
    {
        var system = engine.GetService<VirtualCameraSystem>();
        if (system is null)
        {
            system = new VirtualCameraSystem();
            engine.SetService(system);
            engine.AddStageHandler(FrameStage.CameraBrain, system.UpdateBrains);
        }

        return system;
    }

    /// <summary>
    /// The camera a brain should show: the enabled top-level virtual camera of highest priority; among equals, the one
    /// whose priority was written (or which was enabled) last. Null when there is none.
    /// </summary>
    public VirtualCameraBase? FindHighestPriority()
    {
        VirtualCameraBase? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.IsCandidate)
            {
                continue;
            }

            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.PriorityStamp > best.PriorityStamp))
            {
                best = c;
            }
        }

        return best;
    }

    internal static long NextStamp() => Interlocked.Increment(ref s_stamp);

    internal void Add(VirtualCameraBase camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Remove(VirtualCameraBase camera) => _cameras.Remove(camera);

    internal void Add(CameraBrain brain)
    {
        if (!_brains.Contains(brain))
        {
            _brains.Add(brain);
        }
    }

    internal void Remove(CameraBrain brain) => _brains.Remove(brain);

    private void UpdateBrains()
    {
        for (int i = 0; i < _brains.Count; i++)
        {
            _brains[i].FrameUpdate();
        }
    }
}
