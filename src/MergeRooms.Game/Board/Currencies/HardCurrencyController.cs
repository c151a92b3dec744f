/*
 * Sets up the shared money controller for crystals, whose first amount comes from the StartHard
 * constant, with 50 as the fallback.
 */
using MergeRooms.Game.Economy;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>Crystals.</summary>
public sealed class HardCurrencyController : MoneyCurrencyController<HardCurrencyController, HardCurrencyIndicator>
{
    public const string START_KEY = "StartHard";

    public override CurrencyType Type => CurrencyType.Hard;

    protected override string StartKey => START_KEY;

    protected override int StartDefault => 50;
}
