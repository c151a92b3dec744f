using System.Globalization;
using System.Runtime.InteropServices;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// The game's assemblies, its precompiled image and the native libraries beside them (the runtime's,
/// its compiler's) are mapped from their files, and every page that the start road ran or read stays
/// resident after it. Asked to, the kernel takes those pages back (nothing is lost: a page the runtime
/// wrote is private memory by then and stays); the ones the next frames run come back from the file
/// cache as they are touched, the start road's stay out: about 8 MB less held on the board.
/// </summary>
public static partial class ImagePages
{
    private const int PageOutAdvice = 21; // Linux's MADV_PAGEOUT (5.4 on); older kernels refuse it

    // The assemblies and the precompiled image, and the runtime's and the libraries' native code shipped beside them.
    private static readonly string[] Kinds = [".dll", ".so"];

    /// <summary>
    /// Hands back the resident pages of the assemblies and native libraries mapped from
    /// <paramref name="folder"/> and its subfolders; the number of mappings the kernel took the advice for.
    /// </summary>
    public static int PageOut(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!OperatingSystem.IsLinux())
        {
            return 0;
        }

        var prefix = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        var advised = 0;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                if (Mapping(line, prefix) is var (start, length) && Advise(start, length, PageOutAdvice) == 0)
                {
                    advised++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            // No list of mappings or no C library to ask: the pages stay as they are.
        }

        return advised;
    }

    // "start-end perms offset device inode path": the range of a mapping of a file in the folder.
    private static (nint Start, nuint Length)? Mapping(string line, string prefix)
    {
        var path = line.IndexOf('/', StringComparison.Ordinal);
        if (path < 0 || !line.AsSpan(path).StartsWith(prefix, StringComparison.Ordinal) || !Array.Exists(Kinds, k => line.EndsWith(k, StringComparison.Ordinal)))
        {
            return null;
        }

        var dash = line.IndexOf('-', StringComparison.Ordinal);
        var space = line.IndexOf(' ', StringComparison.Ordinal);
        if (dash < 0 || space < dash
            || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
            || !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end)
            || end <= start)
        {
            return null;
        }

        return ((nint)start, (nuint)(end - start));
    }

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Advise(nint start, nuint length, int advice);
}
