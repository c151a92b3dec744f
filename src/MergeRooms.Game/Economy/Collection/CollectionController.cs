/*
 * Opens book entries as the board creates items: from Preload to OnDestroy the field's event
 * passes each item's key to the base class, which marks it in the record that Load sets and
 * GetSave returns.
 */
using Core.Masters;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Economy.Collection;

/// <summary>The board's collection book: every item placed on the board opens its entry.</summary>
public sealed partial class CollectionController : CollectionBaseController<CollectionController>, IDataController
{
    /// <summary>
    /// Kept from Preload so that OnDestroy unsubscribes from the same instance; null if there was
    /// none then.
    /// </summary>
    private GameItemController? field;

    public override void Preload()
    {
        base.Preload();
        field = GameItemController.Instance;
        if (field is not null)
        {
            field.OnItemCreated += AtItemCreated;
        }
    }

    public Data GetSave() => data;

    public void Load(Data? baseData)
    {
        data = baseData as CollectionData ?? CollectionUtils.CreateNewData();
        // Without an entry, a kind added since the save would be skipped by SetOpenInCollection
        // and stay unrecorded; a new record gains nothing here.
        CollectionUtils.UpdateNewItems(data);
    }

    /// <summary>The kind is the top of its chain.</summary>
    public bool IsLastInCollection(GIKey key) =>
        key.Collection is { } collection
        && data.Groups.TryGetValue(collection, out var group)
        && group.Items.Count > 0
        && group.Items[^1].Key == key;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (field is not null)
        {
            field.OnItemCreated -= AtItemCreated;
        }
    }

    /// <summary>
    /// A kind created again changes nothing, as its entry is already open.
    /// </summary>
    private void AtItemCreated(GameItem item) => SetOpenInCollection(item.Key);
}
