/*
 * Feeds shop CSV text to ShopParser.ParseCSV and checks the typed section configs, or the
 * exception, that come back. Sheets and Broken are the data tables: the first pairs a text with a
 * check callback that one theory runs on two parses, the second pairs a text with a piece of the
 * expected message. The other tests read a sheet with bare CR-LF headers, the shipped balance
 * files, and the fallback that BalanceMaster takes when its source holds a bad sheet. Daily,
 * Random and Pack fetch a section from the parsed config and fail the test when it is missing or
 * of another type.
 */
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Modules;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;
using static MergeRooms.Game.Economy.Shop.Sheet.ShopRemoteConfig;

namespace MergeRooms.Game.Tests.Economy.Shop;

public sealed class ShopSheetTests
{
    private const string Version = "Block:Shop|Version:7,,,,,\n";

    /// <summary>A sheet, and what its parse must hold.</summary>
    public static TheoryData<string, string, Action<ShopBigConfig>> Sheets => new()
    {
        {
            "a lone reward shop is no event shop",
            Version + "#EventRewardShop|Period:1d|PriceBase:50|PriceMul:2,,,,,\nLotID,Item,Price,Currency,Amount,Weight\n1,Coin1,5,,,\n",
            c =>
            {
                // Assert.Single also proves that the parser made no config for a section the sheet
                // does not name.
                var reward = Assert.IsType<ShopEventRewardShopController.ModuleConfig>(Assert.Single(c.configs).Value);
                // An absent section reads as null, not as an exception or an empty config.
                Assert.Null(c.GetConfig(ShopModuleType.Event));
                // The row leaves its currency cell blank, and a reward shop lot then costs event
                // currency.
                Assert.Equal((50f, 2f, PurchaseCurrency.Event), (reward.BasePrice, reward.PriceMul, reward.Nodes[0].Currency));
            }
        },
        {
            "the event shop after the reward shop",
            Version + "#EventRewardShop|Period:1d,,\nt\n1,Coin1,5,,,\n#Event|Period:8h,,\nt\n1,Coin2,6,,2,3\n2,Coin3,7,Soft,,0\n",
            c =>
            {
                // One node here means the rows of #Event did not run on into the section before
                // it.
                Assert.Single(Assert.IsType<ShopEventRewardShopController.ModuleConfig>(c.GetConfig(ShopModuleType.EventRewardShop)).Nodes);
                var ev = Assert.IsType<ShopEventController.ModuleConfig>(c.GetConfig(ShopModuleType.Event));
                // 8 h is held in seconds: 8 * 3600 = 28800.
                Assert.Equal(28800f, ev.Period);
                // Row 1 has a blank currency, which becomes Event. Row 2 has a blank amount, which
                // becomes 1, while its written weight of 0 stays 0 and is not taken for a blank.
                Assert.Equal([(2, 3f, PurchaseCurrency.Event), (1, 0f, PurchaseCurrency.Soft)], ev.Nodes.Select(n => (n.Amount, n.Weight, n.Currency)));
            }
        },
        {
            "a daily period of 12 h",
            Version + "#Daily|Period:12h,,,,\nID,Item,Price,Currency,MaxPurchases\n",
            c => Assert.Equal(43200f, Daily(c).Period)
        },
        {
            "an empty period is one day",
            Version + "#Daily|Period:,,,,\nID,Item,Price,Currency,MaxPurchases\n",
            c => Assert.Equal(86400f, Daily(c).Period)
        },
        {
            "an empty daily row takes the defaults",
            Version + "#Daily|Period:1d,,,,\nt\n3,PigBank1,,,\n4,Coin1,2,Soft,3\n",
            c =>
            {
                // Row "3,PigBank1,,," has only an ID and an item, so the price, currency and
                // purchase limit checked next are the defaults 0, Free and 1.
                var lot = Daily(c).Nodes[0];
                Assert.Equal((3, "PigBank1", 0, PurchaseCurrency.Free, 1), (lot.ID, lot.ItemData.Key.ToString(), lot.Price, lot.Currency, lot.MaxPurchases));
                // The second row fills the same three cells, which shows that the defaults do not
                // override written values.
                Assert.Equal((2, PurchaseCurrency.Soft, 3), (Daily(c).Nodes[1].Price, Daily(c).Nodes[1].Currency, Daily(c).Nodes[1].MaxPurchases));
            }
        },
        {
            "an empty flash weight and stock are 1, the currency free",
            Version + "#Flash|Period:6h,,,,,\nt\n1,Tools3,15,,,\n",
            c =>
            {
                // A blank currency means Free in this section, unlike the event sections, where it
                // means Event.
                var lot = Assert.Single(Assert.IsType<ShopFlashController.ModuleConfig>(c.GetConfig(ShopModuleType.Flash)).Nodes);
                Assert.Equal((1, 1f, PurchaseCurrency.Free, 15f), (lot.Amount, lot.Weight, lot.Currency, lot.Price));
            }
        },
        {
            "a list inside an item cell keeps its commas",
            Version + "#Boxes,,,,\nt\n1,ToolBox3{#ClickSpawn|DropQueue:[Tools1,Tools2]},100,Soft,50\n",
            c =>
            {
                var lot = Assert.Single(Assert.IsType<ShopBoxesController.ModuleConfig>(c.GetConfig(ShopModuleType.Boxes)).Nodes);
                // Were the cell split at the comma between Tools1 and Tools2, the cells after it
                // would shift by one and 100 would no longer land in StartPrice.
                Assert.Equal(("ToolBox3", 100, PurchaseCurrency.Soft, 50), (lot.ItemData.Key.ToString(), lot.StartPrice, lot.Currency, lot.PriceDelta));
                // The braces after the key become one module on the item, and the key itself stays
                // plain "ToolBox3".
                Assert.Single(lot.ItemData.Modules);
            }
        },
        {
            "an energy header followed at once by the next one",
            Version + "#Energy|Period:1d|EnergyBase:5|EnergyMul:1.5,,\n#Boxes,,\nt\n",
            c =>
            {
                // The energy section keeps its values in the header and has neither titles nor
                // rows here. The next header must not be skipped as if it were a title line, or
                // #Boxes would be lost.
                var energy = Assert.IsType<ShopEnergyController.ModuleConfig>(c.GetConfig(ShopModuleType.Energy));
                Assert.Equal((86400f, 5f, 1.5f), (energy.Period, energy.BasePrice, energy.PriceMul));
                // A section with titles but no rows gives a config with an empty list, not null.
                Assert.Empty(Assert.IsType<ShopBoxesController.ModuleConfig>(c.GetConfig(ShopModuleType.Boxes)).Nodes);
            }
        },
        {
            "a special offer with two contents",
            Version + "#Special|Period:3d,,,,,,,,\nt\noffer_7,4.99,50,SOFT,100,HARD,10,,\n",
            c =>
            {
                var offer = Assert.Single(Assert.IsType<ShopSpecialConfig>(c.GetConfig(ShopModuleType.Special)).Nodes);
                // The ID is the number at the end of the name: "offer_7" gives 7.
                Assert.Equal((7, 4.99f, 50f), (offer.OfferID, offer.Price, offer.Sale));
                // After the price and the sale come pairs of kind and amount. The blank pair at
                // the end of the row adds no third item.
                Assert.Equal([(ShopOfferContent.ContentKind.Soft, 100), (ShopOfferContent.ContentKind.Hard, 10)], offer.Items.Select(i => (i.Kind, i.Amount)));
            }
        },
        {
            "smart offers by name",
            Version + "#SmartInapp|ShowAllInaaps:1|HideAllInaaps:0,,,,,,,,,,\nt\nnovice_pack_2,1.99,4.99,60,30,HARD,100,Energy4,1,,\nongoing_pack_1,4.99,9.99,60,30,,,,,,\n",
            c =>
            {
                var smart = Assert.IsType<ShopSmartInappsConfig>(c.GetConfig(ShopModuleType.SmartInapp));
                Assert.True(smart.showAllInaap);
                Assert.False(smart.hideAllInaap);
                // Names count from 1 and Ids from 0, so "novice_pack_2" gives Id 1 and
                // "ongoing_pack_1" gives Id 0. The ongoing row has only blank content cells and
                // ends up with no items.
                Assert.Equal([(1, ShopSmartInappsConfig.OfferType.Novice, 2), (0, ShopSmartInappsConfig.OfferType.Ongoing, 0)], smart.Nodes.Select(n => (n.Id, n.Type, n.Items.Count)));
                // The second content pair names an item instead of a currency, and GameItem is the
                // node's way to reach it.
                Assert.Equal("Energy4", smart.Nodes[0].GameItem.Key.ToString());
            }
        },
        {
            "currency packs",
            Version + "#Hard,,,\nt\n1,50,0.99,\n#Soft,,,\nt\n1,500,1.99,Real\n",
            c =>
            {
                // The hard row ends in a blank currency and the soft row spells out Real; both
                // must come out as Real. The two sections share one config class, so Type is what
                // tells them apart.
                Assert.Equal((ShopModuleType.Hard, 50, 0.99f, PurchaseCurrency.Real), Pack(c, ShopModuleType.Hard));
                Assert.Equal((ShopModuleType.Soft, 500, 1.99f, PurchaseCurrency.Real), Pack(c, ShopModuleType.Soft));
            }
        },
    };

