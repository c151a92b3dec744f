using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Economy.Shop.Sheet;

/// <summary>One part of an offer's content: coins, crystals or an item, and how many.</summary>
public sealed class ShopOfferContent
{
    public ContentKind Kind;

    public GIData? Item;

    public int Amount;

    public enum ContentKind
    {
        Soft = 0,
        Hard = 1,
        Item = 2,
    }
}
