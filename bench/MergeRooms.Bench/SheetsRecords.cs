using System.Text.Json;
using Core.Balance;
using MergeRooms.Engine.Core;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.Tasks;

namespace MergeRooms.Bench;

/// <summary>
/// The typed result of every shipped sheet the game stores (items, levels, tasks, both default
/// fields), written through the records' JSON as a stored copy is, one file each, so that a change
/// to the parse or to a record's layout can be checked against another build: with
/// <c>--against</c>, this build reads the other build's files back and writes them again, and parses
/// the sheets itself, and both must give the other build's bytes (old stored copies then load, and
/// the parse gives what it gave).
/// </summary>
public static class SheetsRecords
{
    /// <summary>The same in the built game's own process, with its own parse and JSON (the folder's path is one word).</summary>
    public static int RunInGame(TextWriter output, string folder, bool against)
    {
        var balance = Path.Combine(BenchPaths.RepoRoot(), "content", "balance");
        var (text, code) = ChildProcess.Run(ChildProcess.InGameCommand($"sheets-records {balance} {Path.GetFullPath(folder)}{(against ? " --against" : string.Empty)}"), TimeSpan.FromMinutes(2));
        output.Write(text);
        return code;
    }

    public static int Run(TextWriter output, string folder, bool against)
    {
        // A timer's record reads the game's clock as it is written.
        GameRuntime.Attach(new GameHost(EngineServices.Headless(Path.GetTempPath())));
        var balance = Path.Combine(BenchPaths.RepoRoot(), "content", "balance");
        string Sheet(params string[] path) => File.ReadAllText(Path.Combine([balance, .. path]));
        var results = new (string Name, Type Type, Func<object> Parse)[]
        {
            ("items", typeof(GIBigConfig), () => GameItemsRemoteConfig.ItemsParser.ParseCSV(Sheet(BalanceMaster.ITEMS_CSV + ".csv"))),
            ("levels", typeof(LevelsBigConfig), () => LevelRemoteConfig.LevelParser.ParseCSV(Sheet(BalanceMaster.LEVELS_CSV + ".csv"))),
            ("tasks", typeof(TasksBigConfig), () => TasksRemoteConfig.TasksParser.ParseCSV(Sheet(BalanceMaster.TASKS_CSV + ".csv"))),
            ("field", typeof(GameItemController.GeneralData), () => DefaultFieldRemoteConfig.ParseCSV(Sheet(BalanceMaster.DEFAULT_FIELD_CSV + ".csv"))),
            ("field-event0", typeof(GameItemController.GeneralData), () => DefaultFieldRemoteConfig.ParseCSV(Sheet("event0", "QV Balance - DefaultField (event0).csv"))),
        };

        Directory.CreateDirectory(folder);
        var differ = 0;
        foreach (var (name, type, parse) in results)
        {
            var file = Path.Combine(folder, name + ".json");
            var fresh = JsonSerializer.SerializeToUtf8Bytes(parse(), type, RecordJson.Options);
            if (!against)
            {
                File.WriteAllBytes(file, fresh);
                output.WriteLine($"  {name}: {fresh.Length} bytes written to {file}");
                continue;
            }

            var stored = File.ReadAllBytes(file);
            var again = JsonSerializer.SerializeToUtf8Bytes(JsonSerializer.Deserialize(stored, type, RecordJson.Options), type, RecordJson.Options);
            var readBack = stored.AsSpan().SequenceEqual(again);
            var parsed = stored.AsSpan().SequenceEqual(fresh);
            differ += readBack && parsed ? 0 : 1;
            output.WriteLine($"  {name}: the stored copy reads back and writes {(readBack ? "the same" : "DIFFERENT")} bytes; this build's parse writes {(parsed ? "the same" : "DIFFERENT")} bytes ({stored.Length})");
        }

        return differ == 0 ? 0 : 1;
    }
}
