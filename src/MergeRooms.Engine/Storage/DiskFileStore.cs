namespace MergeRooms.Engine.Storage;

/// <summary>The real file system.</summary>
public sealed class DiskFileStore : IFileStore
{
    public static readonly DiskFileStore Instance = new();

    public bool FileExists(string path) => File.Exists(path);

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Overwrite(string path, ReadOnlySpan<byte> bytes, bool flush)
    {
        // In place rather than truncated or replaced: no blocks freed and taken anew, and no new
        // file for a flush to commit, which is most of what writing a small file costs.
        using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        if (stream.Length != bytes.Length)
        {
            stream.SetLength(bytes.Length);
        }

        if (flush)
        {
            stream.Flush(flushToDisk: true);
        }
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void Delete(string path) => File.Delete(path);

    public void CreateDirectory(string path)
    {
        // Looked up first: asking for a folder that exists still takes its parent's lock, which a busy
        // disk can hold for a fifth of a second while another thread's flush goes through.
        if (!Directory.Exists(path))
        {
            Directory.CreateDirectory(path);
        }
    }

    public void DeleteDirectory(string path) => Directory.Delete(path, recursive: true);

    public IReadOnlyList<string> GetFiles(string directory, string pattern) =>
        Directory.Exists(directory) ? Directory.GetFiles(directory, pattern) : [];
}
