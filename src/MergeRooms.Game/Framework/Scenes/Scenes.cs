namespace MergeRooms.Game.Framework.Scenes;

/// <summary>The game's scenes; their names in the build are the member names.</summary>
public enum Scenes
{
    Core = 0,
    Meta = 1,
    Start = 2,
}
