using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Board.View;

/// <summary>A box that limits which module interactions its item allows.</summary>
public interface IBlockModulesInteraction
{
    event Action? OnBlockInteractionChange;

    FilterNode<GIModuleType> InteractionsFilter { get; }
}
