using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Scenes;

/// <summary>The start screen: content start-up, then Play opens the room view.</summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        GameScenes.AddSceneController(scene);
        GameScenes.AddPlaceholder(scene, "MergeRooms", "start/play", SceneId.Meta, new Color(0.27f, 0.2f, 0.38f));
        Services.Analytics.AnalyticsComposition.CreateInit(scene);
        GameScenes.AddGameMaster(scene);
    }
}
