namespace MergeRooms.Game.Economy.Purchases.StandIn;

/// <summary>Asks how a purchase of the desktop store ends; answers once, now or later.</summary>
public interface IStorePrompt
{
    void Ask(StoreProduct product, string title, Action<StoreOutcome> answer);
}
