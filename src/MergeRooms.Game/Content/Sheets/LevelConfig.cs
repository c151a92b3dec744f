using System.Text.Json.Serialization;
using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Content.Sheets;

/// <summary>One row of the levels sheet. Levels are found by position, not by <see cref="Level"/>.</summary>
public sealed class LevelConfig
{
    public LevelConfig()
    {
    }

    public LevelConfig(int level, int xp, int absoluteXP, List<GIData> rewards)
    {
        Level = level;
        Xp = xp;
        AbsoluteXP = absoluteXP;
        Rewards = rewards;
    }

    [JsonInclude]
    public int Level { get; private set; }

    /// <summary>Experience needed, at this level, for the next level-up.</summary>
    [JsonInclude]
    public int Xp { get; private set; }

    [JsonInclude]
    public int AbsoluteXP { get; private set; }

    /// <summary>Items granted by the level-up from this level.</summary>
    [JsonInclude]
    public List<GIData> Rewards { get; private set; } = [];
}
