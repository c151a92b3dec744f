using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Economy.Collection;

/// <summary>Opens the collection book on an item's chain in whichever scene runs.</summary>
public static class CollectionMaster
{
    public static void ShowWindow(GIKey key)
    {
        if (CollectionController.Instance is { } board)
        {
            board.ShowWindow(key);
        }
        else
        {
            CollectionMirrorController.Instance?.ShowWindow(key);
        }
    }

    /// <summary>The book's record of the running scene, or none.</summary>
    public static CollectionController.CollectionData? Data =>
        CollectionController.Instance?.Data ?? CollectionMirrorController.Instance?.Data;
}
