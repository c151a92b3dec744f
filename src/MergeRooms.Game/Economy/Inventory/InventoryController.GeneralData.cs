using System.Text.Json.Serialization;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Economy.Inventory;

public sealed partial class InventoryController
{
    /// <summary>The inventory's saved record: the stored items in the order of storing and the slots opened.</summary>
    public sealed class GeneralData : Data
    {
        public List<ItemNode> StoredItems { get; set; } = [];

        public int OpenedSlots { get; set; }

        [JsonIgnore]
        public int FreeSlots => OpenedSlots - StoredItems.Count;

        [JsonIgnore]
        public bool HasEmptySlot => FreeSlots > 0;

        [JsonIgnore]
        public int SlotsTotal => OpenedSlots;

        /// <summary>One stored item: a full copy of its data and the game time it went in.</summary>
        public sealed class ItemNode
        {
            public GIData Item { get; set; } = new();

            public RefDateTime InputDate { get; set; } = RefDateTime.Default;
        }
    }
}
