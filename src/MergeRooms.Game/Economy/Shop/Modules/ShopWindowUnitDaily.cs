/*
 * Fills the daily section by place, switching off views that have no box, and hands the timer to
 * the base class. The energy lot gets its price separately through SetRestoreEnergyValues, so both
 * entry points call Bind themselves.
 */
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>The daily section: the daily lots, the energy lot and the time left until the stock fills again.</summary>
public sealed class ShopWindowUnitDaily : ShopLotsUnit
{
    public List<DailyLotOperator> lots = [];
    public EnergyLotOperator? energyLot;

    public override ShopModuleType Type => ShopModuleType.Daily;

    /// <summary>
    /// The energy lot is optional and is appended only when set, so a missing one adds no null to
    /// the sequence.
    /// </summary>
    protected override IEnumerable<ShopLotOperator> Operators =>
        energyLot is null ? lots : lots.Cast<ShopLotOperator>().Append(energyLot);

    public void SetValues(IReadOnlyList<ShopDailyController.NodeBox> boxes, TweenTimer? timer)
    {
        ArgumentNullException.ThrowIfNull(boxes);
        Bind();
        for (var i = 0; i < lots.Count; i++)
        {
            var has = i < boxes.Count;
            lots[i].GameObject.SetActive(has);
            if (has)
            {
                lots[i].SetBox(boxes[i]);
            }
        }

        SetTimer(timer);
    }

    public void SetRestoreEnergyValues(int price)
    {
        Bind();
        energyLot?.SetPrice(price);
    }
}
