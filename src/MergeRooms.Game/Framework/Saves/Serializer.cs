using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;

namespace MISC;

/// <summary>
/// Reads and writes one record file. Writes are atomic (temporary file, flush, rename), so a crash
/// mid-write leaves the old file whole. A file that cannot be read is moved aside and logged.
/// </summary>
public static class Serializer
{
    private static IFileStore Files => GameRuntime.IsAttached ? GameRuntime.Files : DiskFileStore.Instance;

    public static T? Load<T>(string path)
        where T : class => Load<T>(path, out _);

    /// <summary>Reads a record; <paramref name="bytes"/> is what the file held when the record was read from it.</summary>
    public static T? Load<T>(string path, out byte[]? bytes)
        where T : class
    {
        var files = Files;
        byte[] read;
        bytes = null;
        try
        {
            if (!files.FileExists(path))
            {
                return null;
            }

            read = files.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not the file's fault: it stays where it is for the next start.
            GameRuntime.Log.Log(LogLevel.Error, $"Cannot open {path}: {e.Message}");
            return null;
        }

        try
        {
            var record = Deserialize<T>(read) ?? throw new InvalidDataException($"{Path.GetFileName(path)} holds no {typeof(T).Name}");
            bytes = read;
            return record;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GameRuntime.Log.Log(LogLevel.Exception, $"Cannot read {path}", e);
            MoveAside(path, "unreadable");
            return null;
        }
    }

    /// <summary>A record from the bytes of its file; a UTF-8 byte-order mark in front is accepted.</summary>
    public static T? Deserialize<T>(ReadOnlySpan<byte> bytes)
        where T : class
    {
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        return RecordJson.Deserialize<T>(bytes);
    }

    /// <summary>The bytes a record is written as.</summary>
    public static byte[] ToBytes<T>(T data)
        where T : class
    {
        try
        {
            // Records always go out as Data so that the file names its record class.
            return data is Data record ? RecordJson.Serialize(record) : RecordJson.Serialize(data);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or System.Text.Json.JsonException)
        {
            GameRuntime.Log.Log(LogLevel.Error, $"{data.GetType().Name} incorrect format", e);
            throw;
        }
    }

    public static void Save<T>(T data, string path)
        where T : class => AtomicFile.WriteAllBytes(Files, path, ToBytes(data));

    public static void Remove(string path)
    {
        if (Files.FileExists(path))
        {
            Files.Delete(path);
            GameRuntime.Log.Log(LogLevel.Info, "Deleted: " + path);
        }
    }

    /// <summary>Moves a file that must not be read again, nor overwritten, out of the way.</summary>
    public static void MoveAside(string path, string reason)
    {
        try
        {
            var aside = AtomicFile.MoveAside(Files, path, reason);
            GameRuntime.Log.Log(LogLevel.Warning, $"Moved {reason} {path} to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GameRuntime.Log.Log(LogLevel.Error, $"Cannot move {reason} {path} aside", e);
        }
    }
}
