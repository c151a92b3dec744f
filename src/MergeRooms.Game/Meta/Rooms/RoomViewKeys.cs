/*
 * Gives the Play button a keyboard equivalent by polling the input on each Update and loading the
 * board scene. Add puts the component on an object of its own in the given scene.
 */
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Meta.Dialogs;
using MergeRooms.Game.Meta.RoomObjects;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>Space or Enter in the room view plays on the board, like the Play button, while nothing else is open.</summary>
public sealed class RoomViewKeys : Component
{
    public static RoomViewKeys Add(Scene scene) => scene.CreateObject("RoomViewKeys").AddComponent<RoomViewKeys>();

    protected override void Update()
    {
        var input = Host.Services.Input;
        if (!input.KeyPressed(Key.Enter) && !input.KeyPressed(Key.Space))
        {
            return;
        }

        // One blocking window, dialog or room object controller is enough to ignore the key. A
        // controller that is null does not match its pattern and so does not block. The loading
        // check keeps a second press from requesting the scene again while a load is under way.
        var busy = WindowsController.Current is { BlocksClick: true }
            || DialogController.Instance is { BlocksClick: true }
            || RoomObjectsController.Instance is { BlocksClick: true }
            || SceneController.IsLoadingNow;
        if (!busy)
        {
            SceneController.LoadScene(SceneId.Core);
        }
    }
}
