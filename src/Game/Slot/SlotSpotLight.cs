using Game.Lightweight;
using Game.Scene.Slot;
using Platform.UI;

namespace Game.UI.Form.Slot;

/// <summary>One pooled light spot that flies from a frame box to a property bar or the coin counter.</summary>
public sealed class SlotSpotLight : LightweightBehaviour
{
    internal const string MissingColorMessage = "在SpotColorMap表中，未找到{0}对应的颜色";

    internal Image rootImage = null!;

    public Image RootImage => rootImage;

    /// <summary>Takes the colour of the first spot-colour entry of <paramref name="rotateType"/>.</summary>
    public void SetColor(SlotRotateType rotateType)
    {
        foreach (var entry in SlotSettings.Current.SpotColorMap ?? Array.Empty<SlotSetting.SlotLightSpotColor>())
        {
            if (entry.RotateType == rotateType)
            {
                rootImage.Color = entry.SpotColor;
                return;
            }
        }

        throw new GameLogicException(string.Format(MissingColorMessage, rotateType));
    }
}
