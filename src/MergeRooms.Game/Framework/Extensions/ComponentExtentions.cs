using System.Collections;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;

namespace MergeRooms.Game.Framework.Extensions;

public static class ComponentExtentions
{
    /// <summary>
    /// Calls back after <paramref name="seconds"/> of game time (the next frame for 0), through a
    /// routine of the component, so the call dies with the component's scene object.
    /// </summary>
    public static Routine DelayedCall(this Component component, Action? callback, float seconds) =>
        component.StartCoroutine(CRT_DelayedCall(callback, seconds));

    private static IEnumerator CRT_DelayedCall(Action? callback, float seconds)
    {
        yield return seconds > 0f ? new WaitForSeconds(seconds) : null;
        callback?.Invoke();
    }
}
