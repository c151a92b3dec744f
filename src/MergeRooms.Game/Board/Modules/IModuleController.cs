using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Board.Modules;

/// <summary>The controller of one item module kind; one per kind in a scene.</summary>
public interface IModuleController
{
    GIModuleType ModuleType { get; }
}
