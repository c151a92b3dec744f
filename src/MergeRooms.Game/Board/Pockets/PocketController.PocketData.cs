using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Board.Pockets;

public sealed partial class PocketController
{
    /// <summary>
    /// The pocket's save file, shared by the board's pocket and the room view's mirror. Items are kept
    /// as they were handed in and copied only when they leave a queue.
    /// </summary>
    public sealed class PocketData : Data
    {
        /// <summary>Story play, first in first out.</summary>
        public Queue<GIData> PocketItemsQueue = new();

        /// <summary>Event play; missing in records written before event play existed.</summary>
        public Queue<GIData>? PocketEventItemsQueue = new();

        /// <summary>Gives a record from before event play its empty event queue.</summary>
        public void Fix_1_3_0()
        {
            // A damaged story queue would throw on the first tap; it is as good as empty.
            PocketItemsQueue ??= new Queue<GIData>();
            if (PocketEventItemsQueue is null)
            {
                PocketEventItemsQueue = new Queue<GIData>();
                GameRuntime.Log.Log(LogLevel.Info, "PocketData Fixed");
            }
        }
    }
}
