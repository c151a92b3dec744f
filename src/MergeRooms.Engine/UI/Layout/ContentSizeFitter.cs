/*
 * Resizes its own rectangle, one axis at a time, to the minimum or preferred size that
 * LayoutUtility reports. A changed mode marks the layout dirty, and Fit applies the size when it
 * is called for that axis.
 */
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI.Layout;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to what its content asks for (a label's text, a group's children).</summary>
public sealed class ContentSizeFitter : Component
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set => Set(ref horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set => Set(ref verticalFit, value);
    }

    /// <summary>
    /// Axis 0 is the width, anything else the height. An unconstrained axis, or an object without a
    /// rect transform, is left as it is.
    /// </summary>
    internal void Fit(int axis)
    {
        var mode = axis == 0 ? HorizontalFit : VerticalFit;
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis == 0 ? RectAxis.Horizontal : RectAxis.Vertical, size);
    }

    private void Set(ref FitMode field, FitMode value)
    {
        // Setting the same mode again must not cause a new layout.
        if (field == value)
        {
            return;
        }

        field = value;
        if (GameObject?.Transform is RectTransform rect)
        {
            rect.MarkLayoutDirty();
        }
    }
}
