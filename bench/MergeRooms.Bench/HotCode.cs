using System.Diagnostics;
using System.Globalization;

namespace MergeRooms.Bench;

/// <summary>
/// Writes the order the native executable lays its methods out in (src/MergeRooms.Desktop/HotCode.order):
/// first the methods of the board's frame, then those of the window's loop on the player's road (start,
/// Play, room view, board), then the rest sampled, each by how many of perf's samples found it on the
/// stack. In the compiler's own order the board frame's methods lie on about 190 pages of code; a
/// frame that comes back to the processor after 16 ms finds them cold in its caches and address
/// translations and pays by the page. Needs perf, nm, readelf and (for the road) a display and
/// xdotool; the build must be the native one.
/// </summary>
public static class HotCode
{
    // Frames back to back: the same code as paced ones, with every sample on it.
    private const int BoardFrames = 150_000;
    private const int SampleHz = 4000;

    public static int Run(TextWriter output, string file)
    {
        var folder = BenchPaths.DesktopOutput();
        var executable = Path.Combine(folder, "MergeRooms");
        var symbolsFile = Path.Combine(folder, "native", "MergeRooms.dbg");
        if (!File.Exists(symbolsFile))
        {
            output.WriteLine("The Release build is not the native one (no native/MergeRooms.dbg beside it): build it with -c Release.");
            return 1;
        }

        var symbols = Symbols.Read(symbolsFile, CodeBase(executable));
        var scratch = Directory.CreateTempSubdirectory("mergerooms-hot-code").FullName;
        try
        {
            var board = new ProcessStartInfo("perf") { WorkingDirectory = folder };
            board.Environment[ChildProcess.InGameVariable] = $"frame-board {BoardFrames} --between none";
            var boardStacks = Record(board, executable, Path.Combine(scratch, "board.data"), symbols, []);

            var road = ChildProcess.BenchCommand("road", "1");
            var roadStacks = Record(new ProcessStartInfo("perf"), road.FileName, Path.Combine(scratch, "road.data"), symbols, [.. road.ArgumentList]);

            // The board's frame first, then the window's loop on the road (its frames, switches and
            // the scenes it builds), then the rest of both (the start's threads, the bench's setup).
            // The bench's own methods, which call the board's frame, go with the rest: the player's
            // process does not run them.
            var tiers = new[]
            {
                Counts(boardStacks, stack => stack.Any(m => m.EndsWith("_GameHost__Step", StringComparison.Ordinal)), Measuring),
                Counts(roadStacks, stack => stack.Any(m => m.Contains("_RaylibWindowHost__Run", StringComparison.Ordinal)), Measuring),
                Counts(boardStacks.Concat(roadStacks), _ => true, _ => false),
            };
            var order = new List<string>();
            var listed = new HashSet<string>(StringComparer.Ordinal);
            var sizes = new List<int>();
            foreach (var tier in tiers)
            {
                var before = order.Count;
                order.AddRange(tier.Where(c => listed.Add(c.Key)).OrderByDescending(c => c.Value).ThenBy(c => c.Key, StringComparer.Ordinal).Select(c => c.Key));
                sizes.Add(order.Count - before);
            }

            File.WriteAllLines(file, order);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{order.Count} methods written to {file}: {sizes[0]} of the board's frame, {sizes[1]} more of the window's loop on the road, {sizes[2]} more of the rest"));
            return 0;
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static bool Measuring(string method) =>
        method.Contains("_MergeRooms_Bench_", StringComparison.Ordinal) || method.Contains("_Desktop_InProcessMeasure_", StringComparison.Ordinal);

    // Per method but the left out ones, the samples whose stack held it, of the stacks taken.
    private static Dictionary<string, int> Counts(IEnumerable<HashSet<string>> stacks, Func<HashSet<string>, bool> taken, Func<string, bool> leftOut)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var stack in stacks.Where(taken))
        {
            foreach (var method in stack.Where(m => !leftOut(m)))
            {
                counts[method] = counts.GetValueOrDefault(method) + 1;
            }
        }

        return counts;
    }

