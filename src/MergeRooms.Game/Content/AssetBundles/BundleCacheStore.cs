using MergeRooms.Game.Framework.Core;

namespace ZKPlugins.AssetBundles;

/// <summary>
/// The bundle cache on disk: every bundle under its name and hash,
/// "{persistent}/Bundles/{name}/{hash}/__data". A version enters only by <see cref="Commit"/>, after
/// its bytes matched the hash, and the older versions of the name are pruned then.
/// </summary>
public sealed class BundleCacheStore
{
    public const string FolderName = "Bundles";
    public const string DataFile = "__data";
    public const string PartialExtension = ".part";

    private readonly string? root;

    /// <summary>Under <paramref name="rootFolder"/>, or under the running game's persistent folder.</summary>
    public BundleCacheStore(string? rootFolder = null)
    {
        root = rootFolder;
    }

    public string Root => root ?? Path.Combine(GameRuntime.Folders.PersistentDataPath, FolderName);

    /// <summary>The cache is always ready: it is plain files.</summary>
    public bool Ready => true;

    public string PathOf(string name, BundleHash hash) => Path.Combine(Root, Checked(name), hash.ToString(), DataFile);

    /// <summary>A fresh temporary file for a download of <paramref name="name"/>, inside the cache.</summary>
    public string TempPathFor(string name)
    {
        var folder = Path.Combine(Root, Checked(name));
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, Guid.NewGuid().ToString("N") + PartialExtension);
    }

    public bool HasAnyVersion(string name) => BundleNames.IsValid(name) && Versions(name).Count > 0;

    public bool HasVersion(string name, BundleHash hash) =>
        BundleNames.IsValid(name) && hash.IsValid && File.Exists(PathOf(name, hash));

    /// <summary>The cached versions of a name, newest first.</summary>
    public List<BundleHash> Versions(string name)
    {
        var result = new List<(BundleHash Hash, DateTime Time)>();
        if (!BundleNames.IsValid(name))
        {
            return [];
        }

        var folder = Path.Combine(Root, name);
        if (!Directory.Exists(folder))
        {
            return [];
        }

        foreach (var dir in Directory.EnumerateDirectories(folder))
        {
            var data = Path.Combine(dir, DataFile);
            if (BundleHash.TryParse(Path.GetFileName(dir), out var hash) && File.Exists(data))
            {
                result.Add((hash, File.GetLastWriteTimeUtc(data)));
            }
        }

        result.Sort((a, b) => b.Time.CompareTo(a.Time));
        return result.ConvertAll(v => v.Hash);
    }

    /// <summary>Moves a verified download into its place and prunes the older versions of the name.</summary>
    public string Commit(string name, BundleHash hash, string verifiedTempFile)
    {
        var target = PathOf(name, hash);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Move(verifiedTempFile, target, overwrite: true);
        File.SetLastWriteTimeUtc(target, NewestTime(name));
        foreach (var old in Versions(name))
        {
            if (old != hash)
            {
                Remove(name, old);
            }
        }

        return target;
    }

    public bool Remove(string name, BundleHash hash)
    {
        if (!HasVersion(name, hash))
        {
            return false;
        }

        try
        {
            Directory.Delete(Path.GetDirectoryName(PathOf(name, hash))!, recursive: true);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    public void RemoveAll(string name)
    {
        foreach (var hash in Versions(name))
        {
            Remove(name, hash);
        }
    }

    public void ClearAll()
    {
        if (Directory.Exists(Root))
        {
            Directory.Delete(Root, recursive: true);
        }
    }

    public static void DeleteQuietly(string? path)
    {
        if (path is null)
        {
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static string Checked(string name) =>
        BundleNames.IsValid(name) ? name : throw new ArgumentException($"'{name}' is not a bundle name.", nameof(name));

    // Order versions by commit, not by the file system clock's resolution: each commit is newer than the last.
    private DateTime NewestTime(string name)
    {
        var newest = DateTime.UnixEpoch;
        var folder = Path.Combine(Root, name);
        foreach (var dir in Directory.EnumerateDirectories(folder))
        {
            var data = Path.Combine(dir, DataFile);
            if (File.Exists(data))
            {
                var t = File.GetLastWriteTimeUtc(data);
                if (t > newest)
                {
                    newest = t;
                }
            }
        }

        return newest.AddSeconds(1);
    }
}
