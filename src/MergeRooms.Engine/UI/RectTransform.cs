using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI;

public enum RectAxis
{
    Horizontal,
    Vertical,
}

public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>
/// The placement of an interface element: a rectangle inside its parent's rectangle. Anchors (0..1 of
/// the parent) fix where the element hangs; the pivot (0..1 of itself) is the point that the anchored
/// position places and about which it scales and turns; the size delta is its size beyond the span of
/// the anchors. Local space is y up, like the world.
/// The local position stays the truth, so tweens of the plain transform and of the anchored position
/// agree; when the parent's rectangle changes the element moves with its anchors.
/// </summary>
public class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);
    private Vector2 lastReference;
    private Vector2 lastSize;
    private SceneObject? syncedParent;
    private bool synced;

    /// <summary>Waiting in the layout's list of branches to lay out again.</summary>
    internal bool LayoutQueued { get; set; }

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            var changed = anchorMin != value;
            Sync();
            anchorMin = value;
            Sync();
            if (changed)
            {
                MarkLayoutDirty();
            }
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            var changed = anchorMax != value;
            Sync();
            anchorMax = value;
            Sync();
            if (changed)
            {
                MarkLayoutDirty();
            }
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            var changed = pivot != value;
            Sync();
            pivot = value;
            Sync();
            if (changed)
            {
                MarkLayoutDirty();
            }
        }
    }

    public Vector2 SizeDelta
    {
        get
        {
            // Only a change of parent alters the size delta; positions are brought up to date elsewhere.
            if (synced && GameObject?.Parent != syncedParent)
            {
                Sync();
            }

            return sizeDelta;
        }

        set
        {
            var changed = sizeDelta != value;
            Sync();
            sizeDelta = value;
            Sync();
            if (changed)
            {
                MarkLayoutDirty();
            }
        }
    }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = LocalPosition;
            return new Vector2(p.X, p.Y) - lastReference;
        }

        set
        {
            Sync();
            LocalPosition = new Vector3(value + lastReference, LocalPosition.Z);
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get
        {
            var a = AnchoredPosition;
            return new Vector3(a, LocalPosition.Z);
        }

        set
        {
            Sync();
            LocalPosition = new Vector3(new Vector2(value.X, value.Y) + lastReference, value.Z);
        }
    }

    /// <summary>Size of the rectangle in local units.</summary>
    public Vector2 Size => ParentSize * (anchorMax - anchorMin) + SizeDelta;

    /// <summary>The rectangle in local space: the pivot sits at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (SizeDelta * pivot);
        set
        {
            var offset = value - OffsetMin;
            SizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (SizeDelta * (Vector2.One - pivot));
        set
        {
            var offset = value - OffsetMax;
            SizeDelta += offset;
            AnchoredPosition += offset * pivot;
        }
    }

    public RectTransform? ParentRect => GameObject.Parent?.Transform as RectTransform;

    /// <summary>Stretches over the parent with no margins.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var parent = ParentSize;
        var d = SizeDelta;
        if (axis == RectAxis.Horizontal)
        {
            d.X = size - (parent.X * (anchorMax.X - anchorMin.X));
        }
        else
        {
            d.Y = size - (parent.Y * (anchorMax.Y - anchorMin.Y));
        }

        SizeDelta = d;
    }

    /// <summary>Hangs the element on one edge of its parent, <paramref name="inset"/> in from it, with a fixed size.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var aMin = anchorMin;
        var aMax = anchorMax;
        aMin = With(aMin, axis, anchor);
        aMax = With(aMax, axis, anchor);
        AnchorMin = aMin;
        AnchorMax = aMax;
        SizeDelta = With(SizeDelta, axis, size);
        var pos = AnchoredPosition;
        var p = Get(pivot, axis);
        pos = With(pos, axis, end ? -inset - (size * (1f - p)) : inset + (size * p));
        AnchoredPosition = pos;
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners needed.", nameof(corners));
        }

        var r = Rect;
        corners[0] = TransformPoint(new Vector3(r.X, r.Y, 0f));
        corners[1] = TransformPoint(new Vector3(r.X, r.YMax, 0f));
        corners[2] = TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = TransformPoint(new Vector3(r.XMax, r.Y, 0f));
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>The world rectangle spanned by the corners.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(Xy(c[0]), Xy(c[1])), Vector2.Min(Xy(c[2]), Xy(c[3])));
            var max = Vector2.Max(Vector2.Max(Xy(c[0]), Xy(c[1])), Vector2.Max(Xy(c[2]), Xy(c[3])));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>
    /// Brings the local position up to date with the parent's rectangle: the element keeps its anchored
    /// position when the parent changes size, and keeps its world placement and size when it changes parent.
    /// </summary>
    public void Sync()
    {
        if (GameObject is null)
        {
            return;
        }

        var parentObject = GameObject.Parent;
        if (synced && parentObject != syncedParent)
        {
            // Re-parented: the kernel kept the world placement; keep the size too and take the new reference.
            syncedParent = parentObject;
            var parentSize = ParentSize;
            sizeDelta = lastSize - (parentSize * (anchorMax - anchorMin));
            lastReference = Reference(parentSize);
            return;
        }

        var size = ParentSize;
        var reference = Reference(size);
        if (!synced || reference != lastReference)
        {
            var shift = reference - lastReference;
            var p = LocalPosition;
            LocalPosition = new Vector3(p.X + shift.X, p.Y + shift.Y, p.Z);
            lastReference = reference;
        }

        synced = true;
        syncedParent = parentObject;
        lastSize = (size * (anchorMax - anchorMin)) + sizeDelta;
    }

    /// <summary>Has the layout look at this element's branch again before the frame is drawn.</summary>
    public void MarkLayoutDirty()
    {
        Canvas.NoteDrawingChange(GameObject);
        if (GameObject is { IsDestroyed: false } obj && obj.Scene?.Host.Renderer is Rendering.SceneRenderer renderer)
        {
            renderer.Layout.MarkDirty(this);
        }
    }

    private Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    private protected override void LocalChanged() => Canvas.NoteDrawingChange(GameObject);

    /// <summary>Layout groups place a child along one axis in one step: anchors, size and position.</summary>
    internal void SetAlongAxis(int axis, float anchor, float pos, float? size)
    {
        Sync();
        Canvas.NoteDrawingChange(GameObject);
        if (axis == 0)
        {
            anchorMin.X = anchor;
            anchorMax.X = anchor;
        }
        else
        {
            anchorMin.Y = anchor;
            anchorMax.Y = anchor;
        }

        var s = size ?? (axis == 0 ? sizeDelta.X : sizeDelta.Y);
        if (axis == 0)
        {
            sizeDelta.X = s;
        }
        else
        {
            sizeDelta.Y = s;
        }

        var parentSize = ParentSize;
        var reference = Reference(parentSize);
        var local = LocalPosition;
        var anchored = new Vector2(local.X, local.Y) - lastReference;
        if (axis == 0)
        {
            anchored.X = pos + (s * pivot.X);
        }
        else
        {
            anchored.Y = -pos - (s * (1f - pivot.Y));
        }

        LocalPosition = new Vector3(anchored + reference, local.Z);
        lastReference = reference;
        lastSize = (parentSize * (anchorMax - anchorMin)) + sizeDelta;
    }

    private Vector2 Reference(Vector2 parentSize)
    {
        if (ParentRect is not { } parent)
        {
            return Vector2.Zero;
        }

        var parentPivot = parent.pivot;
        var parentMin = -parentPivot * parentSize;
        return parentMin + (parentSize * (anchorMin + ((anchorMax - anchorMin) * pivot)));
    }

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
