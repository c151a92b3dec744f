using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Meta.Tasks;
using MergeRooms.Game.Tests.Board;
using MergeRooms.Game.Tests.Content;

namespace MergeRooms.Game.Tests.Meta.Tasks;

/// <summary>
/// Where the shipped tasks' items come from: a spawner the player has on the board, from the opening
/// field or from a level-up, and how soon ordinary play reaches the first level-up.
/// </summary>
public sealed class TaskSupplyTests : IDisposable
{
    private readonly BoardFixture fixture = new(withDefaultField: true);
    private readonly TasksBigConfig tasks;
    private readonly LevelsBigConfig levels;

    public TaskSupplyTests()
    {
        tasks = TasksRemoteConfig.TasksParser.ParseCSV(Sheet(BalanceMaster.TASKS_CSV));
        levels = LevelRemoteConfig.LevelParser.ParseCSV(Sheet("QV Balance - Levels"));
    }

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Every_task_item_comes_from_a_spawner_of_the_opening_board_or_of_a_level_up()
    {
        var spawners = FieldSpawners().Concat(levels.LevelConfigs.SelectMany(l => l.Rewards).Select(r => r.Key).Where(IsSpawner)).Distinct().ToList();
        var missing = new List<string>();
        foreach (var task in tasks.RoomConfigs.SelectMany(r => r.Tasks))
        {
            foreach (var objective in task.ObjectivesInfo)
            {
                if (!spawners.Any(s => TapValue(s, objective.item) > 0f))
                {
                    missing.Add(task.Key + " asks for " + objective.item);
                }
            }
        }

        Assert.Empty(missing);
    }

    /// <summary>
    /// Ordinary play as the sheets alone allow it: the first room's tasks are done in the order they open,
    /// each one's items gathered only from the spawners of the opening board (the level-up's spawners come
    /// with the level-up), and only certain stars count: those on the opening board and those tasks pay
    /// (no lucky merge drops). Every spawner tap, merge and pick-up takes three seconds; every task a minute
    /// more for the trip to the room, its look and its dialog.
    /// </summary>
    [Fact]
    public void Ordinary_play_reaches_the_first_level_up_within_ten_minutes()
    {
        const float Action = 3f;
        const float RoomTrip = 60f;
        var threshold = levels.GetLevelXp(1);
        var spawners = FieldSpawners();
        var stars = BalanceMaster.GetDefaultFieldConfig()!.Where(d => !d.HasModule(GIModuleType.Locked) && !d.HasModule(GIModuleType.Bubble)).Sum(d => Xp(d.Key));
        var xp = stars;
        var seconds = Action * BalanceMaster.GetDefaultFieldConfig()!.Count(d => Xp(d.Key) > 0);
        var taps = 0;
        var room = new TasksBigData().CreateRoomBoxes(new TasksBigConfig(tasks.ConfigVersion, [tasks.RoomConfigs[0]]))[0];
        var done = new List<string>();
        while (xp < threshold)
        {
            var next = room.GetActiveTasks().Find(t => t.Config.ObjectivesInfo.All(o => spawners.Any(s => TapValue(s, o.item) > 0f)));
            Assert.True(next is not null, $"stuck at {xp} of {threshold} XP after {string.Join(", ", done)}: no open task can be gathered from the opening board");
            foreach (var objective in next!.Config.ObjectivesInfo)
            {
                // In first-level items: a level-n item is 2^(n-1) of them, each merge joins two.
                var units = objective.count * (1 << (objective.item.ID - 1));
                var best = spawners.Max(s => TapValue(s, objective.item));
                var spawns = (int)Math.Ceiling(units / best);
                taps += spawns;
                seconds += Action * (spawns + (units - objective.count));
            }

            foreach (var reward in next.Config.Rewards)
            {
                xp += Xp(reward.Key);
                seconds += Xp(reward.Key) > 0 ? Action : 0f;
            }

            seconds += RoomTrip;
            next.Data.IsCompleted = true;
            done.Add(next.Config.RoomObject);
        }

        Assert.True(seconds <= 600f, $"{threshold} XP after {seconds:F0} s ({string.Join(", ", done)})");
        Assert.True(taps <= new MergeRooms.Game.Board.Currencies.EnergyConfig().MaxEnergy, $"{taps} spawner taps need more energy than a new player has");
    }

    private static string Sheet(string name) => File.ReadAllText(Path.Combine(Fixtures.ContentFolder(), "balance", name + ".csv"));

    private static List<GIKey> FieldSpawners() =>
        BalanceMaster.GetDefaultFieldConfig()!
            .Where(d => !d.HasModule(GIModuleType.Locked) && !d.HasModule(GIModuleType.Bubble))
            .Select(d => d.Key).Where(IsSpawner).Distinct().ToList();

    /// <summary>A spawner that gives again and again: it refills and is not used up.</summary>
    private static bool IsSpawner(GIKey key) =>
        GIConfigProvider.GetConfig(key) is { } config
        && (config.GetModule<ModuleConfigs.ClickSpawn>() is { DestroyType: GIDestroyType.None, CanRestore: true }
            || config.GetModule<ModuleConfigs.AutoSpawn>() is { DestroyType: GIDestroyType.None, CanRestore: true });

    /// <summary>How much of <paramref name="item"/> one spawn gives on average, in first-level items of its chain; 0 when it never leads there.</summary>
    private static float TapValue(GIKey spawner, GIKey item)
    {
        var config = GIConfigProvider.GetConfig(spawner)!;
        var pool = config.GetModule<ModuleConfigs.ClickSpawn>()?.SpawnPool ?? config.GetModule<ModuleConfigs.AutoSpawn>()!.SpawnPool;
        var total = pool.Sum(n => n.weight);
        var useful = pool.Where(n => MergesUpTo(n.value.Key, item)).Sum(n => n.weight * (1 << (n.value.Key.ID - 1)));
        return total > 0f ? useful / total : 0f;
    }

    /// <summary>Whether merging <paramref name="from"/> with its like, again and again, reaches <paramref name="to"/>.</summary>
    private static bool MergesUpTo(GIKey from, GIKey to)
    {
        for (var key = from; GIConfigProvider.GetConfig(key) is { } config; key = config.GetModule<ModuleConfigs.Merge>()!.MergeResult.Key)
        {
            if (key == to)
            {
                return true;
            }

            if (config.GetModule<ModuleConfigs.Merge>() is null)
            {
                return false;
            }
        }

        return false;
    }

    private static int Xp(GIKey key) =>
        GIConfigProvider.GetConfig(key)?.GetModule<ModuleConfigs.Collect>()?.Parametres is ModuleConfigs.Collect.CurrencyParams { currency: CurrencyType.XP } p ? p.amount : 0;
}
