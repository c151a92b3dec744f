using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Economy.Collection;

public sealed partial class CollectionController
{
    /// <summary>The book's saved record: a group per chain, each kind's entry at the place of its id.</summary>
    public sealed class CollectionData : Data
    {
        public Dictionary<string, CGroup> Groups { get; set; } = new(StringComparer.Ordinal);

        /// <summary>The entry of a key, or none for a kind the record does not know (yet).</summary>
        public CItem? this[GIKey key]
        {
            get
            {
                if (key.Collection is not { } collection || !Groups.TryGetValue(collection, out var group))
                {
                    return null;
                }

                var index = key.ID - 1;
                return index >= 0 && index < group.Items.Count ? group.Items[index] : null;
            }
        }
    }
}
