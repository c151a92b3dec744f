using System.Numerics;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>One sprite part of a room object: where it sits, its order and its look per skin.</summary>
public struct RoomObjectViewInfo
{
    public Vector2 position;
    public int order;
    public VectorPath[]? pointPath;
    public List<RoomObjectSkinInfo> skinInfos;

    public readonly bool CountPath => pointPath is not null;

    public readonly RoomObjectSkinInfo? GetSkinInfo(RoomObjectSkin skin) =>
        skinInfos?.FirstOrDefault(s => s.skin == skin);
}
