using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Board.Merge;

/// <summary>
/// A veto on merges of some keys while its owner needs it (a tutorial step). With
/// <see cref="allowIfAtLeastOneLeft"/> the merge still goes ahead when an item of the key would stay.
/// </summary>
public sealed class BlockMergeNode
{
    public List<GIKey> keysList;

    /// <summary>Told (dragged item, target item) when a merge is refused.</summary>
    public Action<GameItem, GameItem>? callback;

    public bool allowIfAtLeastOneLeft = true;

    public BlockMergeNode(List<GIKey> keysList, Action<GameItem, GameItem>? callback)
    {
        this.keysList = keysList ?? [];
        this.callback = callback;
    }
}
