using Game.Lightweight;
using Game.Scene.Slot;
using Game.Setting;
using Platform.UI;

namespace Game.UI.Form.Slot;

/// <summary>One symbol cell of a reel: its root rectangle for the list and the image that shows the symbol's picture.</summary>
public sealed class SlotScrollBlock : LightweightBehaviour, ScrollListEnhancement.IItem
{
    internal const string MissingSpriteMessage = "slotSetting中未找到{0}所对应的图片";

    internal RectTransform rootRectTransform = null!;
    internal Image rootImage = null!;

    public RectTransform RootRectTransform => rootRectTransform;

    public Image RootImage => rootImage;

    /// <summary>Shows <paramref name="type"/>'s picture from the slot settings; of several entries for one symbol the last wins.</summary>
    public void SetBySlotType(SlotRotateType type)
    {
        var found = false;
        foreach (var entry in SlotSettings.Current.SlotTypeImages ?? Array.Empty<SlotSetting.SlotTypeImage>())
        {
            if (entry.RotateType == type)
            {
                rootImage.Sprite = entry.RotateSprite;
                found = true;
            }
        }

        if (!found)
        {
            throw new GameLogicException(string.Format(MissingSpriteMessage, type));
        }
    }
}
