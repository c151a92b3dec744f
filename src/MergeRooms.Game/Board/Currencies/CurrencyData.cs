/*
 * Holds one amount in a public field, with a property over it that System.Text.Json skips.
 */
using System.Text.Json.Serialization;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>The saved amount of one currency.</summary>
public class CurrencyData : Data
{
    public int value;

    [JsonIgnore]
    public int Value
    {
        get => value;
        set => this.value = value;
    }
}
