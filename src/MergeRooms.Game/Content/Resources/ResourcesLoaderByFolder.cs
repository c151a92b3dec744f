using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;

namespace ResourcesManagement;

/// <summary>
/// Reads the built-in resources by path (without extension; the extension follows the asked kind).
/// A path must stay inside the resources folder.
/// </summary>
public sealed class ResourcesLoaderByFolder
{
    private readonly Component? m_Host;
    private readonly string? root;

    public ResourcesLoaderByFolder(Component? host = null, string? resourcesRoot = null)
    {
        m_Host = host;
        root = resourcesRoot;
    }

    public Component? Host => m_Host;

    private string Root => Path.GetFullPath(root ?? GameRuntime.Folders.BuiltInResourcesPath);

    public T? LoadAsset<T>(string path)
        where T : class
    {
        if (!ValidateName(path))
        {
            return null;
        }

        foreach (var ext in AssetDecoding.Extensions<T>())
        {
            if (Resolve(path + ext) is { } file && File.Exists(file))
            {
                return AssetDecoding.Decode<T>(File.ReadAllBytes(file), file);
            }
        }

        return null;
    }

    public bool TryLoadAsset<T>(string path, out T? asset)
        where T : class
    {
        asset = LoadAsset<T>(path);
        return asset is not null;
    }

    /// <summary>Every asset of the kind under a folder; an empty path is the root of the resources.</summary>
    public T[] LoadAllAssets<T>(string path)
        where T : class
    {
        var folder = Resolve(path ?? string.Empty);
        var all = folder is not null && Directory.Exists(folder)
            ? Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .Where(AssetDecoding.Accepts<T>)
                .OrderBy(f => f, StringComparer.Ordinal)
                .Select(f => AssetDecoding.Decode<T>(File.ReadAllBytes(f), f)).OfType<T>().ToArray()
            : [];
        if (all.Length == 0)
        {
            GameRuntime.Log.Log(LogLevel.Error, "Can't load multiple resources: " + path);
        }

        return all;
    }

    public T[] LoadSubAssets<T>(string path)
        where T : class => LoadAllAssets<T>(path);

    public bool TryLoadAllAssets<T>(string path, out T[] assets)
        where T : class
    {
        assets = LoadAllAssets<T>(path);
        return assets.Length > 0;
    }

    public bool TryLoadSubAssets<T>(string path, out T[] assets)
        where T : class => TryLoadAllAssets(path, out assets);

    public static bool ValidateName(string? path) => !string.IsNullOrEmpty(path);

    private string? Resolve(string relative)
    {
        var baseDir = Root;
        var full = Path.GetFullPath(Path.Combine(baseDir, relative));
        return full == baseDir || full.StartsWith(baseDir + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
