namespace MergeRooms.Game.Board.Currencies;

/// <summary>The saved level and the experience collected towards its level-up.</summary>
public sealed class XpData : CurrencyData
{
    public int Level = 1;
}
