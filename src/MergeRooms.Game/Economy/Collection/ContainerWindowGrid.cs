using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI.Layout;

namespace MergeRooms.Game.Economy.Collection;

/// <summary>
/// The spawn list's grid: tighter for many items, roomier for few. A few stand upright side by side in
/// one row sharing its width; more than <see cref="smallTreshold"/> lie in rows of
/// <see cref="crowdedColumns"/>, each wide enough for a long single word ("Schraubenzieher") at the readable size.
/// </summary>
public sealed class ContainerWindowGrid : Component
{
    public GridLayoutGroup? target;
    public State smallState = new() { padding = 40, spacing = 30f };
    public State bigState = new() { padding = 10, spacing = 10f };
    public int smallTreshold = 4;
    public int crowdedColumns = 2;

    public void SetSizeByItemsCount(int count)
    {
        if (target is null)
        {
            return;
        }

        var crowded = count > smallTreshold;
        var state = crowded ? bigState : smallState;
        var padding = target.Padding;
        target.Padding = new RectOffset(state.padding, state.padding, padding.Top, padding.Bottom);
        target.Spacing = new Vector2(state.spacing, target.Spacing.Y);

        // The cells share the grid's room below its top padding (the caption's line).
        var room = target.RectTransform.Rect.Size - new Vector2(target.Padding.Horizontal, target.Padding.Vertical);
        // Items past the last view are not shown, so they take no row.
        var shown = Math.Min(count, Views());
        var columns = crowded ? crowdedColumns : Math.Max(1, shown);
        var rows = Math.Max(1, (int)MathF.Ceiling(shown / (float)columns));
        target.Constraint = GridConstraint.FixedColumnCount;
        target.ConstraintCount = columns;
        target.CellSize = new Vector2(
            (room.X - (target.Spacing.X * (columns - 1))) / columns,
            (room.Y - (target.Spacing.Y * (rows - 1))) / rows);

        foreach (var child in target.GameObject.Children)
        {
            child.GetComponent<SpawnViewShape>()?.Arrange(crowded);
        }

        target.SetDirty();
    }

    private int Views()
    {
        var views = 0;
        foreach (var child in target!.GameObject.Children)
        {
            views += child.GetComponent<ContainerWindowItem>() is null ? 0 : 1;
        }

        return views;
    }

    public struct State
    {
        public int padding;
        public float spacing;
    }
}
