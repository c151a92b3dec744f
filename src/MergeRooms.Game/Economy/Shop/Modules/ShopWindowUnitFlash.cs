using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>The flash section: the lots on offer and the time until the next selection.</summary>
public sealed class ShopWindowUnitFlash : ShopLotsUnit
{
    public List<FlashLotOperator> lots = [];

    public override ShopModuleType Type => ShopModuleType.Flash;

    protected override IEnumerable<ShopLotOperator> Operators => lots;

    public void SetValues(IReadOnlyList<RandomLotBox> boxes, TweenTimer? timer)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        Bind();
        RandomLotViews.Fill(lots, boxes);
        SetTimer(timer);
    }
}
