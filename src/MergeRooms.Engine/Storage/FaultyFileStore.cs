namespace MergeRooms.Engine.Storage;

/// <summary>
/// The real disk with a fault switched on for writes (and, when asked, reads). Tests use it because
/// they run as root, whom file modes do not stop.
/// </summary>
public sealed class FaultyFileStore(IFileStore inner) : IFileStore
{
    // errno values, as the runtime reports them in an IOException's HResult on Linux.
    private const int Erofs = 30;
    private const int Enospc = 28;

    public FaultyFileStore()
        : this(DiskFileStore.Instance)
    {
    }

    public DiskFault Fault { get; set; }

    public bool FailReads { get; set; }

    /// <summary>Writes and renames that were refused.</summary>
    public int Refused { get; private set; }

    /// <summary>Called with the path before each write, on the writing thread (a test holds a write there, or notes the order).</summary>
    public Action<string>? BeforeWrite { get; set; }

    public bool FileExists(string path) => inner.FileExists(path);

    public bool DirectoryExists(string path) => inner.DirectoryExists(path);

    public byte[] ReadAllBytes(string path)
    {
        if (FailReads)
        {
            throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
        }

        return inner.ReadAllBytes(path);
    }

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        BeforeWrite?.Invoke(path);
        if (Fault == DiskFault.NoSpace)
        {
            // A full disk takes the file and then fails part way: a short file is left behind.
            inner.WriteAllBytes(path, bytes[..(bytes.Length / 2)]);
        }

        Check(path);
        inner.WriteAllBytes(path, bytes);
    }

    public void Overwrite(string path, ReadOnlySpan<byte> bytes, bool flush)
    {
        BeforeWrite?.Invoke(path);
        if (Fault == DiskFault.NoSpace)
        {
            inner.Overwrite(path, bytes[..(bytes.Length / 2)], flush);
        }

        Check(path);
        inner.Overwrite(path, bytes, flush);
    }

    public void Move(string from, string to, bool overwrite)
    {
        Check(to);
        inner.Move(from, to, overwrite);
    }

    public void Delete(string path)
    {
        // Removing a file still works on a full disk.
        if (Fault != DiskFault.NoSpace)
        {
            Check(path);
        }

        inner.Delete(path);
    }

    public void CreateDirectory(string path)
    {
        if (!inner.DirectoryExists(path))
        {
            Check(path);
        }

        inner.CreateDirectory(path);
    }

    public void DeleteDirectory(string path)
    {
        Check(path);
        inner.DeleteDirectory(path);
    }

    public IReadOnlyList<string> GetFiles(string directory, string pattern) => inner.GetFiles(directory, pattern);

    private void Check(string path)
    {
        var error = Fault switch
        {
            DiskFault.ReadOnly => new IOException($"Read-only file system : '{path}'", Erofs),
            DiskFault.NoSpace => new IOException($"No space left on device : '{path}'", Enospc),
            DiskFault.NoPermission => (Exception)new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
            _ => null,
        };
        if (error is not null)
        {
            Refused++;
            throw error;
        }
    }
}
