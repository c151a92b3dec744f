using System.Numerics;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using Meta;

namespace MergeRooms.Game.Board.Pockets;

/// <summary>
/// How the rest of the game hands items to the pocket: to the board's pocket while the board scene runs,
/// else to the room view's mirror, which keeps the same record.
/// </summary>
public static class Pocket
{
    /// <summary>Queues the record itself; the pocket copies it when it places it, so one record may be queued twice.</summary>
    public static void AddItemToQueue(GIData item, PlayType playType)
    {
        if (PocketController.Instance is { } pocket)
        {
            pocket.AddItemToQueue(item, playType);
        }
        else
        {
            PocketMirrorController.Instance?.AddItemToQueue(item, playType);
        }
    }

    /// <summary>Empties the event queue when the timed event ends.</summary>
    public static void ClearEventData()
    {
        if (PocketController.Instance is { } pocket)
        {
            pocket.ClearEventData();
        }
        else
        {
            PocketMirrorController.Instance?.ClearEventData();
        }
    }

    /// <summary>The point rewards fly to; zero when neither scene has a pocket.</summary>
    public static Vector3 AnchorPosition =>
        PocketController.Instance?.AnchorPosition ?? PocketMirrorController.Instance?.AnchorPosition ?? Vector3.Zero;
}
