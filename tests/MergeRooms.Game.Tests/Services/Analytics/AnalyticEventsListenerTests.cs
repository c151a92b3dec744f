/*
 * Loads the board scene with a recording sink in place and performs three acts: paying to open a
 * web, selling a spawner and confirming a level. The acts are called directly on their
 * controllers, and the test then compares what reached the AnalyticMaster log and the sink. The
 * log and the service slots are static, so the constructor clears the log and sets the sink before
 * the scene loads, and Dispose clears the log again.
 */
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Mechanics.Locks;
using MergeRooms.Game.Mechanics.Sell;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Services.Analytics;
using MergeRooms.Game.Tests.Board;
using MergeRooms.Game.Tests.Content;

namespace MergeRooms.Game.Tests.Services.Analytics;

/// <summary>The board scene's acts reach the catalogue through the listener, and the services start with the scene.</summary>
public sealed class AnalyticEventsListenerTests : IDisposable
{
    // Other events (a first launch, a kind found) may come with the scene; these are the board's acts.
    private static readonly HashSet<string> BoardActs = ["crystal_spent", "item_sale", "lvl_up"];

    private readonly BoardFixture fixture = new();
    private readonly RecordingAnalyticsSink analytics = new(AnalyticType.Analytics, writeJournal: false);

    public AnalyticEventsListenerTests()
    {
        // The levels sheet from the content folder goes into the fixture's in-memory source before
        // the scene loads.
        var levels = File.ReadAllText(Path.Combine(Fixtures.ContentFolder(), "balance", BalanceMaster.LEVELS_CSV + ".csv"));
        ((MemorySheetSource)BalanceMaster.Source).With(BalanceMaster.LEVELS_CSV, levels);
        GameScenes.Register(fixture.Game.Host.Scenes);
        AnalyticMaster.ClearLogs();
        // The test never starts this sink itself; loading the scene has to do it, which the first
        // assertion confirms.
        AnalyticServices.Analytics = analytics;
        fixture.Game.Load("Core");
        fixture.Game.Step(3);
    }

    public void Dispose()
    {
        AnalyticMaster.ClearLogs();
        fixture.Dispose();
    }

    [Fact]
    public void A_paid_web_a_sale_and_a_confirmed_level_up_are_reported()
    {
        Assert.True(analytics.IsStarted);
        var field = GIMaster.Field!;
        var webbed = new GIData(GIKey.Parse("Tools2"), new Point(0, 0));
        webbed.Modules.Add(new ModuleDatas.Locked { unlockPrice = 4 });
        var item = field.CreateItem(webbed)!;
        // Ten crystals cover the unlock price of 4, and the event must report the price paid, not
        // the balance.
        Currency.Hard!.Value = 10;
        LockedController.Instance!.ExecuteAction(item.GetBox<GIBox.Locked>()!);

        // Sales are reported for spawners.
        var spawner = field.CreateItem(GIKey.Parse("ToolBox3"), new Point(1, 0))!;
        fixture.Game.Step();
        SellController.Instance!.AtSell(spawner);

        var xp = XpCurrencyController.Instance!;
        // With 1000 experience and one confirmation, exactly one lvl_up is expected, carrying
        // level 2.
        xp.Value = 1000;
        xp.AtWindowLevelUp();

        // The list is ordered, so the events must be logged in the order of the acts. The sale
        // price is read from the item's config, so a balance change does not break the test.
        Assert.Equal(
            [
                "Key: crystal_spent In Analytics, [value: 4], [type: web], [item_id: Tools2]",
                "Key: item_sale In Analytics, [item_id: ToolBox3], [cost_item: " + GIConfigProvider.GetConfig(GIKey.Parse("ToolBox3"))!.GetModule<ModuleConfigs.Sell>()!.Price + "]",
                "Key: lvl_up In Analytics, [lvl_now: 2]",
            ],
            AnalyticMaster.Logs.Where(n => BoardActs.Contains(n.EventID)).Select(n => n.ToString()));
        // The log and the sink are checked separately: an event could be logged without being
        // delivered.
        Assert.Equal(["crystal_spent", "item_sale", "lvl_up"], analytics.Records.Where(r => r.Kind == AnalyticsRecordKind.Event && BoardActs.Contains(r.Name)).Select(r => r.Name));
    }
}
