/*
 * Subscribes to the events of the controllers it is handed and forwards each report to
 * AnalyticEvents or, for auto-spawn refills, to an event built here. LinkControllers is the entry
 * point: it matches each controller by type, attaches a handler and stores an action that detaches
 * it. Those stored actions are the only state, and both a new link and OnDestroy run them through
 * Unsubscribe. A controller whose type has no case in the switch is passed over.
 */
using Core.Masters;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Mechanics.AutoSpawn;
using MergeRooms.Game.Mechanics.Bubbles;
using MergeRooms.Game.Mechanics.Chests;
using MergeRooms.Game.Mechanics.Collect;
using MergeRooms.Game.Mechanics.Locks;
using MergeRooms.Game.Mechanics.Sell;
using MergeRooms.Game.Mechanics.Spawners;
using MergeRooms.Game.Mechanics.Tesla;

namespace MergeRooms.Game.Services.Analytics;

/// <summary>
/// Turns what the board's controllers report (crystals paid, items sold, boosts collected or switched
/// on, level-ups confirmed) into the catalogue's events, so the mechanics need not know about analytics.
/// </summary>
public sealed class AnalyticEventsListener : BaseController, IMasterController
{
    public const string TIME_SKIP = "TimeSkip";
    public const string TESLA = "Tesla";

    /// <summary>
    /// Holds one detaching action per subscription made, so a new case in the switch must add its
    /// own action as well.
    /// </summary>
    private readonly List<Action> unsubscribe = [];

    public void LinkControllers(IList<BaseController> controllers)
    {
        ArgumentNullException.ThrowIfNull(controllers);
        // Drops the earlier subscriptions first, so linking again does not double them: a
        // controller linked twice would otherwise report one sale as two events.
        Unsubscribe();
        Action<int, string, GIKey> crystals = AnalyticEvents.SendEventCrystalSpend;
        Action<int, string, GIKey> refill = SendRefillSpend;
        Action<GIKey, int> sold = AnalyticEvents.SendEventItemSold;
        // Kept in a local because -= removes only an equal delegate: the same lambda written again
        // at the detaching would be a different one and leave the handler attached.
        Action<GIKey> boost = key => AnalyticEvents.SendEventBoostActivated(TIME_SKIP, key);
        Action<GIKey> tesla = key => AnalyticEvents.SendEventBoostActivated(TESLA, key);
        Action<int> levelUp = AnalyticEvents.SendEventLevelUp;
        foreach (var controller in controllers)
        {
            switch (controller)
            {
                case ClickSpawnController c:
                    c.OnCrystalSpent += crystals;
                    // The variable c is new for each pass of the loop, so the stored action
                    // detaches this controller and not the last one matched.
                    unsubscribe.Add(() => c.OnCrystalSpent -= crystals);
                    break;
                case ChestController c:
                    c.OnCrystalSpent += crystals;
                    unsubscribe.Add(() => c.OnCrystalSpent -= crystals);
                    break;
                case BubbleController c:
                    c.OnCrystalSpent += crystals;
                    unsubscribe.Add(() => c.OnCrystalSpent -= crystals);
                    break;
                case LockedController c:
                    c.OnCrystalSpent += crystals;
                    unsubscribe.Add(() => c.OnCrystalSpent -= crystals);
                    break;
                case AutoSpawnController c:
                    c.OnCrystalSpent += refill;
                    unsubscribe.Add(() => c.OnCrystalSpent -= refill);
                    break;
                case SellController c:
                    c.OnItemSold += sold;
                    unsubscribe.Add(() => c.OnItemSold -= sold);
                    break;
                case CollectController c:
                    c.OnBoostActivated += boost;
                    unsubscribe.Add(() => c.OnBoostActivated -= boost);
                    break;
                case TeslaController c:
                    c.OnBoostActivated += tesla;
                    unsubscribe.Add(() => c.OnBoostActivated -= tesla);
                    break;
                case XpCurrencyController c:
                    c.OnLevelUpConfirmed += levelUp;
                    unsubscribe.Add(() => c.OnLevelUpConfirmed -= levelUp);
                    break;
            }
        }
    }

    // The refill's report is built here, not by the catalogue's sender: it names the item "product_id" and keeps it a key.
    private static void SendRefillSpend(int price, string type, GIKey key) =>
        AnalyticMaster.Event("crystal_spent")
            .Where("value", price)
            .Where("type", type)
            .Where("product_id", key)
            .Submit();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        foreach (var action in unsubscribe)
        {
            action();
        }

        // Clearing leaves a second call nothing to run and lets go of the controllers the actions
        // captured.
        unsubscribe.Clear();
    }
}
