/*
 * Click-listener shortcuts for buttons: AddClickCallback adds to the listeners already there,
 * while SetClickCallback clears them first, so the order of its two calls matters.
 */
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Framework.Extensions;

public static class ButtonExtention
{
    public static void AddClickCallback(this Button button, Action callback) => button.OnClick.AddListener(callback);

    /// <summary>Replaces every listener with this one.</summary>
    public static void SetClickCallback(this Button button, Action callback)
    {
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(callback);
    }
}
