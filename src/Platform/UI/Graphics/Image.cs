using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    Simple,
    Filled,
}

/// <summary>The way a filled image shows its <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>Origins of horizontal fills.</summary>
public enum OriginHorizontal
{
    Left,
    Right,
}

/// <summary>Origins of vertical fills.</summary>
public enum OriginVertical
{
    Bottom,
    Top,
}

/// <summary>Corner a radial 90 fill turns about.</summary>
public enum Origin90
{
    BottomLeft,
    TopLeft,
    TopRight,
    BottomRight,
}

/// <summary>Edge whose middle a radial 180 fill turns about.</summary>
public enum Origin180
{
    Bottom,
    Left,
    Top,
    Right,
}

/// <summary>Direction from the centre where a radial 360 fill starts.</summary>
public enum Origin360
{
    Bottom,
    Right,
    Top,
    Left,
}

/// <summary>
/// An image: a sprite (flat shape or texture region) tinted by the colour, drawn whole or filled. A fill shows the
/// share <see cref="FillAmount"/> (0 to 1) of the shape: horizontal and vertical fills grow from their origin edge;
/// radial fills sweep true angles about a centre (a corner for 90, the middle of an edge for 180, the centre for
/// 360), starting from the edge or direction named by <see cref="FillOrigin"/> and turning clockwise or not.
/// For example a radial 180 fill from the left, clockwise, of 0.25 covers the directions from straight up to 45°
/// to the upper right.
/// </summary>
public class Image : Graphic
{
    // Half-plane buffers for fills and masks, shared by the images of a thread: a stack buffer in a method with loops
    // makes the runtime compile it fully optimised before its first call, a visible stall the first time a form opens.
    [ThreadStatic]
    private static HalfPlane[]? _fillScratch;
    [ThreadStatic]
    private static HalfPlane[]? _maskFillScratch;
    [ThreadStatic]
    private static HalfPlane[]? _maskPieceScratch;

    private readonly List<Vector2> _shape = new();
    private readonly List<Vector2> _kept = new();
    private readonly List<Vector2> _maskedA = new();
    private readonly List<Vector2> _maskedB = new();
    private int _maskSignature;
    private Sprite? _shapeSprite;
    private Rect _shapeRect;
    private Sprite? _sprite;
    private ImageType _type;
    private FillMethod _fillMethod = FillMethod.Radial360;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private float _fillAmount = 1f;

