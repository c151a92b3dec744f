using MergeRooms.Game.Content;

namespace MergeRooms.Game.Economy.Shop;

/// <summary>The parsed shop sheet: its version and one configuration per section found.</summary>
public sealed class ShopBigConfig : IRemoteConfig
{
    public readonly Dictionary<ShopModuleType, ShopModuleConfig> configs = [];

    public ShopBigConfig(RemoteVersion version)
    {
        ConfigVersion = version;
    }

    public RemoteVersion ConfigVersion { get; }

    /// <summary>The section of that module, or null when the sheet has none.</summary>
    public ShopModuleConfig? GetConfig(ShopModuleType type) => configs.GetValueOrDefault(type);
}
