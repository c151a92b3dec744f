using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Content.Sheets;

/// <summary>The levels sheet: level n is the row at index n - 1.</summary>
public sealed class LevelsBigConfig : IRemoteConfig
{
    public LevelsBigConfig()
    {
    }

    // Inlined into the sheet's parser: one method less for a fresh process to look up.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public LevelsBigConfig(RemoteVersion version, LevelConfig[] levels)
    {
        ConfigVersion = version;
        LevelConfigs = levels;
    }

    /// <summary>
    /// The rows, a plain array: a list type over them would be several more types for a fresh process
    /// to load before its first sheet.
    /// </summary>
    [JsonIgnore]
    public LevelConfig[] LevelConfigs { get; private set; } = new LevelConfig[0];

    // Stored copies hold the rows as a list, as they always have (an array cannot carry the saves'
    // reference ids), first as always.
    [JsonInclude]
    [JsonPropertyName(nameof(LevelConfigs))]
    private List<LevelConfig> StoredLevelConfigs
    {
        get => [.. LevelConfigs];
        set => LevelConfigs = [.. value];
    }

    [JsonInclude]
    public RemoteVersion ConfigVersion { get; private set; } = RemoteVersion.Default;

    /// <summary>Experience the player needs at that level (from 1); fails outside the table.</summary>
    public int GetLevelXp(int level) => Row(level).Xp;

    public List<GIData> GetLevelRewards(int level) => Row(level).Rewards;

    private LevelConfig Row(int level)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(level, LevelConfigs.Length);
        return LevelConfigs[level - 1];
    }
}
