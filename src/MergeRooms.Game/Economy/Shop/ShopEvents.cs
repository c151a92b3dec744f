using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Economy.Shop;

/// <summary>The timed event as the shop sees it: none until an events controller registers.</summary>
public static class ShopEvents
{
    static ShopEvents()
    {
        GameRuntime.Attached += () => Source = null;
    }

    public static IShopEventSource? Source { get; set; }

    public static EventStatus CurrentEventStatus => Source?.CurrentEventStatus ?? EventStatus.inactive;

    public static bool IsEventShopAwailable => Source?.IsEventShopAwailable ?? false;

    public static int RefreshShopCount => Source?.RefreshShopCount ?? 0;
}
