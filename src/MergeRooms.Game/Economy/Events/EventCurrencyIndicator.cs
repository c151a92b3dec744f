/*
 * Gives the CurrencyIndicator base the event currency's type and current value, and writes the
 * amount it is handed into a label.
 */
using System.Globalization;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Currencies;

namespace MergeRooms.Game.Economy.Events;

/// <summary>The event currency's counter: the amount as a plain number.</summary>
public sealed class EventCurrencyIndicator : CurrencyIndicator
{
    public Text? countLabel;

    public override CurrencyType Type => CurrencyType.Event;

    /// <summary>
    /// Reads 0 while there is no event currency.
    /// </summary>
    public override int GetValue() => Currency.Event?.Value ?? 0;

    public override void SetValue(int value)
    {
        if (countLabel is not null)
        {
            countLabel.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
