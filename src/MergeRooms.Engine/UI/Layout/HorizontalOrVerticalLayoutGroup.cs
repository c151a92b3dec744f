/*
 * Measures and places children one axis at a time, in a line whose direction IsVertical picks.
 * LayoutSystem refills the child list and calls CalculateLayoutInput, which stores the group's
 * totals; SetLayout then reads the same list and those totals, so it must run second for each
 * axis. Both get child sizes from ChildSizes, which keeps measuring and placing in agreement. The
 * setters go through SetProperty, so only a real change of value marks the layout dirty.
 */
namespace MergeRooms.Engine.UI.Layout;

/// <summary>Puts children in a row or a column with spacing, sizing them when it controls their size.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float spacing;
    private bool childControlWidth = true;
    private bool childControlHeight = true;
    private bool childForceExpandWidth = true;
    private bool childForceExpandHeight = true;
    private bool reverseArrangement;

    public float Spacing
    {
        get => spacing;
        set => SetProperty(ref spacing, value);
    }

    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => SetProperty(ref childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => SetProperty(ref childControlHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => SetProperty(ref childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => SetProperty(ref childForceExpandHeight, value);
    }

    public bool ReverseArrangement
    {
        get => reverseArrangement;
        set => SetProperty(ref reverseArrangement, value);
    }

    protected abstract bool IsVertical { get; }

    internal override void CalculateLayoutInput(int axis)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        // True when this axis runs across the line: width (0) for a column, height (1) for a row.
        // Across, the largest child decides the size; along, the sizes add up.
        var across = IsVertical ^ (axis == 1);
        float min = padding, preferred = padding, flexible = 0f;
        var children = RectChildren;
        foreach (var child in children)
        {
            var (cMin, cPref, cFlex) = ChildSizes(child, axis, control, expand);
            if (across)
            {
                min = MathF.Max(cMin + padding, min);
                preferred = MathF.Max(cPref + padding, preferred);
                flexible = MathF.Max(cFlex, flexible);
            }
            else
            {
                min += cMin + Spacing;
                preferred += cPref + Spacing;
                flexible += cFlex;
            }
        }

        // The loop added spacing after each child, so the last one comes off: three children of 50
        // with spacing 10 need 170 plus padding. An empty group keeps just its padding.
        if (!across && children.Count > 0)
        {
            min -= Spacing;
            preferred -= Spacing;
        }

        SetTotals(axis, min, preferred, flexible);
    }

    internal override void SetLayout(int axis)
    {
        var size = Get(RectTransform.Rect.Size, axis);
        var control = axis == 0 ? ChildControlWidth : ChildControlHeight;
        var expand = axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;
        var alignment = AlignmentOnAxis(axis);
        var children = RectChildren;
        if (IsVertical ^ (axis == 1))
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (var child in children)
            {
                var (cMin, cPref, cFlex) = ChildSizes(child, axis, control, expand);
                // The child gets the inner space, but no less than its minimum and, unless
                // flexible, no more than its preferred size. With 200 inside, an inflexible child
                // preferring 80 gets 80.
                var required = Math.Clamp(inner, cMin, cFlex > 0f ? size : cPref);
                var start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // The child keeps its own size and is aligned within its slot: a child of 40
                    // in a slot of 100 at alignment 0.5 moves in by 30.
                    var offset = (required - Get(child.SizeDelta, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offset);
                }
            }

            return;
        }

        var pos = (float)(axis == 0 ? Padding.Left : Padding.Top);
        var multiplier = 0f;
        // The preferred total already holds padding and spacing, so it compares directly with the
        // full size.
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0f)
        {
            if (TotalFlexible(axis) == 0f)
            {
                // With nobody to take the surplus, the whole line shifts by the alignment. Padding
                // is taken off here because GetStartOffset adds it again.
                pos = GetStartOffset(axis, TotalPreferred(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            }
            else
            {
                // Surplus per unit of flexibility: 100 spare over flexible sizes 1 and 3 gives 25,
                // so the children grow by 25 and 75.
                multiplier = surplus / TotalFlexible(axis);
            }
        }

        // How far children grow from minimum to preferred: size 150 between totals 100 and 200
        // gives 0.5. Equal totals would divide by zero, so they give 0; below the minimum it also
        // stays 0 and children overflow.
        var lerp = TotalMin(axis) != TotalPreferred(axis) ? Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f) : 0f;
        for (var k = 0; k < children.Count; k++)
        {
            // Reversing changes only the order children are taken in; positions still advance from
            // the left or top.
            var child = children[ReverseArrangement ? children.Count - 1 - k : k];
            var (cMin, cPref, cFlex) = ChildSizes(child, axis, control, expand);
            var childSize = cMin + ((cPref - cMin) * lerp) + (cFlex * multiplier);
            if (control)
            {
                SetChildAlongAxis(child, axis, pos, childSize);
            }
            else
            {
                var offset = (childSize - Get(child.SizeDelta, axis)) * alignment;
                SetChildAlongAxis(child, axis, pos + offset);
            }

            pos += childSize + Spacing;
        }
    }

    private static (float Min, float Preferred, float Flexible) ChildSizes(RectTransform child, int axis, bool control, bool expand)
    {
        float min, preferred, flexible;
        if (!control)
        {
            // An uncontrolled child counts with its present size as both minimum and preferred, so
            // the line never squeezes its slot.
            min = Get(child.SizeDelta, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        if (expand)
        {
            // Forced expansion gives each child at least one share of the surplus. For an
            // uncontrolled child this widens the slot, not the child.
            flexible = MathF.Max(flexible, 1f);
        }

        return (min, preferred, flexible);
    }
}

/// <summary>Children side by side from the left.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children one under another from the top.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
