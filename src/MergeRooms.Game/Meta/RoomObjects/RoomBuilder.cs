using System.Numerics;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.Scenes;
using static MergeRooms.Game.Meta.RoomObjects.RoomObjectsController;

namespace MergeRooms.Game.Meta.RoomObjects;

/// <summary>Makes every room object of a room from its layout and saved entries, and fits the room to the screen.</summary>
public static class RoomBuilder
{
    public static Dictionary<string, RoomObject> BuildRoom(
        Func<RoomObject> roCtor,
        Transform parent,
        SpriteRenderer? background,
        RoomObjectsConfig roomConfig,
        Func<RoomObjectConfig, ObjectData> getDataByConfig,
        Camera? camera = null)
    {
        var result = new Dictionary<string, RoomObject>(StringComparer.Ordinal);
        if (background is not null)
        {
            background.Sprite = roomConfig.Background;
        }

        parent.LocalScale = Vector3.One;
        foreach (var config in roomConfig.configs)
        {
            var ro = roCtor();
            ro.SetValues(getDataByConfig(config), config);
            result[config.roName] = ro;
        }

        var ratio = GetRatio(camera);
        parent.LocalScale = new Vector3(ratio, ratio, 1f);
        return result;
    }

    /// <summary>(width / height + 0.1) / 1.3333: a 4:3 screen gives 1.075, 16:9 gives 1.4084.</summary>
    public static float GetRatio(Camera? camera)
    {
        var aspect = camera?.Aspect ?? (4f / 3f);
        return (aspect + 0.1f) / 1.3333f;
    }
}
