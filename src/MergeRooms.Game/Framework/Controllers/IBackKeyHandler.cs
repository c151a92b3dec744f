namespace MergeRooms.Game.Framework.Controllers;

/// <summary>
/// A controller that may take the back key before the scene root does (an open window closes
/// instead of the game quitting).
/// </summary>
public interface IBackKeyHandler
{
    /// <summary>True when the press was used up.</summary>
    bool HandleBack();
}
