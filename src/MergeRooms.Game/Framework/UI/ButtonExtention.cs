using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Framework.UI;

public static class ButtonExtention
{
    public static void AddClickCallback(this Button button, Action callback) => button.OnClick.AddListener(callback);

    /// <summary>Removes every click listener of the button, then adds <paramref name="callback"/>.</summary>
    public static void SetClickCallback(this Button button, Action callback)
    {
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(callback);
    }
}
