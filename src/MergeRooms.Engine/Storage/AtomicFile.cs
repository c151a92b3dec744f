namespace MergeRooms.Engine.Storage;

/// <summary>
/// Writes a file so that a crash mid-write never leaves half of it: the bytes go to a temporary
/// file beside it, are flushed to disk, and the temporary file is renamed over the old one.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Moves an unreadable file aside so that nothing overwrites what may still be rescued.</summary>
    public static string MoveAside(string path, string reason)
    {
        var target = $"{path}.{reason}";
        for (var i = 1; File.Exists(target); i++)
        {
            target = $"{path}.{reason}{i}";
        }

        File.Move(path, target);
        return target;
    }
}
