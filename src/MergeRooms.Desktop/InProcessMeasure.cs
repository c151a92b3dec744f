using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text.Json;
using Core.Balance;
using MergeRooms.Bench;
using MergeRooms.Engine.Core;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.Tasks;

namespace MergeRooms.Desktop;

/// <summary>
/// What the benches measure or check inside the player's own process (its runtime, its compiled code
/// and settings), which no other process has: with <see cref="Variable"/> set, the game runs that one
/// job instead of starting, prints its figures and ends. "sheets-cold BALANCE" times the typed parse
/// of the sheets the game reads at start, cold; "sheets-records BALANCE FOLDER [--against]" writes
/// every typed sheet result through the records' JSON, or checks another build's files byte for byte;
/// "records-json" writes and reads back a sample of every record type and names those that fail;
/// "gc-settings" prints the collector's settings as its runtime took them; "frame-board [FRAMES]
/// [--pieces] [--between sleep|spin|flush|none]" runs the bench's board frame (the precompiled build
/// runs it as the bench's startup hook before it gets here).
/// </summary>
public static class InProcessMeasure
{
    public const string Variable = "MERGEROOMS_BENCH_IN_GAME";

    /// <summary>The job's exit code, or null when none was asked for and the game starts as usual.</summary>
    public static int? RunIfAsked(Func<string, string?> environment, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(output);
        if (environment(Variable) is not { Length: > 0 } job)
        {
            return null;
        }

        var args = job.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (args)
        {
            case ["sheets-cold", var balance]:
                ColdParse(output, balance);
                return 0;
            case ["sheets-records", var balance, var folder, ..]:
                return StoredSheetRecords.Write(output, balance, folder, args.Contains("--against"));
            case ["records-json"]:
                RecordsJson(output);
                return 0;
            case ["frame-board", ..]:
                BoardBench.Run(output, args.Length > 1 && int.TryParse(args[1], CultureInfo.InvariantCulture, out var frames) ? frames : 1200, args.Contains("--pieces"), Paced.BetweenOf(args) ?? Paced.Between.Sleep);
                return 0;
            case ["gc-settings"]:
                GcSettings(output);
                return 0;
            default:
                output.WriteLine($"No job \"{job}\" runs inside the game.");
                return 2;
        }
    }

    private static void ColdParse(TextWriter output, string balance)
    {
        string Sheet(string name) => File.ReadAllText(Path.Combine(balance, name + ".csv"));
        var items = Sheet(BalanceMaster.ITEMS_CSV);
        var field = Sheet(BalanceMaster.DEFAULT_FIELD_CSV);
        var levels = Sheet(BalanceMaster.LEVELS_CSV);
        var constants = Sheet(BalanceMaster.CONST_CSV);
        var tasks = Sheet(BalanceMaster.TASKS_CSV);
        // The clock's own first reading and stop are not the parse's.
        var clock = Stopwatch.StartNew();
        _ = clock.Elapsed.TotalMilliseconds;
        clock.Stop();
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
        jitted = JitInfo.GetCompiledMethodCount() - jitted;
        var total = watch.Elapsed.TotalMilliseconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  typed parse of the items, default field, levels, constants and tasks sheets, cold (in the built game's fresh process, the game's assemblies loaded): {total:F2} ms (target <= 3 ms) {(total <= 3.0 ? "[met]" : "[NOT met]")}"));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"    items {itemsMs:F2} ms, default field + levels + constants {beforeTasks - itemsMs:F2} ms, tasks {total - beforeTasks:F2} ms; {jitted} methods compiled by the JIT meanwhile"));
    }

    // The project's collector settings reach a native executable by another road than the runtime's
    // configuration file: one "name=value" line each, sorted, so that two builds' lists compare as text.
    private static void GcSettings(TextWriter output)
    {
        foreach (var (name, value) in GC.GetConfigurationVariables().OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {name}={value}"));
        }
    }

    // One line per record type that fails, sorted, so that two builds' lists compare as text.
    private static void RecordsJson(TextWriter output)
    {
        GameRuntime.Attach(new GameHost(EngineServices.Headless(Path.GetTempPath())));
        var failures = new List<string>();
        RecordJson.Warm((type, e) => failures.Add($"  {type.FullName}: {e.GetType().Name}"));
        failures.Sort(StringComparer.Ordinal);
        foreach (var line in failures)
        {
            output.WriteLine(line);
        }

        output.WriteLine($"  {failures.Count} record types failed");
    }
}
