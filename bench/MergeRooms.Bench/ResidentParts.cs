using System.Globalization;

namespace MergeRooms.Bench;

/// <summary>
/// What a process holds resident, split by who holds it, from the kernel's list of its mappings: the
/// collector's heap, the C heap (the main one and each thread's arena), the other anonymous memory
/// (under a software rasteriser the textures and render targets, big buffers, stacks), the runtime's
/// compiled code and stubs, the .NET files (assemblies, the precompiled image, the runtime's
/// libraries), the graphics libraries' files (Raylib, the GL driver and its compiler), other files, and shared memory (the window's image).
/// </summary>
public static class ResidentParts
{
    /// <summary>The parts' keys, in the order they are printed, with what each holds.</summary>
    public static readonly (string Key, string Says)[] Parts =
    [
        ("gcmb", "collector heap"),
        ("cheapmb", "C heap"),
        ("anonothermb", "other anonymous (textures, buffers, stacks)"),
        ("codemb", "runtime's compiled code"),
        ("dotnetmb", ".NET files"),
        ("glmb", "graphics libraries' files"),
        ("filesmb", "other files"),
        ("shmmb", "shared memory"),
    ];

    // Glibc gives each thread's arena a 64 MB aligned reservation, of which the used start is writable.
    private const long ArenaAlignment = 64L << 20;

    public static Dictionary<string, double> Of(string pid)
    {
        var maps = Read(pid);
        var parts = Parts.ToDictionary(p => p.Key, _ => 0.0);
        if (maps.Count == 0)
        {
            return parts;
        }

        // The collector reserves one large range and makes parts of it writable as it grows: the run of
        // anonymous mappings, back to back, around the largest inaccessible one.
        var reserve = -1;
        for (var i = 0; i < maps.Count; i++)
        {
            if (maps[i].Anonymous && maps[i].Perms.StartsWith("---", StringComparison.Ordinal)
                && (reserve < 0 || maps[i].End - maps[i].Start > maps[reserve].End - maps[reserve].Start))
            {
                reserve = i;
            }
        }

        var (first, last) = (reserve, reserve);
        while (first > 0 && maps[first - 1].Anonymous && maps[first - 1].End == maps[first].Start)
        {
            first--;
        }

        while (last >= 0 && last < maps.Count - 1 && maps[last + 1].Anonymous && maps[last + 1].Start == maps[last].End)
        {
            last++;
        }

        for (var i = 0; i < maps.Count; i++)
        {
            var m = maps[i];
            string key;
            if (m.Path.StartsWith("/memfd:doublemapper", StringComparison.Ordinal))
            {
                key = "codemb";
            }
            else if (m.Perms.Contains('s', StringComparison.Ordinal) || m.Path.StartsWith("/SYSV", StringComparison.Ordinal) || m.Path.StartsWith("/dev/shm", StringComparison.Ordinal))
            {
                key = "shmmb";
            }
            else if (m.Path == "[heap]")
            {
                key = "cheapmb";
            }
            else if (m.Anonymous)
            {
                var arena = m.Start % ArenaAlignment == 0 && i + 1 < maps.Count && maps[i + 1].Anonymous && maps[i + 1].Start == m.End
                    && maps[i + 1].Perms.StartsWith("---", StringComparison.Ordinal);
                key = reserve >= 0 && i >= first && i <= last ? "gcmb" : arena ? "cheapmb" : "anonothermb";
            }
            else if (IsDotnet(m.Path))
            {
                key = "dotnetmb";
            }
            else if (IsGraphics(m.Path))
            {
                key = "glmb";
            }
            else
            {
                key = "filesmb";
            }

            parts[key] += m.RssKb / 1024.0;
        }

        return parts;
    }

    /// <summary>The parts as "key=MB" pairs for a bench child's result line.</summary>
    public static string Line(string pid) =>
        string.Join(' ', Of(pid).Select(p => string.Create(CultureInfo.InvariantCulture, $"{p.Key}={p.Value:F1}")));

    private static bool IsDotnet(string path)
    {
        var name = Path.GetFileName(path);
        return name.EndsWith(".dll", StringComparison.Ordinal) || path.Contains("/dotnet/", StringComparison.Ordinal)
            || name.StartsWith("libcoreclr", StringComparison.Ordinal) || name.StartsWith("libclrjit", StringComparison.Ordinal)
            || name.StartsWith("libSystem.", StringComparison.Ordinal) || name.StartsWith("libhost", StringComparison.Ordinal)
            || name.StartsWith("libclrgc", StringComparison.Ordinal) || name == "MergeRooms";
    }

    private static bool IsGraphics(string path)
    {
        var name = Path.GetFileName(path);
        return name.StartsWith("libLLVM", StringComparison.Ordinal) || path.Contains("/dri/", StringComparison.Ordinal)
            || name.StartsWith("libGL", StringComparison.Ordinal) || name.StartsWith("libglapi", StringComparison.Ordinal)
            || name.StartsWith("libgallium", StringComparison.Ordinal) || name.StartsWith("libraylib", StringComparison.Ordinal);
    }

    private static List<Mapping> Read(string pid)
    {
        var maps = new List<Mapping>();
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            var range = fields[0].Split('-');
            if (range.Length == 2 && fields.Length >= 5
                && long.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                && long.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                maps.Add(new Mapping(start, end, fields[1], fields.Length == 6 ? fields[5].Trim() : string.Empty, 0));
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal) && maps.Count > 0)
            {
                maps[^1] = maps[^1] with { RssKb = long.Parse(fields[1], CultureInfo.InvariantCulture) };
            }
        }

        return maps;
    }

    private readonly record struct Mapping(long Start, long End, string Perms, string Path, long RssKb)
    {
        public bool Anonymous => Path.Length == 0;
    }
}
