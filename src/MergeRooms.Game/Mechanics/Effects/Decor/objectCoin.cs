namespace MergeRooms.Game.Mechanics.Effects.Decor;

/// <summary>A coin that pops in like a tool.</summary>
public sealed class objectCoin : inventoryTool
{
}
