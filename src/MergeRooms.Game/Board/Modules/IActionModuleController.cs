using MergeRooms.Game.Board.View;

namespace MergeRooms.Game.Board.Modules;

/// <summary>A module controller that runs the info-panel action of its module's box.</summary>
public interface IActionModuleController : IModuleController
{
    void ExecuteAction(GIBox.Base box);
}
