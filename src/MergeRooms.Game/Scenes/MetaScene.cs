using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Rooms;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Services.Notifications;

namespace MergeRooms.Game.Scenes;

/// <summary>The room view.</summary>
public static class MetaScene
{
    public static void Build(Scene scene)
    {
        GameScenes.AddSceneController(scene);
        BoardComposition.CreateMirror(scene);
        var ui = GameInterface.Create(scene);
        var roomObjects = RoomViewComposition.Create(scene, ui);
        RoomWindowsComposition.Create(scene, ui, out var playButton, out var roomsButton);
        TasksMirrorControllerComposition.Create(scene, playButton, roomsButton);
        var dialogs = DialogComposition.Create(scene);
        var keeper = RoomViewComposition.AddKeeper(roomObjects, ui, () => DialogComposition.Spots(dialogs));
        dialogs.keepClear = () => roomObjects.Kept is { } kept ? keeper.ScreenBox(kept) : null;
        scene.CreateObject("MetaInterfaceHider").AddComponent<MetaInterfaceHider>();
        NotificationComposition.Create(scene, ui.WindowRoot);
        CurrencyInterface.Create(scene, ui);
        PocketInterface.CreateMirror(scene, ui);
        RoomViewKeys.Add(scene);
        Services.Analytics.AnalyticsComposition.Create(scene);
        Economy.Collection.CollectionComposition.CreateMirror(scene, ui);
        Meta.Tasks.TasksComposition.CreateRoomView(scene, ui);
        Economy.Events.EventsComposition.CreateRoomShop(scene, ui);
        Economy.Events.EventsComposition.CreateRoomView(scene, ui, anchor: System.Numerics.Vector2.One, position: new System.Numerics.Vector2(-30f, -260f));
        Services.SupportMail.SupportMailComposition.Create(scene, ui);
        Services.Player.PlayerComposition.Create(scene);
        Testing.TestingComposition.Create(scene, ui);
        Tutorial.TutorialComposition.Create(scene, "Meta");
        GameScenes.AddGameMaster(scene);

        // The room view comes before the board: what the board's first build would meet cold is readied now.
        BoardWarmup.Start(Framework.Core.GameRuntime.Folders.BuiltInResourcesPath);
    }
}
