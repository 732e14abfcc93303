namespace Platform.Engine;

/// <summary>
/// The points of the frame loop where platform layers plug in their work. One frame runs:
/// time → physics steps (behaviour physics callbacks, then <see cref="PhysicsStep"/>) → <see cref="Input"/> →
/// start hooks → per-frame callbacks → routines → <see cref="Tasks"/> → <see cref="Tweens"/> → late callbacks →
/// <see cref="CameraBrain"/> → deferred destroys → <see cref="Render"/>.
/// </summary>
public enum FrameStage
{
    /// <summary>Inside each fixed step, after the behaviours' physics callbacks: integration, triggers, contacts.</summary>
    PhysicsStep,

    /// <summary>Pointer and key dispatch, after the physics steps and before the start hooks.</summary>
    Input,

    /// <summary>Task continuations and polled waits, after routines.</summary>
    Tasks,

    /// <summary>Tween updates, after task continuations.</summary>
    Tweens,

    /// <summary>Virtual-camera brains, after the late callbacks.</summary>
    CameraBrain,

    /// <summary>The last work of a frame, after deferred destroys; the renderer's model updates (animators, particles).</summary>
    Render,
}
