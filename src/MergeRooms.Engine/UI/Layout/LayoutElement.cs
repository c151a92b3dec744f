/*
 * Holds size requests that LayoutUtility reads when a group measures this object, weighing them by
 * priority against the other layout elements on it. A changed value marks the object's branch, so
 * the new request is seen at the next layout pass.
 */
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI.Layout;

/// <summary>Overrides the sizes an element reports to layout groups; -1 leaves a size to the others.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    private bool ignoreLayout;
    /// <summary>
    /// LayoutUtility skips negative values, so 0 is a real request that can override another
    /// element's size.
    /// </summary>
    private float minWidth = -1f;
    private float minHeight = -1f;
    private float preferredWidth = -1f;
    private float preferredHeight = -1f;
    private float flexibleWidth = -1f;
    private float flexibleHeight = -1f;
    /// <summary>
    /// Outranks a LayoutGroup on the same object, which answers with priority 0.
    /// </summary>
    private int layoutPriority = 1;

    /// <summary>Layout groups pass over an ignored element and leave it where it is.</summary>
    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => Set(ref ignoreLayout, value);
    }

    public float MinWidth
    {
        get => minWidth;
        set => Set(ref minWidth, value);
    }

    public float MinHeight
    {
        get => minHeight;
        set => Set(ref minHeight, value);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => Set(ref preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => Set(ref preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => Set(ref flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => Set(ref flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => layoutPriority;
        set => Set(ref layoutPriority, value);
    }

    private void Set<T>(ref T field, T value)
    {
        // Writing an equal value stops here, so setting the same size every frame causes no layout
        // work.
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        // Without a RectTransform the value is still stored, but no branch is marked.
        if (GameObject?.Transform is RectTransform rect)
        {
            rect.MarkLayoutDirty();
        }
    }
}
