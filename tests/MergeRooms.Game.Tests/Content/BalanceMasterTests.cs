/*
 * Covers what BalanceMaster does when a sheet is broken or absent, using in-memory sheets as
 * Source and Fallback. A parse failure leads to the fallback copy, a failure of both raises an
 * error and marks the sheet in BrokenSheets, and an absent sheet gives null. The last test checks
 * how ParsingUtils reads quoted empty cells.
 */
using Core.Balance;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Content;

public sealed class BalanceMasterTests : IDisposable
{
    private const string GoodLevels = "Block:L|Version:1\nh\n1,10,0,,,\n2,20,10,,,\n";
    private const string BadLevels = "Block:L|Version:2\nh\n1,10,0,,,\n2,twenty,10,,,\n";

    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_sheet_that_fails_to_parse_falls_back_to_the_shipped_copy()
    {
        BalanceMaster.Source = new MemorySheetSource().With(BalanceMaster.LEVELS_CSV, BadLevels);
        BalanceMaster.Fallback = new MemorySheetSource().With(BalanceMaster.LEVELS_CSV, GoodLevels);

        var config = BalanceMaster.GetLevelsConfig();

        Assert.Equal(new RemoteVersion("L", "1"), config!.ConfigVersion);
        Assert.Equal(20, config.GetLevelXp(2));
        Assert.True(game.Log.Contains($"(sheet \"{BalanceMaster.LEVELS_CSV}\", line 4)"));
        Assert.Empty(BrokenSheets.Names);
    }

    [Fact]
    public void When_the_shipped_copy_fails_too_the_parsers_own_error_is_raised_and_reported()
    {
        BalanceMaster.Source = new MemorySheetSource().With(BalanceMaster.LEVELS_CSV, BadLevels);
        BalanceMaster.Fallback = new MemorySheetSource().With(BalanceMaster.LEVELS_CSV, "Block:L|Version:1\nh\n1,\"\",0,,,\n");

        var error = Assert.Throws<SheetParseException>(() => BalanceMaster.GetLevelsConfig());

        Assert.Equal((BalanceMaster.LEVELS_CSV, 4), (error.Sheet, error.Line));
        Assert.Equal([BalanceMaster.LEVELS_CSV], BrokenSheets.Names);
        Assert.True(BrokenSheets.TakeNotice());
        // Taking the notice clears it, so a second call returns false.
        Assert.False(BrokenSheets.TakeNotice());
    }

    [Fact]
    public void A_missing_sheet_still_gives_none_without_a_notice()
    {
        BalanceMaster.Source = new MemorySheetSource();
        BalanceMaster.Fallback = new MemorySheetSource().With(BalanceMaster.LEVELS_CSV, GoodLevels);

        // The fallback holds a good copy, yet the result is null: it replaces a sheet that fails
        // to parse, not one that is missing.
        Assert.Null(BalanceMaster.GetLevelsConfig());
        Assert.False(BrokenSheets.NoticePending);
    }

    public static TheoryData<string> EmptyQuotedCells => new() { "\"\"", "\"\"\r", "\" \"" };

    [Theory]
    [MemberData(nameof(EmptyQuotedCells))]
    public void An_empty_quoted_cell_reads_as_an_empty_cell(string cell)
    {
        Assert.True(ParsingUtils.ParseGIData(cell).Empty);
        Assert.Empty(ParsingUtils.ParseGIDataList(cell));
        Assert.Empty(ParsingUtils.ParseGIDataWeightList(cell));
    }
}