    /// <summary>The sprite drawn; null draws a plain rectangle.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => Set(ref _sprite, value);
    }

    public ImageType Type
    {
        get => _type;
        set => Set(ref _type, value);
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => Set(ref _fillMethod, value);
    }

    /// <summary>The origin as a number: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/>, <see cref="Origin90"/>, <see cref="Origin180"/> or <see cref="Origin360"/> value by method.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => Set(ref _fillOrigin, value);
    }

    public bool FillClockwise
    {
        get => _fillClockwise;
        set => Set(ref _fillClockwise, value);
    }

    /// <summary>The shown share, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => Set(ref _fillAmount, MathUtil.Clamp01(float.IsNaN(value) ? 0f : value));
    }

    /// <summary>
    /// The convex pieces that a fill keeps, each given as the half-planes whose intersection it is (in the local
    /// space of <paramref name="r"/>). No pieces means nothing is shown; one piece with no planes means everything.
    /// </summary>
    public static List<HalfPlane[]> FillPieces(Rect r, FillMethod method, int origin, bool clockwise, float amount)
    {
        Span<HalfPlane> planes = stackalloc HalfPlane[4];
        int pieces = FillPlanes(r, method, origin, clockwise, amount, planes, out int perPiece);
        var list = new List<HalfPlane[]>(pieces);
        for (int i = 0; i < pieces; i++)
        {
            list.Add(planes.Slice(i * perPiece, perPiece).ToArray());
        }

        return list;
    }

    protected override void OnPopulateMesh(UiMesh mesh)
    {
        var r = RectTransform.Rect;
        var sprite = _sprite ?? Sprite.WhiteRectangle;
        _maskSignature = MaskSignature();
        if (SceneObject.GetComponent<FillMask>() is { ShowMaskGraphic: false } own && own.Enabled)
        {
            // A mask's own image only cuts the images below it.
            return;
        }

        bool masked = HasMaskAbove();
        if (_type == ImageType.Simple && sprite.Shape == SpriteShape.Rectangle && !masked)
        {
            AddQuad(mesh, r, Color, sprite.UvRect);
            return;
        }

        // The shape only changes with the sprite and the rectangle; fills cut the cached triangles.
        if (_shapeSprite != sprite || _shapeRect != r)
        {
            _shape.Clear();
            ShapeGeometry.Tessellate(sprite, r, _shape);
            _shapeSprite = sprite;
            _shapeRect = r;
        }

        if (sprite.Drawing is { } drawing)
        {
            // Icons keep a colour per triangle, tinted by the image colour; they are always drawn whole.
            for (int i = 0; i + 2 < _shape.Count; i += 3)
            {
                var part = drawing.Colors[i / 3];
                var tint = new ColorF(Color.R * part.R, Color.G * part.G, Color.B * part.B, Color.A * part.A);
                int a = mesh.AddVertex(_shape[i], tint, default);
                int b = mesh.AddVertex(_shape[i + 1], tint, default);
                int c = mesh.AddVertex(_shape[i + 2], tint, default);
                mesh.AddTriangle(a, b, c);
            }

            return;
        }

        var kept = _shape;
        if (_type == ImageType.Filled)
        {
            _kept.Clear();
            kept = _kept;
            Span<HalfPlane> planes = _fillScratch ??= new HalfPlane[4];
            int pieces = FillPlanes(r, _fillMethod, _fillOrigin, _fillClockwise, _fillAmount, planes, out int perPiece);
            for (int i = 0; i < pieces; i++)
            {
                ShapeGeometry.Clip(_shape, planes.Slice(i * perPiece, perPiece), kept);
            }
        }

        if (masked)
        {
            kept = ApplyMasks(kept);
        }

        for (int i = 0; i + 2 < kept.Count; i += 3)
        {
            int a = mesh.AddVertex(kept[i], Color, sprite.UvAt(r, kept[i]));
            int b = mesh.AddVertex(kept[i + 1], Color, sprite.UvAt(r, kept[i + 1]));
            int c = mesh.AddVertex(kept[i + 2], Color, sprite.UvAt(r, kept[i + 2]));
            mesh.AddTriangle(a, b, c);
        }
    }

    /// <summary>A mask above changed its fill, rectangle or place relative to this image since the mesh was built.</summary>
    protected override bool IsMeshOutdated() => MaskSignature() != _maskSignature;

    private bool HasMaskAbove()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<FillMask>() is { Clips: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A digest of everything of the masks above that the mesh depends on.</summary>
    private int MaskSignature()
    {
        var hash = default(HashCode);
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<FillMask>() is not { Clips: true } mask)
            {
                continue;
            }

            var image = mask.Image!;
            var m = MaskToLocal(image);
            hash.Add(image._type);
            hash.Add(image._fillMethod);
            hash.Add(image._fillOrigin);
            hash.Add(image._fillClockwise);
            hash.Add(image._fillAmount);
            hash.Add(image.RectTransform.Rect);
            hash.Add(HashCode.Combine(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42));
        }

        return hash.ToHashCode();
    }

    /// <summary>The map from a mask image's local space into this image's.</summary>
    private Matrix4x4 MaskToLocal(Image maskImage) => maskImage.Transform.LocalToWorldMatrix * Transform.WorldToLocalMatrix;

    /// <summary>Cuts the triangles by the shown shape of every mask above, nearest first.</summary>
    private List<Vector2> ApplyMasks(List<Vector2> source)
    {
        Span<HalfPlane> fill = _maskFillScratch ??= new HalfPlane[4];
        Span<HalfPlane> piece = _maskPieceScratch ??= new HalfPlane[6];
        var output = ReferenceEquals(source, _maskedA) ? _maskedB : _maskedA;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<FillMask>() is not { Clips: true } mask)
            {
                continue;
            }

            var image = mask.Image!;
            var mr = image.RectTransform.Rect;
            int perPiece = 0;
            int pieces = image._type == ImageType.Filled
                ? FillPlanes(mr, image._fillMethod, image._fillOrigin, image._fillClockwise, image._fillAmount, fill, out perPiece)
                : 1;
            var toLocal = MaskToLocal(image);
            output.Clear();
            for (int p = 0; p < pieces; p++)
            {
                // Each convex piece of the mask's fill, cut to the mask's rectangle, in this image's space.
                for (int i = 0; i < perPiece; i++)
                {
                    piece[i] = ToLocal(fill[(p * perPiece) + i], toLocal);
                }

                piece[perPiece] = ToLocal(new HalfPlane(new Vector2(mr.X, 0), Vector2.UnitX), toLocal);
                piece[perPiece + 1] = ToLocal(new HalfPlane(new Vector2(mr.XMax, 0), -Vector2.UnitX), toLocal);
                piece[perPiece + 2] = ToLocal(new HalfPlane(new Vector2(0, mr.Y), Vector2.UnitY), toLocal);
                piece[perPiece + 3] = ToLocal(new HalfPlane(new Vector2(0, mr.YMax), -Vector2.UnitY), toLocal);
                ShapeGeometry.Clip(source, piece[..(perPiece + 4)], output);
            }

            source = output;
            output = ReferenceEquals(source, _maskedA) ? _maskedB : _maskedA;
        }

        return source;
    }

    /// <summary>A half-plane of a mask's space carried into this image's space (the maps are affine, so lines stay lines).</summary>
    private static HalfPlane ToLocal(HalfPlane plane, Matrix4x4 m)
    {
        var p = Map(plane.Point, m);
        var along = Map(plane.Point + new Vector2(-plane.Normal.Y, plane.Normal.X), m) - p;
        var normal = new Vector2(-along.Y, along.X);
        if (Vector2.Dot(normal, Map(plane.Point + plane.Normal, m) - p) < 0)
        {
            normal = -normal;
        }

        return new HalfPlane(p, normal);
    }

    private static Vector2 Map(Vector2 v, Matrix4x4 m)
    {
        var w = Vector3.Transform(new Vector3(v, 0f), m);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>
    /// Writes the half-planes of a fill's convex pieces into <paramref name="planes"/> (<paramref name="perPiece"/>
    /// planes each) and returns how many pieces there are: 0 shows nothing, one piece of 0 planes shows everything.
    /// </summary>
    private static int FillPlanes(Rect r, FillMethod method, int origin, bool clockwise, float amount, Span<HalfPlane> planes, out int perPiece)
    {
        amount = MathUtil.Clamp01(amount);
        perPiece = 0;
        if (amount <= 0f)
        {
            return 0;
        }

        if (amount >= 1f)
        {
            return 1;
        }

        perPiece = 1;
        switch (method)
        {
            case FillMethod.Horizontal:
                planes[0] = origin == (int)OriginHorizontal.Right
                    ? new HalfPlane(new Vector2(r.XMax - (r.Width * amount), 0), Vector2.UnitX)
                    : new HalfPlane(new Vector2(r.X + (r.Width * amount), 0), -Vector2.UnitX);
                return 1;
            case FillMethod.Vertical:
                planes[0] = origin == (int)OriginVertical.Top
                    ? new HalfPlane(new Vector2(0, r.YMax - (r.Height * amount)), Vector2.UnitY)
                    : new HalfPlane(new Vector2(0, r.Y + (r.Height * amount)), -Vector2.UnitY);
                return 1;
        }

        perPiece = 2;
        var (centre, low, range) = RadialFrame(r, method, origin);
        float sweep = range * amount;
        float from = clockwise ? low + range - sweep : low;
        float to = from + sweep;
        // A wedge wider than half a turn is not convex: cut it into two halves of at most 180 degrees.
        if (sweep > 180f)
        {
            float mid = from + (sweep / 2f);
            Wedge(centre, from, mid, planes[..2]);
            Wedge(centre, mid, to, planes[2..4]);
            return 2;
        }

        Wedge(centre, from, to, planes[..2]);
        return 1;
    }

    /// <summary>Centre, lowest angle (degrees, anticlockwise from +x) and angular range of a radial fill.</summary>
    private static (Vector2 Centre, float Low, float Range) RadialFrame(Rect r, FillMethod method, int origin)
    {
        float cx = r.X + (r.Width / 2f);
        float cy = r.Y + (r.Height / 2f);
        switch (method)
        {
            case FillMethod.Radial90:
                return (Origin90)origin switch
                {
                    Origin90.TopLeft => (new Vector2(r.X, r.YMax), -90f, 90f),
                    Origin90.TopRight => (new Vector2(r.XMax, r.YMax), 180f, 90f),
                    Origin90.BottomRight => (new Vector2(r.XMax, r.Y), 90f, 90f),
                    _ => (new Vector2(r.X, r.Y), 0f, 90f),
                };
            case FillMethod.Radial180:
                return (Origin180)origin switch
                {
                    Origin180.Left => (new Vector2(r.X, cy), -90f, 180f),
                    Origin180.Top => (new Vector2(cx, r.YMax), 180f, 180f),
                    Origin180.Right => (new Vector2(r.XMax, cy), 90f, 180f),
                    _ => (new Vector2(cx, r.Y), 0f, 180f),
                };
            default:
                // Radial 360: the origin names the start direction; the clockwise sweep ends there, turning backwards.
                float start = (Origin360)origin switch
                {
                    Origin360.Right => 0f,
                    Origin360.Top => 90f,
                    Origin360.Left => 180f,
                    _ => 270f,
                };
                return (new Vector2(cx, cy), start - 360f, 360f);
        }
    }

    /// <summary>The wedge between the directions <paramref name="from"/> and <paramref name="to"/> (at most 180 degrees apart).</summary>
    private static void Wedge(Vector2 centre, float from, float to, Span<HalfPlane> planes)
    {
        var d0 = new Vector2(MathF.Cos(from * MathUtil.Deg2Rad), MathF.Sin(from * MathUtil.Deg2Rad));
        var d1 = new Vector2(MathF.Cos(to * MathUtil.Deg2Rad), MathF.Sin(to * MathUtil.Deg2Rad));
        planes[0] = new HalfPlane(centre, new Vector2(-d0.Y, d0.X));
        planes[1] = new HalfPlane(centre, new Vector2(d1.Y, -d1.X));
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            SetVerticesDirty();
        }
    }
}
