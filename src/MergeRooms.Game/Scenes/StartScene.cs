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
        var ui = GameInterface.Create(scene);
        StartScreenComposition.Create(scene, ui);
        Economy.Purchases.PurchasesComposition.CreateStart(scene);
        // Consent first: the services below wait for the player's answer.
        Services.Consent.ConsentComposition.Create(scene, ui);
        Services.Analytics.AnalyticsComposition.CreateInit(scene);
        Testing.TestingComposition.CreateStart(scene, ui);
        GameScenes.AddGameMaster(scene);
    }
}
