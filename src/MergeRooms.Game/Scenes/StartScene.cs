using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Scenes;

/// <summary>The start screen: the content road runs behind the loading panel, then Play opens the room view.</summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        GameScenes.AddSceneController(scene);
<<<<<<< HEAD
        var ui = GameInterface.Create(scene);
        StartScreenComposition.Create(scene, ui);
=======
        GameScenes.AddPlaceholder(scene, "MergeRooms", "start/play", SceneId.Meta, new Color(0.27f, 0.2f, 0.38f));
        Services.Analytics.AnalyticsComposition.CreateInit(scene);
>>>>>>> main
        GameScenes.AddGameMaster(scene);
    }
}
