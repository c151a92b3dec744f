/*
 * Checks the parse of the items sheet into a GIBigConfig: rows become item configs, grouped by
 * collection and looked up by key, and each group of columns marked TRUE becomes a module. Rows
 * are built as text by the shared Row and ItemsSheet helpers or read from a fixture, then passed
 * to Parse. The tests cover values and defaults, the stored JSON and its read-back, where reading
 * stops, and the errors for bad rows. A bad row fails the whole sheet with its line number, while
 * a few soft cases only log and take a default.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Tests.Support;
using static MergeRooms.Game.Tests.Content.Fixtures;

namespace MergeRooms.Game.Tests.Content;

public sealed class ItemsSheetTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private static GIBigConfig Parse(string text) => GameItemsRemoteConfig.ItemsParser.ParseCSV(text);

    [Fact]
    public void A_sell_only_row_gives_exactly_one_sell_module()
    {
        // Bricks 1 to 3 are there because ids must run from 1 without gaps; Bricks 4 alone would
        // fail the parse. Cell 12 switches the sell module on and cell 13 holds its price. The
        // other groups stay unmarked and add no module.
        var config = Parse(ItemsSheet(Row("Bricks", 1), Row("Bricks", 2), Row("Bricks", 3), Row("Bricks", 4, (12, "TRUE"), (13, "25"))));

        var bricks4 = config.GetConfig(new GIKey(4, "Bricks"))!;
        var sell = Assert.IsType<ModuleConfigs.Sell>(Assert.Single(bricks4.Modules));
        Assert.Equal(25, sell.price);
    }

    // A row with every module, its stored parse as the game has always written it: the pools and the
    // modules as lists with their reference ids, each in its place among the fields.
    private const string StoredItems = @"{""$id"":""1"",""ConfigVersion"":{""Block"":""Test"",""Version"":""1""},""allConfigs"":{""$id"":""2"",""Box"":{""$id"":""3"",""$values"":[{""$id"":""4"",""key"":{""id"":1,""collection"":""Box""},""gameItemName"":""Box"",""gameItemDescription"":""Holds things, many"",""modules"":{""$id"":""5"",""$values"":[{""$id"":""6"",""$module"":""Merge"",""mergeResult"":{""$id"":""7"",""key"":{""id"":1,""collection"":""Box""},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""8"",""$values"":[{""$id"":""9"",""$module"":""Locked"",""strength"":2,""blocksWisible"":false,""unlockPrice"":5,""randomSkin"":0}]}},""bonus"":{""$id"":""10"",""$values"":[{""$id"":""11"",""key"":{""id"":1,""collection"":""Coin""},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""12"",""$values"":[]}},{""$id"":""13"",""key"":{""id"":1,""collection"":""Coin""},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""14"",""$values"":[]}}]},""bonusChance"":0.05,""bonusMergeResult"":{""$id"":""15"",""$values"":[{""$id"":""16"",""Weight"":3,""value"":{""$id"":""17"",""key"":{""id"":1,""collection"":""Coin""},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""18"",""$values"":[]}},""weight"":3},{""$id"":""19"",""Weight"":1,""value"":{""$id"":""20"",""key"":{""id"":1,""collection"":""Box""},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""21"",""$values"":[]}},""weight"":1}]}},{""$id"":""22"",""$module"":""Collect"",""type"":0,""parametres"":{""$id"":""23"",""$params"":""Currency"",""currency"":1,""amount"":4}},{""$id"":""24"",""$module"":""Sell"",""price"":7},{""$id"":""25"",""$module"":""ClickSpawn"",""restoreTime"":3600,""speedUpMul"":0.01,""restoreAmount"":10,""maxAmount"":10,""energyPrice"":2,""destroyType"":2,""destroyResult"":{""$id"":""26"",""key"":{""id"":0,""collection"":null},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""27"",""$values"":[]}},""spawnPool"":{""$id"":""28"",""$values"":[{""$id"":""29"",""Weight"":1,""value"":{""$id"":""30"",""key"":{""id"":1,""collection"":""Coin""},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""31"",""$values"":[]}},""weight"":1},{""$id"":""32"",""Weight"":0.5,""value"":{""$id"":""33"",""key"":{""id"":1,""collection"":""Box""},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""34"",""$values"":[]}},""weight"":0.5}]}},{""$id"":""35"",""$module"":""AutoSpawn"",""restoreTime"":600,""restoreAmount"":1,""maxAmount"":3,""secPrice"":0.02,""spawnPool"":{""$id"":""36"",""$values"":[{""$id"":""37"",""Weight"":1,""value"":{""$id"":""38"",""key"":{""id"":1,""collection"":""Coin""},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""39"",""$values"":[]}},""weight"":1}]},""destroyType"":1,""destroyResult"":{""$id"":""40"",""key"":{""id"":1,""collection"":""Coin""},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""41"",""$values"":[]}}},{""$id"":""42"",""$module"":""Chest"",""openable"":true,""timeToOpen"":900,""priceMul"":0.02},{""$id"":""43"",""$module"":""Tesla"",""lifeTime"":1800,""multiplier"":3,""destroyType"":1,""destroyResult"":{""$id"":""44"",""key"":{""id"":1,""collection"":""Coin""},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""45"",""$values"":[]}}}]}}]}}}";

    /// <summary>
    /// Pairs are cell index and text, counted from zero, with the collection in cell 0 and the id
    /// in cell 1. The groups are merge 4 to 8, collect 9 to 11, sell 12 and 13, auto spawn 14 to
    /// 22, click spawn 23 to 32, chest 33 to 36 and Tesla 37 to 41; the first cell of each is its
    /// switch. Square brackets let a cell hold commas, and they are not part of the value.
    /// </summary>
    private static string EveryModuleRow() => Row(
        "Box",
        1,
        (2, "Box"), (3, "[Holds things, many]"),
        (4, "TRUE"), (5, "Box1{#Locked|Strength:2}"), (6, "[Coin1,Coin1]"), (7, "5"), (8, "[Coin1:3,Box1]"),
        (9, "TRUE"), (10, "Hard"), (11, "4"),
        (12, "TRUE"), (13, "7"),
        (14, "TRUE"), (15, "3"), (16, "[Coin1]"), (17, "TRUE"), (18, "1"), (19, "600"), (20, "0.02"), (21, "Transform"), (22, "Coin1"),
        (23, "TRUE"), (24, "10"), (25, "2"), (26, "[Coin1:1,Box1:0.5]"), (27, "FALSE"), (28, "10"), (29, "3600"), (30, "0.01"), (31, "Destroy"), (32, ""),
        (33, "TRUE"), (34, "TRUE"), (35, "900"), (36, "0.02"),
        (37, "TRUE"), (38, "3"), (39, "1800"), (40, "Transform"), (41, "Coin1"));

    [Fact]
    public void The_stored_parse_is_written_as_it_always_was_and_reads_back_whole()
    {
        // The full text must match, so the order of fields and modules and the numbering of "$id"
        // are part of the stored format. Reordering or renaming a serialized member changes what
        // is written and fails here.
        Assert.Equal(StoredItems, System.Text.Encoding.UTF8.GetString(MISC.Serializer.ToBytes(Parse(ItemsSheet(EveryModuleRow())))));

        var stored = MISC.Serializer.Deserialize<GIBigConfig>(System.Text.Encoding.UTF8.GetBytes(StoredItems))!;
        var box = stored.GetConfig(new GIKey(1, "Box"))!;
        Assert.Equal(7, box.Modules.Length);
        // These pools come from the stored JSON, not from the row, so this checks that lists
        // wrapped with a reference id are read back in order and with their weights.
        Assert.Equal([3f, 1f], box.GetModule<ModuleConfigs.Merge>()!.BubbleMergeList.Select(n => n.weight));
        Assert.Equal(["Coin1"], box.GetModule<ModuleConfigs.AutoSpawn>()!.SpawnPool.Select(n => n.value.Key.ToString()));
        Assert.Equal([1f, 0.5f], box.GetModule<ModuleConfigs.ClickSpawn>()!.SpawnPool.Select(n => n.weight));
        // A second write after reading must match too, which catches a value that was read wrongly
        // but is not asserted above.
        Assert.Equal(StoredItems, System.Text.Encoding.UTF8.GetString(MISC.Serializer.ToBytes(stored)));
    }

    [Fact]
    public void Every_module_group_reads_its_columns_in_the_sheet_order()
    {
        var row = Row(
            "Box",
            1,
            (2, "Box"), (3, "[Holds things, many]"),
            (4, "TRUE"), (5, "Box1{#Locked|Strength:2}"), (6, "[Coin1,Coin1]"), (7, "5"), (8, "[Coin1:3,Box1]"),
            (9, "TRUE"), (10, "Hard"), (11, "4"),
            (12, "TRUE"), (13, "7"),
            (14, "TRUE"), (15, "3"), (16, "[Coin1]"), (17, "TRUE"), (18, "1"), (19, "600"), (20, "0.02"), (21, "Transform"), (22, "Coin1"),
            (23, "TRUE"), (24, "10"), (25, "2"), (26, "[Coin1:1,Box1:0.5]"), (27, "FALSE"), (28, "10"), (29, "3600"), (30, "0.01"), (31, "Destroy"), (32, ""),
            (33, "TRUE"), (34, "TRUE"), (35, "900"), (36, "0.02"),
            (37, "TRUE"), (38, "3"), (39, "1800"), (40, "Transform"), (41, "Coin1"));
        var box = Parse(ItemsSheet(row)).GetConfig(new GIKey(1, "Box"))!;

        Assert.Equal("Holds things, many", box.GameItemDescription);
        // The list order is not the column order: click spawn comes before auto spawn although its
        // cells lie further right.
        Assert.Equal(
            [GIModuleType.Merge, GIModuleType.Collect, GIModuleType.Sell, GIModuleType.ClickSpawn, GIModuleType.AutoSpawn, GIModuleType.Chest, GIModuleType.Tesla],
            box.Modules.Select(m => m.ModuleType));

        var merge = box.GetModule<ModuleConfigs.Merge>()!;
        // The braces after Box1 in cell 5 attach a Locked module to the merge result itself, with
        // the strength given there.
        Assert.Equal(2, merge.mergeResult.GetModule<ModuleDatas.Locked>()!.strength);
        Assert.Equal(2, merge.bonus.Count);
        // The cell holds a percentage: "5" becomes 5 / 100 = 0.05. The last argument compares to
        // five decimal places, which allows for float rounding.
        Assert.Equal(0.05f, merge.bonusChance, 5);
        // Coin1:3 has weight 3, and Box1, given without a weight, takes 1.
        Assert.Equal([3f, 1f], merge.BubbleMergeList.Select(n => n.weight));

        var collect = box.GetModule<ModuleConfigs.Collect>()!;
        // Cell 10 decides the kind of parameters: a currency name such as Hard gives currency and
        // amount, while SpeedUp gives a time boost.
        Assert.True(collect.TryGetCurrencyParams(out var currency));
        Assert.Equal((CurrencyType.Hard, 4), (currency!.currency, currency.amount));
        // Made from the row when first asked for, then kept: every caller sees the one record.
        Assert.Same(currency, collect.Parametres);

        var auto = box.GetModule<ModuleConfigs.AutoSpawn>()!;
        // Max amount, restore amount, restore time and price come from cells 15, 18, 19 and 20.
        // The destroy type is in cell 21, and the item it turns into is in cell 22.
        Assert.Equal((3, 1, 600f, 0.02f, GIDestroyType.Transform), (auto.maxAmount, auto.restoreAmount, auto.restoreTime, auto.secPrice, auto.DestroyType));
        Assert.Equal(new GIKey(1, "Coin"), auto.destroyResult.Key);
        Assert.True(auto.CanRestore);

        var click = box.GetModule<ModuleConfigs.ClickSpawn>()!;
        // Cell 27 is FALSE, yet the restore amount of 10 is still read from cell 28; the flag
        // doesn't clear it.
        Assert.Equal((10, 2, 10, 3600f, 0.01f, GIDestroyType.Destroy), (click.maxAmount, click.energyPrice, click.restoreAmount, click.restoreTime, click.speedUpMul, click.DestroyType));
        // An empty result cell gives an Empty item rather than null, so callers can read
        // destroyResult without a null check. Its stored form has id 0 and a null collection.
        Assert.True(click.destroyResult.Empty);
        Assert.Equal([1f, 0.5f], click.SpawnPool.Select(n => n.weight));
        // Read from the row when first asked for, then kept: every caller draws from the one pool.
        Assert.Same(click.SpawnPool, click.SpawnPool);

        var chest = box.GetModule<ModuleConfigs.Chest>()!;
        Assert.Equal((true, 900f, 0.02f), (chest.openable, chest.timeToOpen, chest.priceMul));

        var tesla = box.GetModule<ModuleConfigs.Tesla>()!;
        // The multiplier comes before the life time in the sheet: cell 38 holds 3 and cell 39
        // holds 1800.
        Assert.Equal((3f, 1800f, GIDestroyType.Transform), (tesla.multiplier, tesla.lifeTime, tesla.DestroyType));
    }

    [Fact]
    public void Empty_cells_take_the_sheet_defaults()
    {
        // Four groups are switched on with nearly all their cells left empty, so the values below
        // are the parser's defaults. Not every cell may be empty: a sell price or a currency
        // amount left out fails the sheet, as BadRows shows.
        var row = Row("Box", 1, (9, "TRUE"), (10, "SpeedUp"), (23, "TRUE"), (24, "4"), (33, "TRUE"), (37, "TRUE"));
        var box = Parse(ItemsSheet(row)).GetConfig(new GIKey(1, "Box"))!;

        Assert.True(box.GetModule<ModuleConfigs.Collect>()!.TryGetTimeBoostParams(out var boost));
        Assert.Equal(3600f, boost!.value);
        var click = box.GetModule<ModuleConfigs.ClickSpawn>()!;
        // Without restore cells the restore amount is 0 and CanRestore is false, while the energy
        // price defaults to 1 and the speed-up factor to 0.015.
        Assert.Equal((1, 0.015f, 0, false), (click.energyPrice, click.speedUpMul, click.restoreAmount, click.CanRestore));
        // The two multipliers have different defaults: 0 for the chest's price and 1 for Tesla.
        Assert.Equal(0f, box.GetModule<ModuleConfigs.Chest>()!.priceMul);
        Assert.Equal(1f, box.GetModule<ModuleConfigs.Tesla>()!.multiplier);
    }

    [Fact]
    public void A_bad_speed_up_amount_is_read_leniently()
    {
        // A SpeedUp amount that is not a number takes the same 3600 as an empty one and is logged.
        // This differs from a sell price, where bad text stops the whole sheet.
        var box = Parse(ItemsSheet(Row("Box", 1, (9, "TRUE"), (10, "SpeedUp"), (11, "soon")))).GetConfig(new GIKey(1, "Box"))!;

        Assert.True(box.GetModule<ModuleConfigs.Collect>()!.TryGetTimeBoostParams(out var boost));
        Assert.Equal(3600f, boost!.value);
        Assert.True(game.Log.Contains("Parse Exception! soon is not a float"));
    }

    [Fact]
    public void A_crlf_sheet_with_ids_out_of_order_and_blank_rows_reads_whole()
    {
        var config = Parse(Read("items-crlf.csv"));

        Assert.Equal(new RemoteVersion("Fixture", "2"), config.ConfigVersion);
        Assert.Equal(["Bricks", "Coin"], config.Collections);
        // The fixture lists its ids out of order, so this shows that GetCollection returns items
        // by level and not by row.
        Assert.Equal([1, 2, 3], config.GetCollection("Bricks").Select(c => c.Level));
        Assert.Equal("A wall, at last", config.GetConfig(new GIKey(3, "Bricks"))!.GameItemDescription);

        var pile = config.GetConfig(new GIKey(2, "Bricks"))!;
        Assert.Equal(0.025f, pile.GetModule<ModuleConfigs.Merge>()!.bonusChance, 5);
        Assert.Equal(0.5f, pile.GetModule<ModuleConfigs.Chest>()!.priceMul);
        Assert.Equal(GIDestroyType.Destroy, pile.GetModule<ModuleConfigs.Tesla>()!.DestroyType);
        // If the item held no currency parameters the expression would give 0, so the test fails
        // on the comparison and not on a null reference.
        Assert.Equal(5, config.GetConfig(new GIKey(1, "Coin"))!.GetModule<ModuleConfigs.Collect>()!.TryGetCurrencyParams(out var coin) ? coin!.amount : 0);
    }

    [Fact]
    public void Many_collections_with_their_rows_interleaved_are_each_found_whole()
    {
        // More collections than the lookup's first table, their rows mixed and the ids of each reversed.
        var names = Enumerable.Range(0, 40).Select(i => $"Chain{(char)('A' + (i / 26))}{(char)('a' + (i % 26))}").ToArray();
        // Rows come as id 3 of all 40 names, then id 2, then id 1, so no collection has its rows
        // next to each other or in rising order. Names run from ChainAa to ChainAz and on to
        // ChainBn.
        var rows = Enumerable.Range(1, 3).Reverse().SelectMany(id => names.Select(name => Row(name, id))).ToArray();

        var config = Parse(ItemsSheet(rows));

        Assert.Equal(names, config.Collections);
        Assert.All(names, name =>
        {
            Assert.True(config.HasCollection(name));
            Assert.Equal([1, 2, 3], config.GetCollection(name).Select(c => c.Level));
            Assert.Equal(new GIKey(2, name), config.GetConfig(new GIKey(2, name))!.Key);
            Assert.Null(config.GetConfig(new GIKey(4, name)));
        });
        // Names match by exact case and in full: neither "chainAa" nor the shared prefix "Chain"
        // finds anything.
        Assert.False(config.HasCollection("chainAa"));
        Assert.Null(config.GetConfig(new GIKey(1, "Chain")));
        Assert.Null(config.GetConfig(new GIKey(0, names[0])));
        // A config made without a parse has no tables filled, yet it must answer as empty and not
        // throw.
        Assert.Empty(new GIBigConfig().Collections);
        Assert.Null(new GIBigConfig().GetConfig(new GIKey(1, names[0])));
    }

    [Fact]
    public void Reading_stops_at_the_hundredth_blank_row()
    {
        // Blank rows are counted over the whole sheet, not as a run. One lies between the two
        // Bricks rows and 99 follow, so the last of those is the hundredth and Late is not
        // reached. If the count started again at each filled row, Late would be found.
        var rows = new List<string> { Row("Bricks", 1), ",,,", Row("Bricks", 2) };
        rows.AddRange(Enumerable.Repeat(",,", 99));
        rows.Add(Row("Late", 1));

        var config = Parse(ItemsSheet([.. rows]));

        Assert.Equal([1, 2], config.GetCollection("Bricks").Select(c => c.Level));
        Assert.False(config.HasCollection("Late"));
    }

    /// <summary>
    /// Each entry is one bad row and a part of the message it must give; the TRUE cells switch a
    /// group on so that its cells are read. Cell indexes here count from zero and messages from
    /// one, so the six-cell row lacks index 6, reported as column 7. Tier2 is refused since a key
    /// is written as name plus id: Tier2 with id 1 would look the same as Tier with id 21. Id 0
    /// fails because ids start at 1.
    /// </summary>
    public static TheoryData<string, string> BadRows => new()
    {
        { Row("Bricks", 1, (12, "TRUE"), (13, "x")), "\"x\" is not an integer" },
        { Row("Bricks", 1, (12, "TRUE")), "The sell price cell is empty" },
        { Row("Bricks", 1, (9, "TRUE"), (10, "Gold"), (11, "3")), "\"Gold\" is neither SpeedUp nor a currency" },
        { Row("Bricks", 1, (9, "TRUE"), (10, "Soft")), "The collected amount cell is empty" },
        { Row("Bricks", 1, (23, "TRUE"), (24, "3"), (31, "Explode")), "\"Explode\" is not a GIDestroyType" },
        { Row("Bricks", 1, (4, "TRUE"), (5, "Bricks2{#Locked")), "does not end with '}'" },
        { Row("Bricks", 1, (4, "TRUE"), (8, "[Bricks2:]")), "Empty weight" },
        { Row("Bricks", 1, (23, "TRUE"), (24, "3"), (26, "[Coin1,Bricks2:1.2.3]")), "\"1.2.3\" is not a weight" },
        { Row("Bricks", 1, (14, "TRUE"), (15, "3"), (16, "[Coin2,Box{#Nope}]")), "names no module" },
        { Row("Bricks", 1, (4, "TRUE"), (7, "five")), "\"five\" is not a decimal number" },
        { Row("Bricks", 1, (4, "TRUE"), (5, "Bricks2]")), "without its opening bracket" },
        { "Bricks,1,Brick,,TRUE,Bricks2", "column 7 is missing" },
        { Row("Tier2", 1), "ends in a digit" },
        { Row("Bricks", 0), "Item Bricks1 is missing" },
    };

    [Theory]
    [MemberData(nameof(BadRows))]
    public void A_bad_row_fails_the_whole_sheet_naming_sheet_and_line(string badRow, string message)
    {
        var text = "Block:T|Version:1\r\nheader\r\n" + Row("Coin", 1) + "\r\n" + badRow + "\r\n" + Row("Coin", 2) + "\r\n";

        var error = Assert.Throws<SheetParseException>(() => Parse(text));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Equal(BalanceMaster.ITEMS_CSV, error.Sheet);
        Assert.Equal(4, error.Line);
        Assert.Contains("(sheet \"QV Balance - Items\", line 4)", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The three cases are a gap in the middle, a repeated id and a start above one. The message
    /// names the first id that breaks the run, so 2, 3 reports Bricks1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3 }, "Item Bricks2 is missing")]
    [InlineData(new[] { 1, 2, 2 }, "Item Bricks2 is listed twice")]
    [InlineData(new[] { 2, 3 }, "Item Bricks1 is missing")]
    public void Ids_of_a_collection_must_run_from_one_without_gaps(int[] ids, string message)
    {
        var error = Assert.Throws<SheetParseException>(() => Parse(ItemsSheet([.. ids.Select(id => Row("Bricks", id))])));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_version_line_names_line_one()
    {
        // The first line must carry the block and version; the error comes from there even though
        // the sheet has no item rows.
        var error = Assert.Throws<SheetParseException>(() => Parse("no version here\nheader\n"));
        Assert.Equal(1, error.Line);
    }

    [Fact]
    public void Lookups_answer_none_outside_the_sheet()
    {
        var config = Parse(ItemsSheet(Row("Bricks", 1), Row("Bricks", 2)));

        Assert.NotNull(config.GetConfig(new GIKey(2, "Bricks")));
        Assert.Null(config.GetConfig(new GIKey(3, "Bricks")));
        Assert.Null(config.GetConfig(new GIKey(0, "Bricks")));
        Assert.Null(config.GetConfig(new GIKey(-1, "Bricks")));
        Assert.Null(config.GetConfig(new GIKey(1, "Stones")));
        Assert.Null(config.GetConfig(new GIKey(1, null)));
        // Unlike GetConfig, which gives null for an unknown key, GetCollection throws for an
        // unknown name, so callers check HasCollection first when unsure.
        Assert.Throws<KeyNotFoundException>(() => config.GetCollection("Stones"));
    }
}
