using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;

namespace MergeRooms.Engine.UI.Layout;

/// <summary>
/// Places its children. Layout runs before drawing when something changed, width first and then height: each
/// pass gathers the sizes children ask for from the bottom up, then sets sizes and positions from the
/// top down. Children are placed from the top-left of the group.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement
{
    private readonly float[] totalMin = new float[2];
    private readonly float[] totalPreferred = new float[2];
    private readonly float[] totalFlexible = new float[2];
    private readonly List<RectTransform> children = [];
    private RectOffset padding;
    private TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectOffset Padding
    {
        get => padding;
        set => SetProperty(ref padding, value);
    }

    public TextAnchor ChildAlignment
    {
        get => childAlignment;
        set => SetProperty(ref childAlignment, value);
    }

    public float MinWidth => totalMin[0];

    public float PreferredWidth => totalPreferred[0];

    public float FlexibleWidth => totalFlexible[0];

    public float MinHeight => totalMin[1];

    public float PreferredHeight => totalPreferred[1];

    public float FlexibleHeight => totalFlexible[1];

    public int LayoutPriority => 0;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The children that take part: active, with a rect transform, not ignoring layout.</summary>
    protected List<RectTransform> RectChildren => children;

    /// <summary>Has the group place its children again before the frame is drawn.</summary>
    public void SetDirty()
    {
        if (GameObject?.Transform is RectTransform rect)
        {
            rect.MarkLayoutDirty();
        }
    }

    /// <summary>Sets a layout setting; a change lays the group out again.</summary>
    protected void SetProperty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetDirty();
    }

    internal void GatherChildren()
    {
        children.Clear();
        var objs = GameObject.ChildList;
        for (var i = 0; i < objs.Count; i++)
        {
            var o = objs[i];
            if (o.ActiveInHierarchy && o.Transform is RectTransform rt && !LayoutUtility.IsIgnored(rt))
            {
                children.Add(rt);
            }
        }
    }

    internal abstract void CalculateLayoutInput(int axis);

    internal abstract void SetLayout(int axis);

    protected void SetTotals(int axis, float min, float preferred, float flexible)
    {
        totalMin[axis] = min;
        totalPreferred[axis] = MathF.Max(min, preferred);
        totalFlexible[axis] = flexible;
    }

    protected float TotalMin(int axis) => totalMin[axis];

    protected float TotalPreferred(int axis) => totalPreferred[axis];

    protected float TotalFlexible(int axis) => totalFlexible[axis];

    protected float AlignmentOnAxis(int axis) => axis == 0 ? ((int)ChildAlignment % 3) * 0.5f : ((int)ChildAlignment / 3) * 0.5f;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts so it sits by the child alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = Get(RectTransform.Rect.Size, axis);
        var surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + (surplus * AlignmentOnAxis(axis));
    }

    /// <summary>Hangs a child from the group's top-left corner at <paramref name="pos"/> along the axis, with a size.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float? size = null) =>
        rect.SetAlongAxis(axis, axis == 0 ? 0f : 1f, pos, size);

    protected static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
