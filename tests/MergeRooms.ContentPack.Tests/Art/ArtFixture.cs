using MergeRooms.ContentPack.Art;
using SkiaSharp;

namespace MergeRooms.ContentPack.Tests.Art;

/// <summary>The repository's content, a tiny icon set, a scratch folder, and a PNG reader for the tests.</summary>
public sealed class ArtFixture : IDisposable
{
    // Two shapes on the set's usual 32 x 32 box; the alias mirrors its parent.
    public const string TinySetJson = """
        {
          "prefix": "tiny", "width": 32, "height": 32,
          "icons": {
            "dot": { "body": "<circle cx=\"16\" cy=\"16\" r=\"12\" fill=\"#e33\"/>" },
            "left-half": { "body": "<rect x=\"0\" y=\"0\" width=\"16\" height=\"32\" fill=\"#33e\"/>" }
          },
          "aliases": { "right-half": { "parent": "left-half", "hFlip": true } }
        }
        """;

    public ArtFixture()
    {
        Repo = ContentLayout.Find() ?? throw new InvalidOperationException("The tests run inside the repository.");
        Scratch = Path.Combine(Path.GetTempPath(), "mergerooms-art-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Scratch);
    }

    public ContentLayout Repo { get; }

    public string Scratch { get; }

    public ArtPalette Palette => ArtPalette.Load(Repo.PalettePath);

    public IReadOnlyList<ItemKey> Keys => ItemKeys.Read(Repo.ItemsSheetPath);

    public static IconSet TinySet => IconSet.Parse(System.Text.Encoding.UTF8.GetBytes(TinySetJson), "1.0.0");

    /// <summary>The installed icon set with the game's own icons, or null where the build could not install it.</summary>
    public IconSet? InstalledSet
    {
        get
        {
            var path = IconSetInstaller.IconsJsonPath(Repo.IconInstallDir);
            return File.Exists(path) ? IconSet.Load(path).WithOwnIcons(Repo.OwnIconsDir) : null;
        }
    }

    /// <summary>A copy of the repository's content inputs in the scratch folder, free to edit.</summary>
    public ContentLayout CopyContent(string name)
    {
        var root = Path.Combine(Scratch, name);
        var layout = new ContentLayout(Path.Combine(root, "content"), Repo.IconSetDir, Path.Combine(root, ".icons"));
        foreach (var relative in new[] { ContentLayout.ItemsSheet, ContentLayout.ItemsRecipe, ContentLayout.PaletteRecipe })
        {
            var target = Path.Combine(layout.ContentDir, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(Path.Combine(Repo.ContentDir, relative), target);
        }

        return layout;
    }

    public static SKBitmap Decode(byte[] png) => SKBitmap.Decode(png) ?? throw new InvalidDataException("Not a PNG.");

    /// <summary>How many pixels are at least half opaque.</summary>
    public static int OpaquePixels(SKBitmap bitmap)
    {
        var count = 0;
        foreach (var pixel in bitmap.Pixels)
        {
            if (pixel.Alpha >= 128)
            {
                count++;
            }
        }

        return count;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Scratch, recursive: true);
        }
        catch (IOException)
        {
            // A scratch folder left in temp does no harm.
        }
    }
}
