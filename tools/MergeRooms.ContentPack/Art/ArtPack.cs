using System.Security.Cryptography;
using System.Text;

namespace MergeRooms.ContentPack.Art;

/// <summary>What one art run did.</summary>
public sealed record ArtReport(int Icons, int FromIconSet, int Fallback, int Surfaces, bool Rendered, string Source);

/// <summary>
/// Writes the game's art under the resources folder: an icon per item of the items sheet under "GIIcons/", and the
/// board and interface images under "Images/". It renders only when the recipe, palette, sheet, icon source or this
/// tool changed, which a stamp file beside the output records.
/// </summary>
public static class ArtPack
{
    public const int IconSize = 128;
    public const int TileSize = 128;
    public const string StampFile = ".art-stamp";
    public const string FallbackSource = "generated-shapes";

    /// <summary>The icon path of an item under the resources folder, without extension: "GIIcons/Tools/Tools3".</summary>
    public static string IconPath(ItemKey key) => $"GIIcons/{key.Collection}/{key.Key}";

    /// <param name="iconsJson">The installed icon set, or null to draw every icon as a generated shape.</param>
    public static ArtReport Write(string resourcesDir, ContentLayout layout, string? iconsJson, Action<string> log)
    {
        var keys = ItemKeys.Read(layout.ItemsSheetPath);
        var recipes = ArtRecipes.Load(layout.ItemsRecipePath);
        var palette = ArtPalette.Load(layout.PalettePath);

        IconSet? set = null;
        if (iconsJson != null)
        {
            try
            {
                set = IconSet.Load(iconsJson).WithOwnIcons(layout.OwnIconsDir);
            }
            catch (Exception e) when (e is IOException or System.Text.Json.JsonException or InvalidDataException or KeyNotFoundException)
            {
                log($"art: the icon set at {iconsJson} could not be read ({e.Message}); using generated shapes");
            }
        }

        var source = set == null ? FallbackSource : set.Source;
        var stamp = Stamp(layout, source);
        var stampPath = Path.Combine(resourcesDir, StampFile);
        var outputs = keys.Select(IconPath).Concat(SurfacePaths).Select(p => Path.Combine(resourcesDir, p + ".png")).ToList();
        if (File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp && outputs.All(File.Exists))
        {
            return new ArtReport(keys.Count, 0, 0, SurfacePaths.Count, Rendered: false, source);
        }

        var icons = new ItemIconPainter(palette, IconSize);
        var fallback = new FallbackIconPainter(palette, IconSize);
        var collections = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in keys)
        {
            collections.TryAdd(key.Collection, collections.Count);
        }

        var images = new byte[keys.Count][];
        var fromSet = new bool[keys.Count];
        var problems = new string?[keys.Count];
        Parallel.For(0, keys.Count, i =>
        {
            var key = keys[i];
            byte[]? png = null;
            if (!recipes.TryGetValue(key.Key, out var recipe))
            {
                problems[i] = $"{key.Key}: no recipe in {ContentLayout.ItemsRecipe}";
            }
            else if (set != null)
            {
                png = icons.Render(recipe, set);
                problems[i] = png == null ? $"{key.Key}: the icon set has no icon '{recipe.Icon}'" : null;
            }

            fromSet[i] = png != null;
            images[i] = png ?? fallback.Render(collections[key.Collection], key.Id);
        });

        for (var i = 0; i < keys.Count; i++)
        {
            ArtCanvas.WriteIfChanged(Path.Combine(resourcesDir, IconPath(keys[i]) + ".png"), images[i]);
        }

        var surfaces = new BoardArt(palette, TileSize).Render().Concat(new InterfaceArt(palette).Render()).Concat(new EffectArt(TileSize).Render()).Concat(new TutorialArt(TileSize).Render()).Concat(new ShopArt(palette).Render()).Concat(SceneArt.Render());
        foreach (var (path, png) in surfaces)
        {
            ArtCanvas.WriteIfChanged(Path.Combine(resourcesDir, path + ".png"), png);
        }

        // The packs are drawn from the icon set; without it the shop shows the coin and crystal items.
        if (set != null)
        {
            foreach (var (path, png) in new PackArt(palette, set).Render())
            {
                ArtCanvas.WriteIfChanged(Path.Combine(resourcesDir, path + ".png"), png);
            }
        }

        foreach (var problem in problems)
        {
            if (problem != null)
            {
                log($"art: {problem}; drawn as a generated shape");
            }
        }

        // Written last, so a run that stops half way renders again next time.
        File.WriteAllText(stampPath, stamp);
        var fromSetCount = fromSet.Count(f => f);
        return new ArtReport(keys.Count, fromSetCount, keys.Count - fromSetCount, SurfacePaths.Count, Rendered: true, source);
    }

    /// <summary>The board and interface images, by resource path without extension.</summary>
    public static IReadOnlyList<string> SurfacePaths { get; } =
    [
        BoardArt.Folder + "/tile_light", BoardArt.Folder + "/tile_dark", BoardArt.Folder + "/selection",
        BoardArt.Folder + "/lock", BoardArt.Folder + "/bubble", InterfaceArt.Folder + "/panel", InterfaceArt.Folder + "/button",
        InterfaceArt.Unknown, InterfaceArt.Padlock,
        BoardArt.CoverPath + "1", BoardArt.CoverPath + "2", BoardArt.CoverPath + "3",
        .. EffectArt.Paths,
        .. TutorialArt.Paths,
        .. ShopArt.Paths,
        .. SceneArt.Paths,
    ];

    private static string Stamp(ContentLayout layout, string source)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // The module id changes with every change to this tool's code (builds are deterministic).
        hash.AppendData(typeof(ArtPack).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        hash.AppendData(Encoding.UTF8.GetBytes($"{source}|{IconSize}|{TileSize}|"));
        foreach (var file in new[] { layout.ItemsSheetPath, layout.ItemsRecipePath, layout.PalettePath }.Concat(layout.OwnIconFiles))
        {
            hash.AppendData(File.ReadAllBytes(file));
            hash.AppendData([0]);
        }

        return Convert.ToHexString(hash.GetHashAndReset());
    }
}
