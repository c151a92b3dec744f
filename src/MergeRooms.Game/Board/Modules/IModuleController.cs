using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Board.Modules;

/// <summary>A controller of one item module; the selection and the info panel keep one per module type.</summary>
public interface IModuleController
{
    GIModuleType ModuleType { get; }
}
