namespace MergeRooms.Game.Economy.Shop;

/// <summary>What the event shops need of the timed event; the events controller provides it through <see cref="ShopEvents"/>.</summary>
public interface IShopEventSource
{
    EventStatus CurrentEventStatus { get; }

    /// <summary>The event shops sell while the event runs or has just completed.</summary>
    bool IsEventShopAwailable { get; }

    /// <summary>The bundle of the current event, whose own shop sheet the event shops read.</summary>
    string CurrentEvent { get; }

    /// <summary>Paid refreshes of the reward shop in this event.</summary>
    int RefreshShopCount { get; }

    void OnRefreshRewardShop();
}
