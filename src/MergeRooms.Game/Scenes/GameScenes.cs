using MergeRooms.Engine.Mathx;
using GameLocalization;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Meta.Rooms;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Scenes;

/// <summary>The compositions of the three scenes, registered with the scene manager by name.</summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes)
    {
        scenes.Register(nameof(SceneId.Start), StartScene.Build);
        scenes.Register(nameof(SceneId.Meta), MetaScene.Steps);
        scenes.Register(nameof(SceneId.Core), CoreScene.Steps);
        if (Testing.TestingComposition.IsDeveloperBuild)
        {
            scenes.Register(Testing.TestPlugins.SceneName, Testing.TestPlugins.Build);
        }
    }

    /// <summary>What every scene has: its switcher first, the scene root last so that it finds everything.</summary>
    internal static void AddSceneController(Scene scene)
    {
        scene.CreateObject("SceneController").AddComponent<SceneController>();

        // Loads the language table in its preload, before any text asks for it.
        scene.CreateObject("LocalizationMaster").AddComponent<LocalizationMaster>();
    }

    internal static void AddGameMaster(Scene scene) =>
        scene.CreateObject("GameMaster").AddComponent<GameMaster>();

    internal static void AddPlaceholder(Scene scene, string title, string button, SceneId next, Color background) =>
        scene.CreateObject("Placeholder").AddComponent<PlaceholderScreen>(p =>
        {
            p.Title = title;
            p.ButtonText = button;
            p.Next = next;
            p.Background = background;
        });

    internal static void AddRoomSelection(Scene scene) =>
        scene.CreateObject("SelectRoom").AddComponent<SelectRoomController>();
}
