using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Board.Field;

/// <summary>How the rest of the game reaches the board.</summary>
public static class GIMaster
{
    public static event Action<GameItem, GameItem?>? OnSwap;

    public static GameItemController? Field => GameItemController.Instance;

    public static PocketController? Pocket => PocketController.Instance;

    /// <summary>On the first empty tile; with a full board (or none) a new record of the key waits in the story pocket.</summary>
    public static GameItem? CreateItem(GIKey key)
    {
        if (Field is { IsFull: false } field)
        {
            return field.CreateItem(key);
        }

        global::MergeRooms.Game.Board.Pockets.Pocket.AddItemToQueue(new GIData(key), PlayType.Story);
        return null;
    }

    public static GameItem? GetItemAt(Point point) =>
        Field is { } field && field.GameItems.TryGetValue(point, out var item) ? item : null;

    public static bool TryGetItemAt(Point point, out GameItem? item)
    {
        item = GetItemAt(point);
        return item is not null;
    }

    /// <summary>Replaces an item by a new one from a record: removal, then the full creation path.</summary>
    public static GameItem? SwapItem(GameItem oldItem, GIData newItemData)
    {
        var field = Field ?? throw new InvalidOperationException("The board is not loaded.");
        field.RemoveItem(oldItem);
        var created = field.CreateItem(newItemData);
        OnSwap?.Invoke(oldItem, created);
        return created;
    }

    /// <summary>Drops one event's board, on the board when it is loaded, else in the room view's mirror.</summary>
    public static void ClearEventData(string key)
    {
        if (Field is { } field)
        {
            field.RemoveEventData(key);
        }
        else
        {
            GameItemsMirrorController.Instance?.RemoveEventData(key);
        }
    }
}
