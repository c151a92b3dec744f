namespace MergeRooms.Game.Framework.Windows;

/// <summary>
/// A panel that is not a window but answers the back key while it shows (the look choice, a story
/// dialog): the back key then neither leaves the board nor quits the game.
/// </summary>
public interface IBackKeyOwner
{
    bool TakesBackKey { get; }
}
