using System.Collections;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;
using ZKPlugins.AssetBundles;

namespace ResourcesManagement;

/// <summary>Reads assets out of content bundles; where the bundles come from is the subclass's business.</summary>
public abstract class ResourcesLoaderByBundles
{
    public abstract Component? m_Host_to_Async { get; }

    public abstract bool TryGetBundle(BundleName bundleName, out ContentBundle? bundle);

    public T? LoadAsset<T>(BundleName bundleName, string assetPath)
        where T : class
    {
        if (!TryGetBundle(bundleName, out var bundle) || bundle is null)
        {
            GameRuntime.Log.Log(LogLevel.Error, "bundles dosnt exist! " + bundleName);
            return null;
        }

        if (!ValidateName(assetPath))
        {
            return null;
        }

        return Load<T>(bundle, assetPath) ?? Load<T>(bundle, BundleNames.ShortName(assetPath));
    }

    public bool TryLoadAsset<T>(BundleName bundleName, string assetPath, out T? asset)
        where T : class
    {
        asset = LoadAsset<T>(bundleName, assetPath);
        return asset is not null;
    }

    public T[]? LoadAllAssets<T>(BundleName bundleName)
        where T : class
    {
        if (!TryGetBundle(bundleName, out var bundle) || bundle is null)
        {
            return null;
        }

        var all = bundle.AssetPaths.Where(AssetDecoding.Accepts<T>).Select(p => Load<T>(bundle, p)).OfType<T>().ToArray();
        if (all.Length == 0)
        {
            GameRuntime.Log.Log(LogLevel.Error, $"Can't load all assets from bundle '{bundleName}'");
        }

        return all;
    }

    public bool TryLoadAllAssets<T>(BundleName bundleName, out T[]? assets)
        where T : class
    {
        assets = LoadAllAssets<T>(bundleName);
        return assets is { Length: > 0 };
    }

    /// <summary>The assets inside the folder <paramref name="assetName"/> of the bundle (the pictures of a set).</summary>
    public T[]? LoadSubAssets<T>(BundleName bundleName, string assetName)
        where T : class
    {
        if (!TryGetBundle(bundleName, out var bundle) || bundle is null)
        {
            return null;
        }

        if (!ValidateName(assetName))
        {
            return [];
        }

        var prefix = assetName.TrimEnd('/') + "/";
        var subs = bundle.AssetPaths
            .Where(p => p.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) && AssetDecoding.Accepts<T>(p))
            .Select(p => Load<T>(bundle, p)).OfType<T>().ToArray();
        if (subs.Length == 0)
        {
            GameRuntime.Log.Log(LogLevel.Error, $"Can't load sub assets '{assetName}' from bundle '{bundleName}'");
        }

        return subs;
    }

    public bool TryLoadSubAssets<T>(BundleName bundleName, string assetName, out T[]? assets)
        where T : class
    {
        assets = LoadSubAssets<T>(bundleName, assetName);
        return assets is { Length: > 0 };
    }

    public static bool ValidateName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            GameRuntime.Log.Log(LogLevel.Error, "Wrong name!");
            return false;
        }

        return true;
    }

    public Routine? LoadAssetAsync<T>(BundleName bundleName, string assetPath, Action<T?> callback)
        where T : class =>
        m_Host_to_Async?.StartCoroutine(LoadAsync(bundleName, assetPath, callback));

    private IEnumerator LoadAsync<T>(BundleName bundleName, string assetPath, Action<T?> callback)
        where T : class
    {
        yield return null;
        callback(LoadAsset<T>(bundleName, assetPath));
    }

    private static T? Load<T>(ContentBundle bundle, string assetPath)
        where T : class
    {
        // A bare name may match several kinds (a .png and a .json): take the one of the asked kind first.
        foreach (var ext in AssetDecoding.Extensions<T>())
        {
            if (ext.Length > 0 && !assetPath.EndsWith(ext, StringComparison.OrdinalIgnoreCase)
                && bundle.LoadBytes(assetPath + ext) is { } typed)
            {
                return AssetDecoding.Decode<T>(typed, assetPath + ext);
            }
        }

        return bundle.LoadBytes(assetPath) is { } bytes ? AssetDecoding.Decode<T>(bytes, assetPath) : null;
    }
}
