using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Something drawn in a canvas: a colour with alpha, a material, a switch for being a hit-test target, and a mesh
/// built in its rectangle's local space. The mesh is rebuilt only when a property or the rectangle's size changes;
/// subclasses (and content) can override <see cref="OnPopulateMesh"/> as a mesh hook. A graphic that is switched off,
/// or whose object is inactive, is neither drawn nor hit.
/// </summary>
public abstract class Graphic : Behaviour
{
    private readonly UiMesh _mesh = new();
    private ColorF _color = ColorF.White;
    private RectTransform? _rect;
    private bool _meshDirty = true;
    private Rect _builtRect;

    /// <summary>The graphic's colour; alpha below 1 draws it translucent.</summary>
    public ColorF Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>The material it is drawn with; null means <see cref="UiMaterial.Default"/>.</summary>
    public UiMaterial? Material { get; set; }

    public UiMaterial MaterialForRendering => Material ?? UiMaterial.Default;

    /// <summary>When on (the default), the pointer hit test can stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier set by controls (a pressed or disabled button) on top of <see cref="Color"/>.</summary>
    public ColorF Tint { get; set; } = ColorF.White;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(SceneObject);

    /// <summary>The root canvas this graphic is drawn in, or null when it is not under one.</summary>
    public Canvas? Canvas => RectSpace.CanvasOf(SceneObject);

    public float Alpha
    {
        get => _color.A;
        set => Color = _color.WithAlpha(value);
    }

    /// <summary>The mesh to draw, rebuilt first when something it depends on changed.</summary>
    public UiMesh GetMesh()
    {
        var rect = RectTransform.Rect;
        if (_meshDirty || rect != _builtRect || IsMeshOutdated())
        {
            _mesh.Clear();
            OnPopulateMesh(_mesh);
            _builtRect = rect;
            _meshDirty = false;
        }

        return _mesh;
    }

    /// <summary>
    /// Asked before each draw: true when something outside the graphic's own properties that its mesh depends on has
    /// changed (a mask above it), so the mesh is rebuilt. The default is false.
    /// </summary>
    protected virtual bool IsMeshOutdated() => false;

    /// <summary>Asks for the mesh to be rebuilt before it is next drawn.</summary>
    public void SetVerticesDirty() => _meshDirty = true;

    /// <summary>
    /// Whether a screen point hits this graphic: by default anywhere in its rectangle (a graphic whose mesh hook
    /// draws nothing is still hit by its rectangle).
    /// </summary>
    public virtual bool IsRaycastLocationValid(Vector2 screen, Camera? camera) =>
        RectSpace.RectangleContainsScreenPoint(RectTransform, screen, camera);

    /// <summary>Builds the mesh; the default is one quad over the rectangle in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(UiMesh mesh)
    {
        var r = RectTransform.Rect;
        AddQuad(mesh, r, Color, new Rect(0, 0, 1, 1));
    }

    /// <summary>Adds a quad in the fixed vertex order (lower left, upper left, upper right, lower right).</summary>
    protected static void AddQuad(UiMesh mesh, Rect r, ColorF color, Rect uv)
    {
        int i0 = mesh.AddVertex(new Vector2(r.X, r.Y), color, new Vector2(uv.X, uv.Y));
        mesh.AddVertex(new Vector2(r.X, r.YMax), color, new Vector2(uv.X, uv.YMax));
        mesh.AddVertex(new Vector2(r.XMax, r.YMax), color, new Vector2(uv.XMax, uv.YMax));
        mesh.AddVertex(new Vector2(r.XMax, r.Y), color, new Vector2(uv.XMax, uv.Y));
        mesh.AddTriangle(i0, i0 + 1, i0 + 2);
        mesh.AddTriangle(i0 + 2, i0 + 3, i0);
    }
}
