using Platform.Engine;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Shows a texture (a file texture or a render texture a camera draws into) stretched over its rectangle, through
/// the region <see cref="UvRect"/>. With no texture it draws its colour as a plain rectangle.
/// </summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;
    private Rect _uvRect = new(0, 0, 1, 1);

    public Texture? Texture
    {
        get => _texture;
        set
        {
            _texture = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The texture region drawn, normalised, origin bottom left.</summary>
    public Rect UvRect
    {
        get => _uvRect;
        set
        {
            _uvRect = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(UiMesh mesh) => AddQuad(mesh, RectTransform.Rect, Color, _uvRect);
}
