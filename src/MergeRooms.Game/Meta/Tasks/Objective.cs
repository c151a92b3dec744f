using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Meta.Tasks;

/// <summary>An objective of a task with its live progress (the matching items counted now).</summary>
public sealed class Objective(ObjectiveInfo info)
{
    public ObjectiveInfo Info { get; } = info;

    public int Progress { get; set; }

    public GIKey ItemKey => Info.item;

    public int Required => Info.count;

    public bool IsCompleted => Progress >= Required;
}
