using System.Text.Json;
using MergeRooms.Game.Meta.RoomObjects;
using MergeRooms.Game.Meta.Rooms;

namespace MergeRooms.Game.Scenes;

/// <summary>
/// The first room's layout read once on a worker thread as the room view starts to be built, its
/// result dropped: the JSON setup of the layout's types and the code it compiles are made there, not
/// in the frame of the room's first load step (17-21 ms of it on the way from the start screen). The
/// room view reads its layout again as always.
/// </summary>
internal static class RoomViewWarmup
{
    private static int started;

    public static void Start(string resourcesRoot)
    {
        if (Interlocked.Exchange(ref started, 1) == 1)
        {
            return;
        }

        _ = Task.Run(() =>
        {
            // Quietly: a missing or broken layout is the room view's to report when it reads it.
            try
            {
                var bundle = RoomMaster.BundleOf(0, RoomMaster.StoryGroup);
                if (new BuiltInRoomContent(resourcesRoot).ReadText(bundle, RoomMaster.RoomConfigAsset + ".json") is { } text)
                {
                    JsonSerializer.Deserialize<RoomObjectsConfig>(text, RoomMaster.JsonOptions);
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
            }
        });
    }
}
