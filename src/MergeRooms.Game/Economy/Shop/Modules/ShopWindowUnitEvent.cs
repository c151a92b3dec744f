using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>The event shop's section, shown only while the event is in progress and its sheet has lots.</summary>
public sealed class ShopWindowUnitEvent : ShopLotsUnit, IRefreshableUnit
{
    public List<EventLotOperator> lots = [];

    public override ShopModuleType Type => ShopModuleType.Event;

    public override bool IsShown => ShopEvents.CurrentEventStatus == EventStatus.inProgress && ShopEventController.Instance is { HasLots: true };

    public IEnumerable<ShopLotOperator> Lots => lots;

    protected override IEnumerable<ShopLotOperator> Operators => lots;

    public void SetValues(IReadOnlyList<RandomLotBox> boxes, TweenTimer? timer)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        Bind();
        RandomLotViews.Fill(lots, boxes);
        SetTimer(timer);
    }
}
