using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text.RegularExpressions;
using Core.Balance;
using MergeRooms.ContentPack.Art;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Meta.Tasks;
using nietras.SeparatedValues;

namespace MergeRooms.Bench;

/// <summary>
/// The balance sheets shipped in content/balance (the event's too): the game's bracket-aware tokenizer
/// (rows cut into cells, commas inside [] and {} kept, each sheet in the dialect the game reads it
/// with) against a general CSV reader on the same files, both warm and both handing out each cell's
/// text without a copy, the reader only as a yardstick (it splits at every comma); then the game's
/// typed parse of the sheets it reads at start, cold, in fresh processes of the built game itself (its
/// runtime and compiled code, as the player's process has them) and of the bench on the shared
/// runtime with the game's runtime settings, taken in turn, each with the methods the JIT had to
/// compile for it (precompiled code needs none).
/// </summary>
public static class SheetsBench
{
    private const int Warmup = 50;
    private const int Runs = 25;
    private const int Rounds = 41;

    // Both sides run this long before anything is timed: the general reader is compiled at run time,
    // tier by tier, and reaches its final code only after a second or more of work.
    private const int WarmUpMs = 2000;

    public static void Run(TextWriter output)
    {
        Paced.Header(output, "balance sheets");
        var files = Sheets();
        var texts = files.Select(File.ReadAllText).ToArray();
        var lenient = files.Select(f => LenientSheets.Contains(Path.GetFileNameWithoutExtension(f), StringComparer.Ordinal)).ToArray();
        var bytes = texts.Sum(t => t.Length);

        // Taken in turn, round after round, so that a change in the machine's load falls on both sides;
        // the median round is quoted.
        var cells = 0;
        var columns = 0;
        var rounds = new List<(double Ours, double Reader)>();
        WarmUp(() => Tokenize(texts, lenient));
        WarmUp(() => ReadWithSep(texts));
        for (var round = 0; round < Rounds; round++)
        {
            var (oursMs, oursCells) = Time(() => Tokenize(texts, lenient));
            var (readerMs, readerCells) = Time(() => ReadWithSep(texts));
            rounds.Add((oursMs, readerMs));
            (cells, columns) = (oursCells, readerCells);
        }

        var ratios = rounds.Select(r => r.Ours / r.Reader).Order().ToArray();
        var ratio = ratios[ratios.Length / 2];
        var ours = rounds.Select(r => r.Ours).Order().ElementAt(Rounds / 2);
        var reader = rounds.Select(r => r.Reader).Order().ElementAt(Rounds / 2);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  tokenizing {texts.Length} sheets ({bytes / 1024.0:F0} KB, {cells} cells), warm, medians of {Rounds} rounds taken in turn: {ours:F3} ms against {reader:F3} ms for a general CSV reader ({columns} cells): {ratio:F2} x (rounds {ratios[0]:F2}-{ratios[^1]:F2}; target <= 2 x) {BoardBench.Verdict(ratio <= 2.0)}"));
        WarmUp(() => SplitToStrings(texts));
        var (strings, _) = Time(() => SplitToStrings(texts));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  (every cell as a string, as the string-list readers hand them out: {strings:F3} ms, {strings / reader:F2} x)"));
        ReportCold(output);
    }

    /// <summary>
    /// The cold parse in fresh processes, the game's own and the bench's on the shared runtime taken in
    /// turn, <see cref="ColdRuns"/> of each: one cold run is one sample, and a busy machine moves it
    /// by milliseconds. The medians are quoted; the game's own process is the one measured against the target.
    /// </summary>
    public static void ReportCold(TextWriter output)
    {
        var game = new List<double[]>();
        var shared = new List<double[]>();
        for (var run = 0; run < ColdRuns; run++)
        {
            game.Add(ColdFigures(RunColdInGame()));
            shared.Add(ColdFigures(ChildProcess.Run(ChildProcess.GameSettingsCommand("sheets-cold"), TimeSpan.FromMinutes(2)).Output));
        }

        ReportColdSide(output, "in the built game's fresh process, with its own runtime and compiled code", game, againstTarget: true);
        ReportColdSide(output, "in a fresh bench process on the shared runtime, with the game's settings", shared, againstTarget: false);
    }

