/*
 * Runs the registered Core and Meta scenes over the content sheets and a real save file, and pins
 * down where the board's items come from: the default field sheet, a saved record or an event
 * sheet. GIMaster.Field gives the board of the loaded Core scene, while GameItemsMirrorController
 * holds the record in Meta. Persistence is checked by changing the board, calling ForceSave,
 * loading a scene again and comparing what comes back. GIMaster.Field has to be read again after
 * each load, because a reference taken earlier belongs to the previous scene.
 */
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Scenes;

namespace MergeRooms.Game.Tests.Board;

/// <summary>The real Core and Meta scenes over the authored sheets.</summary>
public sealed class CoreSceneBoardTests : IDisposable
{
    private readonly BoardFixture fixture = new(withDefaultField: true);

    public CoreSceneBoardTests()
    {
        // Scenes are loaded by name, so they must be registered before a test's first Load. xUnit
        // builds this class anew for each test, which gives each one its own game to register
        // with.
        GameScenes.Register(fixture.Game.Host.Scenes);
    }

    public void Dispose() => fixture.Dispose();

    private string SaveFile => Path.Combine(fixture.Game.SaveFolder, GameItemController.SAVE_NAME + ".data");

    [Fact]
    public void First_start_fills_the_board_from_the_default_field_sheet()
    {
        var expected = BalanceMaster.GetDefaultFieldConfig()!;

        fixture.Game.Load("Core");
        fixture.Game.Step(3);
        var field = GIMaster.Field!;

        // Guards the loop below, which would pass without checking a single item if the sheet were
        // empty.
        Assert.NotEmpty(expected);
        Assert.Equal(expected.Count, field.ItemsCount);
        foreach (var record in expected)
        {
            var item = field.GameItems[record.Coordinates];
            Assert.NotNull(item);
            Assert.Equal(record.Key, item!.Key);
            Assert.Equal(record.HasModule(GIModuleType.Locked), item.IsLocked);
        }

        // These two lines rely on the sheet holding at least one hard-locked item, whose cover
        // must be on, and one bubbled item. A sheet edit that drops either kind fails here.
        Assert.Contains(field.GameItems, item => item is { IsHardLocked: true, cover.Enabled: true });
        Assert.Contains(field.GameItems, item => item is { IsBubbled: true });
    }

    [Fact]
    public void The_saved_record_with_its_module_data_comes_back_on_the_board_and_in_the_room_view()
    {
        fixture.Game.Load("Core");
        var field = GIMaster.Field!;
        // The record gets three kinds of change: an item with module data at (2, 2), a removal at
        // (0, 0) and the items of an event. The price 7 and the inner Coin2 are compared after the
        // reload, so the module's fields have to survive as well as its presence.
        var bubbled = new GIData(BoardFixture.Key("Tools2"), new Point(2, 2));
        bubbled.Modules.Add(new ModuleDatas.Bubble { openPrice = 7, inBubble = new GIData(BoardFixture.Key("Coin2")) });
        field.CreateItem(bubbled);
        var removed = field.GameItems[new Point(0, 0)]!;
        field.RemoveItem(removed);
        field.Record.SetEventGameItems("event0", [new GIData(BoardFixture.Key("Coin1"), new Point(3, 3))]);
        // ToList takes the snapshot before the save, and both sides are sorted by coordinates, so
        // the order of the list doesn't matter.
        var saved = field.ItemsDataList!.Select(d => (d.Key, d.Coordinates)).OrderBy(p => p.Coordinates).ToList();

        GameMaster.ForceSave();
        Assert.True(File.Exists(SaveFile));
        fixture.Game.Load("Core");
        field = GIMaster.Field!;

        Assert.Equal(saved, field.ItemsDataList!.Select(d => (d.Key, d.Coordinates)).OrderBy(p => p.Coordinates).ToList());
        // The emptied cell stays empty, which shows that the default sheet is not laid over an
        // existing record.
        Assert.Null(field.GameItems[new Point(0, 0)]);
        var back = field.GameItems[new Point(2, 2)]!.Data.GetModule<ModuleDatas.Bubble>()!;
        Assert.Equal(7, back.openPrice);
        Assert.Equal(BoardFixture.Key("Coin2"), back.inBubble.Key);
        Assert.Equal(saved.Count, field.ItemsCount);
        Assert.True(field.Record.HasEventData("event0"));

        fixture.Game.Load("Meta");
        var mirror = GameItemsMirrorController.Instance!;
        Assert.Equal(saved.Count, mirror.Record.datas.Count);
        GIMaster.ClearEventData("event0");
        Assert.False(mirror.Record.HasEventData("event0"));
    }

