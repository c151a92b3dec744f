namespace MergeRooms.Engine.Storage;

/// <summary>
/// Writes a file so that a crash mid-write never leaves half of it: the bytes go to a temporary
/// file beside it, are flushed to disk, and the temporary file is renamed over the old one.
/// </summary>
public static class AtomicFile
{
    public const string TempExtension = ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(DiskFileStore.Instance, path, bytes);

    public static void WriteAllBytes(IFileStore files, string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            files.CreateDirectory(dir);
        }

        var temp = path + TempExtension;
        try
        {
            files.WriteAllBytes(temp, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk may leave a short temporary file; it must not linger.
            TryDelete(files, temp);
            throw;
        }

        files.Move(temp, path, overwrite: true);
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    public static void WriteAllText(IFileStore files, string path, string text) =>
        WriteAllBytes(files, path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Moves an unreadable file aside so that nothing overwrites what may still be rescued.</summary>
    public static string MoveAside(string path, string reason) => MoveAside(DiskFileStore.Instance, path, reason);

    public static string MoveAside(IFileStore files, string path, string reason)
    {
        var target = $"{path}.{reason}";
        for (var i = 1; files.FileExists(target); i++)
        {
            target = $"{path}.{reason}{i}";
        }

        files.Move(path, target, overwrite: false);
        return target;
    }

    public static void TryDelete(IFileStore files, string path)
    {
        try
        {
            if (files.FileExists(path))
            {
                files.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about it here; the next start cleans temporary files.
        }
    }
}
