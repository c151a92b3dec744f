using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.UI;

/// <summary>Scene singletons outlive a thrown-away game (tests); only those of the running host count.</summary>
internal static class HostCheck
{
    public static T? OfRunningGame<T>(this T? component)
        where T : Component =>
        component is { IsAlive: true } && GameRuntime.IsAttached && ReferenceEquals(component.Host, GameRuntime.Host) ? component : null;
}
