/*
 * Checks the shipped balance data at two levels: the parsed configs that BalanceMaster returns,
 * and the raw CSV text where parsing would hide a blank cell. The constructor points BalanceMaster
 * at the Resources folder beside the test binaries and loads the item config, which the tests walk
 * collection by collection. Item references from modules, boards and level rewards go into one
 * list and end in AssertKnown, which follows nested items too. xUnit builds a new instance for
 * each test case, so this setup runs again every time.
 */
using Core.Balance;
using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Content;

/// <summary>The sheets that ship with the game: they load, and every name in them leads somewhere.</summary>
public sealed class AuthoredContentTests : IDisposable
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");
    private readonly TestGame game = new();
    private readonly GIBigConfig items;

    public AuthoredContentTests()
    {
        // The source has to be set before the next line, because the item config is read through
        // it.
        BalanceMaster.Source = new BuiltInSheetSource(Resources);
        items = BalanceMaster.GetGameItemsConfig()!;
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Every_constant_has_its_documented_value()
    {
        var constants = BalanceMaster.GetConstantsConfig()!;

        // None of the expected numbers is -1, so a value that comes from the second argument
        // cannot pass for an authored one.
        Assert.Equal(100, constants.GetInt("StartSoft", -1));
        Assert.Equal(50, constants.GetInt("StartHard", -1));
        Assert.Equal(0.02222f, constants.GetFloat("FirstRoomSpeedUp", -1f));
        Assert.Equal(12, constants.GetInt("FirstNotificationAfterTask", -1));
        Assert.Equal(5, constants.GetInt("RepeatNotificationAfterTask", -1));
        Assert.Equal(3, constants.GetInt("RateUsAfterLevel", -1));
        var notImportant = constants.GetString("NotImportantClickSpawn", "").Split(',').Select(n => n.Trim()).ToList();
        Assert.All(notImportant, n => Assert.True(items.HasCollection(n), n));
        // The log belongs to this test's own game, so an entry at Error level or above, from the
        // setup or from the reads above, fails the test.
        Assert.DoesNotContain(game.Log.Entries, e => e.Level >= MergeRooms.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void The_items_sheet_has_full_rows_and_enough_real_chains()
    {
        var text = File.ReadAllText(Path.Combine(Resources, "Balance", BalanceMaster.ITEMS_CSV + ".csv"));
        // The lines before the item rows are counted as well, so adding a column means widening
        // the heading lines, each item row and this number together.
        Assert.All(ParsingUtils.SplitLines(text), line => Assert.Equal(42, ParsingUtils.SplitLine(line.Text).Count));

        // A chain counts when it has 6 to 12 items and all but the last can merge. With 6 items,
        // the first five need a Merge module.
        var chains = items.Collections.Select(items.GetCollection)
            .Where(list => list.Length is >= 6 and <= 12 && list.Take(list.Length - 1).All(c => c.HasModule(GIModuleType.Merge)))
            .ToList();
        Assert.True(chains.Count >= 8, $"{chains.Count} merge chains of 6 to 12 levels");
        Assert.All(items.Collections.SelectMany(items.GetCollection), c =>
        {
            Assert.False(string.IsNullOrWhiteSpace(c.SheetName), c.ToString());
            Assert.False(string.IsNullOrWhiteSpace(c.GameItemDescription), c.ToString());
        });
    }

    [Fact]
    public void Every_chain_is_dense_and_every_merge_leads_to_an_existing_item()
    {
        foreach (var collection in items.Collections)
        {
            var list = items.GetCollection(collection);
            // Levels must run 1, 2, 3 and so on in list order. A list with levels 1, 2, 4 is
            // compared with 1, 2, 3 and fails, as does a repeated or misplaced level.
            Assert.Equal(Enumerable.Range(1, list.Length), list.Select(c => c.Level));
            foreach (var config in list)
            {
                if (config.GetModule<ModuleConfigs.Merge>() is { } merge)
                {
                    Assert.False(merge.mergeResult.Empty, $"{config} merges into nothing");
                    Assert.InRange(merge.bonusChance, 0f, 1f);
                    // Chance and pool must come together: a chance of 0.1 with an empty pool
                    // fails, and so does a filled pool with a chance of 0.
                    Assert.Equal(merge.bonusChance > 0, merge.BubbleMergeList.Length > 0);
                }
            }

            // The top of a chain merges no further.
            Assert.False(list[^1].HasModule(GIModuleType.Merge), collection);
        }
    }

    [Fact]
    public void Every_item_expression_names_an_existing_item_kind()
    {
        // Each reference is stored with a text saying where it was found, so the shared check at
        // the end can name the place that is wrong. A new module type that refers to items needs
        // its own case below, or its references go unchecked.
        var named = new List<(string Where, GIData Data)>();
        foreach (var config in items.Collections.SelectMany(items.GetCollection))
        {
            var where = config.ToString();
            foreach (var module in config.Modules)
            {
                switch (module)
                {
                    case ModuleConfigs.Merge merge:
                        // The merge result is added even when empty, because a Merge module must
                        // have one and AssertKnown rejects empty data.
                        named.Add((where + " merge", merge.mergeResult));
                        named.AddRange(merge.bonus.Select(b => (where + " bonus", b)));
                        named.AddRange(merge.BubbleMergeList.Select(b => (where + " bonus pool", b.value)));
                        break;
                    case ModuleConfigs.ClickSpawn click:
                        AssertPool(where, click.SpawnPool);
                        named.AddRange(click.SpawnPool.Select(n => (where + " pool", n.value)));
                        // Both sides must agree: Transform needs a result item, and any other
                        // destroy type must leave the result empty. Transform without a result
                        // compares true with false and fails.
                        Assert.Equal(click.DestroyType == GIDestroyType.Transform, !click.destroyResult.Empty);
                        // An empty result is legal for the other destroy types, so it is left out
                        // here; AssertKnown would reject it.
                        AddIfAny(named, where + " destroy", click.destroyResult);
                        break;
                    case ModuleConfigs.AutoSpawn auto:
                        AssertPool(where, auto.SpawnPool);
                        named.AddRange(auto.SpawnPool.Select(n => (where + " pool", n.value)));
                        Assert.Equal(auto.DestroyType == GIDestroyType.Transform, !auto.destroyResult.Empty);
                        AddIfAny(named, where + " destroy", auto.destroyResult);
                        break;
                    case ModuleConfigs.Tesla tesla:
                        // An empty multiplier reads as 1 (a battery that speeds up nothing); None would leave a spent battery for good.
                        Assert.True(tesla.lifeTime > 0 && tesla.multiplier > 1 && tesla.DestroyType != GIDestroyType.None, where);
                        Assert.Equal(tesla.DestroyType == GIDestroyType.Transform, !tesla.destroyResult.Empty);
                        AddIfAny(named, where + " destroy", tesla.destroyResult);
                        break;
                }
            }
        }

        named.AddRange(BalanceMaster.GetDefaultFieldConfig()!.Select(d => ("story board", d)));
        named.AddRange(BalanceMaster.GetDefaultFieldEventConfig("event0")!.Select(d => ("event board", d)));
        var levels = BalanceMaster.GetLevelsConfig()!;
        named.AddRange(levels.LevelConfigs.SelectMany(l => l.Rewards.Select(r => ($"level {l.Level}", r))));

        // Without this the loop below would pass on an empty list, having checked nothing.
        Assert.NotEmpty(named);
        foreach (var (where, data) in named)
        {
            AssertKnown(where, data);
        }
    }

    [Fact]
    public void The_default_fields_fit_the_board_one_item_per_tile()
    {
        foreach (var board in new[] { BalanceMaster.GetDefaultFieldConfig()!, BalanceMaster.GetDefaultFieldEventConfig("event0")! })
        {
            Assert.NotEmpty(board);
            Assert.All(board, d => Assert.True(BoardSize.Contains(d.Coordinates), $"{d} at {d.Coordinates}"));
            // Two items on one tile would make the distinct count smaller than the board count.
            Assert.Equal(board.Count, board.Select(d => d.Coordinates).Distinct().Count());

            // Every row of the board is authored, the top one too: no row starts out empty for good.
            Assert.Equal(Enumerable.Range(0, BoardSize.Height), board.Select(d => d.Coordinates.y).Distinct().Order());

            // A good first minute: something to tap, something to merge, and something to unlock.
            Assert.Contains(board, d => items.GetConfig(d.Key)!.HasModule(GIModuleType.ClickSpawn) && !d.HasModule(GIModuleType.Locked));
            // The pattern also rejects a missing Locked module, so unlocked items match neither
            // this line nor the next. Each board needs both values of the flag.
            Assert.Contains(board, d => d.GetModule<ModuleDatas.Locked>() is { blocksWisible: true });
            Assert.Contains(board, d => d.GetModule<ModuleDatas.Locked>() is { blocksWisible: false });
            Assert.Contains(board, d => d.HasModule(GIModuleType.Bubble));
            // Items with no module data are neither locked nor in a bubble. Grouping them by key
            // finds a pair that can merge at once: of three equal items with one locked, two
            // remain and the group still passes.
            var free = board.Where(d => d.Modules.Count == 0).GroupBy(d => d.Key);
            Assert.Contains(free, g => g.Count() >= 2 && items.GetConfig(g.Key)!.HasModule(GIModuleType.Merge));
        }
    }

    [Fact]
    public void Every_module_and_column_is_used_somewhere()
    {
        var all = items.Collections.SelectMany(items.GetCollection).ToList();
        // GetModule gives null for an item without that module, and OfType drops those nulls, so
        // the result holds just the modules that exist.
        T[] Of<T>()
            where T : ModuleConfigs.Base => [.. all.Select(c => c.GetModule<T>()).OfType<T>()];

        Assert.Contains(Of<ModuleConfigs.Merge>(), m => m.bonus.Count > 0);
        Assert.Contains(Of<ModuleConfigs.Merge>(), m => m.BubbleMergeList.Any(n => n.value.HasModule(GIModuleType.Bubble)));
        var collects = Of<ModuleConfigs.Collect>();
        // The loop follows the enum, so a new CurrencyType value fails here until some item
        // collects a positive amount of it.
        foreach (var currency in Enum.GetValues<CurrencyType>())
        {
            Assert.Contains(collects, c => c.TryGetCurrencyParams(out var p) && p!.currency == currency && p.amount > 0);
        }

        Assert.Contains(collects, c => c.TryGetTimeBoostParams(out var p) && p!.value > 0);
        Assert.Contains(Of<ModuleConfigs.Sell>(), s => s.price > 0);
        Assert.Contains(Of<ModuleConfigs.AutoSpawn>(), a => a.CanRestore && a.secPrice > 0);
        Assert.Contains(Of<ModuleConfigs.AutoSpawn>(), a => a.DestroyType == GIDestroyType.Transform);
        Assert.Contains(Of<ModuleConfigs.AutoSpawn>(), a => a.DestroyType == GIDestroyType.Destroy);
        Assert.Contains(Of<ModuleConfigs.ClickSpawn>(), c => c.CanRestore && c.energyPrice > 0);
        Assert.Contains(Of<ModuleConfigs.ClickSpawn>(), c => c.DestroyType == GIDestroyType.Transform);
        // Both conditions must hold on the same module: a spawner that is destroyed when spent and
        // also costs no energy.
        Assert.Contains(Of<ModuleConfigs.ClickSpawn>(), c => c.DestroyType == GIDestroyType.Destroy && c.energyPrice == 0);
        Assert.Contains(Of<ModuleConfigs.Chest>(), c => c.openable && c.timeToOpen > 0 && c.priceMul > 0);
        // Unlike the lines around it, this is a rule for all chests: one that lacks ClickSpawn
        // fails.
        Assert.All(all.Where(c => c.HasModule(GIModuleType.Chest)), c => Assert.True(c.HasModule(GIModuleType.ClickSpawn), c.ToString()));
        Assert.Contains(Of<ModuleConfigs.Tesla>(), t => t.DestroyType == GIDestroyType.Destroy);
        Assert.Contains(Of<ModuleConfigs.Tesla>(), t => t.DestroyType == GIDestroyType.Transform);
    }

    /// <summary>Each module flag of the items sheet with the cells it cannot do without.</summary>
    public static TheoryData<string, string[]> ModuleCells => new()
    {
        { "Merge", ["MergeResult"] },
        { "Collect", ["CollectType", "CollectAmount"] },
        { "Sell", ["SellPrice"] },
        { "AutoSpawn", ["ASMaxAmount", "ASSpawnPool", "ASDestroyType"] },
        { "ClickSpawn", ["CSMaxAmount", "CSEnergyPrice", "CSSpawnPool", "CSDestroyType"] },
        { "Chest", ["ChestOpenable", "ChestTimeToOpen", "ChestPriceMul"] },
        { "Tesla", ["TeslaMultiplier", "TeslaLifeTime", "TeslaDestroyType"] },
    };

    [Theory]
    [MemberData(nameof(ModuleCells))]
    public void Every_module_an_item_carries_has_the_values_it_needs(string module, string[] cells)
    {
        // The raw cells are read because a parsed config can hide a blank: an empty Tesla
        // multiplier, for example, reads as 1.
        var text = File.ReadAllText(Path.Combine(Resources, "Balance", BalanceMaster.ITEMS_CSV + ".csv"));
        var lines = ParsingUtils.SplitLines(text).Select(l => ParsingUtils.SplitLine(l.Text)).ToList();
        // The second line holds the column names, and item rows start at the third.
        var header = lines[1];
        var flag = header.IndexOf(module);
        // IndexOf gives -1 for an unknown column, and column 0 is part of the item's own name, so
        // a valid flag column is above 0.
        Assert.True(flag > 0, module);
        var carrying = lines.Skip(2).Where(r => string.Equals(r[flag].Trim(), "TRUE", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.NotEmpty(carrying);

        var missing = new List<string>();
        foreach (var row in carrying)
        {
            foreach (var cell in cells)
            {
                // A cell name that the header lacks gives -1, and indexing the row with it throws,
                // so a misspelt name in ModuleCells cannot pass unnoticed.
                var at = header.IndexOf(cell);
                if (row[at].Trim().Length == 0)
                {
                    missing.Add(row[0] + row[1] + " " + cell);
                }
            }
        }

        // Misses are gathered first and compared at the end, so one run shows all the blank cells
        // of this module.
        Assert.Equal([], missing);
    }

    [Fact]
    public void Every_item_does_something_and_none_holds_its_tile_for_good()
    {
        // Chest is not in the list, so a chest needs one of these six modules beside it. The last
        // item of a chain has no Merge, so it must qualify through one of the other five.
        var idle = items.Collections.SelectMany(items.GetCollection)
            .Where(c => !(c.HasModule(GIModuleType.Merge) || c.HasModule(GIModuleType.Sell) || c.HasModule(GIModuleType.Collect)
                || c.HasModule(GIModuleType.ClickSpawn) || c.HasModule(GIModuleType.AutoSpawn) || c.HasModule(GIModuleType.Tesla)))
            .Select(c => c.Key.ToString())
            .ToList();

        Assert.Equal([], idle);
    }

    [Fact]
    public void Levels_rise_and_reward()
    {
        var levels = BalanceMaster.GetLevelsConfig()!.LevelConfigs;

        Assert.True(levels.Length >= 30);
        Assert.Equal(Enumerable.Range(1, levels.Length), levels.Select(l => l.Level));
        // Starts at the second entry because each level is compared with the one before it. Index
        // i holds level i + 1, which the message uses.
        for (var i = 1; i < levels.Length; i++)
        {
            Assert.True(levels[i].Xp > levels[i - 1].Xp, $"level {i + 1}");
            // AbsoluteXP is the sum of Xp over all earlier levels. If level 1 has Xp 10 and
            // AbsoluteXP 0, level 2 must have AbsoluteXP 10, whatever its own Xp.
            Assert.Equal(levels[i - 1].AbsoluteXP + levels[i - 1].Xp, levels[i].AbsoluteXP);
        }

        Assert.All(levels, l => Assert.NotEmpty(l.Rewards));
    }

    [Fact]
    public void Every_item_has_an_english_name_in_the_localization_sheet()
    {
        var rows = Parser.Split(File.ReadAllText(Path.Combine(Resources, "QV Balance - Localization.csv")));
        Assert.Equal(["Key", "EN"], rows[1].Take(2));
        // Rows with an empty key or one starting with # are skipped. Keys are lowered before the
        // dictionary is built, so two that differ only in case count as duplicates and
        // ToDictionary throws.
        var texts = rows.Skip(2)
            .Where(r => r.Count > 1 && r[0].Length > 0 && r[0][0] != '#')
            .ToDictionary(r => r[0].ToLowerInvariant(), r => r[1]);

        Assert.All(items.Collections.SelectMany(items.GetCollection), c =>
        {
            // The key is lowered in the same way as above, so case is ignored for keys, while the
            // name must equal the sheet name exactly.
            Assert.True(texts.TryGetValue(c.NameKey.ToLowerInvariant(), out var name), c.NameKey);
            Assert.Equal(c.SheetName, name);
        });
    }

    [Fact]
    public void The_shipped_remote_configs_parse_their_sheets()
    {
        // The files are copied into this test game's resources folder before the load below. Only
        // files directly in the folder are taken, and File.Copy throws if the target already has
        // one of that name.
        var target = Path.Combine(game.Folders.BuiltInResourcesPath, RemoteConfigs.FOLDER);
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(Path.Combine(Resources, RemoteConfigs.FOLDER)))
        {
            File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        }

        var configs = RemoteConfigs.LoadAllRemoteConfigs();
        Assert.NotEmpty(configs);
        Assert.All(configs, c => Assert.NotNull(c.ParseDefault(false)));
    }

    private static void AddIfAny(List<(string, GIData)> named, string where, GIData data)
    {
        if (!data.Empty)
        {
            named.Add((where, data));
        }
    }

    private static void AssertPool(string where, WeightNode<GIData>[] pool)
    {
        // Assert.All passes on an empty array, so emptiness is checked on its own.
        Assert.NotEmpty(pool);
        Assert.All(pool, n => Assert.True(n.weight > 0, where));
    }

    /// <summary>
    /// Emptiness is checked first because the key of empty data names no item. The method then
    /// calls itself for the item in a bubble and for queued drops, extending the place text at each
    /// step, so a bubble inside a queue is reported with its whole path.
    /// </summary>
    private void AssertKnown(string where, GIData data)
    {
        Assert.False(data.Empty, where);
        Assert.True(items.GetConfig(data.Key) is not null, $"{where}: no item kind {data.Key}");
        foreach (var module in data.Modules)
        {
            switch (module)
            {
                case ModuleDatas.Bubble bubble:
                    AssertKnown(where + " in bubble", bubble.inBubble);
                    break;
                case ModuleDatas.ClickSpawn spawn:
                    // A drop queue in the data makes sense only if the item's kind is a click
                    // spawner in the sheet. A null queue is treated as empty.
                    Assert.True(items.GetConfig(data.Key)!.HasModule(GIModuleType.ClickSpawn), where);
                    foreach (var queued in spawn.dropQueue ?? [])
                    {
                        AssertKnown(where + " drop queue", queued);
                    }

                    break;
            }
        }
    }
}
