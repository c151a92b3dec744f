using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;

namespace MotionDesign;

/// <summary>An effect played on the sprites of a room object's views.</summary>
public abstract class RoomObjectEffect : Component
{
    public abstract void Play(SpriteRenderer[] roView);
}