    private const int ColdRuns = 15;

    private static readonly Regex ColdLine = new(
        @"\): (?<total>[0-9.]+) ms .*\n.*items (?<items>[0-9.]+) ms, default field \+ levels \+ constants (?<rest>[0-9.]+) ms, tasks (?<tasks>[0-9.]+) ms; (?<jit>[0-9]+) methods",
        RegexOptions.CultureInvariant);

    // Total, items, default field + levels + constants, tasks, and the methods the JIT compiled.
    private static double[] ColdFigures(string childOutput)
    {
        var match = ColdLine.Match(childOutput);
        if (!match.Success)
        {
            throw new InvalidOperationException("The cold parse printed no figures:\n" + childOutput);
        }

        return [.. new[] { "total", "items", "rest", "tasks", "jit" }.Select(g => double.Parse(match.Groups[g].Value, CultureInfo.InvariantCulture))];
    }

    private static void ReportColdSide(TextWriter output, string where, List<double[]> runs, bool againstTarget)
    {
        double Median(int figure) => runs.Select(r => r[figure]).Order().ElementAt(runs.Count / 2);
        var totals = runs.Select(r => r[0]).Order().ToArray();
        var total = Median(0);
        var verdict = againstTarget ? $" (target <= 3 ms) {BoardBench.Verdict(total <= 3.0)}" : string.Empty;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  typed parse of the items, default field, levels, constants and tasks sheets, cold ({where}), median of {runs.Count} fresh processes taken in turn: {total:F2} ms (runs {totals[0]:F2}-{totals[^1]:F2}){verdict}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    items {Median(1):F2} ms, default field + levels + constants {Median(2):F2} ms, tasks {Median(3):F2} ms (medians); at most {runs.Max(r => r[4]):F0} methods compiled by the JIT meanwhile"));
    }

    /// <summary>The cold parse inside the built game's own process, as the player's process runs it; its output.</summary>
    public static string RunColdInGame(bool loads = false) =>
        ChildProcess.Run(ChildProcess.InGameCommand("sheets-cold " + Folder() + (loads ? " --loads" : string.Empty)), TimeSpan.FromMinutes(2)).Output.TrimEnd();

    // The sheets the game reads with the lenient dialect, in which double quotes group a cell.
    private static readonly string[] LenientSheets = [BalanceMaster.CONST_CSV, BalanceMaster.PURCHASES_CSV];

