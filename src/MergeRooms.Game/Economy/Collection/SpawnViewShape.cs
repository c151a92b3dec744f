using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Economy.Collection;

// The game's own Text folder shadows the engine's label type inside the game namespaces.
using Text = MergeRooms.Engine.UI.Text;

/// <summary>
/// How one item of a spawner's list stands in its cell: upright in a row of a few (the picture over the
/// name over the level), or lying in a short wide cell of a list of many (the picture, the name and the
/// level side by side), so every name keeps its words whole at the readable size.
/// </summary>
public sealed class SpawnViewShape : Component
{
    // Lying: the picture's column, the marks' column beside it, the name and the level's column ("Уровень").
    private const float LyingIcon = 56f;
    private const float LyingMark = 32f;
    private const float LyingNameLeft = 112f;
    private const float LyingLevelWidth = 140f;

    public RectTransform? icon;
    public RectTransform? lockMark;
    public RectTransform? clockMark;
    public Text? nameLabel;
    public Text? levelLabel;

    /// <summary>Whether the view lies in a short wide cell.</summary>
    public bool Lying { get; private set; }

    public void Arrange(bool lying)
    {
        Lying = lying;
        if (lying)
        {
            Place(icon, new Vector2(0f, 0.5f), new Vector2(LyingIcon, LyingIcon), new Vector2(8f + (LyingIcon / 2f), 0f));
            Place(lockMark, new Vector2(0f, 0.5f), new Vector2(LyingMark, LyingMark), new Vector2(LyingNameLeft - 6f - (LyingMark / 2f), LyingMark / 2f + 2f));
            Place(clockMark, new Vector2(0f, 0.5f), new Vector2(LyingMark, LyingMark), new Vector2(LyingNameLeft - 6f - (LyingMark / 2f), -(LyingMark / 2f) - 2f));
            Span(nameLabel, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(LyingNameLeft, 0f), new Vector2(-LyingLevelWidth - 8f, 0f), TextAnchor.MiddleLeft);
            Span(levelLabel, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(-LyingLevelWidth, 0f), Vector2.Zero, TextAnchor.MiddleCenter);
            return;
        }

        // Upright: the picture with its marks either side at the top, the name (up to three lines) and the level's two lines under it.
        Place(icon, new Vector2(0.5f, 0.5f), new Vector2(56f, 56f), new Vector2(0f, 88f));
        Place(lockMark, new Vector2(0.5f, 0.5f), new Vector2(40f, 40f), new Vector2(56f, 96f));
        Place(clockMark, new Vector2(0.5f, 0.5f), new Vector2(40f, 40f), new Vector2(-56f, 96f));
        Span(nameLabel, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 4f - 54f), new Vector2(0f, 4f + 54f), TextAnchor.MiddleCenter);
        Span(levelLabel, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, -82f - 36f), new Vector2(0f, -82f + 36f), TextAnchor.MiddleCenter);
    }

    private static void Place(RectTransform? rt, Vector2 anchor, Vector2 size, Vector2 position)
    {
        if (rt is null)
        {
            return;
        }

        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
    }

    private static void Span(Text? label, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax, TextAnchor alignment)
    {
        if (label is null)
        {
            return;
        }

        var rt = label.RectTransform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        label.Alignment = alignment;
    }
}
