namespace MergeRooms.Game.Economy.Shop;

/// <summary>The shop's pictures among the built-in resources, drawn by the content tool.</summary>
public static class ShopArtPaths
{
    public const string Folder = "Images/Shop";
    public const string Lot = Folder + "/lot";
    public const string Button = Folder + "/button";
    public const string Refresh = Folder + "/refresh";

    public static string Section(ShopModuleType type) => Folder + "/section_" + type.ToString().ToLowerInvariant();
}
