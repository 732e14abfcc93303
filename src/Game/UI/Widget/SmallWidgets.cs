using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Game.UI;

/// <summary>Greys a group of images (with the gray material) and labels (to their luminance), and restores them.</summary>
public sealed class UIGrayHandler : Behaviour
{
    private Image[] images = Array.Empty<Image>();
    private Label[] labelTexts = Array.Empty<Label>();
    private ColorF[] originTextColors = Array.Empty<ColorF>();

    public Image[] Images
    {
        get => images;
        set => images = value ?? Array.Empty<Image>();
    }

    /// <summary>The labels; their colours at the time they are given are the ones a restore brings back.</summary>
    public Label[] LabelTexts
    {
        get => labelTexts;
        set
        {
            labelTexts = value ?? Array.Empty<Label>();
            originTextColors = labelTexts.Select(l => l.Color).ToArray();
        }
    }

    public void SetGray(bool isGray)
    {
        foreach (var image in images)
        {
            UIUtility.SetGray(image, isGray);
        }

        for (int i = 0; i < labelTexts.Length; i++)
        {
            var c = originTextColors[i];
            labelTexts[i].Color = isGray ? UiMaterial.Apply(UiShading.Gray, c) : c;
        }
    }
}

/// <summary>An image whose quad also carries a second set of texture coordinates, (0, 1), (0, 0), (1, 0), (1, 1) at its four corners.</summary>
public sealed class ImageWithUV2 : Image
{
    protected override void OnPopulateMesh(UiMesh mesh)
    {
        base.OnPopulateMesh(mesh);
        if (mesh.VertexCount < 4)
        {
            return;
        }

        ReadOnlySpan<System.Numerics.Vector4> uv1 = stackalloc System.Numerics.Vector4[]
        {
            new(0, 1, 0, 0), new(0, 0, 0, 0), new(1, 0, 0, 0), new(1, 1, 0, 0),
        };
        for (int i = 0; i < 4; i++)
        {
            var v = mesh[i];
            v.Uv1 = uv1[i];
            mesh[i] = v;
        }
    }
}

/// <summary>
/// Fires <see cref="OnClick"/> after <see cref="validClickTimes"/> clicks, each within <see cref="validClickInterval"/>
/// unscaled seconds of the one before; a late click ends the series without starting a new one.
/// </summary>
public sealed class MultiClickInvoker : Behaviour, IPointerClickListener
{
    public int validClickTimes = 2;

    public float validClickInterval = 1f;

    private int clickCount;
    private float lastClickTime;

    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerInfo eventData)
    {
        float t = (float)Engine.Clock.UnscaledTime;
        if (clickCount == 0)
        {
            clickCount = 1;
        }
        else if (t - lastClickTime <= validClickInterval)
        {
            clickCount++;
            if (clickCount >= validClickTimes)
            {
                clickCount = 0;
                OnClick.Invoke();
            }
        }
        else
        {
            clickCount = 0;
        }

        lastClickTime = t;
    }
}

/// <summary>A click handler that names a sound row; it plays nothing (the game asks for no sound).</summary>
public sealed class ClickAudioPlayer : Behaviour, IPointerClickListener
{
    public int soundId;

    public void OnPointerClick(PointerInfo eventData)
    {
    }
}

/// <summary>A button with an on and an off icon.</summary>
public sealed class ToggleButton : Behaviour
{
    public Button? button;

    public Image? toggleIconImage;

    public Sprite? onSprite;

    public Sprite? offSprite;

    public Image? ButtonImage => button?.Image;

    public UiEvent? OnClick => button?.OnClick;

    public void On()
    {
        if (toggleIconImage is not null)
        {
            toggleIconImage.Sprite = onSprite;
        }
    }

    public void Off()
    {
        if (toggleIconImage is not null)
        {
            toggleIconImage.Sprite = offSprite;
        }
    }
}
