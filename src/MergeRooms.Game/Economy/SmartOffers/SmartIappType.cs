namespace MergeRooms.Game.Economy.SmartOffers;

/// <summary>The two kinds of smart offer; the member name is the type of the offer's catalogue key.</summary>
public enum SmartIappType
{
    Novice = 0,
    Ongoing = 1,
}
