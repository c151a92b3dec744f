using System.Diagnostics;
using System.Globalization;
using Core.Balance;
using MergeRooms.ContentPack.Art;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Meta.Tasks;
using nietras.SeparatedValues;

namespace MergeRooms.Bench;

/// <summary>
/// The balance sheets shipped in content/balance: the game's bracket-aware tokenizer (rows cut into
/// cells, commas inside [] and {} kept) against a general CSV reader on the same files, both warm,
/// the reader only as a yardstick (it splits at every comma, and hands out spans, not strings); then
/// the game's typed parse of the sheets it reads at start, cold, in a fresh process with the game's
/// runtime settings.
/// </summary>
public static class SheetsBench
{
    private const int Warmup = 50;
    private const int Runs = 300;

    public static void Run(TextWriter output)
    {
        Paced.Header(output, "balance sheets");
        var texts = Sheets().Select(File.ReadAllText).ToArray();
        var bytes = texts.Sum(t => t.Length);

        var (ours, cells) = Time(() => Tokenize(texts));
        var (reader, columns) = Time(() => ReadWithSep(texts));
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  tokenizing {texts.Length} sheets ({bytes / 1024.0:F0} KB, {cells} cells), warm: {ours:F3} ms against {reader:F3} ms for a general CSV reader ({columns} cells): {ours / reader:F2} x (target <= 2 x) {BoardBench.Verdict(ours / reader <= 2.0)}"));
        output.WriteLine(ChildProcess.Run(ChildProcess.GameSettingsCommand("sheets-cold"), TimeSpan.FromMinutes(2)).Output.TrimEnd());
    }

    /// <summary>The typed parse of the sheets the game reads at start, once, in this fresh process.</summary>
    public static void RunCold(TextWriter output)
    {
        var items = File.ReadAllText(Sheet(BalanceMaster.ITEMS_CSV));
        var field = File.ReadAllText(Sheet(BalanceMaster.DEFAULT_FIELD_CSV));
        var levels = File.ReadAllText(Sheet(BalanceMaster.LEVELS_CSV));
        var constants = File.ReadAllText(Sheet(BalanceMaster.CONST_CSV));
        var tasks = File.ReadAllText(Sheet(BalanceMaster.TASKS_CSV));
        var watch = Stopwatch.StartNew();
        GameItemsRemoteConfig.ItemsParser.ParseCSV(items, BalanceMaster.ITEMS_CSV);
        DefaultFieldParser.ParseCSV(field, BalanceMaster.DEFAULT_FIELD_CSV, out _);
        LevelRemoteConfig.LevelParser.ParseCSV(levels, BalanceMaster.LEVELS_CSV);
        _ = new GameConstantsConfig(constants);
        TasksRemoteConfig.TasksParser.ParseCSV(tasks, BalanceMaster.TASKS_CSV);
        watch.Stop();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  typed parse of the items, default field, levels, constants and tasks sheets, cold (a fresh process): {watch.Elapsed.TotalMilliseconds:F2} ms (target <= 3 ms) {BoardBench.Verdict(watch.Elapsed.TotalMilliseconds <= 3.0)}"));
    }

    private static (double Ms, int Count) Time(Func<int> work)
    {
        var count = 0;
        for (var i = 0; i < Warmup; i++)
        {
            count = work();
        }

        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Runs; i++)
        {
            count = work();
        }

        return (watch.Elapsed.TotalMilliseconds / Runs, count);
    }

    private static int Tokenize(string[] texts)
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

    private static string[] Sheets() => Directory.GetFiles(Folder(), "*.csv").Order(StringComparer.Ordinal).ToArray();

    private static string Sheet(string name) => Path.Combine(Folder(), name + ".csv");
}
