using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Economy.Collection;

/// <summary>One item kind in the book and whether the player has had it.</summary>
public sealed class CItem
{
    public CItem()
    {
    }

    public CItem(GIKey key)
    {
        Key = key;
    }

    public GIKey Key { get; set; }

    public bool Opened { get; set; }
}
