using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Mechanics.Effects;

/// <summary>Marks an object of the room view as a reward item; it carries nothing and does nothing.</summary>
public sealed class MetaRewardItem : Component
{
}
