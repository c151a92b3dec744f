using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Board.View;

/// <summary>An interaction blocker that can tell the player why.</summary>
public interface IBlockModulesInteractionReasonable : IBlockModulesInteraction
{
    string? GetReasonForCase(GIModuleType type);
}
