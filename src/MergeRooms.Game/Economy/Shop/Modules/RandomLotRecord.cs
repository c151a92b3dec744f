using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Shop.Modules;

/// <summary>
/// The saved state of a random-lot shop. The flash and the event shops keep the same shape; each
/// declares its own record class on top so that every file names its module.
/// </summary>
public abstract class RandomLotRecord : Data
{
    public RefTimer PeriodTimer = TimeMaster.DefaultTimer;

    public List<RandomLotNode> Nodes = [];

    /// <summary>The lot ids on offer, in the order drawn.</summary>
    public List<int> SelectedItemsID = [];
}

/// <summary>The saved state of one lot: its position in the sheet from 0, its stock left and its purchases ever.</summary>
public sealed class RandomLotNode
{
    public int LotID;

    public int Amount;

    public int TotalPurchases;
}
