namespace MergeRooms.Engine.Storage;

/// <summary>
/// The file operations the saves use. Everything that writes the player's data goes through it, so a
/// test can stand in a disk that is read-only, full or forbidden.
/// </summary>
public interface IFileStore
{
    bool FileExists(string path);

    bool DirectoryExists(string path);

    byte[] ReadAllBytes(string path);

    /// <summary>Creates or replaces the file with the bytes and flushes them to the disk before it returns.</summary>
    void WriteAllBytes(string path, ReadOnlySpan<byte> bytes);

    /// <summary>
    /// Writes the bytes over the file where it stands (creating it if need be), flushed to the disk
    /// only when asked. Much cheaper than a new file and a rename, but a crash can leave it half old
    /// and half new: only for files whose readers can tell (a checksum) or that a flushed copy
    /// elsewhere restores.
    /// </summary>
    void Overwrite(string path, ReadOnlySpan<byte> bytes, bool flush);

    void Move(string from, string to, bool overwrite);

    void Delete(string path);

    void CreateDirectory(string path);

    void DeleteDirectory(string path);

    IReadOnlyList<string> GetFiles(string directory, string pattern);
}
