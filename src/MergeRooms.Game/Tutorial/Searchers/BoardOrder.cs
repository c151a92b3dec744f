using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Tutorial.Searchers;

/// <summary>The board in its tiles' order: row by row from row 0, left to right, empty tiles skipped.</summary>
internal static class BoardOrder
{
    public static GameItem? First(Func<GameItem, bool> match)
    {
        if (GIMaster.Field is not { } field)
        {
            return null;
        }

        for (var y = 0; y < BoardSize.Height; y++)
        {
            for (var x = 0; x < BoardSize.Width; x++)
            {
                if (field.GameItems[new Point(x, y)] is { IsRemovingNow: false } item && match(item))
                {
                    return item;
                }
            }
        }

        return null;
    }
}
