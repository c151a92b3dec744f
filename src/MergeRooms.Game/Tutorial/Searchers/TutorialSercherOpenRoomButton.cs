using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Meta.Rooms;

namespace MergeRooms.Game.Tutorial.Searchers;

/// <summary>The button of the first room card whose room is open to play; nothing when none is.</summary>
public sealed class TutorialSercherOpenRoomButton : TutorialSercher
{
    public SelectRoomWindow? window;

    public override SceneObject? Serch()
    {
        if (window is null)
        {
            return null;
        }

        foreach (var item in window.Items)
        {
            if (item.Box is { IsActiveState: true })
            {
                return item.MainButton?.GameObject;
            }
        }

        return null;
    }
}
