/*
 * Shows the soft currency's value, or 0 while there is no soft controller.
 */
using MergeRooms.Game.Economy;

namespace MergeRooms.Game.Board.Currencies;

public sealed class SoftCurrencyIndicator : MoneyIndicator
{
    public override CurrencyType Type => CurrencyType.Soft;

    public override int GetValue() => Currency.Soft?.Value ?? 0;
}
