using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Framework.UI;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Scenes;

/// <summary>The room view.</summary>
public static class MetaScene
{
    public static void Build(Scene scene)
    {
        GameScenes.AddSceneController(scene);
        GameScenes.AddRoomSelection(scene);
        BoardComposition.CreateMirror(scene);
        GameScenes.AddPlaceholder(scene, "meta/title", "meta/to_board", SceneId.Core, new Color(0.55f, 0.42f, 0.3f));
        var ui = GameInterface.Create(scene);
        CurrencyInterface.Create(scene, ui);
        PocketInterface.CreateMirror(scene, ui);
        Services.Analytics.AnalyticsComposition.Create(scene);
        Services.SupportMail.SupportMailComposition.Create(scene, ui);
        GameScenes.AddGameMaster(scene);
    }
}
