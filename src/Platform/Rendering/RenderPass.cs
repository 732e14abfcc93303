namespace Platform.Rendering;

/// <summary>The named points of a camera's drawing where added passes run, in the order they come.</summary>
public enum RenderPassEvent
{
    /// <summary>After the camera's clear, before anything it draws.</summary>
    BeforeRenderingOpaques,

    /// <summary>After opaque meshes, before transparent meshes and particles.</summary>
    AfterRenderingOpaques,

    /// <summary>After transparent meshes and particles, before the camera's registered content (the UI).</summary>
    AfterRenderingTransparents,

    /// <summary>After everything the camera draws.</summary>
    AfterRendering,
}

/// <summary>
/// Work a game component adds to a camera (<see cref="Camera.RenderPasses"/>). The renderer calls
/// <see cref="Execute"/> at <see cref="RenderPassEvent"/> of each frame in which the camera draws, with the camera's
/// target bound and its viewport set.
/// </summary>
public abstract class CameraRenderPass
{
    public RenderPassEvent RenderPassEvent { get; set; } = RenderPassEvent.BeforeRenderingOpaques;

    /// <summary>Called before the camera's drawing starts in a frame.</summary>
    public virtual void OnCameraSetup(Camera camera)
    {
    }

    public abstract void Execute(IRenderContext context);

    /// <summary>Called after the camera's drawing ends in a frame.</summary>
    public virtual void OnCameraCleanup(Camera camera)
    {
    }
}

/// <summary>What a render pass may do while its camera draws. The renderer implements it.</summary>
public interface IRenderContext
{
    /// <summary>The camera being drawn.</summary>
    Camera Camera { get; }

    /// <summary>Draws the whole of <paramref name="source"/> stretched over the whole of the camera's viewport.</summary>
    void Blit(Texture source);

    /// <summary>Runs the commands recorded in <paramref name="buffer"/> in order; the buffer keeps them.</summary>
    void ExecuteCommandBuffer(CommandBuffer buffer);
}

/// <summary>A named list of drawing commands recorded by a pass and run by <see cref="IRenderContext.ExecuteCommandBuffer"/>.</summary>
public sealed class CommandBuffer
{
    private readonly List<Texture> _blits = new();

    public string Name { get; set; } = string.Empty;

    /// <summary>The sources of the recorded blits, in order.</summary>
    public IReadOnlyList<Texture> Blits => _blits;

    /// <summary>Records a blit of the whole of <paramref name="source"/> over the whole camera viewport.</summary>
    public void Blit(Texture source) => _blits.Add(source ?? throw new ArgumentNullException(nameof(source)));

    public void Clear() => _blits.Clear();
}

/// <summary>A pool of command buffers so that passes that run every frame allocate nothing.</summary>
public static class CommandBufferPool
{
    private static readonly Stack<CommandBuffer> Free = new();

    /// <summary>A cleared buffer carrying <paramref name="name"/>.</summary>
    public static CommandBuffer Get(string name)
    {
        var buffer = Free.Count > 0 ? Free.Pop() : new CommandBuffer();
        buffer.Name = name;
        return buffer;
    }

    /// <summary>Clears the buffer and returns it to the pool.</summary>
    public static void Release(CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        buffer.Clear();
        Free.Push(buffer);
    }
}
