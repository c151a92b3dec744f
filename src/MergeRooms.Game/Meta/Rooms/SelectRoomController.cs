using Core.Masters;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Meta.Rooms;

/// <summary>
/// The room selection. For now it keeps the record of the selected and last active room that the
/// start-up and the scene root read; the room view builds on it.
/// </summary>
public sealed class SelectRoomController : Controller<SelectRoomController>, IDataController
{
    public static int ActiveRoomID { get; set; } = -1;

    public static int LastActiveRoomID { get; private set; }

    public GeneralData Record { get; private set; } = new();

    public Data GetSave() => Record;

    public void Load(Data? baseData) => Record = baseData as GeneralData ?? new GeneralData();

    /// <summary>The id of the selected room in a room selection record (0 without one).</summary>
    public static int LoadCurrentActiveRoomID(Data? baseData)
    {
        var record = baseData as GeneralData ?? new GeneralData();
        return record.SelectedRoom?.RoomId ?? 0;
    }

    /// <summary>Settles and returns the last room the player was active in.</summary>
    public static int LoadLastActiveRoomID(Data? baseData)
    {
        var record = baseData as GeneralData ?? new GeneralData();
        if (record.ActiveRoomID == 0)
        {
            var settled = record.Rooms.LastOrDefault(r => r.State == RoomState.Active)
                ?? record.Rooms.LastOrDefault(r => r.State == RoomState.Completed)
                ?? record.SelectedRoom;
            record.ActiveRoomID = settled?.RoomId ?? 0;
        }
        else if (record.ActiveRoomID == -1)
        {
            record.ActiveRoomID = ActiveRoomID;
        }

        var result = record.ActiveRoomID == -1 ? record.SelectedRoom?.RoomId ?? 0 : record.ActiveRoomID;
        LastActiveRoomID = result;
        return result;
    }

    public sealed class GeneralData : Data
    {
        public int SelectedRoomID;
        public int ActiveRoomID = -1;
        public List<RoomEntry> Rooms = [];

        internal RoomEntry? SelectedRoom =>
            SelectedRoomID >= 0 && SelectedRoomID < Rooms.Count ? Rooms[SelectedRoomID] : null;
    }

    public sealed class RoomEntry
    {
        public int RoomId;
        public RoomState State = RoomState.Locked;
    }
}
