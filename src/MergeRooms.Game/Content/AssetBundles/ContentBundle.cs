using System.IO.Compression;
using System.Text;
using System.Text.Json;
using MergeRooms.Engine.Imaging;

namespace ZKPlugins.AssetBundles;

/// <summary>
/// A loaded content bundle: a zip archive of named assets (CSV and text, PNG images, JSON configs,
/// WAV clips) read into memory. Assets are found by their path in the archive, ignoring case and
/// extension, or by their file name alone; they come out as CPU data, so a headless game needs no GPU.
/// </summary>
public sealed class ContentBundle
{
    private static readonly JsonSerializerOptions ConfigJson = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    private readonly Dictionary<string, byte[]> byPath = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> byKey = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> paths = [];

    /// <summary>The most a bundle may unpack to, far above any the game ships.</summary>
    public const long MaxUnpackedBytes = 256L * 1024 * 1024;

    public const int MaxEntries = 20_000;

    private ContentBundle(string name, BundleHash hash)
    {
        Name = name;
        Hash = hash;
    }

    public string Name { get; }

    /// <summary>
    /// The hash of the file it was read from when it was checked (<see cref="LoadVerified"/>); zero for
    /// a bundle read unchecked, such as the ones shipped with the game: hashing loads the system's
    /// crypto libraries, several megabytes that a start on shipped content does not need.
    /// </summary>
    public BundleHash Hash { get; }

    /// <summary>False once unloaded: a table entry of an unloaded bundle reads as absent.</summary>
    public bool IsLoaded { get; private set; } = true;

    public IReadOnlyList<string> AssetPaths => paths;

    /// <summary>Reads a bundle file; none when it is missing or not a bundle.</summary>
    public static ContentBundle? LoadFromFile(string name, string path) => LoadFile(name, path, null);

    /// <summary>Reads a bundle file whose hash must be <paramref name="hash"/>; none when it is missing, damaged or not a bundle.</summary>
    public static ContentBundle? LoadVerified(string name, string path, BundleHash hash) => LoadFile(name, path, hash);

    private static ContentBundle? LoadFile(string name, string path, BundleHash? expected)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            var bytes = File.ReadAllBytes(path);
            return expected is not { } hash ? Read(name, bytes, BundleHash.Zero)
                : BundleHash.Of(bytes) == hash ? Read(name, bytes, hash)
                : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static ContentBundle? Read(string name, byte[] bytes, BundleHash hash)
    {
        try
        {
            var bundle = new ContentBundle(name, hash);
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            if (zip.Entries.Count > MaxEntries)
            {
                return null;
            }

            // An archive that would unpack past the limit is refused before anything is unpacked.
            var total = 0L;
            foreach (var entry in zip.Entries)
            {
                total += entry.Length;
                if (entry.Length < 0 || total > MaxUnpackedBytes)
                {
                    return null;
                }
            }

            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/'))
                {
                    continue;
                }

                using var stream = entry.Open();
                var data = new byte[entry.Length];
                stream.ReadExactly(data);
                if (stream.ReadByte() != -1)
                {
                    return null;
                }

                bundle.Add(entry.FullName, data);
            }

            return bundle;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or EndOfStreamException)
        {
            return null;
        }
    }

    public bool Contains(string assetName) => Resolve(assetName) is not null;

    public byte[]? LoadBytes(string assetName) =>
        IsLoaded && Resolve(assetName) is { } path ? byPath[path] : null;

    public string? LoadText(string assetName) =>
        LoadBytes(assetName) is { } bytes ? DecodeText(bytes) : null;

    public ImageData? LoadImage(string assetName) =>
        LoadBytes(assetName) is { } bytes && PngDecoder.IsPng(bytes) ? PngDecoder.DecodeReloadable(bytes, Path.GetFileNameWithoutExtension(assetName)) : null;

    /// <summary>A JSON config read into <typeparamref name="T"/>; none when it is missing or does not parse.</summary>
    public T? LoadConfig<T>(string assetName)
        where T : class
    {
        if (LoadBytes(assetName) is not { } bytes)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(bytes, ConfigJson);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Drops the assets; the object stays so that a stale table entry can tell it is gone.</summary>
    public void Unload()
    {
        IsLoaded = false;
        byPath.Clear();
        byKey.Clear();
        paths.Clear();
    }

    private static string DecodeText(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            span = span[3..];
        }

        return Encoding.UTF8.GetString(span);
    }

    private void Add(string path, byte[] data)
    {
        byPath[path] = data;
        paths.Add(path);

        // Shorter keys: the path without its extension, the file name, the file name without its extension.
        var noExt = Path.ChangeExtension(path, null);
        var file = Path.GetFileName(path);
        foreach (var key in new[] { noExt, file, Path.GetFileNameWithoutExtension(file) })
        {
            byKey.TryAdd(key, path);
        }
    }

    private string? Resolve(string assetName)
    {
        if (string.IsNullOrEmpty(assetName))
        {
            return null;
        }

        if (byPath.ContainsKey(assetName))
        {
            return assetName;
        }

        return byKey.TryGetValue(assetName, out var path) ? path : null;
    }
}
