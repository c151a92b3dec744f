using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Core.Balance;
using MergeRooms.ContentPack.Art;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Framework.Core;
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
    /// by milliseconds. The medians are quoted; the game's own process is the one measured against the
    /// target. A third side runs it in the game's process after the saves' JSON setup, which the game
    /// starts first thing on a thread of its own and which loads the saved records' types (the items,
    /// their modules and timers, their lists): the game's own first parse, on a worker thread once the
    /// start screen offers Play, runs beside that setup and after the start screen's own work.
    /// </summary>
    public static void ReportCold(TextWriter output)
    {
        var game = new List<double[]>();
        var shared = new List<double[]>();
        var afterSetup = new List<double[]>();
        for (var run = 0; run < ColdRuns; run++)
        {
            game.Add(ColdFigures(RunColdInGame()));
            shared.Add(ColdFigures(ChildProcess.Run(ChildProcess.GameSettingsCommand("sheets-cold"), TimeSpan.FromMinutes(2)).Output));
            // The native build times its parse itself and runs no setup ahead: that side is left out there.
            if (RunColdInGame(loads: false, afterSetup: true) is var setup && setup.Contains(AfterSetupNote, StringComparison.Ordinal))
            {
                afterSetup.Add(ColdFigures(setup));
            }
        }

        ReportColdSide(output, "in the built game's fresh process, with its own runtime and compiled code", game, againstTarget: true);
        ReportColdSide(output, "in a fresh bench process on the shared runtime, with the game's settings", shared, againstTarget: false);
        if (afterSetup.Count > 0)
        {
            ReportColdSide(output, "in the built game's fresh process once the saves' JSON setup has ended, which the game's start runs before and beside its own first parse", afterSetup, againstTarget: false);
        }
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

    /// <summary>
    /// The cold parse inside the built game's own process, as the player's process runs it; its output.
    /// With <paramref name="afterSetup"/>, the saves' JSON setup runs to its end first.
    /// </summary>
    public static string RunColdInGame(bool loads = false, bool afterSetup = false) => RunColdInGame(loads, afterSetup ? SetupAhead : null);

    private static string RunColdInGame(bool loads, string? ahead)
    {
        var command = ChildProcess.InGameCommand("sheets-cold " + Folder() + (loads ? " --loads" : string.Empty));
        if (ahead is not null)
        {
            command.Environment[AheadVariable] = ahead;
        }

        return ChildProcess.Run(command, TimeSpan.FromMinutes(2)).Output.TrimEnd();
    }

    // What a cold parse in the game's process has done ahead, before the clock starts: "types:FILE"
    // loads the types listed in FILE, "methods:FILE" also readies every method of the game's types
    // among them, "parse" runs a whole parse first, "setup" the saves' JSON setup.
    private const string AheadVariable = "MERGEROOMS_SHEETS_AHEAD";

    private const string SetupAhead = "setup";

    private const string AfterSetupNote = ", after the saves' JSON setup";

    /// <summary>
    /// Where the cold parse's time goes, in the game's own fresh processes taken in turn: as it is,
    /// with the types it loads loaded ahead, with those and the game's methods among them readied
    /// ahead, and after a whole parse (warm). The differences are the type loads, the first calls of
    /// the precompiled methods, and the work itself.
    /// </summary>
    public static void ReportParts(TextWriter output)
    {
        Paced.Header(output, "where the balance sheets' cold parse goes");
        var traced = RunColdInGame(loads: true);
        var types = traced.Split('\n')
            .Select(l => l.Trim())
            .Where(l => l.Contains(" us  type ", StringComparison.Ordinal))
            .Select(l => l[(l.IndexOf(')', StringComparison.Ordinal) + 2)..])
            .Distinct(StringComparer.Ordinal)
            .ToArray();
        var file = Path.Combine(Path.GetTempPath(), $"mergerooms-sheets-types-{Environment.ProcessId}.txt");
        File.WriteAllLines(file, types);
        var sides = new (string Label, string? Ahead)[]
        {
            ("as it is", null),
            ("its types loaded ahead", "types:" + file),
            ("its types loaded and the game's methods readied ahead", "methods:" + file),
            ("after a whole parse (warm)", "parse"),
        };
        var totals = sides.Select(_ => new List<double>()).ToArray();
        try
        {
            for (var run = 0; run < ColdRuns; run++)
            {
                for (var side = 0; side < sides.Length; side++)
                {
                    totals[side].Add(ColdFigures(RunColdInGame(loads: false, sides[side].Ahead))[0]);
                }
            }
        }
        finally
        {
            File.Delete(file);
        }

        var medians = totals.Select(t => t.Order().ElementAt(t.Count / 2)).ToArray();
        for (var side = 0; side < sides.Length; side++)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {sides[side].Label}: {medians[side]:F2} ms (median of {ColdRuns} fresh game processes, runs {totals[side].Min():F2}-{totals[side].Max():F2})"));
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  so: {types.Length} type loads {medians[0] - medians[1]:F2} ms, first calls of the precompiled methods {medians[1] - medians[2]:F2} ms, the rest {medians[2]:F2} ms (warm: {medians[3]:F2} ms)"));
    }

    // Done before the clock starts, as the variable asks: the types loaded by name through reflection
    // (generic ones built from their arguments), the game's methods readied, or a whole parse.
    private static void DoAhead(string ahead, Action parse)
    {
        if (ahead == "parse")
        {
            parse();
            return;
        }

        if (ahead == SetupAhead)
        {
            // The game starts it on a thread of its own as its process starts; here it runs to its end.
            GamePreload.WarmJsonOnce().Wait();
            return;
        }

        var game = typeof(BalanceMaster).Assembly;
        var methods = ahead.StartsWith("methods:", StringComparison.Ordinal);
        foreach (var name in File.ReadAllLines(ahead[(ahead.IndexOf(':', StringComparison.Ordinal) + 1)..]))
        {
            var at = 0;
            if (TypeNamed(game, name, ref at) is not { } type)
            {
                continue;
            }

            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            if (!methods || type.Assembly != game || type.ContainsGenericParameters)
            {
                continue;
            }

            const BindingFlags All = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance;
            foreach (var method in type.GetMethods(All).Where(m => !m.IsAbstract && !m.ContainsGenericParameters).Cast<MethodBase>().Concat(type.GetConstructors(All)))
            {
                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (InvalidProgramException)
                {
                    // A method the runtime will not ready by hand (an entry point for native callers).
                }
            }
        }
    }

    // A type as the runtime's events name it: "Namespace.Name`1<Argument,...>" with "[]" for an array.
    private static Type? TypeNamed(Assembly game, string text, ref int at)
    {
        var start = at;
        while (at < text.Length && text[at] is not ('<' or '>' or ','))
        {
            at++;
        }

        var name = text[start..at];
        var array = name.EndsWith("[]", StringComparison.Ordinal);
        name = array ? name[..^2] : name;
        var type = game.GetType(name) ?? typeof(object).Assembly.GetType(name);
        if (at < text.Length && text[at] == '<')
        {
            var arguments = new List<Type?>();
            do
            {
                at++;
                arguments.Add(TypeNamed(game, text, ref at));
            }
            while (at < text.Length && text[at] == ',');

            at++;
            if (text.AsSpan(at).StartsWith("[]", StringComparison.Ordinal))
            {
                array = true;
                at += 2;
            }

            if (type is null || arguments.Any(a => a is null || a.IsGenericParameter || a.FullName == "System.__Canon"))
            {
                return null;
            }

            type = type.MakeGenericType([.. arguments!]);
        }

        return type is null ? null : array ? type.MakeArrayType() : type;
    }

    // The sheets the game reads with the lenient dialect, in which double quotes group a cell.
    private static readonly string[] LenientSheets = [BalanceMaster.CONST_CSV, BalanceMaster.PURCHASES_CSV];

    /// <summary>
    /// The typed parse of the sheets the game reads at start, once, in this fresh process; with
    /// <paramref name="loads"/>, what the runtime loaded and compiled meanwhile (which slows it). In the
    /// precompiled game's own process (<see cref="StartupHook"/>) the parse runs on the runtime and
    /// precompiled image the game carries; in the bench's, on the shared runtime with the game's
    /// settings. The native game times the same parse itself (<see cref="RunColdInGame"/>). The sheets
    /// are read from <paramref name="balance"/>, else from the content folder above this process's.
    /// </summary>
    public static void RunCold(TextWriter output, bool loads = false, string? balance = null)
    {
        string Stored(string name) => Path.Combine(balance ?? Folder(), name + ".csv");
        using var trace = loads ? new LoadTrace() : null;
        var items = File.ReadAllText(Stored(BalanceMaster.ITEMS_CSV));
        var field = File.ReadAllText(Stored(BalanceMaster.DEFAULT_FIELD_CSV));
        var levels = File.ReadAllText(Stored(BalanceMaster.LEVELS_CSV));
        var constants = File.ReadAllText(Stored(BalanceMaster.CONST_CSV));
        var tasks = File.ReadAllText(Stored(BalanceMaster.TASKS_CSV));
        // The game's assemblies are loaded long before the game reads its sheets; loading them is not the parse's.
        _ = typeof(BalanceMaster).Assembly.GetName();
        _ = typeof(MergeRooms.Engine.Logging.LogLevel).Assembly.GetName();
        // The clock's own first reading and stop are not the parse's.
        var clock = Stopwatch.StartNew();
        _ = clock.Elapsed.TotalMilliseconds;
        clock.Stop();
        if (Environment.GetEnvironmentVariable(AheadVariable) is { Length: > 0 } ahead)
        {
            DoAhead(ahead, () =>
            {
                GameItemsRemoteConfig.ItemsParser.ParseCSV(items, BalanceMaster.ITEMS_CSV);
                DefaultFieldParser.ParseCSV(field, BalanceMaster.DEFAULT_FIELD_CSV, out _);
                LevelRemoteConfig.LevelParser.ParseCSV(levels, BalanceMaster.LEVELS_CSV);
                _ = new GameConstantsConfig(constants);
                TasksRemoteConfig.TasksParser.ParseCSV(tasks, BalanceMaster.TASKS_CSV);
            });
        }

        trace?.Start();
        var jitted = JitInfo.GetCompiledMethodCount();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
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
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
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
        if (Environment.GetEnvironmentVariable(AheadVariable) == SetupAhead)
        {
            where += AfterSetupNote;
        }

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  typed parse of the items, default field, levels, constants and tasks sheets, cold ({where}, the game's assemblies loaded): {total:F2} ms (target <= 3 ms) {BoardBench.Verdict(total <= 3.0)}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    items {itemsMs:F2} ms, default field + levels + constants {beforeTasks - itemsMs:F2} ms, tasks {total - beforeTasks:F2} ms; {jitted} methods compiled by the JIT meanwhile; {allocated / 1024.0:F0} KB allocated"));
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
