using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Meta.RoomObjects;

namespace MergeRooms.Game.Tutorial.Searchers;

/// <summary>The task sign over the built room object of that name; nothing when the room has no such object.</summary>
public sealed class TutorialSercherCompletedTaskBord : TutorialSercher
{
    public string certainRoomObj = string.Empty;

    public override SceneObject? Serch() =>
        RoomObjectsController.Instance?.GetRoomObject(certainRoomObj)?.Bord?.GameObject;
}
