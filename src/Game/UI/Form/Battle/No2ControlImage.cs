using Game.Lightweight;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>The nitro pad's background: one sprite while the race has not started, another once the pad is live.</summary>
public sealed class No2ControlImage : LightweightBehaviour
{
    internal Image? rootImage;
    internal Sprite? startUpSprite;
    internal Sprite? racingSprite;

    public Image? RootImage => rootImage;

    public Sprite? StartUpSprite => startUpSprite;

    public Sprite? RacingSprite => racingSprite;

    public void SetSprite(bool isRacing)
    {
        if (rootImage is not null)
        {
            rootImage.Sprite = isRacing ? racingSprite : startUpSprite;
        }
    }
}
