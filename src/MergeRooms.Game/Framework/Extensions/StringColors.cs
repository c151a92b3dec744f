namespace MergeRooms.Game.Framework.Extensions;

/// <summary>Colour names of rich-text colour tags; a member's name is the tag's colour text.</summary>
public enum StringColors
{
    black = 0,
    blue = 1,
    brown = 2,
    cyan = 3,
    darkblue = 4,
    green = 5,
    grey = 6,
    lightblue = 7,
    lime = 8,
    magenta = 9,
    maroon = 10,
    navy = 11,
    olive = 12,
    orange = 13,
    purple = 14,
    red = 15,
    silver = 16,
    teal = 17,
    white = 18,
    yellow = 19,
}
