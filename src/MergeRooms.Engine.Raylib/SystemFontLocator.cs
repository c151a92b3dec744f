using System.Diagnostics;

namespace MergeRooms.Engine.Raylib;

/// <summary>Finds a font file on the machine through fontconfig.</summary>
public static class SystemFontLocator
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<string?>> Asked = new(StringComparer.Ordinal);

    /// <summary>Starts the look-ups now, on other threads, for a later <see cref="Find"/> (each asks a process of fontconfig's).</summary>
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
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                return null;
            }

            return process.ExitCode == 0 && output.Length > 0 && File.Exists(output) && IsTrueType(output) ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // No fontconfig on this machine.
        }
    }

    // Raylib's loader reads TrueType and OpenType-with-glyf; collections and bitmap fonts it cannot use.
    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
