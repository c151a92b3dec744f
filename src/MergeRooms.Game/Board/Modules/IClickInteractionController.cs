using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Board.Modules;

/// <summary>A module controller that reacts to a tap on a selected item carrying its module.</summary>
public interface IClickInteractionController : IModuleController
{
    ClickResult Interact(GameItem gameItem);
}