    /// <summary>A sheet that must fail, and a piece of its message.</summary>
    public static TheoryData<string, string, string> Broken => new()
    {
        { "a blank row between sections", Version + "#Boxes,,\nt\n1,Coin1,5,Soft,1\n,,,,\n#Hard,,\nt\n", ShopParser.NOT_MOVED },
        { "a second daily section", Version + "#Daily|Period:1d,,\nt\n#Daily|Period:1d,,\nt\n", "second #Daily" },
        { "a daily section without a period", Version + "#Daily,,\nt\n1,Coin1,2,Soft,1\n", "\"Period\"" },
        { "a period of no time", Version + "#Flash|Period:0s,,\nt\n", "longer than 0" },
        { "a period in weeks", Version + "#Flash|Period:2w,,\nt\n", "line 2" },
        { "a known key without its value", Version + "#Energy|Period:1d|EnergyBase,,\n", "EnergyBase" },
        { "letters in a price", Version + "#Boxes,,,,\nt\n1,Coin1,ten,Soft,1\n", "line 4" },
        { "a currency that does not exist", Version + "#Boxes,,,,\nt\n1,Coin1,10,Gold,1\n", "Gold" },
        { "a row too short", Version + "#Daily|Period:1d,,,\nt\n1,Coin1,10\n", "column 4" },
    };

