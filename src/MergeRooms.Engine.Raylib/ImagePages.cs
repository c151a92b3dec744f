using System.Globalization;
using System.Runtime.InteropServices;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// The game's assemblies and its precompiled image are mapped from their files, and every page that
/// the start road ran or read stays resident after it: about 17 MB on the board, of which the board's
/// frames touch about 7. Asked to, the kernel takes those pages back (nothing is lost: a page the
/// runtime wrote is private memory by then and stays); the few the next frames run come back from
/// the file cache as they are touched, the start road's stay out.
/// </summary>
public static partial class ImagePages
{
    private const int PageOutAdvice = 21; // Linux's MADV_PAGEOUT (5.4 on); older kernels refuse it

    /// <summary>
    /// Hands back the resident pages of the files mapped from <paramref name="folder"/> whose name
    /// ends with <paramref name="suffix"/>; the number of mappings the kernel took the advice for.
    /// </summary>
    public static int PageOut(string folder, string suffix = ".dll")
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(suffix);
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
                if (Mapping(line, prefix, suffix) is var (start, length) && Advise(start, length, PageOutAdvice) == 0)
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
    private static (nint Start, nuint Length)? Mapping(string line, string prefix, string suffix)
    {
        var path = line.IndexOf('/', StringComparison.Ordinal);
        if (path < 0 || !line.AsSpan(path).StartsWith(prefix, StringComparison.Ordinal) || !line.EndsWith(suffix, StringComparison.Ordinal))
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
