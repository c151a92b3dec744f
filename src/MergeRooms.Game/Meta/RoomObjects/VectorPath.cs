using System.Numerics;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>One closed polygon of a view's click outline.</summary>
public struct VectorPath
{
    public Vector2[] points;
}
