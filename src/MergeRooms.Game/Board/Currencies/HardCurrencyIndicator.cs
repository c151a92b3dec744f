/*
 * Supplies the shared money counter with crystals, reading zero while Currency.Hard is null.
 */
using MergeRooms.Game.Economy;

namespace MergeRooms.Game.Board.Currencies;

public sealed class HardCurrencyIndicator : MoneyIndicator
{
    public override CurrencyType Type => CurrencyType.Hard;

    public override int GetValue() => Currency.Hard?.Value ?? 0;
}
