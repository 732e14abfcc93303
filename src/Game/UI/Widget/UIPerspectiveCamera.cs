using Platform.Rendering;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// A form part that shows a 3D camera's picture in a raw image: on open the camera draws into a texture sized to the
/// image (scaled by the UI camera's viewport width share) and moves in front of the image so that it sees exactly the
/// image's height at the image's plane; on close the camera is switched off and the texture destroyed.
/// </summary>
public sealed class UIPerspectiveCamera : StaticUIElement
{
    public Canvas? formCanvas;

    public Camera? camera;

    public RawImage? renderTargetImage;

    private RenderTexture? renderTexture;

    public Camera? Camera => camera;

    public RawImage? RenderTargetImage => renderTargetImage;

    public RenderTexture? RenderTexture => renderTexture;

    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        if (camera is not null)
        {
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new ColorF(0, 0, 0, 0);
        }
    }

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (camera is null || renderTargetImage is null)
        {
            return;
        }

        float share = UICamera.Current?.Camera.Rect.Width ?? 1f;
        var size = renderTargetImage.RectTransform.Rect;
        int w = Math.Max(1, (int)MathF.Round(size.Width * share, MidpointRounding.ToEven));
        int h = Math.Max(1, (int)MathF.Round(size.Height * share, MidpointRounding.ToEven));
        renderTexture = new RenderTexture(w, h, 32) { Name = (formCanvas?.Name ?? Name) + "'s perspective camera" };
        renderTexture.Create();
        camera.TargetTexture = renderTexture;
        camera.Enabled = true;
        camera.RenderType = CameraRenderType.Base;
        renderTargetImage.Texture = renderTexture;
        AlignCamera();
    }

    public override void OnClose()
    {
        base.OnClose();
        if (camera is not null)
        {
            camera.Enabled = false;
            camera.TargetTexture = null;
        }

        if (renderTargetImage is not null)
        {
            renderTargetImage.Texture = null;
        }

        renderTexture?.Destroy();
        renderTexture = null;
    }

    private void AlignCamera()
    {
        if (camera is null || renderTargetImage is null || formCanvas is null)
        {
            return;
        }

        // The canvas may not have been laid out since it was pointed at the UI camera.
        formCanvas.UpdateLayout();
        var image = renderTargetImage.Transform.Position;
        var t = camera.Transform;
        t.Position = new System.Numerics.Vector3(image.X, image.Y, t.Position.Z);
        float dist = MathF.Abs(t.Position.Z - image.Z);
        float height = renderTargetImage.RectTransform.Rect.Height * formCanvas.Transform.LossyScale.Y;
        camera.FieldOfView = 2f * MathF.Atan2(height / 2f, dist) * 57.29578f;
        camera.FarClipPlane = dist;
    }
}
