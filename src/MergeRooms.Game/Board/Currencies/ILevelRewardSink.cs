using System.Numerics;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Board.Currencies;

/// <summary>
/// Where the items of a confirmed level-up go: the pocket, always its story queue (also while the
/// event board is played). The experience
/// controller takes the first scene controller that implements it.
/// </summary>
public interface ILevelRewardSink
{
    /// <summary>The interface point the reward icons fly to.</summary>
    Vector3 AnchorPosition { get; }

    /// <summary>Queues one reward (a copy the sink may keep) in the queue of that play type.</summary>
    void AddItemToQueue(GIData data, PlayType playType);
}
