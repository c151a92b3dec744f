using System.Collections.Concurrent;
using System.Globalization;
using MergeRooms.Engine.Imaging;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.UI;

/// <summary>
/// Sprites by built-in resource path, loaded once and cached for the whole process. <see cref="Preload"/>
/// reads the shipped pictures' sizes on worker threads at start, so no frame waits to list or open
/// them; each is read from its file and decoded when first drawn or read.
/// </summary>
public static class IconProvider
{
    /// <summary>The item icon folder: one subfolder per collection.</summary>
    public const string GI_ROOT = "GIIcons";

    private static readonly ConcurrentDictionary<string, Sprite?> cacedDict = new(StringComparer.Ordinal);

    // A new host is a new run: pictures missing in the last one (another resources folder) are looked for again.
    static IconProvider() => Core.GameRuntime.Attached += () =>
    {
        foreach (var (path, sprite) in cacedDict)
        {
            if (sprite is null)
            {
                cacedDict.TryRemove(path, out _);
            }
        }
    };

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

    /// <summary>
    /// Reads the sizes of the pictures under <see cref="GI_ROOT"/> and "Images" of <paramref name="resourcesRoot"/>
    /// into the cache, in parallel; <paramref name="progress"/> hears the share done (0..1). Pictures
    /// already cached are left alone; unreadable ones are left for <see cref="GetSprite"/> to report.
    /// </summary>
    public static Task Preload(string resourcesRoot, IProgress<float>? progress = null, CancellationToken cancellation = default) =>
        Preload(resourcesRoot, [], progress, cancellation);

    /// <summary>The same, with more folders of <paramref name="resourcesRoot"/> (a room's pictures).</summary>
    public static Task Preload(string resourcesRoot, IReadOnlyList<string> moreFolders, IProgress<float>? progress = null, CancellationToken cancellation = default)
    {
        var root = Path.GetFullPath(resourcesRoot);
        return Task.Run(() =>
        {
            var files = new List<string>();
            foreach (var folder in new[] { GI_ROOT, "Images" }.Concat(moreFolders))
            {
                var dir = Path.Combine(root, folder);
                if (Directory.Exists(dir))
                {
                    files.AddRange(Directory.EnumerateFiles(dir, "*.png", SearchOption.AllDirectories));
                }
            }

            var done = 0;
            Parallel.ForEach(files, new ParallelOptions { CancellationToken = cancellation }, file =>
            {
                var path = Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace(Path.DirectorySeparatorChar, '/');
                if (!cacedDict.ContainsKey(path))
                {
                    try
                    {
                        // Only the header is read: the window decodes a picture from its file straight
                        // into the texture when it is first drawn, so the file's bytes held here (about
                        // 4 MB for all of them) would serve only the few readers of the pixels.
                        var image = PngDecoder.LoadDeferred(file);
                        if (image is not null)
                        {
                            cacedDict.TryAdd(path, Sprite.Create(image, name: path));
                        }
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        // Left out of the cache: the first real use reads it again and logs the fault.
                    }
                }

                progress?.Report(Interlocked.Increment(ref done) / (float)files.Count);
            });
            progress?.Report(1f);
        }, cancellation);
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
            return PngDecoder.LoadDeferred(file) is { } image ? Sprite.Create(image, name: path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            GameRuntime.Log.Log(LogLevel.Error, $"Icon '{path}' could not be read: {e.Message}");
            return null;
        }
    }
}
