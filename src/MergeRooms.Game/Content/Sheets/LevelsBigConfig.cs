using System.Text.Json.Serialization;
using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Content.Sheets;

/// <summary>The levels sheet: level n is the row at index n - 1.</summary>
public sealed class LevelsBigConfig : IRemoteConfig
{
    public LevelsBigConfig()
    {
    }

    public LevelsBigConfig(RemoteVersion version, List<LevelConfig> levels)
    {
        ConfigVersion = version;
        LevelConfigs = levels;
    }

    [JsonInclude]
    public List<LevelConfig> LevelConfigs { get; private set; } = [];

    [JsonInclude]
    public RemoteVersion ConfigVersion { get; private set; } = RemoteVersion.Default;

    /// <summary>Experience the player needs at that level (from 1); fails outside the table.</summary>
    public int GetLevelXp(int level) => Row(level).Xp;

    public List<GIData> GetLevelRewards(int level) => Row(level).Rewards;

    private LevelConfig Row(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, LevelConfigs.Count);
        return LevelConfigs[level - 1];
    }
}
