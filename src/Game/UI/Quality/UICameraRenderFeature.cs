using Platform.Rendering;

namespace Game.UI;

/// <summary>
/// The UI camera's renderer feature: its pass draws the game camera's reduced-resolution picture, stretched over the
/// UI camera's viewport, before anything else the UI camera draws, so the UI lies on top of it. While the game camera
/// draws to the screen or is off the pass does nothing.
/// </summary>
public sealed class UICameraRenderFeature
{
    private CustomRenderPass? customPass;

    public CustomRenderPass? Pass => customPass;

    /// <summary>Makes the pass, set to run before the camera's opaque drawing.</summary>
    public void Create()
    {
        customPass = new CustomRenderPass { RenderPassEvent = RenderPassEvent.BeforeRenderingOpaques };
    }

    /// <summary>Adds the pass to a camera that this feature's renderer draws (the UI camera).</summary>
    public void AddRenderPasses(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (customPass is null)
        {
            Create();
        }

        customPass!.Setup(camera);
        if (!camera.RenderPasses.Contains(customPass))
        {
            camera.RenderPasses.Add(customPass);
        }
    }

    /// <summary>Blits the game camera's render texture over the whole viewport of the camera being drawn.</summary>
    public sealed class CustomRenderPass : CameraRenderPass
    {
        public const string PassName = "MainGameCameraBlit";

        private Camera? sourceRenderTargetIdentifier;

        /// <summary>The camera whose target the pass draws into (despite its name, the destination).</summary>
        public Camera? Target => sourceRenderTargetIdentifier;

        public void Setup(Camera target) => sourceRenderTargetIdentifier = target;

        public override void Execute(IRenderContext context)
        {
            if (GameMainCamera.Current?.TargetRenderTexture is not { } texture)
            {
                return;
            }

            var buffer = CommandBufferPool.Get(PassName);
            try
            {
                buffer.Blit(texture);
                context.ExecuteCommandBuffer(buffer);
            }
            finally
            {
                CommandBufferPool.Release(buffer);
            }
        }
    }
}
