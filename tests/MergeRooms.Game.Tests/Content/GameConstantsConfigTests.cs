/*
 * Checks the constants sheet, lines of key and value read through typed getters, and the
 * BalanceMaster methods that load sheets from a replaceable source. A getter takes the caller's
 * default and returns it when the key is missing or its value can't be read. The source is static,
 * so a test sets it before its first load.
 */
using MergeRooms.Game.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Content;

public sealed class GameConstantsConfigTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Values_read_with_the_callers_default()
    {
        var config = new GameConstantsConfig("StartSoft,250\nStartHard,many\nFirstRoomSpeedUp,0.5\nKey,Value\n");

        Assert.Equal(250, config.GetInt("StartSoft", 100));
        // The key exists but "many" is not a number, so the caller's 50 comes back and the failure
        // is logged rather than thrown.
        Assert.Equal(50, config.GetInt("StartHard", 50));
        Assert.True(game.Log.Contains("Parse Exception! many is not a int"));
        Assert.Equal(0.5f, config.GetFloat("FirstRoomSpeedUp", 0.02222f));
        Assert.Equal("Value", config.GetString("Key", "none"));
        Assert.Equal(3, config.GetInt("RateUsAfterLevel", 3));
        Assert.True(config.GetBool("Missing", true));
        Assert.False(config.GetBool("Missing", false));
    }

    [Fact]
    public void Crlf_sheets_keep_no_carriage_return_in_their_values()
    {
        // German formatting uses a comma for decimals, so 0.25 comes out right only if the parse
        // doesn't follow the current culture.
        using var scope = new CultureScope("de-DE");
        var config = new GameConstantsConfig("Flag,TRUE\r\nCount,5\r\nSpeed,0.25\r\n\r\nName,house\r\n");

        Assert.True(config.GetBool("Flag", false));
        Assert.Equal(5, config.GetInt("Count", 0));
        Assert.Equal(0.25f, config.GetFloat("Speed", 0f));
        Assert.Equal("house", config.GetString("Name", ""));
        // The blank line before Name adds no entry, which leaves four keys from five lines.
        Assert.Equal(4, config.Dict.Count);
    }

    [Fact]
    public void Blank_keys_are_skipped_and_the_first_of_duplicates_wins()
    {
        // An empty key and a key of one space are both dropped. Lonely has no value but stays as a
        // key, so GetInt gives the caller's 7 for it. The quotes keep the comma inside the Chest,
        // Box value.
        var config = new GameConstantsConfig(",ignored\n ,also\nLonely\nNotImportantClickSpawn,\"Chest, Box\"\nStartSoft,1\nStartSoft,2\n");

        Assert.Equal(["Lonely", "NotImportantClickSpawn", "StartSoft"], config.Dict.Keys);
        Assert.Equal("Chest, Box", config.GetString("NotImportantClickSpawn", ""));
        Assert.Equal(7, config.GetInt("Lonely", 7));
        Assert.Equal(1, config.GetInt("StartSoft", 0));
        Assert.True(game.Log.Contains("\"StartSoft\" is given twice"));
    }

    [Fact]
    public void The_constants_sheet_is_read_once_and_a_missing_one_again_later()
    {
        var source = new MemorySheetSource();
        BalanceMaster.Source = source;

        Assert.Null(BalanceMaster.GetConstantsConfig());
        source.With(BalanceMaster.CONST_CSV, "StartSoft,250");
        Assert.Equal(250, BalanceMaster.GetConstantsConfig()!.GetInt("StartSoft", 100));
        Assert.Same(BalanceMaster.GetConstantsConfig(), BalanceMaster.GetConstantsConfig());

        // Four calls make two reads: the first finds nothing and is not remembered, the second
        // loads the sheet, and the last two get the kept object.
        Assert.Equal(2, source.Reads["balance/" + BalanceMaster.CONST_CSV]);
    }

    [Fact]
    public void Missing_sheets_give_none_and_event_sheets_come_from_their_bundle()
    {
        var source = new MemorySheetSource()
            .With(BalanceMaster.DEFAULT_FIELD_EVENT_CSV, "Block:E|Version:1\nCoin1\nend", "event0");
        BalanceMaster.Source = source;

        Assert.Null(BalanceMaster.GetGameItemsConfig());
        Assert.Null(BalanceMaster.GetDefaultFieldConfig());
        Assert.Null(BalanceMaster.GetLevelsConfig());
        // The sheet exists in event0 only, and asking for it under event1 doesn't fall back to
        // that copy.
        Assert.Null(BalanceMaster.GetDefaultFieldEventConfig("event1"));
        Assert.Equal("Coin1", Assert.Single(BalanceMaster.GetDefaultFieldEventConfig("event0")!).Key.ToString());
    }
}
