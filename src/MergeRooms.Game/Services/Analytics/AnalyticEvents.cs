using System.Globalization;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Economy;

namespace MergeRooms.Game.Services.Analytics;

/// <summary>
/// The catalogue of the game's analytics events: one sender per event, each with its exact name,
/// parameter keys, order and value types. All go to the analytics service.
/// </summary>
public static class AnalyticEvents
{
    public const string USD = "USD";

    /// <summary>The date of the first session, written the same on every machine.</summary>
    public static void SendEventFirstLaunch(DateTime time) =>
        AnalyticMaster.Event("first_launch")
            .Where("time", time.ToString(CultureInfo.InvariantCulture))
            .Submit();

    public static void SendEventTutorial(string status) =>
        AnalyticMaster.Event("tutorial")
            .Where("status", status)
            .Submit();

    public static void SendEventCrystalSpend(int gems, string type, GIKey itemId) =>
        AnalyticMaster.Event("crystal_spent")
            .Where("value", gems)
            .Where("type", type)
            .Where("item_id", itemId.ToString())
            .Submit();

    public static void SendEventCoinSpends(int value, string type, GIKey item) =>
        AnalyticMaster.Event("coin_spent")
            .Where("value", value)
            .Where("type", type)
            .Where("product_id", item)
            .Submit();

    /// <summary>Event currency spent in a shop is reported like coins.</summary>
    public static void SendEventEventCurrencySpends(int value, string type, GIKey item) =>
        AnalyticMaster.Event("coin_spent")
            .Where("value", value)
            .Where("type", type)
            .Where("product_id", item)
            .Submit();

    /// <summary>A bought shop lot, reported by what paid for it; free and real-money lots report nothing here.</summary>
    public static void SendEventShopPurchase(PurchaseCurrency currency, int value, string type, GIKey item)
    {
        switch (currency)
        {
            case PurchaseCurrency.Soft:
                SendEventCoinSpends(value, type, item);
                break;
            case PurchaseCurrency.Hard:
                SendEventCrystalSpend(value, type, item);
                break;
            case PurchaseCurrency.Event:
                SendEventEventCurrencySpends(value, type, item);
                break;
            default:
                break;
        }
    }

    public static void SendEventDailyReward() =>
        AnalyticMaster.Event("daily_reward").Submit();

    public static void SendEventBoostActivated(string type, GIKey itemId) =>
        AnalyticMaster.Event("boost")
            .Where("type", type)
            .Where("item_id", itemId.ToString())
            .Submit();

    public static void SendEventItemSold(GIKey itemId, int price) =>
        AnalyticMaster.Event("item_sale")
            .Where("item_id", itemId.ToString())
            .Where("cost_item", price)
            .Submit();

    public static void SendEventNewItemInCollection(GIKey itemId, string collection) =>
        AnalyticMaster.Event("new_item")
            .Where("item_id", itemId)
            .Where("type_id", collection)
            .Submit();

    public static void SendEventLevelUp(int level) =>
        AnalyticMaster.Event("lvl_up")
            .Where("lvl_now", level)
            .Submit();

    public static void SendEventRoomStart(int roomId) =>
        AnalyticMaster.Event("story_room_start")
            .Where("room_id", roomId)
            .Submit();

    public static void SendEventRoomComplete(int roomId) =>
        AnalyticMaster.Event("story_room_end")
            .Where("room_id", roomId)
            .Submit();

    /// <summary>A completed task with the look chosen for its room object (the look's enumeration member).</summary>
    public static void SendEventTaskComplete(int roomId, int furniture_id, Enum skin_id, string roomType = "normal") =>
        AnalyticMaster.Event("task")
            .Where("room_id", roomId)
            .Where("furniture_id", furniture_id)
            .Where("skin_id", skin_id)
            .Where("room_type", roomType)
            .Submit();

    public static void SendEventEventStart(string eventId) =>
        AnalyticMaster.Event("event_start")
            .Where("event_id", eventId)
            .Submit();

    public static void SendEventEventProcess(int currency, int eventId) =>
        AnalyticMaster.Event("event_process")
            .Where("value", currency)
            .Where("event_id", eventId)
            .Submit();

    public static void SendEventEventEnd(int entrances, float timePlayed, int totalCurrency, int eventId) =>
        AnalyticMaster.Event("event_end")
            .Where("count", entrances)
            .Where("event_time", timePlayed)
            .Where("even_sum", totalCurrency)
            .Where("event_id", eventId)
            .Submit();

    /// <summary>
    /// The revenue of one completed real-money purchase, after its goods are granted. It goes straight
    /// to three services and stays out of the event log.
    /// </summary>
    public static void SendEventInapp(InappRevenue purchase, string reason)
    {
        reason ??= string.Empty;
        var analytics = AnalyticServices.Analytics;
        analytics.LogRevenue(purchase.StoreProductId, 1, purchase.CostInUSD);
        analytics.LogEvent("in_app_purchase",
        [
            new("product_id", purchase.StoreProductId),
            new("payment_amount", purchase.CostInUSD),
            new("payment_currency", USD),
            new("reason", reason),
        ]);

        AnalyticServices.Attribution.SendEvent("af_purchase",
        [
            new("af_content_id", purchase.StoreProductId),
            new("af_revenue", FormatRevenue(purchase.LocalizedPrice)),
            new("af_currency", purchase.IsoCurrencyCode),
            new("reason", reason),
        ]);

        AnalyticServices.AppAnalytics.LogEvent("Purchase",
        [
            new(IAppAnalyticsService.ParameterValue, purchase.CostInUSD),
            new(IAppAnalyticsService.ParameterCurrency, USD),
            new(IAppAnalyticsService.ParameterItemId, purchase.CatalogueProductId),
            new(IAppAnalyticsService.ParameterContentType, purchase.ProductType),
        ]);
    }

    /// <summary>A price with exactly two decimals, halves to even, in the invariant culture.</summary>
    public static string FormatRevenue(decimal price) =>
        Math.Round(price, 2, MidpointRounding.ToEven).ToString("F2", CultureInfo.InvariantCulture);
}
