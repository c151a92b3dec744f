using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Economy.Shop;

/// <summary>
/// The shop's analytics call sites. Each report is raised on <see cref="OnReport"/> with its event name
/// and parameters; the analytics catalogue hooks in there.
/// </summary>
public static class ShopAnalytics
{
    public const string DAILY_REWARD = "daily_reward";
    public const string COIN_SPENT = "coin_spent";
    public const string CRYSTAL_SPENT = "crystal_spent";
    public const string EVENT_SPENT = "event_spent";

    /// <summary>Event name, price, spending type and item key (empty for the daily reward).</summary>
    public static event Action<string, int, string, string>? OnReport;

    /// <summary>A spend report by the lot's currency; a free lot reports nothing.</summary>
    public static void SendEventShopPurchase(PurchaseCurrency currency, int price, string type, GIKey item)
    {
        var name = currency switch
        {
            PurchaseCurrency.Soft => COIN_SPENT,
            PurchaseCurrency.Hard => CRYSTAL_SPENT,
            PurchaseCurrency.Event => EVENT_SPENT,
            _ => null,
        };
        if (name is not null)
        {
            OnReport?.Invoke(name, price, type, item.ToString());
        }
    }

    public static void SendEventDailyReward() => OnReport?.Invoke(DAILY_REWARD, 0, string.Empty, string.Empty);

    public static void SendEventCrystalSpend(int price, string type, GIKey item) => OnReport?.Invoke(CRYSTAL_SPENT, price, type, item.ToString());
}
