/*
 * Shortcuts that register pointer handlers on an event trigger; both click overloads go through
 * AddCallback with the PointerClick type.
 */
using MergeRooms.Engine.UI.Events;

namespace MergeRooms.Game.Framework.Extensions;

public static class EventTriggerExtention
{
    public static void AddClickCallback(this EventTrigger trigger, Action<PointerEventData> action) =>
        trigger.AddCallback(action, EventTriggerType.PointerClick);

    /// <summary>
    /// Wraps the action in a lambda that drops the event data.
    /// </summary>
    public static void AddClickCallback(this EventTrigger trigger, Action action) =>
        trigger.AddCallback(_ => action(), EventTriggerType.PointerClick);

    public static void AddCallback(this EventTrigger trigger, Action<PointerEventData> action, EventTriggerType type) =>
        trigger.Add(type, action);
}
