/*
 * Turns a tap on a room object's sign into the end of a tutorial step: Init subscribes Complete to
 * the sign's click, and End unsubscribes it.
 */
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Meta.RoomObjects;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes when the task sign over the linked room object is tapped.</summary>
public sealed class TutorialRoomObjectPanelClickListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public SceneObject? link;

    private RoomObjectBord? bord;

    public void Init()
    {
        var target = Tutorial.Recognize(link);
        // The link may resolve to the sign itself or to the room object that holds it.
        bord = target?.GetComponent<RoomObjectBord>() ?? target?.GetComponent<RoomObject>()?.Bord;
        if (bord is not null)
        {
            bord.OnClick += Complete;
        }
    }

    public void End()
    {
        if (bord is not null)
        {
            bord.OnClick -= Complete;
            bord = null;
        }
    }
}
