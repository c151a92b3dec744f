using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI.Events;

namespace MergeRooms.Game.Tutorial.Listeners;

/// <summary>Completes on a click on the linked object's tap area; its entry leaves the area with the step.</summary>
public sealed class TutorialEventTriggerListener : TutorialListener, ITutorialStateInit, ITutorialStateEnd
{
    public SceneObject? link;

    private readonly Action<PointerEventData> clickHandler;
    private EventTrigger? trigger;
    private EventTrigger.Entry? entry;

    public TutorialEventTriggerListener() => clickHandler = _ => Complete();

    public void Init()
    {
        trigger = Tutorial.Recognize(link)?.GetComponent<EventTrigger>();
        entry = trigger?.Add(EventTriggerType.PointerClick, clickHandler);
    }

    public void End()
    {
        if (trigger is not null && entry is not null)
        {
            trigger.Triggers.Remove(entry);
        }

        trigger = null;
        entry = null;
    }
}
