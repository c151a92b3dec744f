using System.Text.Json;
using MergeRooms.Engine.Logging;

namespace MergeRooms.Engine.Storage;

/// <summary>
/// Preferences kept in one JSON file, written atomically on <see cref="IPrefs.Save"/>. A disk that
/// refuses the write never crashes the game: the values stay in memory and the next save tries again.
/// The file is read and written with the JSON reader and writer directly: the serializer's first use
/// costs a returning player a couple of hundred milliseconds before the window can open.
/// </summary>
public sealed class JsonPrefs : MemoryPrefs
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };
    private readonly string path;
    private readonly IFileStore files;
    private readonly IEngineLog? log;

    // An unreadable file that could not be moved aside is never written over.
    private bool unreadableInPlace;

    // Why the last write on a thread of its own was refused, until the game's thread reports it.
    private string? refusedLater;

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

            Read(StripBom(this.files.ReadAllBytes(path)));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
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

        var refusal = WriteFile(Write());
        if (refusal is not null)
        {
            Report(refusal);
        }

        return refusal is null;
    }

    protected override Func<bool> PersistLater()
    {
        if (unreadableInPlace && !TryMoveAside())
        {
            return static () => false;
        }

        var bytes = Write();
        return () =>
        {
            // Told on the game's thread, which reads the log.
            refusedLater = WriteFile(bytes);
            return refusedLater is null;
        };
    }

    protected override void AfterRefusedInBackground()
    {
        if (Interlocked.Exchange(ref refusedLater, null) is { } refusal)
        {
            Report(refusal);
        }
    }

    // Why the disk refused the write, or null when it took it.
    private string? WriteFile(byte[] bytes)
    {
        try
        {
            AtomicFile.WriteAllBytes(files, path, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    // Once for a run of refused writes: the save before this one was good.
    private void Report(string refusal)
    {
        if (!LastSaveFailed)
        {
            log?.Log(LogLevel.Error, $"Preferences cannot be written to {path}: {refusal}");
        }
    }

    private static ReadOnlySpan<byte> StripBom(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsSpan(3) : bytes;

    // The file's shape: {"Ints":{..},"Floats":{..},"Strings":{..}}; other members are skipped, a
    // missing or null group is empty, and a value of the wrong kind makes the whole file unreadable.
    private void Read(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
        reader.Read();
        if (reader.TokenType == JsonTokenType.Null)
        {
            return;
        }

        Expect(ref reader, JsonTokenType.StartObject);
        var ints = new Dictionary<string, int>(StringComparer.Ordinal);
        var floats = new Dictionary<string, float>(StringComparer.Ordinal);
        var strings = new Dictionary<string, string>(StringComparer.Ordinal);
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var group = reader.ValueTextEquals("Ints"u8) ? 0 : reader.ValueTextEquals("Floats"u8) ? 1 : reader.ValueTextEquals("Strings"u8) ? 2 : -1;
            reader.Read();
            if (group < 0 || reader.TokenType == JsonTokenType.Null)
            {
                reader.Skip();
                continue;
            }

            Expect(ref reader, JsonTokenType.StartObject);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                switch (group)
                {
                    case 0:
                        ints[key] = reader.GetInt32();
                        break;
                    case 1:
                        floats[key] = reader.GetSingle();
                        break;
                    default:
                        if (reader.TokenType != JsonTokenType.Null)
                        {
                            strings[key] = reader.GetString()!;
                        }

                        break;
                }
            }

            Expect(ref reader, JsonTokenType.EndObject);
        }

        Expect(ref reader, JsonTokenType.EndObject);
        if (reader.Read())
        {
            throw new JsonException("Preferences end in more than one value");
        }

        // Only a whole file counts: nothing of a file found unreadable half-way is taken.
        Copy(ints, Ints);
        Copy(floats, Floats);
        Copy(strings, Strings);
    }

    private byte[] Write()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(1024);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("Ints");
            foreach (var (k, v) in Ints)
            {
                writer.WriteNumber(k, v);
            }

            writer.WriteEndObject();
            writer.WriteStartObject("Floats");
            foreach (var (k, v) in Floats)
            {
                writer.WriteNumber(k, v);
            }

            writer.WriteEndObject();
            writer.WriteStartObject("Strings");
            foreach (var (k, v) in Strings)
            {
                writer.WriteString(k, v);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private static void Expect(ref Utf8JsonReader reader, JsonTokenType token)
    {
        if (reader.TokenType != token)
        {
            throw new JsonException($"Preferences: {token} expected, {reader.TokenType} found");
        }
    }

    private static void Copy<T>(Dictionary<string, T> from, Dictionary<string, T> to)
    {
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
}
