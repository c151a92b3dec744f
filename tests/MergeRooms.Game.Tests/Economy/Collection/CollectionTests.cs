using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Economy.Collection;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Services.Analytics;
using MergeRooms.Game.Tests.Board;
using MergeRooms.Game.Tests.Framework.UI;
using static MergeRooms.Game.Economy.Collection.CollectionController;

namespace MergeRooms.Game.Tests.Economy.Collection;

public sealed class CollectionTests : IDisposable
{
    private readonly BoardFixture fixture = new();

    public CollectionTests()
    {
        GameScenes.Register(fixture.Game.Host.Scenes);
        AnalyticMaster.ClearLogs();
    }

    private static GameItemController Field => GIMaster.Field!;

    private static CollectionController Book => CollectionController.Instance!;

    private static CollectionWindow Window => Book.collectionWindow!;

    private string SaveFile => Path.Combine(fixture.Game.SaveFolder, CollectionController.SAVE_NAME + ".data");

    public void Dispose()
    {
        AnalyticMaster.ClearLogs();
        fixture.Dispose();
    }

    [Fact]
    public void A_placed_item_opens_only_its_own_level_and_a_spawner_is_reported_new_once()
    {
        fixture.Game.Load("Core");
        fixture.Game.Step(2);
        Assert.All(Book.Data.Groups.Values.SelectMany(g => g.Items), i => Assert.False(i.Opened));
        Assert.Equal(GIConfigProvider.Collections.Sum(c => GIConfigProvider.GetCollection(c).Length), Book.Data.Groups.Values.Sum(g => g.Items.Count));

        Field.CreateItem(GIKey.Parse("Tools3"), new Point(0, 0));
        var box = Field.CreateItem(GIKey.Parse("ToolBox3"), new Point(1, 0))!;
        Field.RemoveItem(box);
        Field.CreateItem(GIKey.Parse("ToolBox3"), new Point(1, 0));

        Assert.Equal([false, false, true, false], Book.Data.Groups["Tools"].Items.Take(4).Select(i => i.Opened));
        var reported = Assert.Single(AnalyticMaster.Logs, e => e.EventID == "new_item");
        Assert.Equal(GIKey.Parse("ToolBox3"), reported.Parametres["item_id"]);
        Assert.Equal("ToolBox", reported.Parametres["type_id"]);
        Assert.True(Book.IsLastInCollection(GIKey.Parse("Tools10")));
        Assert.False(Book.IsLastInCollection(GIKey.Parse("Tools9")));
    }

    public static TheoryData<int, int, bool> Arrows() => new()
    {
        // Cells already placed, cells per row, whether the last placed cell links to the next.
        { 1, 6, true },
        { 5, 6, true },
        { 6, 6, false },
        { 7, 6, true },
        { 12, 6, false },
        { 6, 0, true },
        { 1, -1, false },
    };

    [Theory]
    [MemberData(nameof(Arrows))]
    public void A_row_end_breaks_the_arrows(int placed, int columns, bool arrow) =>
        Assert.Equal(arrow, CollectionWindow.ArrowAfter(placed, columns));

    [Fact]
    public void The_book_shows_a_chain_with_arrows_that_light_between_found_kinds()
    {
        fixture.Game.Load("Core");
        fixture.Game.Step(2);
        foreach (var key in new[] { "Tools1", "Tools2", "Tools3" })
        {
            Field.CreateItem(GIKey.Parse(key));
        }

        fixture.Game.Tap(fixture.Game.Host.Scenes.ActiveScene.FindObjectsOfType<MergeRooms.Engine.UI.Button>().Single(b => b.Name == "CollectionButton"));
        fixture.Game.StepUntil(() => Window.FullVisible);

        var cells = Window.Cells;
        Assert.Equal("Tools", Window.ShownGroup!.CollectionID);
        Assert.Equal(10, cells.Count);
        Assert.Equal([true, true, true, true, true, false, true, true, true, false], cells.Select(c => c.IsArrowVisible));
        Assert.Equal([true, true, false, false], cells.Take(4).Select(c => c.IsArrowActive));
        Assert.Equal([true, true, true, false], cells.Take(4).Select(c => c.icon!.GameObject.ActiveSelf));
        Assert.Equal([false, false, false, true], cells.Take(4).Select(c => c.lockedIcon!.ActiveSelf));
        Assert.Equal(GIConfigProvider.GetConfig(GIKey.Parse("Tools3"))!.GameItemName, Window.namelbl!.Value);
        Assert.False(Window.grid!.GameObject.ActiveSelf);

        // The side button turns to the next chain a kind of which has been found.
        Field.CreateItem(GIKey.Parse("ToolBox3"));
        fixture.Game.Tap(Window.nextButton!);
        fixture.Game.StepUntil(() => Window.FullVisible && Window.ShownGroup!.CollectionID != "Tools");
        Assert.Equal("ToolBox", Window.ShownGroup!.CollectionID);
        Assert.True(Window.grid!.GameObject.ActiveSelf);
        Assert.Contains(Window.items, v => v.GameObject.ActiveSelf && v.Data!.Key == GIKey.Parse("Tools1"));
    }

    [Fact]
    public void Show_all_lights_every_cell_but_leaves_the_record_as_it_was()
    {
        fixture.Game.Load("Core");
        fixture.Game.Step(2);
        TestingFlags.SetValue(CollectionBaseController<CollectionController>.SHOW_ALL_FLAG, true);

        Book.ShowWindow(GIKey.Parse("Plants1"));
        fixture.Game.Step(30);

        Assert.All(Window.Cells, c => Assert.True(c.icon!.GameObject.ActiveSelf));
        Assert.All(Book.Data.Groups["Plants"].Items, i => Assert.False(i.Opened));
    }

    [Theory]
    [InlineData("Core")]
    [InlineData("Meta")]
    public void A_record_from_before_an_update_gains_the_new_kinds_closed_at_the_ends_of_their_chains(string scene)
    {
        var old = CollectionUtils.CreateNewData();
        old.Groups["Tools"].Items.RemoveAt(old.Groups["Tools"].Items.Count - 1);
        old.Groups["Tools"].Items[0].Opened = true;
        old.Groups.Remove("Lamps");
        Directory.CreateDirectory(fixture.Game.SaveFolder);
        MISC.Serializer.Save<Data>(old, SaveFile);

        fixture.Game.Load(scene);
        fixture.Game.Step(2);
        var data = CollectionMaster.Data!;

        Assert.Equal(GIConfigProvider.GetCollection("Tools").Select(c => c.Key), data.Groups["Tools"].Items.Select(i => i.Key));
        Assert.True(data.Groups["Tools"].Items[0].Opened);
        Assert.False(data[GIKey.Parse("Tools10")]!.Opened);
        Assert.Equal(GIConfigProvider.GetCollection("Lamps").Length, data.Groups["Lamps"].Items.Count);
        Assert.Null(data[GIKey.Parse("Tools11")]);
        Assert.Null(data[GIKey.Parse("Nothing1")]);
        Assert.Contains(fixture.Game.Log.Entries, e => e.Message.Contains("new item kinds", StringComparison.Ordinal));
    }
}
