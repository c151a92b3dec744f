using System.Globalization;
using MergeRooms.Engine.UI;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>The coin and crystal counters: the amount in plain digits.</summary>
public abstract class MoneyIndicator : CurrencyIndicator
{
    public Text? countLabel;

    public override void SetValue(int value)
    {
        if (countLabel is not null)
        {
            countLabel.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
