/*
 * Checks the two parsers that turn sheet text into the default board and the level table, each
 * reading a block and version from the first line. Parsed results are also sent through the remote
 * config or the serializer and compared after reading back, so both the parse and the stored form
 * are covered. Errors must carry the line number, counted from one with the version line included.
 * Each test gets its own TestGame, which is disposed after it.
 */
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Content;

public sealed class DefaultFieldAndLevelsSheetTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Board_rows_map_from_the_top_and_the_closing_line_is_not_read()
    {
        var items = DefaultFieldParser.ParseCSV(Fixtures.Read("default-field-crlf.csv"), "field", out var version);

        Assert.Equal(new RemoteVersion("Field", "4"), version);
        // Points are column, then row, both from zero, and items come out row by row: a Coin1 in
        // the fifth cell of the top row is (4, 0) and comes first.
        Assert.Equal(
            [("Coin1", new Point(4, 0)), ("Bricks2", new Point(0, 1)), ("Bricks1", new Point(1, 1)), ("Bricks1", new Point(0, 2)), ("Coin1", new Point(2, 2))],
            items.Select(i => (i.Key.ToString(), i.Coordinates)));
        Assert.True(items[0].HasModule(GIModuleType.Bubble));
        Assert.True(items[1].GetModule<ModuleDatas.Locked>()!.blocksWisible);
    }

    [Fact]
    public void The_default_field_as_a_remote_config_is_a_fresh_board_record_of_the_sheets_version_and_is_stored_when_asked()
    {
        var remote = new DefaultFieldRemoteConfig { configPath = "RemoteConfigs/DefaultField.json" };
        // With andSave the parse is also stored, and that stored copy is what GetTypedConfig reads
        // further down.
        var record = (MergeRooms.Game.Board.Field.GameItemController.GeneralData)remote.Parse(Fixtures.Read("default-field-crlf.csv"), andSave: true);

        Assert.Equal(new RemoteVersion("Field", "4"), record.ConfigVersion);
        Assert.Equal(5, record.datas.Count);
        Assert.Empty(record.eventDatas!);
        var stored = remote.GetTypedConfig()!;
        Assert.Equal(record.datas.Select(d => (d.Key, d.Coordinates)), stored.datas.Select(d => (d.Key, d.Coordinates)));
        Assert.Equal(record.ConfigVersion, stored.ConfigVersion);
    }

    /// <summary>
    /// The first line is the version and the last is the closing line, so two lines leave no board
    /// row between them. In the second case "Coin1,Coin1" is itself the closing line and gives no
    /// items.
    /// </summary>
    [Theory]
    [InlineData("Block:F|Version:1")]
    [InlineData("Block:F|Version:1\nCoin1,Coin1")]
    public void A_sheet_of_fewer_than_three_lines_has_no_items(string text) => Assert.Empty(DefaultFieldParser.ParseCSV(text));

    [Fact]
    public void A_row_end_marker_anywhere_in_a_cell_ends_the_row()
    {
        // Coin1 sits in cell 0 of row 3, which gives (0, 3). The marker in cell 1 ends the row
        // although other text surrounds it, so Coin2 in cell 2 is not reached.
        var items = DefaultFieldParser.GetLineItems(["Coin1", "x###y", "Coin2"], 3);
        Assert.Equal(new Point(0, 3), Assert.Single(items).Coordinates);
    }

    [Fact]
    public void A_bad_board_cell_names_its_line()
    {
        var error = Assert.Throws<SheetParseException>(() => DefaultFieldParser.ParseCSV("Block:F|Version:1\nCoin1\nCoin1{#Locked|Price:x}\nend"));
        Assert.Equal(3, error.Line);
        Assert.Equal(BalanceMaster.DEFAULT_FIELD_CSV, error.Sheet);
    }

    /// <summary>
    /// Cells are level, Xp, absolute Xp and three rewards. Level 2 has its reward in the last cell
    /// only, a blank row stands between levels 2 and 3, and level 4 has no rewards at all.
    /// </summary>
    private const string Levels =
        "Block:L|Version:2\r\nLevel,Xp,AbsoluteXP,R1,R2,R3\r\n" +
        "1,10,0,Coin1,,\r\n" +
        "2,20,10,,,Crystal1\r\n" +
        ",,,,,\r\n" +
        "3,30,30,Coin1,Energy2{#Bubble|Price:2|Time:60|InBubble:Coin1},Star1\r\n" +
        "4,45,60,,,\r\n";

    [Fact]
    public void Levels_are_found_by_position_with_their_rewards()
    {
        var config = LevelRemoteConfig.LevelParser.ParseCSV(Levels);

        Assert.Equal(new RemoteVersion("L", "2"), config.ConfigVersion);
        Assert.Equal(45, config.GetLevelXp(4));
        // Empty reward cells are left out rather than kept as placeholders, so a reward in the
        // third cell becomes the only entry.
        Assert.Equal("Crystal1", Assert.Single(config.GetLevelRewards(2)).Key.ToString());
        Assert.Equal(["Coin1", "Energy2", "Star1"], config.GetLevelRewards(3).Select(r => r.Key.ToString()));
        Assert.True(config.GetLevelRewards(3)[1].HasModule(GIModuleType.Bubble));
        Assert.Empty(config.GetLevelRewards(4));
        // Levels count from one but the list counts from zero, so level 4 is at index 3. The blank
        // row takes up no place in the list.
        Assert.Equal(60, config.LevelConfigs[3].AbsoluteXP);
        // With four levels the valid arguments run from 1 to 4; 0 and 5 are the nearest values
        // outside and throw instead of giving a default.
        Assert.Throws<ArgumentOutOfRangeException>(() => config.GetLevelXp(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => config.GetLevelRewards(5));
    }

    // Two levels' stored parse as the game has always written it: the rows as a list with its reference id, first.
    private const string StoredLevels = @"{""$id"":""1"",""LevelConfigs"":{""$id"":""2"",""$values"":[{""$id"":""3"",""Level"":1,""Xp"":10,""AbsoluteXP"":0,""Rewards"":{""$id"":""4"",""$values"":[{""$id"":""5"",""key"":{""id"":1,""collection"":""Coin""},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""6"",""$values"":[]}}]}},{""$id"":""7"",""Level"":2,""Xp"":20,""AbsoluteXP"":10,""Rewards"":{""$id"":""8"",""$values"":[{""$id"":""9"",""key"":{""id"":1,""collection"":""Coin""},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""10"",""$values"":[]}},{""$id"":""11"",""key"":{""id"":1,""collection"":""Energy""},""coordinates"":{""x"":0,""y"":0},""modules"":{""$id"":""12"",""$values"":[{""$id"":""13"",""$module"":""Locked"",""strength"":2,""blocksWisible"":false,""unlockPrice"":5,""randomSkin"":0}]}}]}}]},""ConfigVersion"":{""Block"":""Levels"",""Version"":""2""}}";

    [Fact]
    public void The_stored_levels_are_written_as_they_always_were_and_read_back_whole()
    {
        const string Text = "Block:Levels|Version:2\nLevel,Xp,AbsoluteXP,Reward1,Reward2,Reward3\n1,10,0,Coin1,,\n2,20,10,Coin1,Energy1{#Locked|Strength:2},\n";
        // The whole text is compared, so a change in field order, reference numbering or number
        // format breaks it. Energy1 gives only its Strength in the sheet, and the parse itself
        // fills in the unlockPrice of 5 seen in the stored text.
        Assert.Equal(StoredLevels, System.Text.Encoding.UTF8.GetString(MISC.Serializer.ToBytes(LevelRemoteConfig.LevelParser.ParseCSV(Text))));

        var stored = MISC.Serializer.Deserialize<LevelsBigConfig>(System.Text.Encoding.UTF8.GetBytes(StoredLevels))!;
        Assert.Equal([10, 20], stored.LevelConfigs.Select(l => l.Xp));
        Assert.Equal(["Coin1", "Energy1"], stored.GetLevelRewards(2).Select(r => r.Key.ToString()));
        // Writing the read-back config again must give the same text, which shows that no stored
        // field is lost or altered on the way in.
        Assert.Equal(StoredLevels, System.Text.Encoding.UTF8.GetString(MISC.Serializer.ToBytes(stored)));
    }

    [Fact]
    public void Level_reading_stops_at_the_tenth_blank_row()
    {
        // The row for level 2 is well formed, so only the ten blank rows before it can keep it
        // out. A single blank row, as in Levels, is passed over.
        var text = "Block:L|Version:1\nh\n1,10,0,,,\n" + string.Concat(Enumerable.Repeat(",,,,,\n", 10)) + "2,20,10,,,\n";
        Assert.Single(LevelRemoteConfig.LevelParser.ParseCSV(text).LevelConfigs);
    }

    /// <summary>
    /// Columns in messages count from one: the first row has four cells, so the second reward,
    /// column 5, is the missing one. Empty rewards still need their commas. In the last case the
    /// cell keeps its two quote characters as text, which is why the message shows four.
    /// </summary>
    [Theory]
    [InlineData("1,10,0,Coin1", "column 5 is missing")]
    [InlineData("1,ten,0,,,", "\"ten\" is not an integer")]
    [InlineData("\"\",10,0,,,", "\"\"\"\" is not an integer")]
    public void Bad_level_rows_fail_with_their_line(string row, string message)
    {
        var text = "Block:L|Version:1\nh\n" + row + "\n";
        var error = Assert.Throws<SheetParseException>(() => LevelRemoteConfig.LevelParser.ParseCSV(text));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Equal(3, error.Line);
    }
}
