/*
 * Checks that a damaged board save still loads. Each test writes a record with Seed before loading
 * the "Core" scene, because the board reads it during loading, and then looks at the field, the
 * data list, the pocket or the log after a few frames. The game and the authored balance sheets
 * are set up anew for each test, as xUnit creates a new instance of the class every time.
 */
using MergeRooms.Game.Board;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Board;

public sealed class BoardRecordRepairTests : IDisposable
{
    private readonly TestGame game = new();

    public BoardRecordRepairTests()
    {
        GameScenes.Register(game.Host.Scenes);
        // The source is static, so it has to be in place before a scene that reads the sheets is
        // loaded.
        BalanceMaster.Source = Fixtures.AuthoredSheets();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Bad_entries_are_repaired_one_by_one_and_the_rest_of_the_board_stays()
    {
        // Two good entries, then four bad ones: an empty one, one off the board, one on the tile
        // Tools2 already holds, and one with an unknown key.
        Seed(
            Item("Tools1", 0, 0),
            Item("Tools2", 1, 0),
            null,
            Item("Tools3", 99, -4),
            Item("Tools4", 1, 0),
            Item("NoSuchThing7", 2, 0));

        game.Load("Core");
        game.Step(3);
        var field = GameItemController.Instance!;

        Assert.Equal("Tools1", field.GameItems[new Point(0, 0)]!.Key.ToString());
        Assert.Equal("Tools2", field.GameItems[new Point(1, 0)]!.Key.ToString());
        // Tools3 and Tools4 are moved to free tiles, which makes four items. The unknown key gets
        // no item but stays in the data list, so that holds five; only the empty entry is gone.
        Assert.Equal(4, field.ItemsCount);
        Assert.Equal(["NoSuchThing7", "Tools1", "Tools2", "Tools3", "Tools4"], field.GetItemsDataList()!.Select(d => d.Key.ToString()).Order());
        // The record and the item must share one data object, and its coordinates must name the
        // tile the item really stands on, or later moves would not reach the save.
        Assert.All(field.GetItemsDataList()!.Where(d => d.Key.Collection != "NoSuchThing"), d => Assert.Same(d, field.GameItems[d.Coordinates]!.Data));
        Assert.True(game.Log.Contains("NoSuchThing7"));
        Assert.True(game.Log.Contains("an empty entry was dropped"));
    }

    [Fact]
    public void An_entry_that_finds_no_free_tile_waits_in_the_pocket()
    {
        var full = new List<GIData?>();
        for (var y = 0; y < BoardSize.Height; y++)
        {
            for (var x = 0; x < BoardSize.Width; x++)
            {
                full.Add(Item("Tools1", x, y));
            }
        }

        // With all tiles taken, this entry competes for (0, 0) and has nowhere else to go.
        full.Add(Item("Tools2", 0, 0));
        Seed([.. full]);

        game.Load("Core");
        game.Step(3);

        Assert.Equal(BoardSize.Width * BoardSize.Height, GameItemController.Instance!.ItemsCount);
        Assert.Equal(1, PocketController.Instance!.CountItem(PlayType.Story));
    }

    [Fact]
    public void A_record_with_a_byte_order_mark_loads()
    {
        Seed(Item("Tools2", 3, 3));
        var path = DataManager.PathFor(GameItemController.SAVE_NAME);
        // These three bytes are the UTF-8 byte order mark. The old content is read in full before
        // the file is overwritten.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);

        game.Load("Core");
        game.Step(3);

        Assert.Equal("Tools2", GameItemController.Instance!.GameItems[new Point(3, 3)]!.Key.ToString());
    }

    private static GIData Item(string key, int x, int y) => new(GIKey.Parse(key), new Point(x, y));

    private void Seed(params GIData?[] items)
    {
        Directory.CreateDirectory(game.SaveFolder);
        // The exclamation mark only quiets the compiler; null entries do reach the saved record.
        var record = new GameItemController.GeneralData { datas = [.. items.Select(i => i!)] };
        MISC.Serializer.Save<Data>(record, DataManager.PathFor(GameItemController.SAVE_NAME));
    }
}
