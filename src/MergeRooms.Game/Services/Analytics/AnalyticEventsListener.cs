using Core.Masters;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Mechanics.Bubbles;
using MergeRooms.Game.Mechanics.Chests;
using MergeRooms.Game.Mechanics.Collect;
using MergeRooms.Game.Mechanics.Locks;
using MergeRooms.Game.Mechanics.Sell;
using MergeRooms.Game.Mechanics.Spawners;

namespace MergeRooms.Game.Services.Analytics;

/// <summary>
/// Turns what the board's controllers report (crystals paid, items sold, boosts collected, level-ups
/// confirmed) into the catalogue's events, so the mechanics need not know about analytics.
/// </summary>
public sealed class AnalyticEventsListener : BaseController, IMasterController
{
    public const string TIME_SKIP = "TimeSkip";

    private readonly List<Action> unsubscribe = [];

    public void LinkControllers(IList<BaseController> controllers)
    {
        ArgumentNullException.ThrowIfNull(controllers);
        Unsubscribe();
        Action<int, string, GIKey> crystals = AnalyticEvents.SendEventCrystalSpend;
        Action<GIKey, int> sold = AnalyticEvents.SendEventItemSold;
        Action<GIKey> boost = key => AnalyticEvents.SendEventBoostActivated(TIME_SKIP, key);
        Action<int> levelUp = AnalyticEvents.SendEventLevelUp;
        foreach (var controller in controllers)
        {
            switch (controller)
            {
                case ClickSpawnController c:
                    c.OnCrystalSpent += crystals;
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
                case SellController c:
                    c.OnItemSold += sold;
                    unsubscribe.Add(() => c.OnItemSold -= sold);
                    break;
                case CollectController c:
                    c.OnBoostActivated += boost;
                    unsubscribe.Add(() => c.OnBoostActivated -= boost);
                    break;
                case XpCurrencyController c:
                    c.OnLevelUpConfirmed += levelUp;
                    unsubscribe.Add(() => c.OnLevelUpConfirmed -= levelUp);
                    break;
            }
        }
    }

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

        unsubscribe.Clear();
    }
}
