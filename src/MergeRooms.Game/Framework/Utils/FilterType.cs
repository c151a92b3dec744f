/*
 * Tells FilterNode and ListFilter whether listed values are kept or blocked.
 */
namespace MergeRooms.Game.Framework.Utils;

public enum FilterType
{
    White = 0,
    Black = 1,
}
