/*
 * Writes two CSV files under the game's built-in resources folder and reads them back by bundle
 * and sheet name. The "balance" bundle maps to the Balance folder and an event bundle to a
 * subfolder of it.
 */
using MergeRooms.Game.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Content;

public sealed class BuiltInSheetSourceTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Sheets_come_from_the_balance_folder_and_event_sheets_from_their_bundles_folder()
    {
        var balance = Path.Combine(game.Folders.BuiltInResourcesPath, "Balance");
        Directory.CreateDirectory(Path.Combine(balance, "event0"));
        File.WriteAllText(Path.Combine(balance, "QV Balance - Const.csv"), "StartSoft,7");
        File.WriteAllText(Path.Combine(balance, "event0", "QV Balance - Shop.csv"), "event shop");

        var source = new BuiltInSheetSource();

        Assert.Equal("StartSoft,7", source.GetSheet("balance", "QV Balance - Const"));
        Assert.Equal("event shop", source.GetSheet("event0", "QV Balance - Shop"));
        Assert.Null(source.GetSheet("balance", "QV Balance - Shop"));
        Assert.Null(source.GetSheet("..", "QV Balance - Const"));
        // Joined to the Balance folder, this path would lead to the Const file written above, so
        // null means the name was refused, not that the file is missing.
        Assert.Null(source.GetSheet("balance", "../Balance/QV Balance - Const"));
    }
}
