namespace MergeRooms.Game.Economy.Collection;

/// <summary>One chain of the book, its kinds by id from 1.</summary>
public sealed class CGroup
{
    public CGroup()
    {
    }

    public CGroup(string collectionID)
    {
        CollectionID = collectionID;
    }

    public string CollectionID { get; set; } = string.Empty;

    public List<CItem> Items { get; set; } = [];
}
