using Game.Utility;
using Platform.Engine;
using Platform.Rendering;

namespace Game.UI;

/// <summary>
/// The camera that draws every form's canvas; one lives in the launch scene for the whole run. Enabling it fits its
/// viewport to the centred 9:16 portrait area; disabling it restores the full viewport.
/// </summary>
public sealed class UICamera : Behaviour
{
    private static UICamera? current;
    private int adaptedWidth;
    private int adaptedHeight;

    public static UICamera? Current => current is { IsDestroyed: false } ? current : null;

    public Camera Camera { get; private set; } = null!;

    /// <summary>The camera's render-pipeline data: its render type and overlay stack live on the camera itself here.</summary>
    public Camera CameraData => Camera;

    /// <summary>Switches the camera's drawing on or off (the advertisement pause uses it).</summary>
    public void EnableRendering(bool isEnable) => Camera.Enabled = isEnable;

    protected override void OnEnable()
    {
        if (Current is not null && current != this)
        {
            throw new InvalidOperationException("只允许存在一个UICamera");
        }

        current = this;
        CommonUtility.UICameraLookup ??= static () => Current?.Camera;
        Camera = SceneObject.GetComponent<Camera>() ?? throw new InvalidOperationException("UICamera无法找到相机" + Name);
        Adapt();
    }

    /// <summary>A desktop window can change size (a phone screen cannot): the portrait rule is applied again when it does.</summary>
    protected override void Update()
    {
        if (Engine.App.ScreenWidth != adaptedWidth || Engine.App.ScreenHeight != adaptedHeight)
        {
            Adapt();
        }
    }

    private void Adapt()
    {
        adaptedWidth = Engine.App.ScreenWidth;
        adaptedHeight = Engine.App.ScreenHeight;
        CommonUtility.RestoreCameraRect(Camera);
        CommonUtility.CameraRectAdapte(Camera);
    }

    protected override void OnDisable()
    {
        if (current == this)
        {
            current = null;
        }

        if (Camera is not null)
        {
            CommonUtility.RestoreCameraRect(Camera);
        }
    }
}
