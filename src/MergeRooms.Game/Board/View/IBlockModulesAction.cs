using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Board.View;

/// <summary>A box that limits which info-panel actions its item offers.</summary>
public interface IBlockModulesAction
{
    event Action? OnBlockActionChange;

    FilterNode<GIModuleType> ActionsFilter { get; }
}
