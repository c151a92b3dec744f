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
        foreach (var _ in Steps(scene))
        {
        }
    }

    /// <summary>
    /// The composition a piece at a time: the room view is built over the frames after Play or behind
    /// the closed curtain, and the first build in a process is too long for one frame.
    /// </summary>
    public static IEnumerable<object?> Steps(Scene scene)
    {
        RoomViewWarmup.Start();
        GameScenes.AddSceneController(scene);
        BoardComposition.CreateMirror(scene);
        var ui = GameInterface.Create(scene);
        yield return null;
        var roomObjects = RoomViewComposition.Create(scene, ui);
        yield return null;
        RoomWindowsComposition.Create(scene, ui, out var playButton, out var roomsButton);
        yield return null;
        TasksMirrorControllerComposition.Create(scene, playButton, roomsButton);
        yield return null;
        var dialogs = DialogComposition.Create(scene);
        var keeper = RoomViewComposition.AddKeeper(roomObjects, ui, () => DialogComposition.Spots(dialogs));
        dialogs.keepClear = () => roomObjects.Kept is { } kept ? keeper.ScreenBox(kept) : null;

        // A warning in the room view keeps off the task signs as it does off the buttons.
        ui.Warning.screenObstacles = roomObjects.SignsOnScreen;
        scene.CreateObject("MetaInterfaceHider").AddComponent<MetaInterfaceHider>();
        NotificationComposition.Create(scene, ui.WindowRoot);
        yield return null;
        CurrencyInterface.Create(scene, ui);
        PocketInterface.CreateMirror(scene, ui);
        RoomViewKeys.Add(scene);
        yield return null;
        Services.Analytics.AnalyticsComposition.Create(scene);
        Economy.Collection.CollectionComposition.CreateMirror(scene, ui);
        yield return null;
        var tasks = Meta.Tasks.TasksComposition.CreateRoomView(scene, ui);

        // On a square window Play would reach the Tasks button beside it.
        playButton.GameObject.AddComponent<Framework.UI.KeepLeftOf>(k => k.other = tasks.tasksButton?.Transform as Engine.UI.RectTransform);
        yield return null;
        Economy.Events.EventsComposition.CreateRoomShop(scene, ui);
        yield return null;
        Economy.Events.EventsComposition.CreateRoomView(scene, ui, anchor: System.Numerics.Vector2.One, position: new System.Numerics.Vector2(-30f, -260f));
        yield return null;
        Services.SupportMail.SupportMailComposition.Create(scene, ui);
        Services.Player.PlayerComposition.Create(scene);
        yield return null;
        Testing.TestingComposition.Create(scene, ui);
        yield return null;
        Tutorial.TutorialComposition.Create(scene, "Meta");
        GameScenes.AddGameMaster(scene);

        // The room view comes before the board: what the board's first build would meet cold is readied now.
        BoardWarmup.Start(Framework.Core.GameRuntime.Folders.BuiltInResourcesPath);
    }
}
