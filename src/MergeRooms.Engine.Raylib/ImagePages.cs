using System.Buffers.Binary;
using System.Globalization;
using System.Runtime.InteropServices;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// The game's assemblies, its precompiled image and the native libraries beside them (the runtime's,
/// its compiler's) are mapped from their files, and every page that the start road ran or read stays
/// resident after it. Those pages are let go here: the ones the next frames run come back from the
/// file cache as they are touched (the kernel keeps the cache; nothing is read from the disk again),
/// the start road's stay out: about 8 MB less held on the board. Only pages that are still the file's
/// own go, in mappings nobody writes: a page the runtime wrote as it loaded the file (its fix-ups) is
/// private memory, and dropped it would read back as the file was.
/// </summary>
public static partial class ImagePages
{
    private const int DontNeed = 4; // Linux's MADV_DONTNEED
    private const int PageSize = 4096;

    // The kernel's page map: one entry of 8 bytes a page, these bits set for a present page of a file.
    private const ulong Present = 1UL << 63;
    private const ulong FilePage = 1UL << 61;

    // The assemblies and the precompiled image, and the runtime's and the libraries' native code shipped beside them.
    private static readonly string[] Kinds = [".dll", ".so"];

    /// <summary>
    /// Lets go of the resident pages of the assemblies and native libraries mapped from
    /// <paramref name="folder"/> and its subfolders; the number of pages let go.
    /// </summary>
    public static int PageOut(string folder) => PageOut(folder, null);

    /// <summary>The same, for only the files of <paramref name="folder"/> with one of these names.</summary>
    public static int PageOut(string folder, IReadOnlyCollection<string>? names)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!OperatingSystem.IsLinux() || Environment.SystemPageSize != PageSize)
        {
            return 0;
        }

        var prefix = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        var dropped = 0;
        try
        {
            using var pages = new FileStream("/proc/self/pagemap", FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                if (Mapping(line, prefix, names) is var (start, end))
                {
                    dropped += DropFilePages(pages, start, end);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // No lists to read or no C library to ask: the pages stay as they are.
        }

        return dropped;
    }

    // Each run of pages that are present and still the file's, let go in one call.
    private static int DropFilePages(FileStream pages, ulong start, ulong end)
    {
        var count = (int)((end - start) / PageSize);
        var entries = new byte[count * sizeof(ulong)];
        pages.Position = (long)(start / PageSize * sizeof(ulong));
        pages.ReadExactly(entries);
        var dropped = 0;
        var run = -1;
        for (var i = 0; i <= count; i++)
        {
            var entry = i < count ? BinaryPrimitives.ReadUInt64LittleEndian(entries.AsSpan(i * sizeof(ulong))) : 0;
            var ours = (entry & (Present | FilePage)) == (Present | FilePage);
            if (ours && run < 0)
            {
                run = i;
            }
            else if (!ours && run >= 0)
            {
                if (Advise((nint)(start + ((ulong)run * PageSize)), (nuint)((i - run) * PageSize), DontNeed) == 0)
                {
                    dropped += i - run;
                }

                run = -1;
            }
        }

        return dropped;
    }

    // "start-end perms offset device inode path": the range of a mapping, not writable, of a file in the folder.
    private static (ulong Start, ulong End)? Mapping(string line, string prefix, IReadOnlyCollection<string>? names)
    {
        var path = line.IndexOf('/', StringComparison.Ordinal);
        if (path < 0 || !line.AsSpan(path).StartsWith(prefix, StringComparison.Ordinal) || !Array.Exists(Kinds, k => line.EndsWith(k, StringComparison.Ordinal)))
        {
            return null;
        }

        if (names is not null && !Named(line.AsSpan(line.LastIndexOf('/') + 1), names))
        {
            return null;
        }

        var dash = line.IndexOf('-', StringComparison.Ordinal);
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        if (dash < 0 || space < dash || line.Length < space + 3 || line[space + 2] == 'w'
            || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
            || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)
            || end <= start)
        {
            return null;
        }

        return (start, end);
    }

    private static bool Named(ReadOnlySpan<char> file, IReadOnlyCollection<string> names)
    {
        foreach (var name in names)
        {
            if (file.SequenceEqual(name))
            {
                return true;
            }
        }

        return false;
    }

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Advise(nint start, nuint length, int advice);
}
