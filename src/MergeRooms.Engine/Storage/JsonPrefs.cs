using System.Text.Json;
using MergeRooms.Engine.Logging;

namespace MergeRooms.Engine.Storage;

/// <summary>Preferences kept in one JSON file, written atomically on <see cref="IPrefs.Save"/>.</summary>
public sealed class JsonPrefs : MemoryPrefs
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };
    private readonly string path;

    public JsonPrefs(string path, IEngineLog? log = null)
    {
        this.path = path;
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            var file = JsonSerializer.Deserialize<PrefsFile>(File.ReadAllText(path));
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
            var aside = AtomicFile.MoveAside(path, "broken");
            log?.Log(LogLevel.Error, $"Preferences unreadable, moved to {aside}: {e.Message}");
        }
    }

    protected override void Persist()
    {
        var file = new PrefsFile
        {
            Ints = new Dictionary<string, int>(Ints),
            Floats = new Dictionary<string, float>(Floats),
            Strings = new Dictionary<string, string>(Strings),
        };
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(file, Options));
    }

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

    private sealed class PrefsFile
    {
        public Dictionary<string, int>? Ints { get; set; }

        public Dictionary<string, float>? Floats { get; set; }

        public Dictionary<string, string>? Strings { get; set; }
    }
}
