using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.SmartOffers;

/// <summary>One offer's saved state: its current (or next) active window and whether it was bought in it.</summary>
public sealed class SmartIappItem
{
    /// <summary>None until the offer is first triggered.</summary>
    public RefTimer? RefTimer;

    public SmartIappType smartIappType;

    public int id;

    /// <summary>Bought in the current window; for a level-module offer, ever.</summary>
    public bool wasBuy;

    public SmartIappItem()
    {
    }

    public SmartIappItem(SmartIappType type, int id)
    {
        smartIappType = type;
        this.id = id;
    }
}