    [Fact]
    public void The_room_view_without_a_record_mirrors_the_default_field()
    {
        fixture.Game.Load("Meta");

        Assert.Equal(BalanceMaster.GetDefaultFieldConfig()!.Count, GameItemsMirrorController.Instance!.Record.datas.Count);
    }

    [Fact]
    public void A_record_from_before_event_boards_is_mended_and_an_unknown_item_is_kept_for_the_next_save()
    {
        Directory.CreateDirectory(fixture.Game.SaveFolder);
        // Tools1 has a config and Gone3 has none. The board therefore shows one item, yet the next
        // save must still write both keys, in their old order.
        var old = new GameItemController.GeneralData { eventDatas = null, datas = [new GIData(BoardFixture.Key("Tools1"), new Point(1, 1)), new GIData(BoardFixture.Key("Gone3"), new Point(2, 1))] };
        MISC.Serializer.Save<MergeRooms.Game.Framework.Saves.Data>(old, SaveFile);

        fixture.Game.Load("Core");
        var field = GIMaster.Field!;

        Assert.Contains(fixture.Game.Log.Entries, e => e.Message == "GameFieldData Fixed");
        Assert.Equal(1, field.ItemsCount);
        GameMaster.ForceSave();
        var again = Assert.IsType<GameItemController.GeneralData>(MISC.Serializer.Load<MergeRooms.Game.Framework.Saves.Data>(SaveFile));
        Assert.Equal(["Tools1", "Gone3"], again.datas.Select(d => d.Key.ToString()));
        Assert.NotNull(again.eventDatas);
    }

    [Fact]
    public void Events_play_shows_the_event_board_from_its_sheet_once()
    {
        fixture.Game.Prefs.SetInt(BoardPlay.PLAY_TYPE_KEY, (int)PlayType.Events);
        var sheet = Path.Combine(Content.Fixtures.ContentFolder(), "balance", "event0", BalanceMaster.DEFAULT_FIELD_EVENT_CSV + ".csv");
        ((Content.MemorySheetSource)BalanceMaster.Source).With(BalanceMaster.DEFAULT_FIELD_EVENT_CSV, File.ReadAllText(sheet), "event0");
        // Rows whose key has no config never reach the board, so they are left out of the expected
        // count.
        var shown = BalanceMaster.GetDefaultFieldEventConfig("event0")!.Count(r => GIConfigProvider.GetConfig(r.Key) is not null);

        fixture.Game.Load("Core");
        var field = GIMaster.Field!;
        Assert.True(shown > 1);

        // Auto spawners of the sheet fill their free neighbours at once; everything else is the sheet's.
        var produced = field.ItemsCount - shown;
        Assert.InRange(produced, 0, 8);
        Assert.Contains(fixture.Game.Log.Entries, e => e.Message == "LoadEventData");
        // One item is taken away before the save. If the event sheet were applied a second time,
        // the count after the reload would not be one lower.
        field.RemoveItem(field.GameItems[field.ItemsDataList![0].Coordinates]!);
        GameMaster.ForceSave();

        fixture.Game.Load("Core");
        Assert.Equal(shown + produced - 1, GIMaster.Field!.ItemsCount);
        // The event items are kept apart from the main list, which still has the size of the
        // default field.
        Assert.Equal(BalanceMaster.GetDefaultFieldConfig()!.Count, GIMaster.Field.Record.datas.Count);
    }
}
