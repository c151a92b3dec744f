using System.Globalization;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.UI;

/// <summary>Sprites by built-in resource path, loaded once and cached for the whole process.</summary>
public static class IconProvider
{
    /// <summary>The item icon folder: one subfolder per collection.</summary>
    public const string GI_ROOT = "GIIcons";

    private static readonly Dictionary<string, Sprite?> cacedDict = new(StringComparer.Ordinal);

    /// <summary>The sprite at a resource path (without extension), or null; a missing one is not looked for again.</summary>
    public static Sprite? GetSprite(string path)
    {
        if (cacedDict.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var sprite = Load(path);
        cacedDict[path] = sprite;
        return sprite;
    }

    /// <summary>The picture of an item key: "GIIcons/{collection}/{collection}{id}".</summary>
    public static Sprite? GetGISprite(GIKey key) =>
        GetSprite(string.Format(CultureInfo.InvariantCulture, "{0}/{1}/{2}{3}", GI_ROOT, key.Collection, key.Collection, key.ID));

    private static Sprite? Load(string path)
    {
        if (string.IsNullOrWhiteSpace(path) || !GameRuntime.IsAttached)
        {
            return null;
        }

        var root = Path.GetFullPath(GameRuntime.Folders.BuiltInResourcesPath);
        var file = Path.GetFullPath(Path.Combine(root, path + ".png"));

        // A path from content must stay inside the resources folder.
        if (!file.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(file))
        {
            return null;
        }

        try
        {
            return PngDecoder.Load(file) is { } image ? Sprite.Create(image, name: path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            GameRuntime.Log.Log(LogLevel.Error, $"Icon '{path}' could not be read: {e.Message}");
            return null;
        }
    }
}
