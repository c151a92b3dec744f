namespace MergeRooms.Game.Board.Items;

/// <summary>What becomes of a used-up spawner or of a tesla at the end of its life.</summary>
public enum GIDestroyType
{
    /// <summary>The item stays.</summary>
    None = 0,

    /// <summary>The item is replaced by a copy of its destroy result on the same tile.</summary>
    Transform = 1,

    /// <summary>The item is removed.</summary>
    Destroy = 2,
}
