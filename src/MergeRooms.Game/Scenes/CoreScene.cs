using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.UI;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Scenes;

/// <summary>The board.</summary>
public static class CoreScene
{
    public static void Build(Scene scene)
    {
        GameScenes.AddSceneController(scene);
        GameScenes.AddPlaceholder(scene, "Core: the board", "To the room", SceneId.Meta, new Color(0.25f, 0.45f, 0.35f));
        GameInterface.Create(scene);
        GameScenes.AddGameMaster(scene);
    }
}
