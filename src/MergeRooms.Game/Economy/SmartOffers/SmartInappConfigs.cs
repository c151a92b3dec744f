namespace MergeRooms.Game.Economy.SmartOffers;

/// <summary>The art list of the smart offers: one entry per offer that can become active.</summary>
public sealed class SmartInappConfigs
{
    public List<SmartInappConfig> configs = [];

    /// <summary>The first entry of that kind and Id, or null when the list has none.</summary>
    public SmartInappConfig? GetConfigByTypeId(SmartIappType type, int id) =>
        configs.Find(c => c.type == type && c.id == id);
}
