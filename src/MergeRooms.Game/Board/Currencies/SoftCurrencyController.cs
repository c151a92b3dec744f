/*
 * Ties the soft currency to the shared money controller by supplying its type, its start key and a
 * default start of 100.
 */
using MergeRooms.Game.Economy;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>Coins.</summary>
public sealed class SoftCurrencyController : MoneyCurrencyController<SoftCurrencyController, SoftCurrencyIndicator>
{
    public const string START_KEY = "StartSoft";

    public override CurrencyType Type => CurrencyType.Soft;

    protected override string StartKey => START_KEY;

    protected override int StartDefault => 100;
}
