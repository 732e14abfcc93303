using Platform.Engine;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A clickable control: a press and a release over it run <see cref="OnClick"/>'s listeners, in the order they were
/// added. While not <see cref="Interactable"/> it still takes the pointer (its graphic still catches the hit, so a
/// tap does not fall through to what lies beneath) but runs nothing and shows its target graphic dimmed.
/// </summary>
public class Button : Behaviour, IPointerPressListener, IPointerReleaseListener, IPointerClickListener
{
    public static readonly ColorF PressedTint = new(0.78f, 0.78f, 0.78f, 1f);
    public static readonly ColorF DisabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);

    private bool _interactable = true;
    private bool _pressed;
    private Graphic? _targetGraphic;

    public UiEvent OnClick { get; } = new();

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
            {
                _pressed = false;
            }

            ApplyTint();
        }
    }

    /// <summary>The graphic that shows the button's state; by default the image on the same object.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic ??= IsAttached ? SceneObject.GetComponent<Image>() ?? SceneObject.GetComponent<Graphic>() : null;
        set
        {
            _targetGraphic = value;
            ApplyTint();
        }
    }

    /// <summary>The image target graphic, when it is one.</summary>
    public Image? Image => TargetGraphic as Image;

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    public void OnPointerDown(PointerInfo eventData)
    {
        if (_interactable)
        {
            _pressed = true;
            ApplyTint();
        }
    }

    public void OnPointerUp(PointerInfo eventData)
    {
        _pressed = false;
        ApplyTint();
    }

    public void OnPointerClick(PointerInfo eventData)
    {
        if (_interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    protected override void OnEnable() => ApplyTint();

    protected override void OnDisable()
    {
        _pressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        var g = TargetGraphic;
        if (g is null)
        {
            return;
        }

        g.Tint = !_interactable ? DisabledTint : _pressed ? PressedTint : ColorF.White;
    }
}
