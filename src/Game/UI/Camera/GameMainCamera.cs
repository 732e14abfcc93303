using Game.GameEvent;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;

namespace Game.UI;

/// <summary>
/// The single camera that draws the 3D world; every scene the game loads carries one. It draws only while no
/// full-screen form is open and it has not been switched off by hand. At a preferred width within 1 of 1080 it draws
/// straight to the screen with the UI camera stacked on it; at any other width it draws into a render texture of the
/// preferred size, which the UI camera's pass stretches under the UI.
/// </summary>
public sealed class GameMainCamera : Behaviour
{
    /// <summary>The width at which the camera draws straight to the screen.</summary>
    public const int DirectRenderWidth = 1080;

    private static GameMainCamera? current;

    private Camera camera = null!;
    private RenderTexture? targetRenderTexture;
    private bool isRenderingEnabled;
    private bool disableRenderingByUIForm;
    private bool disableRenderingManually;
    private EventHandler<GameEventArgs>? onFormChanged;

    /// <summary>The enabled game camera, or null.</summary>
    public static GameMainCamera? Current => current is { IsDestroyed: false } ? current : null;

    public Camera Camera => camera;

    /// <summary>The camera's render-pipeline data: its render type and overlay stack live on the camera itself here.</summary>
    public Camera CameraData => camera;

    /// <summary>The texture the camera draws into, or null while it draws to the screen or is off.</summary>
    public RenderTexture? TargetRenderTexture => targetRenderTexture;

    public bool IsRenderingEnabled => isRenderingEnabled;

    /// <summary>A full-screen form was open at the last check.</summary>
    public bool IsDisabledByUIForm => disableRenderingByUIForm;

    /// <summary>Switches drawing off by hand (or back on, when no full-screen form is open).</summary>
    public void EnableRendering(bool isEnable)
    {
        disableRenderingManually = !isEnable;
        CheckRendering();
    }

    /// <summary>
    /// Draws at <paramref name="renderSize"/>: to the screen at a width within 1 of 1080, else into a new texture of that
    /// size. While the camera is off only the next switch-on applies a size, so nothing is stacked on or made for a
    /// camera that does not draw.
    /// </summary>
    public void ApplyRenderSize(RenderSize renderSize)
    {
        if (!isRenderingEnabled)
        {
            return;
        }

        if (Math.Abs(renderSize.Width - DirectRenderWidth) <= 1)
        {
            RestoreRenderSize();
            return;
        }

        var uiCamera = UICamera.Current?.Camera;
        if (uiCamera is not null)
        {
            uiCamera.RenderType = CameraRenderType.Base;
        }

        camera.RenderType = CameraRenderType.Base;
        camera.Stack.Clear();
        DestroyTexture();
        var texture = new RenderTexture(renderSize.Width, renderSize.Height, 32)
        {
            Name = "GameCameraTarget_" + renderSize,
        };
        texture.Create();
        targetRenderTexture = texture;
        camera.TargetTexture = texture;
        CommonUtility.RestoreCameraRect(camera);
    }

    /// <summary>Draws straight to the screen inside the portrait viewport, with the UI camera as the only overlay.</summary>
    public void RestoreRenderSize()
    {
        var uiCamera = UICamera.Current?.Camera;
        camera.RenderType = CameraRenderType.Base;
        camera.Stack.Clear();
        if (uiCamera is not null)
        {
            uiCamera.RenderType = CameraRenderType.Overlay;
            camera.Stack.Add(uiCamera);
        }

        camera.TargetTexture = null;
        DestroyTexture();
        CommonUtility.RestoreCameraRect(camera);
        CommonUtility.CameraRectAdapte(camera);
    }

    protected override void Awake()
    {
        camera = SceneObject.GetComponent<Camera>() ?? throw new InvalidOperationException("主相机找不到camera " + Name);
        camera.Enabled = false;
    }

    protected override void OnEnable()
    {
        if (Current is not null && current != this)
        {
            throw new InvalidOperationException("场景中只能存在一个主相机。冲突: " + current!.Name + " and " + Name);
        }

        current = this;
        CommonUtility.GameMainCameraLookup = static () => Current?.Camera;
        CheckRendering();
        onFormChanged ??= OnFormChanged;
        Framework.EventComponent.Subscribe(OnFormOpenedEventArgs.UniqueId, onFormChanged);
        Framework.EventComponent.Subscribe(OnFormClosedEventArgs.UniqueId, onFormChanged);
    }

    protected override void OnDisable()
    {
        // A camera refused at enabling never subscribed and must not clear the one in charge.
        if (Framework.IsApplicationQuitting || current != this)
        {
            return;
        }

        if (onFormChanged is not null)
        {
            Framework.TryUnSubscribe(OnFormOpenedEventArgs.UniqueId, onFormChanged);
            Framework.TryUnSubscribe(OnFormClosedEventArgs.UniqueId, onFormChanged);
        }

        SetRendering(false);
        current = null;
    }

    private void OnFormChanged(object? sender, GameEventArgs e)
    {
        if (e is OnFormOpenedEventArgs or OnFormClosedEventArgs)
        {
            CheckRendering();
        }
    }

    private void CheckRendering()
    {
        if (UISystem.Current is { HaveFullScreenCoverFormOpened: true })
        {
            disableRenderingByUIForm = true;
            SetRendering(false);
        }
        else
        {
            disableRenderingByUIForm = false;
            SetRendering(!disableRenderingManually);
        }
    }

    private void SetRendering(bool isEnable)
    {
        if (isEnable == isRenderingEnabled)
        {
            return;
        }

        isRenderingEnabled = isEnable;
        camera.Enabled = isEnable;
        if (isEnable)
        {
            if (QualitySystem.Current is { } quality)
            {
                ApplyRenderSize(quality.GameCameraPreferRenderingSize);
            }
            else
            {
                RestoreRenderSize();
            }

            return;
        }

        if (UICamera.Current?.Camera is { } uiCamera)
        {
            uiCamera.RenderType = CameraRenderType.Base;
        }

        camera.Stack.Clear();
        camera.RenderType = CameraRenderType.Overlay;
        camera.TargetTexture = null;
        DestroyTexture();
    }

    private void DestroyTexture()
    {
        if (targetRenderTexture is not null)
        {
            targetRenderTexture.Destroy();
            targetRenderTexture = null;
        }
    }
}

/// <summary>A whole-pixel width and height; its text is "(width, height)".</summary>
public readonly record struct RenderSize(int Width, int Height)
{
    public override string ToString() =>
        "(" + Width.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", " + Height.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
}
