using System.Numerics;
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Meta.Rooms;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>The layout of one room object: its behaviour, name, looks, task board and views.</summary>
public sealed class RoomObjectConfig
{
    public RoomObjectBehaviour behaviour;
    public string roName = string.Empty;
    public List<string> iconNames = [];
    public int room;

    /// <summary>The name of the task board's picture among the room's object icons.</summary>
    public string taskImage = string.Empty;
    public Vector2 bordPosition;
    public float scale = 1f;
    public List<RoomObjectViewInfo> views = [];

    public bool NormalBehaviour => behaviour == RoomObjectBehaviour.Normal;

    public bool PresetBehaviour => behaviour == RoomObjectBehaviour.Preset;

    public bool TrashBehaviour => behaviour == RoomObjectBehaviour.Trash;

    public bool StaticBehaviour => behaviour == RoomObjectBehaviour.Static;

    public Sprite? TaskImage => string.IsNullOrEmpty(taskImage) ? null : RoomMaster.GetObjectIcon(room, taskImage, RoomMaster.StoryGroup);

    /// <summary>The icon of one of the three offered looks; Default has none.</summary>
    public Sprite? GetIcon(RoomObjectSkin skin)
    {
        var index = (int)skin - 1;
        return index >= 0 && index < iconNames.Count ? RoomMaster.GetObjectIcon(room, iconNames[index], RoomMaster.StoryGroup) : null;
    }

    public Dictionary<RoomObjectSkin, Sprite?> GetAllIcons() => new()
    {
        [RoomObjectSkin.State1] = GetIcon(RoomObjectSkin.State1),
        [RoomObjectSkin.State2] = GetIcon(RoomObjectSkin.State2),
        [RoomObjectSkin.State3] = GetIcon(RoomObjectSkin.State3),
    };
}
