using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Clips the drawing of every image below it to the part of its own object's image rectangle that the image's fill
/// shows (the whole rectangle when the image is not filled; the sprite's outline is not used). Masks nest, so an image is clipped by every mask above
/// it. The mask's own image is drawn only when <see cref="ShowMaskGraphic"/> is on. Hit tests are not clipped: give
/// masked graphics no hit target when that matters. A mask without an image, or switched off, clips nothing.
/// </summary>
public sealed class FillMask : Behaviour
{
    /// <summary>Whether the mask's own image is drawn as well (off by default: the mask only cuts).</summary>
    public bool ShowMaskGraphic { get; set; }

    /// <summary>The image whose shown shape is the mask, or null.</summary>
    public Image? Image => SceneObject.GetComponent<Image>();

    /// <summary>True when the mask takes part in drawing: it is switched on and has an image.</summary>
    public bool Clips => Enabled && !IsDestroyed && Image is not null;
}
