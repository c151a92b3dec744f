using MergeRooms.Engine.Scenes;

namespace Meta;

/// <summary>The mark on the Rooms button that says the next room can be chosen.</summary>
public sealed class LastTaskScriptSleectRoomNotify : Component, ILastTaskListener
{
    public SceneObject? notify;

    public void LastTaskComplted(int room, bool lastTaskCompleted) => notify?.SetActive(lastTaskCompleted);
}
