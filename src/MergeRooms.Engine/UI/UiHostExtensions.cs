using MergeRooms.Engine.Core;
using MergeRooms.Engine.Rendering;
using MergeRooms.Engine.UI.Events;

namespace MergeRooms.Engine.UI;

/// <summary>The interface services of a host.</summary>
public static class UiHostExtensions
{
    public static EventSystem GetEventSystem(this GameHost host) => SceneRenderer.Of(host).Events;

    /// <summary>Whether the pointer is over an interface element that takes it (the board leaves such touches alone).</summary>
    public static bool IsPointerOverUI(this GameHost host) => SceneRenderer.Of(host).Events.IsPointerOverUI();
}
