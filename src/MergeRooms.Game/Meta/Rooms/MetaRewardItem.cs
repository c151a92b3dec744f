using MergeRooms.Engine.Scenes;

namespace MotionDesign;

/// <summary>Marks a reward item of the room view's content.</summary>
public sealed class MetaRewardItem : Component
{
}
