using MergeRooms.Game.Economy.Inventory;
using MergeRooms.Game.Economy.SmartOffers;

namespace MergeRooms.Game.Scenes;

/// <summary>
/// The board's own configs read once on a worker thread, their results dropped: the JSON setup of
/// their types (metadata, converters, the accessors emitted for their fields) and the code it
/// compiles are made there, not in a frame of the first switch to the board (the smart offers' setup
/// alone held one for 15-20 ms). The start's preload starts it, so that its compiling is done with the
/// start's; the room view starts it where no preload ran. The board reads the files again as always.
/// </summary>
internal static class BoardWarmup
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
            Read(resourcesRoot, SmartOffersSetup.RESOURCE, text => SmartOffersSetup.Parse(text));
            Read(resourcesRoot, InventoryConfig.RESOURCE, text => InventoryConfig.Parse(text));
        });
    }

    // Quietly: a missing or broken file is the board's to report when it reads it.
    private static void Read(string root, string resource, Action<string> parse)
    {
        try
        {
            var path = Path.Combine(root, resource);
            if (File.Exists(path))
            {
                parse(File.ReadAllText(path));
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
        }
    }
}
