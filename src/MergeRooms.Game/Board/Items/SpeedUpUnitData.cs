using System.Text.Json.Serialization;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Board.Items;

/// <summary>
/// The speed-ups a timed module had when the board was saved, so that the time they would have
/// skipped while the game was closed can be credited on the next start.
/// </summary>
public sealed class SpeedUpUnitData
{
    // Made at first use: every timed module datum the sheets make carries one of these, and the table's
    // types would be a dozen more for a fresh process to load before the first board is read.
    private Dictionary<string, List<SpeedUpSourceInfo>>? sources;

    [JsonInclude]
    [JsonPropertyName("sources")]
    public Dictionary<string, List<SpeedUpSourceInfo>> Sources
    {
        get => sources ??= [];
        set => sources = value;
    }

    [JsonInclude]
    public RefDateTime? becomesOffline;
}
