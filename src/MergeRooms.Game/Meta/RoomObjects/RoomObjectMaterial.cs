using MergeRooms.Engine.Mathx;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>How a room object's sprites are drawn: the plain look or the highlight while it is chosen.</summary>
public sealed record RoomObjectMaterial(string Name, Color Tint)
{
    public static RoomObjectMaterial Normal { get; } = new("Normal", Color.White);

    public static RoomObjectMaterial Outline { get; } = new("Outline", new Color(1f, 0.96f, 0.72f));
}