    // Samples of the command (and the processes it starts) with their call stacks: the executable's
    // methods on each stack.
    private static List<HashSet<string>> Record(ProcessStartInfo perf, string program, string data, Symbols symbols, IReadOnlyList<string> arguments)
    {
        foreach (var a in (string[])["record", "-g", "-F", SampleHz.ToString(CultureInfo.InvariantCulture), "-o", data, "--", program])
        {
            perf.ArgumentList.Add(a);
        }

        foreach (var a in arguments)
        {
            perf.ArgumentList.Add(a);
        }

        var (recorded, code) = ChildProcess.Run(perf, TimeSpan.FromMinutes(15));
        if (code != 0)
        {
            throw new InvalidOperationException("perf record failed: " + recorded);
        }

        var script = new ProcessStartInfo("perf") { ArgumentList = { "script", "-i", data, "-F", "ip,dso" } };
        var (stacks, scriptCode) = ChildProcess.Run(script, TimeSpan.FromMinutes(15));
        if (scriptCode != 0)
        {
            throw new InvalidOperationException("perf script failed: " + stacks);
        }

        var samples = new List<HashSet<string>>();
        var sample = new HashSet<string>(StringComparer.Ordinal);
        foreach (var raw in stacks.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0)
            {
                if (sample.Count > 0)
                {
                    samples.Add(sample);
                    sample = new HashSet<string>(StringComparer.Ordinal);
                }

                continue;
            }

            // "ADDRESS (PATH)": only the executable's own code, its address taken from where its file is mapped.
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space > 0 && line.EndsWith("/MergeRooms)", StringComparison.Ordinal)
                && ulong.TryParse(line.AsSpan(0, space), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var address)
                && symbols.At(address) is { } method)
            {
                sample.Add(method);
            }
        }

        if (sample.Count > 0)
        {
            samples.Add(sample);
        }

        return samples;
    }

    // What to add to an offset in the executable's file to give the address its code runs at: perf
    // names code by where it lies in the file mapped.
    private static ulong CodeBase(string executable)
    {
        var readelf = new ProcessStartInfo("readelf") { ArgumentList = { "-lW", executable } };
        var (headers, code) = ChildProcess.Run(readelf, TimeSpan.FromMinutes(1));
        foreach (var line in headers.Split('\n'))
        {
            // "LOAD OFFSET VIRTADDR PHYSADDR FILESIZ MEMSIZ R E ALIGN": the code's segment.
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (code == 0 && parts is ["LOAD", var offset, var address, _, _, _, "R", "E", _])
            {
                return Hex(address) - Hex(offset);
            }
        }

        throw new InvalidOperationException("readelf found no code segment in " + executable + ": " + headers);
    }

    private static ulong Hex(string text) => ulong.Parse(text.AsSpan(text.StartsWith("0x", StringComparison.Ordinal) ? 2 : 0), NumberStyles.HexNumber, CultureInfo.InvariantCulture);

    /// <summary>The executable's functions by where they lie in its file, from its symbol file.</summary>
    private sealed class Symbols
    {
        private readonly ulong[] starts;
        private readonly ulong[] ends;
        private readonly string[] names;

        private Symbols(List<(ulong Start, ulong Size, string Name)> functions)
        {
            functions.Sort((a, b) => a.Start.CompareTo(b.Start));
            starts = functions.Select(f => f.Start).ToArray();
            ends = functions.Select(f => f.Start + f.Size).ToArray();
            names = functions.Select(f => f.Name).ToArray();
        }

        public static Symbols Read(string file, ulong codeBase)
        {
            var nm = new ProcessStartInfo("nm") { ArgumentList = { "-S", "--defined-only", file } };
            var (listing, code) = ChildProcess.Run(nm, TimeSpan.FromMinutes(2));
            if (code != 0)
            {
                throw new InvalidOperationException("nm failed: " + listing);
            }

            var functions = new List<(ulong, ulong, string)>();
            foreach (var line in listing.Split('\n'))
            {
                // "START SIZE t NAME": code symbols with a size only, by their offset in the file.
                var parts = line.Split(' ', 4);
                if (parts.Length == 4 && parts[2] is "t" or "T"
                    && ulong.TryParse(parts[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start)
                    && ulong.TryParse(parts[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var size) && size > 0)
                {
                    functions.Add((start - codeBase, size, parts[3].Trim()));
                }
            }

            return new Symbols(functions);
        }

        public string? At(ulong address)
        {
            var i = Array.BinarySearch(starts, address);
            if (i < 0)
            {
                i = ~i - 1;
            }

            return i >= 0 && address < ends[i] ? names[i] : null;
        }
    }
}
