using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Scenes;

/// <summary>
/// The start screen: the content road runs behind the loading panel, then Play opens the room view.
/// The start screen alone is awake in the first frame, so the window shows it at once; the rest of
/// the scene wakes in the second.
/// </summary>
public static class StartScene
{
    public static void Build(Scene scene)
    {
        GameScenes.AddSceneController(scene);
        var ui = GameInterface.Create(scene);
        var screen = StartScreenComposition.Create(scene, ui);

        // While the player looks at Play, what the room view's first build would meet cold is readied.
        screen.PlayShown += RoomViewWarmup.Start;
        Economy.Purchases.PurchasesComposition.CreateStart(scene);
        // Consent first: the services below wait for the player's answer.
        Services.Consent.ConsentComposition.Create(scene, ui);
        Services.Analytics.AnalyticsComposition.CreateInit(scene);
        Testing.TestingComposition.CreateStart(scene, ui);
        GameScenes.AddGameMaster(scene);
        SecondFrameWake.Hold(scene, screen.GameObject);
    }
}
