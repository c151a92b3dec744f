/*
 * Keeps the restore key and the token together as one small JSON file in the persistent data
 * folder. Read returns a blank Secrets object when the file is missing or unreadable, so callers
 * need no null check. Write replaces the whole file, so a caller must supply both values each
 * time. Disk and access errors are logged through the mail controller's logger, and Write also
 * reports them by returning false.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Services.SupportMail;

/// <summary>
/// The two secrets of the support identity, the restore key and the server's token, kept apart from
/// the saves and the preferences: one file readable by its owner only, written atomically. Deleting
/// the saves keeps it, like the other keys.
/// </summary>
public static class SupportKeyStore
{
    public const string FileName = "support.keys";

    public static string PathOf(string persistentDataPath) => Path.Combine(persistentDataPath, FileName);

    public static Secrets Read() => Read(PathOf(GameRuntime.Folders.PersistentDataPath));

    public static Secrets Read(string path)
    {
        try
        {
            // The inner fallback covers a file that holds the JSON literal null, which
            // deserializes to null. A missing file is the normal first-run case and logs nothing.
            return File.Exists(path) ? JsonSerializer.Deserialize<Secrets>(File.ReadAllBytes(path)) ?? new Secrets() : new Secrets();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            SupportMailController.Logger.LogError("Support keys unreadable: " + e.Message);
            return new Secrets();
        }
    }

    public static bool Write(Secrets secrets) => Write(PathOf(GameRuntime.Folders.PersistentDataPath), secrets);

    public static bool Write(string path, Secrets secrets)
    {
        // The temporary file sits beside the target, so the final move stays on one volume and is
        // a plain rename.
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
            if (!OperatingSystem.IsWindows())
            {
                // Setting this property throws on Windows, hence the check. The mode applies from
                // the moment the file is created, before any secret is written into it.
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            using (var stream = new FileStream(temp, options))
            {
                JsonSerializer.Serialize(stream, secrets);
                // The bytes must reach the disk before the rename, or a power cut could leave the
                // final name on an incomplete file.
                stream.Flush(flushToDisk: true);
            }

            if (!OperatingSystem.IsWindows())
            {
                // A temporary file left by an older run keeps its mode; make sure of it.
                File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }

            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SupportMailController.Logger.LogError("Support keys not stored: " + e.Message);
            return false;
        }
    }

    public static void Delete()
    {
        var path = PathOf(GameRuntime.Folders.PersistentDataPath);
        try
        {
            // File.Delete does nothing when the file is absent, so repeated calls are harmless.
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SupportMailController.Logger.LogError("Support keys not deleted: " + e.Message);
        }
    }

    public sealed class Secrets
    {
        [JsonPropertyName("restore_key")]
        public string RestoreKey { get; set; } = string.Empty;

        [JsonPropertyName("token")]
        public string Token { get; set; } = string.Empty;
    }
}
