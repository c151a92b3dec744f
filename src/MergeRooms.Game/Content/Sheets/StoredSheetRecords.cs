using System.Text.Json;
using Core.Balance;
using MergeRooms.Engine.Core;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Meta.Tasks;

namespace MergeRooms.Game.Content.Sheets;

/// <summary>
/// The typed result of every shipped sheet the game stores (items, levels, tasks, both default
/// fields), written through the records' JSON one file each, or, with <c>against</c>, checked byte for
/// byte against another build's files: the bench runs it on the shared runtime, the game in its own process.
/// </summary>
public static class StoredSheetRecords
{
    // Equal bytes both ways: old stored copies load, and the parse gives what the other build's gave.
    public static int Write(TextWriter output, string balance, string folder, bool against)
    {
        // A timer's record reads the game's clock as it is written.
        GameRuntime.Attach(new GameHost(EngineServices.Headless(Path.GetTempPath())));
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
