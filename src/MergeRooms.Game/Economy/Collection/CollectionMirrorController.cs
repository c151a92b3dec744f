using Core.Masters;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Economy.Collection;

/// <summary>
/// The room view's collection book over the board's record. It merges kinds added since the record
/// was saved as well, so a kind opened here always has its entry.
/// </summary>
public sealed class CollectionMirrorController : CollectionBaseController<CollectionMirrorController>, IDataController
{
    public Data GetSave() => data;

    public void Load(Data? baseData)
    {
        data = baseData as CollectionController.CollectionData ?? CollectionUtils.CreateNewData();
        CollectionUtils.UpdateNewItems(data);
    }
}
