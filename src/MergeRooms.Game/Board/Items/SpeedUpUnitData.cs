using System.Text.Json.Serialization;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Board.Items;

/// <summary>
/// The speed-ups a timed module had when the board was saved, so that the time they would have
/// skipped while the game was closed can be credited on the next start.
/// </summary>
public sealed class SpeedUpUnitData
{
    [JsonInclude]
    public Dictionary<string, List<SpeedUpSourceInfo>> sources = [];

    [JsonInclude]
    public RefDateTime? becomesOffline;
}
