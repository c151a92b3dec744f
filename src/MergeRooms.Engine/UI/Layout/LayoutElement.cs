using MergeRooms.Engine.Scenes;

namespace MergeRooms.Engine.UI.Layout;

/// <summary>Overrides the sizes an element reports to layout groups; -1 leaves a size to the others.</summary>
public sealed class LayoutElement : Component, ILayoutElement
{
    /// <summary>Layout groups pass over an ignored element and leave it where it is.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;

    public float MinHeight { get; set; } = -1f;

    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;

    public float FlexibleWidth { get; set; } = -1f;

    public float FlexibleHeight { get; set; } = -1f;

    public int LayoutPriority { get; set; } = 1;
}
