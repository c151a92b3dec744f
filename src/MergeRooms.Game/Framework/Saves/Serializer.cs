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
    public static T? Load<T>(string path)
        where T : class
    {
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var bytes = File.ReadAllBytes(path);
            var value = RecordJson.Deserialize<T>(bytes);
            if (value is null)
            {
                throw new InvalidDataException($"{Path.GetFileName(path)} holds no {typeof(T).Name}");
            }

            return value;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            GameRuntime.Log.Log(LogLevel.Exception, $"Cannot read {path}", e);
            MoveAside(path);
            return null;
        }
    }

    public static void Save<T>(T data, string path)
        where T : class
    {
        byte[] bytes;
        try
        {
            // Records always go out as Data so that the file names its record class.
            bytes = data is Data record ? RecordJson.Serialize(record) : RecordJson.Serialize(data);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or System.Text.Json.JsonException)
        {
            GameRuntime.Log.Log(LogLevel.Error, $"{data.GetType().Name} incorrect format", e);
            throw;
        }

        AtomicFile.WriteAllBytes(path, bytes);
    }

    public static void Remove(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
            GameRuntime.Log.Log(LogLevel.Info, "Deleted: " + path);
        }
    }

    private static void MoveAside(string path)
    {
        try
        {
            var aside = AtomicFile.MoveAside(path, "unreadable");
            GameRuntime.Log.Log(LogLevel.Warning, $"Moved unreadable {path} to {aside}");
        }
        catch (IOException e)
        {
            GameRuntime.Log.Log(LogLevel.Error, $"Cannot move unreadable {path} aside", e);
        }
    }
}
