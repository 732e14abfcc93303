using System.Numerics;
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// The rectangle of a UI object, laid out against its parent's rectangle by anchors, pivot, anchored position and size
/// delta. The object's <see cref="Engine.Transform"/> stays the single source of its pose: the anchored position is the
/// pivot's offset from the anchor reference point, read from and written to the local position, so moves by either
/// route agree. Changing anchors, pivot or size keeps the anchored position and size delta of this object and of its
/// children, as UI layouts expect.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2? _drivenSize;

    // Record lists of layout changes, reused. Per thread, since each engine (and each test) runs on its own thread.
    [ThreadStatic]
    private static Stack<List<(RectTransform Rect, Vector2 Position)>>? _keptPool;

    /// <summary>The normalised point of the parent's rectangle that the lower left corner is anchored to.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => ChangeInput(ref _anchorMin, value);
    }

    /// <summary>The normalised point of the parent's rectangle that the upper right corner is anchored to.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => ChangeInput(ref _anchorMax, value);
    }

    /// <summary>The normalised point of this rectangle that the local position names (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => ChangeInput(ref _pivot, value);
    }

    /// <summary>The size beyond the anchors' span: the plain size for point anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => ChangeInput(ref _sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var local = Transform.LocalPosition;
            var reference = AnchorReference(ParentRect());
            return new Vector2(local.X - reference.X, local.Y - reference.Y);
        }
        set
        {
            var reference = AnchorReference(ParentRect());
            var local = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(reference.X + value.X, reference.Y + value.Y, local.Z);
        }
    }

    /// <summary>The rectangle in this object's own local space: its lower left corner is minus the pivot share of the size.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height in local units: the anchors' span of the parent plus the size delta, or the size a canvas drives.</summary>
    public Vector2 Size
    {
        get
        {
            if (_drivenSize is { } driven)
            {
                return driven;
            }

            var parent = ParentRect();
            return new Vector2(
                ((_anchorMax.X - _anchorMin.X) * parent.Width) + _sizeDelta.X,
                ((_anchorMax.Y - _anchorMin.Y) * parent.Height) + _sizeDelta.Y);
        }
    }

    /// <summary>True when a canvas sets this rectangle's size and pose (the root of a canvas).</summary>
    public bool IsDriven => _drivenSize is not null;

    public RectTransform? ParentRectTransform => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The rect transform of <paramref name="obj"/>, added when it has none.</summary>
    public static RectTransform Of(SceneObject obj) => obj.GetComponent<RectTransform>() ?? obj.AddComponent<RectTransform>();

    /// <summary>Makes a new UI object under <paramref name="parent"/> (or at the scene root) with point anchors at the centre.</summary>
    public static RectTransform Create(string name, RectTransform? parent = null, GameEngine? engine = null)
    {
        var obj = new SceneObject(name, engine ?? parent?.Engine ?? GameEngine.Current ?? throw new InvalidOperationException("No engine is running."));
        var rect = obj.AddComponent<RectTransform>();
        if (parent is not null)
        {
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        }

        return rect;
    }

    /// <summary>Anchors, pivot, position and size in one call; the usual way content builders place an element.</summary>
    public RectTransform Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var kept = BeginChange();
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        EndChange(kept);
        if (!IsDriven)
        {
            AnchoredPosition = anchoredPosition;
        }

        return this;
    }

    /// <summary>Stretches over the whole parent rectangle with the given insets (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0) =>
        Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2((left - right) / 2f, (bottom - top) / 2f), new Vector2(-(left + right), -(bottom + top)));

    /// <summary>The four corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        var m = Transform.LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>Sets one layout input through <see cref="BeginChange"/> and <see cref="EndChange"/>; an unchanged value does nothing.</summary>
    private void ChangeInput(ref Vector2 input, Vector2 value)
    {
        if (input == value)
        {
            return;
        }

        var kept = BeginChange();
        input = value;
        EndChange(kept);
    }

    /// <summary>Set by a canvas: this rectangle's size no longer follows anchors; children keep their anchored positions.</summary>
    internal void SetDrivenSize(Vector2 size)
    {
        if (_drivenSize == size)
        {
            return;
        }

        var kept = BeginChange();
        _drivenSize = size;
        EndChange(kept);
    }

    internal void ClearDrivenSize()
    {
        var kept = BeginChange();
        _drivenSize = null;
        EndChange(kept);
    }

    private Vector2 AnchorReference(Rect parent)
    {
        float ax = _anchorMin.X + ((_anchorMax.X - _anchorMin.X) * _pivot.X);
        float ay = _anchorMin.Y + ((_anchorMax.Y - _anchorMin.Y) * _pivot.Y);
        return new Vector2(parent.X + (ax * parent.Width), parent.Y + (ay * parent.Height));
    }

    private Rect ParentRect() => ParentRectTransform?.Rect ?? default;

    /// <summary>
    /// Starts a change of this rectangle's layout inputs: records its own anchored position and the anchored positions
    /// of every child rectangle (whose reference points move with this rectangle's size and pivot), down through
    /// stretched children, whose size follows. <see cref="EndChange"/> puts them back once the inputs have changed.
    /// The record lists are pooled, so a layout change each frame allocates nothing.
    /// </summary>
    private List<(RectTransform Rect, Vector2 Position)>? BeginChange()
    {
        if (!IsAttached)
        {
            return null;
        }

        _keptPool ??= new Stack<List<(RectTransform Rect, Vector2 Position)>>();
        var kept = _keptPool.Count > 0 ? _keptPool.Pop() : new List<(RectTransform Rect, Vector2 Position)>();
        if (!IsDriven)
        {
            kept.Add((this, AnchoredPosition));
        }

        CaptureChildren(this, kept);
        return kept;
    }

    private void EndChange(List<(RectTransform Rect, Vector2 Position)>? kept)
    {
        if (kept is null)
        {
            return;
        }

        // A rectangle that became driven by the change no longer places itself.
        int start = IsDriven && kept.Count > 0 && kept[0].Rect == this ? 1 : 0;

        // Parents come before their children in the list, so each child is placed against its parent's final rectangle.
        for (int i = start; i < kept.Count; i++)
        {
            kept[i].Rect.AnchoredPosition = kept[i].Position;
        }

        kept.Clear();
        (_keptPool ??= new Stack<List<(RectTransform Rect, Vector2 Position)>>()).Push(kept);
    }

    private static void CaptureChildren(RectTransform parent, List<(RectTransform Rect, Vector2 Position)> kept)
    {
        var t = parent.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject.GetComponent<RectTransform>();
            if (child is null || child.IsDriven)
            {
                continue;
            }

            kept.Add((child, child.AnchoredPosition));
            if (child._anchorMin != child._anchorMax)
            {
                CaptureChildren(child, kept);
            }
        }
    }
}
