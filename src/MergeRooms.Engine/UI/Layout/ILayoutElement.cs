namespace MergeRooms.Engine.UI.Layout;

/// <summary>What an element asks of the layout: minimum, preferred and flexible sizes (-1: no say).</summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object the highest priority answers.</summary>
    int LayoutPriority { get; }
}
