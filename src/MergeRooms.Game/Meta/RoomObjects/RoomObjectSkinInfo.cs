using System.Numerics;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>One view in one look: its sprite (empty keeps the current one) and its offset.</summary>
public sealed class RoomObjectSkinInfo
{
    public RoomObjectSkin skin;
    public string spriteName = string.Empty;
    public Vector2 offset;
}
