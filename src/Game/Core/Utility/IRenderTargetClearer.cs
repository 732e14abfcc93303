using Platform.Rendering;

namespace Game.Utility;

/// <summary>
/// Clears a render texture's colour and depth on the GPU, putting the previous render target back afterwards. The
/// renderer registers one with the engine's services; without one (a headless run) there is nothing on the GPU to clear.
/// </summary>
public interface IRenderTargetClearer
{
    void Clear(RenderTexture target, ColorF color);
}