    /// <summary>
    /// Each case is checked twice, once as written and once with other line ends under another
    /// culture, so a check callback must not change the config or depend on running once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sheets))]
    public void A_sheet_reads_into_one_config_per_section(string what, string text, Action<ShopBigConfig> check)
    {
        var config = ShopParser.ParseCSV(text);
        // The version is compared as text, "7", not as a number.
        Assert.Equal(("Shop", "7"), (config.ConfigVersion.Block, config.ConfigVersion.Version));
        check(config);

        // Spreadsheets save with CR-LF line ends, and machines format numbers their own way; neither changes a cell.
        using (new CultureScope("de-DE"))
        {
            // German writes decimals with a comma and groups digits with a point, so a parse bound
            // to the current culture could turn 4.99 into 499.
            check(ShopParser.ParseCSV(text.Replace("\n", "\r\n", StringComparison.Ordinal)));
        }

        // The title only labels the case in the test run; the result does not depend on it.
        Assert.NotEmpty(what);
    }

    /// <summary>
    /// The expected piece is either the place of the fault or the word at fault. For example
    /// "1,Coin1,10" has three cells where the daily section wants more, so the message must point
    /// at column 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void A_fault_fails_the_whole_sheet_and_says_where(string what, string text, string message)
    {
        // Assert.Throws accepts this exact type only, so a FormatException that leaks out of a
        // number parse fails the case.
        var e = Assert.Throws<SheetParseException>(() => ShopParser.ParseCSV(text));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        // The caller passes nothing but text, yet the message must still name the shop sheet.
        Assert.Contains(BalanceMaster.SHOP_CSV, e.Message, StringComparison.Ordinal);
        Assert.NotEmpty(what);
    }

    [Fact]
    public void A_crlf_header_reads_its_period()
    {
        // Here the lines have no trailing commas, so the carriage return comes directly after
        // "12h" and would spoil the unit if it were kept as part of the cell.
        var config = ShopParser.ParseCSV("Block:Shop|Version:1\r\n#Daily|Period:12h\r\nID,Item\r\n1,PigBank1,,Free,1\r\n");
        Assert.Equal(43200f, Daily(config).Period);
        Assert.Equal("PigBank1", Daily(config).Nodes[0].ItemData.Key.ToString());
    }