    /// <summary>
    /// The typed parse of the sheets the game reads at start, once, in this fresh process; with
    /// <paramref name="loads"/>, what the runtime loaded and compiled meanwhile (which slows it). In the
    /// precompiled game's own process (<see cref="StartupHook"/>) the parse runs on the runtime and
    /// precompiled image the game carries; in the bench's, on the shared runtime with the game's
    /// settings. The native game times the same parse itself (<see cref="RunColdInGame"/>).
    /// </summary>
    public static void RunCold(TextWriter output, bool loads = false)
    {
        using var trace = loads ? new LoadTrace() : null;
        var items = File.ReadAllText(Sheet(BalanceMaster.ITEMS_CSV));
        var field = File.ReadAllText(Sheet(BalanceMaster.DEFAULT_FIELD_CSV));
        var levels = File.ReadAllText(Sheet(BalanceMaster.LEVELS_CSV));
        var constants = File.ReadAllText(Sheet(BalanceMaster.CONST_CSV));
        var tasks = File.ReadAllText(Sheet(BalanceMaster.TASKS_CSV));
        // The game's assemblies are loaded long before the game reads its sheets; loading them is not the parse's.
        _ = typeof(BalanceMaster).Assembly.GetName();
        _ = typeof(MergeRooms.Engine.Logging.LogLevel).Assembly.GetName();
        // The clock's own first reading and stop are not the parse's.
        var clock = Stopwatch.StartNew();
        _ = clock.Elapsed.TotalMilliseconds;
        clock.Stop();
        trace?.Start();
        var jitted = JitInfo.GetCompiledMethodCount();
        var watch = Stopwatch.StartNew();
        GameItemsRemoteConfig.ItemsParser.ParseCSV(items, BalanceMaster.ITEMS_CSV);
        var itemsMs = watch.Elapsed.TotalMilliseconds;
        DefaultFieldParser.ParseCSV(field, BalanceMaster.DEFAULT_FIELD_CSV, out _);
        LevelRemoteConfig.LevelParser.ParseCSV(levels, BalanceMaster.LEVELS_CSV);
        _ = new GameConstantsConfig(constants);
        var beforeTasks = watch.Elapsed.TotalMilliseconds;
        TasksRemoteConfig.TasksParser.ParseCSV(tasks, BalanceMaster.TASKS_CSV);
        watch.Stop();
        trace?.End();
        jitted = JitInfo.GetCompiledMethodCount() - jitted;
        if (trace is not null)
        {
            foreach (var line in trace.Lines())
            {
                output.WriteLine(line);
            }
        }

        var total = watch.Elapsed.TotalMilliseconds;
        var where = Environment.GetEnvironmentVariable(ChildProcess.InGameVariable) is { Length: > 0 }
            ? "in the built game's fresh process, on its own runtime and precompiled image"
            : "in a fresh process on the shared runtime, with the game's settings";
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  typed parse of the items, default field, levels, constants and tasks sheets, cold ({where}, the game's assemblies loaded): {total:F2} ms (target <= 3 ms) {BoardBench.Verdict(total <= 3.0)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    items {itemsMs:F2} ms, default field + levels + constants {beforeTasks - itemsMs:F2} ms, tasks {total - beforeTasks:F2} ms; {jitted} methods compiled by the JIT meanwhile"));
    }

    /// <summary>Runs the work until the runtime has finished recompiling what is hot.</summary>
    private static void WarmUp(Func<int> work)
    {
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Warmup || watch.ElapsedMilliseconds < WarmUpMs; i++)
        {
            work();
        }
    }

    private static (double Ms, int Count) Time(Func<int> work)
    {
        var count = 0;
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Runs; i++)
        {
            count = work();
        }

        return (watch.Elapsed.TotalMilliseconds / Runs, count);
    }

    private static int Tokenize(string[] texts, bool[] lenient)
    {
        var cells = 0;
        for (var t = 0; t < texts.Length; t++)
        {
            var sheet = new SheetReader(texts[t], lenient[t]);
            for (var line = 0; line < sheet.LineCount; line++)
            {
                sheet.Split(line);
                for (var i = 0; i < sheet.Count; i++)
                {
                    cells += sheet.Cell(i).Length >= 0 ? 1 : 0;
                }
            }
        }

        return cells;
    }

    private static int SplitToStrings(string[] texts)
    {
        var cells = 0;
        foreach (var text in texts)
        {
            foreach (var line in ParsingUtils.SplitLines(text))
            {
                cells += ParsingUtils.SplitLine(line.Text).Count;
            }
        }

        return cells;
    }

    private static int ReadWithSep(string[] texts)
    {
        var cells = 0;
        foreach (var text in texts)
        {
            using var reader = Sep.Reader(o => o with { Sep = new Sep(','), HasHeader = false, DisableColCountCheck = true }).FromText(text);
            foreach (var row in reader)
            {
                for (var i = 0; i < row.ColCount; i++)
                {
                    cells += row[i].Span.Length >= 0 ? 1 : 0;
                }
            }
        }

        return cells;
    }

    private static string Folder() =>
        Path.Combine(ContentLayout.Find(AppContext.BaseDirectory)?.ContentDir
            ?? throw new InvalidOperationException("No content folder above the benchmark."), "balance");

    private static string[] Sheets() => Directory.GetFiles(Folder(), "*.csv", SearchOption.AllDirectories).Order(StringComparer.Ordinal).ToArray();

    private static string Sheet(string name) => Path.Combine(Folder(), name + ".csv");
}
