/*
 * Shows the reward shop's lots next to a refresh lot priced in event currency. A purchase on the
 * refresh lot raises OnRefresh, which ShopEventRewardShopController answers with a new selection
 * and another SetValues. Awake and SetValues both pass through BindRefresh, so the link is made
 * whichever comes first.
 */
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>The reward shop's section with its paid refresh, shown while the event's shops are open.</summary>
public sealed class ShopWindowUnitEventRewardShop : ShopLotsUnit, IRefreshableUnit
{
    public List<EventLotOperator> lots = [];
    public RefreshLotOperator? refreshLot;

    /// <summary>
    /// BindRefresh runs with every SetValues; without this flag each run would add a handler, and
    /// one purchase would raise OnRefresh several times.
    /// </summary>
    private bool refreshBound;

    /// <summary>A paid refresh went through.</summary>
    public event Action? OnRefresh;

    public override ShopModuleType Type => ShopModuleType.EventRewardShop;

    public override bool IsShown => ShopEvents.IsEventShopAwailable && ShopEventRewardShopController.Instance is { HasLots: true };

    public IEnumerable<ShopLotOperator> Lots => lots;

    protected override IEnumerable<ShopLotOperator> Operators => refreshLot is null ? lots : lots.Cast<ShopLotOperator>().Append(refreshLot);

    public void SetValues(IReadOnlyList<RandomLotBox> boxes, TweenTimer? timer, float basePrice, float priceMul)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        BindRefresh();
        refreshLot?.SetCurrency(PurchaseCurrency.Event, basePrice, priceMul);
        RandomLotViews.Fill(lots, boxes);
        SetTimer(timer);
    }

    public void SetRefreshInteractable(bool value)
    {
        if (refreshLot?.lot?.buyButton is { } button)
        {
            button.Interactable = value;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        BindRefresh();
    }

    private void BindRefresh()
    {
        Bind();
        // While refreshLot is null the flag stays false, so a lot assigned later is still bound by
        // the next call.
        if (refreshBound || refreshLot is null)
        {
            return;
        }

        refreshBound = true;
        refreshLot.OnBuy += _ => OnRefresh?.Invoke();
    }
}