    [Theory]
    [InlineData("QV Balance - Shop.csv")]
    [InlineData("event0/QV Balance - Shop.csv")]
    public void The_shipped_sheets_hold_every_section_and_only_known_items(string file)
    {
        var content = Fixtures.ContentFolder();
        var config = ShopParser.ParseCSV(File.ReadAllText(Path.Combine(content, "balance", file)));
        // Both sides are sorted because the order of the sections does not matter. A new
        // ShopModuleType member fails this test until both shipped files have a section for it.
        Assert.Equal(Enum.GetValues<ShopModuleType>().Order(), config.configs.Keys.Order());

        // Both shop files are checked against the one items sheet in the top balance folder.
        var items = GameItemsRemoteConfig.ItemsParser.ParseCSV(File.ReadAllText(Path.Combine(content, "balance", BalanceMaster.ITEMS_CSV + ".csv")), BalanceMaster.ITEMS_CSV);
        // Collects the item keys of the five sections whose lots are items, so that a key missing
        // from the items sheet shows up here.
        var keys = Daily(config).Nodes.Select(n => n.ItemData.Key)
            .Concat(Assert.IsType<ShopBoxesController.ModuleConfig>(config.GetConfig(ShopModuleType.Boxes)).Nodes.Select(n => n.ItemData.Key))
            .Concat(Random(config, ShopModuleType.Flash).Select(n => n.GameItem.Key))
            .Concat(Random(config, ShopModuleType.Event).Select(n => n.GameItem.Key))
            .Concat(Random(config, ShopModuleType.EventRewardShop).Select(n => n.GameItem.Key));
        Assert.All(keys, k => Assert.NotNull(items.GetConfig(k)));
        Assert.Contains(Daily(config).Nodes, n => n.ItemData.Key.ToString() == DailyLotOperator.PIG_BANK && n.Currency == PurchaseCurrency.Free);
        // Lots of weight 0 are left out of the count, so at least six must have a positive weight.
        Assert.True(Random(config, ShopModuleType.Event).Count(n => n.Weight > 0f) >= 6);
        if (!file.Contains('/', StringComparison.Ordinal))
        {
            // The flash minimum is asked only of the file in the top folder, not of the one under
            // event0.
            Assert.True(Random(config, ShopModuleType.Flash).Count(n => n.Weight > 0f) >= 6);
        }
    }

    [Fact]
    public void A_shop_sheet_that_fails_is_logged_and_the_shipped_copy_serves()
    {
        using var game = new TestGame();
        var shipped = Path.Combine(game.Folders.BuiltInResourcesPath, BuiltInSheetSource.FOLDER);
        Directory.CreateDirectory(shipped);
        // The good copy must be in the built-in folder before GetShopConfig runs, because that is
        // where the fallback looks.
        File.Copy(Path.Combine(Fixtures.ContentFolder(), "balance", BalanceMaster.SHOP_CSV + ".csv"), Path.Combine(shipped, BalanceMaster.SHOP_CSV + ".csv"));
        BalanceMaster.Source = new MemorySheetSource().With(BalanceMaster.SHOP_CSV, Version + "#Daily,,\nt\n");
        var config = BalanceMaster.GetShopConfig();
        Assert.NotNull(config);
        // The broken sheet carries version 7, so version 1 proves that the config came from the
        // shipped copy.
        Assert.Equal("1", config.ConfigVersion.Version);
        // One and the same log entry must hold both the missing key and the line.
        Assert.Contains(game.Log.Entries, e => e.Message.Contains("\"Period\"", StringComparison.Ordinal) && e.Message.Contains("line 2", StringComparison.Ordinal));
    }

    /// <summary>
    /// IsType fails on null too, so a missing daily section stops the test here and not at a later
    /// member access.
    /// </summary>
    private static ShopDailyController.ModuleConfig Daily(ShopBigConfig c) => Assert.IsType<ShopDailyController.ModuleConfig>(c.GetConfig(ShopModuleType.Daily));

    /// <summary>
    /// The three config classes are matched one by one to reach their Nodes. A null config, from a
    /// section the sheet lacks, falls through to the last arm and throws.
    /// </summary>
    private static List<RandomLotConfig> Random(ShopBigConfig c, ShopModuleType type) => c.GetConfig(type) switch
    {
        ShopFlashController.ModuleConfig f => f.Nodes,
        ShopEventController.ModuleConfig e => e.Nodes,
        ShopEventRewardShopController.ModuleConfig r => r.Nodes,
        _ => throw new Xunit.Sdk.XunitException("no random lots in " + type),
    };

    /// <summary>
    /// Reads the first pack only, which is enough for sheets with one row per section.
    /// </summary>
    private static (ShopModuleType, int, float, PurchaseCurrency) Pack(ShopBigConfig c, ShopModuleType type)
    {
        var pack = Assert.IsType<ShopSolidCurrencyConfig>(c.GetConfig(type));
        return (pack.Type, pack.Nodes[0].Value, pack.Nodes[0].Price, pack.Nodes[0].Currency);
    }
}
