using System.Runtime.InteropServices;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// Finds a font file on the machine through fontconfig's library, asked in the process: running
/// its fc-match tool instead brought in the process, pipe and socket machinery of the runtime, a
/// couple of megabytes held for the whole session for two short answers.
/// </summary>
public static unsafe partial class SystemFontLocator
{
    private const string Library = "libfontconfig.so.1";
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<string?>> Asked = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();
    private static bool missing;

    /// <summary>Starts the look-ups now, on other threads, for a later <see cref="Find"/>.</summary>
    public static void Prefetch(params string[] patterns)
    {
        foreach (var pattern in patterns)
        {
            Asked.GetOrAdd(pattern, p => Task.Run(() => Ask(p)));
        }
    }

    /// <summary>The file fontconfig picks for a pattern ("sans-serif", "sans-serif:bold"), or null.</summary>
    public static string? Find(string pattern = "sans-serif") =>
        Asked.TryGetValue(pattern, out var asked) ? asked.GetAwaiter().GetResult() : Ask(pattern);

    private static string? Ask(string pattern)
    {
        // One question at a time: the first one loads fontconfig's configuration and caches.
        lock (Gate)
        {
            if (missing)
            {
                return null;
            }

            try
            {
                var file = Match(pattern);
                return file is not null && File.Exists(file) && IsTrueType(file) ? file : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                missing = true; // No fontconfig on this machine.
                return null;
            }
        }
    }

    private static string? Match(string pattern)
    {
        var name = System.Text.Encoding.UTF8.GetBytes(pattern + "\0");
        nint query;
        fixed (byte* p = name)
        {
            query = FcNameParse(p);
        }

        if (query == 0)
        {
            return null;
        }

        try
        {
            FcConfigSubstitute(0, query, MatchPattern);
            FcDefaultSubstitute(query);
            var match = FcFontMatch(0, query, out var result);
            if (match == 0)
            {
                return null;
            }

            try
            {
                fixed (byte* key = "file\0"u8)
                {
                    return result == ResultMatch && FcPatternGetString(match, key, 0, out var file) == ResultMatch && file != 0
                        ? Marshal.PtrToStringUTF8(file)
                        : null;
                }
            }
            finally
            {
                FcPatternDestroy(match);
            }
        }
        finally
        {
            FcPatternDestroy(query);
        }
    }

    // Raylib's loader reads TrueType and OpenType-with-glyf; collections and bitmap fonts it cannot use.
    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    [LibraryImport(Library)]
    private static partial nint FcNameParse(byte* name);

    [LibraryImport(Library)]
    private static partial int FcConfigSubstitute(nint config, nint pattern, int kind);

    [LibraryImport(Library)]
    private static partial void FcDefaultSubstitute(nint pattern);

    [LibraryImport(Library)]
    private static partial nint FcFontMatch(nint config, nint pattern, out int result);

    [LibraryImport(Library)]
    private static partial int FcPatternGetString(nint pattern, byte* name, int n, out nint value);

    [LibraryImport(Library)]
    private static partial void FcPatternDestroy(nint pattern);
}
