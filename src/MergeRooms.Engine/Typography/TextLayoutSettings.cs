using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Typography;

/// <summary>Everything layout needs to know about a text besides its characters.</summary>
public readonly record struct TextLayoutSettings(
    Rect Rect,
    float FontSize,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap,
    VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate,
    float LineSpacing = 1f,
    bool BestFit = false,
    float MinSize = 10f,
    float MaxSize = 40f,
    Color Color = default);
