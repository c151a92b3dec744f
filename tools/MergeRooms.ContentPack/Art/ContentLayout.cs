namespace MergeRooms.ContentPack.Art;

/// <summary>Where the art build reads its inputs: the repository's content folder and the icon set's install folder.</summary>
public sealed record ContentLayout(string ContentDir, string IconSetDir, string IconInstallDir)
{
    public const string ItemsSheet = "balance/QV Balance - Items.csv";
    public const string ItemsRecipe = "art/items.json";
    public const string PaletteRecipe = "art/palette.json";
    public const string OwnIcons = "art/icons";

    public string ItemsSheetPath => Path.Combine(ContentDir, ItemsSheet);

    public string ItemsRecipePath => Path.Combine(ContentDir, ItemsRecipe);

    public string PalettePath => Path.Combine(ContentDir, PaletteRecipe);

    /// <summary>The game's own SVG icons, for things the icon set has no picture of.</summary>
    public string OwnIconsDir => Path.Combine(ContentDir, OwnIcons);

    /// <summary>The own icons' files in a stable order, for the render stamps.</summary>
    public IEnumerable<string> OwnIconFiles => Directory.Exists(OwnIconsDir)
        ? Directory.GetFiles(OwnIconsDir, "*.svg").Order(StringComparer.Ordinal)
        : [];

    /// <summary>
    /// The layout of the repository this tool was built in, found by walking up from <paramref name="start"/>
    /// (the tool's own folder by default); null outside a checkout.
    /// </summary>
    public static ContentLayout? Find(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var content = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(content, ItemsSheet)))
            {
                var tool = Path.Combine(dir.FullName, "tools", "MergeRooms.ContentPack");
                return new ContentLayout(content, Path.Combine(tool, "IconSet"), Path.Combine(tool, ".icons"));
            }
        }

        return null;
    }
}
