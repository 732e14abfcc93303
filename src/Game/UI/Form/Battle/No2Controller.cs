using Game.GameSystem;
using Platform.Engine;
using Platform.UI;

namespace Game.UI.Form.Battle;

/// <summary>
/// The race HUD's nitro control: the pad the player holds to burn nitro and the gauge of what is left in the tank.
/// On the first level the whole control is hidden and does nothing; from the second on it shows, idle until the race
/// starts.
/// </summary>
public sealed class No2Controller : StaticUIElement
{
    /// <summary>The pointer id of the N key's finger, which holds the pad (the mouse is pointer 0, Space pointer 1).</summary>
    public const int NitroKeyPointerId = 2;

    internal Image? capacityImage;
    internal No2ControlImage? backGroundImage;
    internal SceneObject? controlPad;
    internal No2Pointer? no2RemainingPointer;
    internal SceneObject? rootObj;

    public Image? CapacityImage => capacityImage;

    public No2ControlImage? BackGroundImage => backGroundImage;

    /// <summary>The object that takes the pad's touches.</summary>
    public SceneObject? ControlPad => controlPad;

    public No2Pointer? No2RemainingPointer => no2RemainingPointer;

    public SceneObject? RootObj => rootObj;

    /// <summary>Binds N to a finger on the pad, so the keyboard can hold nitro while the mouse or Space shifts.</summary>
    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        PointerKeyBindings.For(Engine).BindToElement(Key.N, NitroKeyPointerId, () => IsDestroyed ? null : controlPad);
    }

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (GameDataSystem.Current?.VirtualLevel == 1)
        {
            rootObj?.SetActive(false);
            return;
        }

        rootObj?.SetActive(true);
        AddComponent(new No2BehaviourStartUp());
        AddComponent(new No2RemainingUpdater());
    }
}
