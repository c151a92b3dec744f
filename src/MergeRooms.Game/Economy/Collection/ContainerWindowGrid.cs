using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI.Layout;

namespace MergeRooms.Game.Economy.Collection;

/// <summary>The spawn list's row: tighter for many items, roomier for few.</summary>
public sealed class ContainerWindowGrid : Component
{
    public HorizontalLayoutGroup? target;
    public State smallState = new() { padding = 40, spacing = 30f };
    public State bigState = new() { padding = 10, spacing = 10f };
    public int smallTreshold = 4;

    public void SetSizeByItemsCount(int count)
    {
        if (target is null)
        {
            return;
        }

        var state = count > smallTreshold ? bigState : smallState;
        var padding = target.Padding;
        target.Padding = new RectOffset(state.padding, state.padding, padding.Top, padding.Bottom);
        target.Spacing = state.spacing;
        target.SetDirty();
    }

    public struct State
    {
        public int padding;
        public float spacing;
    }
}
