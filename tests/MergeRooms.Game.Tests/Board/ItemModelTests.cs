/*
 * Covers the item records and their configs: emptiness, deep copies, module lookup, timers, names,
 * reading from sheet text and the save format. Records are built by hand or by ParseGIData, and
 * where whole items must match, their serialized text is compared. The last tests give
 * BalanceMaster an in-memory source and check how GIConfigProvider loads and caches the items
 * sheet. The balance source and the name localizer are static, so what a test sets there reaches
 * beyond its own instance.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Board;

public sealed class ItemModelTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Either a missing collection or an id of 0 is enough to make an item empty.
    /// </summary>
    [Theory]
    [InlineData("", 3, true)]
    [InlineData(null, 1, true)]
    [InlineData("Bricks", 0, true)]
    [InlineData("Bricks", 1, false)]
    public void Empty_items(string? collection, int id, bool empty) => Assert.Equal(empty, new GIData(new GIKey(id, collection)).Empty);

    [Fact]
    public void A_copy_shares_nothing_with_its_record()
    {
        // Kept in its own variable, so the test can check the source's queue after the copy's has
        // been changed.
        var queue = new List<GIData> { new(new GIKey(1, "Coin")) };
        var data = new GIData(new GIKey(3, "Box"), new Point(2, 1))
        {
            Modules =
            {
                new ModuleDatas.Locked { strength = 2, blocksWisible = true, unlockPrice = 9, randomSkin = 2 },
                new ModuleDatas.ClickSpawn { contains = 3, timerActive = true, dropQueue = queue },
                new ModuleDatas.Bubble { openPrice = 4, inBubble = new GIData(new GIKey(2, "Coin")) },
            },
        };
        data.GetModule<ModuleDatas.ClickSpawn>()!.speedupData.Sources["Tesla"] = [new SpeedUpSourceInfo("Tesla", 2f, RefDateTime.Now)];

        var copy = data.Copy();
        // Changes are made to the copy at each depth, to the item, a module and the items nested
        // in modules, since a shallow copy at any of them would alter the source. SetCoordinates
        // returns the item, which allows the chain.
        copy.SetCoordinates(new Point(5, 5)).GetModule<ModuleDatas.ClickSpawn>()!.contains = 0;
        copy.GetModule<ModuleDatas.ClickSpawn>()!.dropQueue![0].Key = new GIKey(9, "Coin");
        copy.GetModule<ModuleDatas.Bubble>()!.inBubble.Key = new GIKey(9, "Coin");

        Assert.Equal(new Point(2, 1), data.Coordinates);
        Assert.Equal(3, data.GetModule<ModuleDatas.ClickSpawn>()!.contains);
        Assert.Equal(new GIKey(1, "Coin"), queue[0].Key);
        Assert.Equal(new GIKey(2, "Coin"), data.GetModule<ModuleDatas.Bubble>()!.inBubble.Key);

        var locked = copy.GetModule<ModuleDatas.Locked>()!;
        // The copy carries the lock's strength, visibility and price but not its skin: 2 in the
        // source is 0 here.
        Assert.Equal((2, true, 9, 0), (locked.strength, locked.blocksWisible, locked.unlockPrice, locked.randomSkin));
        var spawn = copy.GetModule<ModuleDatas.ClickSpawn>()!;
        Assert.True(spawn.timerActive);
        // Active speed-ups stay behind as well, although the source has one from Tesla.
        Assert.Empty(spawn.speedupData.Sources);
    }

    /// <summary>
    /// Null and empty are two different states of the queue, and copying must not turn one into the
    /// other.
    /// </summary>
    [Fact]
    public void A_missing_drop_queue_stays_missing_and_an_empty_one_stays_empty()
    {
        Assert.Null(((ModuleDatas.ClickSpawn)new ModuleDatas.ClickSpawn().Copy()).dropQueue);
        Assert.NotNull(((ModuleDatas.ClickSpawn)new ModuleDatas.ClickSpawn { dropQueue = [] }.Copy()).dropQueue);
    }

    [Fact]
    public void Module_lookups_take_the_first_match_in_order()
    {
        var first = new ModuleDatas.Locked { strength = 1 };
        var data = new GIData(new GIKey(1, "Box")) { Modules = { first, new ModuleDatas.Locked { strength = 2 } } };

        Assert.Same(first, data.GetModule<ModuleDatas.Locked>());
        Assert.Same(first, data.GetModule(GIModuleType.Locked));
        // Every module derives from Base, so asking for Base gives whichever comes first.
        Assert.True(data.TryGetModule<ModuleDatas.Base>(out var any) && ReferenceEquals(first, any));
        Assert.False(data.HasModule(GIModuleType.Bubble));
        Assert.False(data.TryGetModule(GIModuleType.Chest, out _));
    }

    [Fact]
    public void Main_timers_become_skippable_in_the_record_once()
    {
        var auto = new ModuleDatas.AutoSpawn { spawnTimer = new RefTimer(60f) };
        // The record starts with a plain RefTimer. The call puts the timer it returns into the
        // record, so a second call gives the same instance, and the total time of 60 seconds is
        // kept.
        var timer = auto.GetMainTimer();

        Assert.Same(timer, auto.spawnTimer);
        Assert.Same(timer, auto.GetMainTimer());
        Assert.Equal(60f, timer.TotalTime);

        var chest = new ModuleDatas.Chest();
        Assert.IsType<RefSkipableTimer>(chest.MainTimer);
        Assert.IsType<RefSkipableTimer>(chest.openTimer);
        // A click spawner's main timer is not made skippable when it is read this way.
        Assert.IsNotType<RefSkipableTimer>(new ModuleDatas.ClickSpawn().MainTimer);
    }

    [Theory]
    [InlineData(1, 60f, true)]
    [InlineData(0, 60f, false)]
    [InlineData(1, 0f, false)]
    public void Spawners_restore_only_with_an_amount_and_a_time(int amount, float time, bool canRestore)
    {
        Assert.Equal(canRestore, new ModuleConfigs.ClickSpawn { restoreAmount = amount, restoreTime = time }.CanRestore);
        Assert.Equal(canRestore, new ModuleConfigs.AutoSpawn { restoreAmount = amount, restoreTime = time }.CanRestore);
    }

    [Fact]
    public void Testers_open_every_chest_in_ten_seconds()
    {
        var chest = new ModuleConfigs.Chest { timeToOpen = 3600f };
        Assert.Equal(3600f, chest.TimeToOpen);

        // The same config object answers differently afterwards, so the flag is looked up at each
        // read and not stored when the config is made.
        game.Prefs.SetInt("TestingFlag:FastChests", 1);
        Assert.Equal(10f, chest.TimeToOpen);
    }

    [Fact]
    public void An_item_read_from_a_sheet_holds_its_modules_as_one_built_by_hand()
    {
        // Parses anew at each call, so every part of the test starts from an item whose modules
        // have not been asked for yet.
        GIData Read() => Core.Balance.ParsingUtils.ParseGIData("Box2{#Locked|Strength:2|#Bubble|Price:3|InBubble:Coin1}");
        // The text names neither a price for the lock nor a lifetime for the bubble; reading has
        // to supply the 5 and the 60 seconds.
        var built = new GIData(new GIKey(2, "Box"))
        {
            Modules =
            {
                new ModuleDatas.Locked { strength = 2, unlockPrice = 5 },
                new ModuleDatas.Bubble { openPrice = 3, lifeTime = new RefTimer(60f, TimeMaster.Default), inBubble = new GIData(new GIKey(1, "Coin")) },
            },
        };

        // Written before and after its modules are first asked for, and read back.
        var read = Read();
        Assert.Equal(RecordJson.Serialize(built), RecordJson.Serialize(read));
        Assert.Equal(RecordJson.Serialize(built), RecordJson.Serialize(RecordJson.Deserialize<GIData>(RecordJson.Serialize(read))!));

        // The modules are one list, which keeps what is added to it; a copy shares none of them.
        read = Read();
        read.Modules.Add(new ModuleDatas.Tesla());
        // The property must return one lasting list; if it built a new one at each read, the
        // module just added would be lost.
        Assert.Same(read.Modules, read.Modules);
        Assert.Equal([GIModuleType.Locked, GIModuleType.Bubble, GIModuleType.Tesla], read.Modules.Select(m => m.ModuleType));
        var source = Read();
        var copy = source.Copy();
        Assert.Equal(RecordJson.Serialize(built), RecordJson.Serialize(copy));
        Assert.DoesNotContain(copy.Modules, source.Modules.Contains);

        // A list set in their place replaces them.
        read = Read();
        read.Modules = [new ModuleDatas.Sell()];
        Assert.Equal(GIModuleType.Sell, Assert.Single(read.Modules).ModuleType);
    }

    [Fact]
    public void Threads_that_first_ask_together_for_a_read_items_modules_get_the_one_list()
    {
        // The save thread may write a record while the game's thread first reads it.
        for (var round = 0; round < 100; round++)
        {
            var read = Core.Balance.ParsingUtils.ParseGIData("Box2{#Locked|Strength:2|#Bubble|Price:3}");
            var lists = new List<ModuleDatas.Base>[4];
            // Holds the threads until all four are ready, so that their first reads overlap as
            // much as possible.
            using var together = new Barrier(lists.Length);
            var threads = Enumerable.Range(0, lists.Length).Select(i => new Thread(() =>
            {
                together.SignalAndWait();
                // Each thread writes only its own slot, so no lock is needed; the joins below make
                // the slots ready to read.
                lists[i] = read.Modules;
            })).ToArray();
            Array.ForEach(threads, t => t.Start());
            Array.ForEach(threads, t => t.Join());

            Assert.All(lists, list => Assert.Same(read.Modules, list));
            // Also rules out modules that were added twice to the one list.
            Assert.Equal([GIModuleType.Locked, GIModuleType.Bubble], read.Modules.Select(m => m.ModuleType));
        }
    }

    [Fact]
    public void Saved_items_round_trip_with_their_module_records()
    {
        var data = new GIData(new GIKey(2, "Chest"), new Point(3, 4))
        {
            Modules =
            {
                new ModuleDatas.Chest { isOpeningNow = true, openTimer = new RefSkipableTimer(90f, TimeMaster.Now, 5f) },
                new ModuleDatas.ClickSpawn { contains = 2, dropQueue = [new GIData(new GIKey(1, "Coin"))] },
                new ModuleDatas.Tesla { activated = true },
            },
        };

        var back = RecordJson.Deserialize<GIData>(RecordJson.Serialize(data))!;

        Assert.Equal(data.Key, back.Key);
        Assert.Equal(data.Coordinates, back.Coordinates);
        // The concrete type of each module has to survive, and so does that of the timer, or its
        // skipped seconds would have nowhere to go.
        var chest = Assert.IsType<ModuleDatas.Chest>(back.Modules[0]);
        Assert.True(chest.isOpeningNow);
        Assert.Equal(5f, Assert.IsType<RefSkipableTimer>(chest.openTimer).skipped);
        Assert.Equal(new GIKey(1, "Coin"), Assert.IsType<ModuleDatas.ClickSpawn>(back.Modules[1]).dropQueue!.Single().Key);
        Assert.True(Assert.IsType<ModuleDatas.Tesla>(back.Modules[2]).activated);
    }

    [Fact]
    public void Names_are_localized_by_the_key_text()
    {
        var config = new GIConfig(new GIKey(4, "Bricks"), "Wall", "", []);
        // The key is "item/" followed by the collection and the id; with no localizer set, the
        // name given to the config is used as it is.
        Assert.Equal("item/Bricks4", config.NameKey);
        Assert.Equal("Wall", config.GameItemName);

        try
        {
            GIConfig.Localizer = key => "#" + key;
            Assert.Equal("#item/Bricks4", config.GameItemName);
        }
        finally
        {
            // The localizer is static and would otherwise change the names seen by later tests.
            GIConfig.Localizer = null;
        }
    }

    [Fact]
    public void The_provider_parses_the_items_sheet_once_and_answers_none_past_a_collection()
    {
        var source = new MemorySheetSource().With(BalanceMaster.ITEMS_CSV, Fixtures.ItemsSheet(Fixtures.Row("Bricks", 1), Fixtures.Row("Bricks", 2)));
        BalanceMaster.Source = source;

        Assert.NotNull(GIConfigProvider.GetConfig(new GIKey(2, "Bricks")));
        // An id past the last row and an unknown collection both give null instead of throwing.
        Assert.Null(GIConfigProvider.GetConfig(new GIKey(3, "Bricks")));
        Assert.Null(GIConfigProvider.GetConfig(new GIKey(1, "Stones")));
        Assert.Equal(2, GIConfigProvider.GetCollection("Bricks").Length);
        // Four lookups have gone through the provider by now, yet the source was read once.
        Assert.Equal(1, source.Reads["balance/" + BalanceMaster.ITEMS_CSV]);
    }

    [Fact]
    public void Without_an_items_sheet_the_provider_knows_no_items_and_tries_again()
    {
        var source = new MemorySheetSource();
        BalanceMaster.Source = source;

        Assert.Empty(GIConfigProvider.Collections);
        Assert.Null(GIConfigProvider.GetConfig(new GIKey(1, "Bricks")));
        Assert.True(game.Log.Contains("is missing"));

        // The sheet is added to the same source and nothing is reset, so finding the item proves
        // that the failed load was not remembered as an empty result.
        source.With(BalanceMaster.ITEMS_CSV, Fixtures.ItemsSheet(Fixtures.Row("Bricks", 1)));
        Assert.NotNull(GIConfigProvider.GetConfig(new GIKey(1, "Bricks")));
    }
}
