using System.Text.Json;
using MergeRooms.Engine.Logging;

namespace MergeRooms.Engine.Storage;

/// <summary>
/// Preferences kept in one JSON file, written atomically on <see cref="IPrefs.Save"/>. A disk that
/// refuses the write never crashes the game: the values stay in memory and the next save tries again.
/// </summary>
public sealed class JsonPrefs : MemoryPrefs
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };
    private readonly string path;
    private readonly IFileStore files;
    private readonly IEngineLog? log;

    // An unreadable file that could not be moved aside is never written over.
    private bool unreadableInPlace;

    public JsonPrefs(string path, IEngineLog? log = null, IFileStore? files = null)
    {
        this.path = path;
        this.log = log;
        this.files = files ?? DiskFileStore.Instance;
        try
        {
            if (!this.files.FileExists(path))
            {
                return;
            }

            var bytes = this.files.ReadAllBytes(path);
            var file = JsonSerializer.Deserialize<PrefsFile>(StripBom(bytes));
            if (file is null)
            {
                return;
            }

            Copy(file.Ints, Ints);
            Copy(file.Floats, Floats);
            Copy(file.Strings, Strings);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Log(LogLevel.Error, $"Preferences unreadable: {e.Message}");
            unreadableInPlace = true;
            TryMoveAside();
        }
    }

    protected override bool Persist()
    {
        if (unreadableInPlace && !TryMoveAside())
        {
            return false;
        }

        var file = new PrefsFile
        {
            Ints = new Dictionary<string, int>(Ints),
            Floats = new Dictionary<string, float>(Floats),
            Strings = new Dictionary<string, string>(Strings),
        };
        try
        {
            AtomicFile.WriteAllBytes(files, path, JsonSerializer.SerializeToUtf8Bytes(file, Options));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!LastSaveFailed)
            {
                log?.Log(LogLevel.Error, $"Preferences cannot be written to {path}: {e.Message}");
            }

            return false;
        }
    }

    private static ReadOnlySpan<byte> StripBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;

    private static void Copy<T>(Dictionary<string, T>? from, Dictionary<string, T> to)
    {
        if (from is null)
        {
            return;
        }

        foreach (var (k, v) in from)
        {
            to[k] = v;
        }
    }

    private bool TryMoveAside()
    {
        try
        {
            if (files.FileExists(path))
            {
                var aside = AtomicFile.MoveAside(files, path, "broken");
                log?.Log(LogLevel.Warning, $"Unreadable preferences moved to {aside}");
            }

            unreadableInPlace = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Log(LogLevel.Error, $"Unreadable preferences cannot be moved aside: {e.Message}");
            return false;
        }
    }

    private sealed class PrefsFile
    {
        public Dictionary<string, int>? Ints { get; set; }

        public Dictionary<string, float>? Floats { get; set; }

        public Dictionary<string, string>? Strings { get; set; }
    }
}
