/*
 * Checks when smart offers start, end, repeat and show their button, using game restarts and a
 * clock that the tests set by hand. Raising the level restarts the scene, the scene start reports
 * the levels left behind, and the modules of the setup then give boxes a RefTimer. GetNeededInapps
 * lists the offers to show, and it also moves an expired ongoing timer forward, so calling it
 * changes state. Tests that need other sheets assign the fixture field themselves; the rest use
 * the default one through the Fixture property.
 */
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy.Shop;
using MergeRooms.Game.Economy.Shop.Sheet;
using MergeRooms.Game.Economy.SmartOffers;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Tests.Content;
using MergeRooms.Game.Tests.Economy.Shop;
using MergeRooms.Game.Tests.Framework.UI;

namespace MergeRooms.Game.Tests.Economy.SmartOffers;

/// <summary>When each smart offer is active: the levels left behind, the stagger by Id, the cooldown cycle.</summary>
public sealed class SmartOfferTriggerTests : IDisposable
{
    /// <summary>
    /// No cooldown and two hours of running time. IDs 0, 1 and 2 pair up by position with the three
    /// levels listed in LevelsThreeToFive.
    /// </summary>
    private const string ThreeNovices = """
        #SmartInapp|ShowAllInaaps:0|HideAllInaaps:0,,,,,,,,,,
        Name,PriceFact,PriceOriginal,TimeCooldown,TimeActive,Kind1,Amount1,Kind2,Amount2,Kind3,Amount3
        novice_pack_1,1.99,4.99,0,7200,HARD,100,,,,
        novice_pack_2,1.99,4.99,0,7200,HARD,200,,,,
        novice_pack_3,1.99,4.99,0,7200,HARD,300,,,,
        """;

    private const string LevelsThreeToFive = """
        { "modules": [ { "kind": "Level", "type": "Novice", "levelsToOnSmartIapps": [3, 4, 5] } ] }
        """;

    // Ids 2, 0, 1 in sheet order.
    private const string Shuffled = """
        #SmartInapp|ShowAllInaaps:0|HideAllInaaps:0,,,,,,,,,,
        Name,PriceFact,PriceOriginal,TimeCooldown,TimeActive,Kind1,Amount1,Kind2,Amount2,Kind3,Amount3
        ongoing_pack_3,4.99,9.99,3600,14400,HARD,300,,,,
        ongoing_pack_1,4.99,9.99,3600,14400,HARD,300,,,,
        ongoing_pack_2,4.99,9.99,3600,14400,HARD,300,,,,
        """;

    /// <summary>
    /// The offers start once the player is past level 5, and timeDiff spaces them 21600 seconds, or
    /// six hours, apart.
    /// </summary>
    private const string TaskAtFive = """
        { "modules": [ { "kind": "Task", "type": "Ongoing", "targetlevel": 5, "timeDiff": 21600 } ] }
        """;

    private SmartOfferFixture? fixture;

    /// <summary>
    /// Builds the default game on first use. A test with its own sheets must assign the field
    /// before reading this, or the default game would be replaced without being disposed.
    /// </summary>
    private SmartOfferFixture Fixture => fixture ??= new SmartOfferFixture();

    /// <summary>
    /// Saved level, player level, levels raised. From 3 to 5 raises 3 and 4 but not 5, which the
    /// player has not left yet. From 6 to 4 raises nothing and the saved level stays 6.
    /// </summary>
    public static TheoryData<int, int, int[]> LevelChecks => new()
    {
        { 3, 5, [3, 4] },
        { 0, 1, [0] },
        { 5, 5, [] },
        { 6, 4, [] },
    };

    /// <summary>
    /// The field is still null in a test that starts no game, such as the one on the shipped files.
    /// </summary>
    public void Dispose() => fixture?.Dispose();

    [Theory]
    [MemberData(nameof(LevelChecks))]
    public void A_level_check_raises_the_levels_left_since_the_last_one_and_never_lowers_the_saved_level(int saved, int player, int[] raised)
    {
        var heard = new List<int>();
        Fixture.Controller.Data.Level = saved;
        Fixture.Controller.OnlevelChange += heard.Add;

        Fixture.Controller.CheckLevelChange(player);

        Assert.Equal(raised, heard);
        Assert.Equal(Math.Max(saved, player), Fixture.Controller.Data.Level);
    }

    [Fact]
    public void A_jump_from_level_3_to_level_5_between_two_starts_starts_the_offers_of_levels_3_and_4_only()
    {
        fixture = new SmartOfferFixture(ThreeNovices, LevelsThreeToFive);
        // Being at level 3 does not count as having left it, so no timer exists yet.
        fixture.ReachLevel(3);
        Assert.All(fixture.Controller.Boxes, b => Assert.Null(b.RefTimer));

        fixture.ReachLevel(5);

        // Leaving 3 starts ID 0 and leaving 4 starts ID 1, while ID 2 waits for level 5 to be
        // left.
        Assert.Equal([true, true, false], fixture.Controller.Boxes.OrderBy(b => b.ID).Select(b => b.RefTimer is not null));
        Assert.True(fixture.Button.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_level_gained_on_the_board_starts_its_offer_at_the_next_scene_start_not_before()
    {
        var f = Fixture;
        // Level 2 is the one listed for the novice offer in the default setup, so the level-up to
        // 3 is what should trigger it.
        f.ReachLevel(2);
        var xp = XpCurrencyController.Instance!;
        // Adding the whole threshold fills the bar whatever the levels sheet asks for at this
        // level.
        xp.AddValue(xp.Threshold, 0f);
        f.Game.Step(2);

        // Through the bar and the level-up window, as the player does it.
        f.Game.Tap(xp.clickTrigger!);
        f.Game.Step(30);
        Assert.True(xp.window!.GameObject.ActiveSelf);
        f.Game.Tap(xp.window!.levelUpButton!.btn!);
        f.Game.Step(70);

        Assert.Equal(3, xp.Level);
        // The level has changed on the board, but levels are compared at scene start, so the offer
        // has no timer until the restart below.
        Assert.Null(f.Box(SmartIappType.Novice, 0).RefTimer);
        Assert.False(f.Button.GameObject.ActiveSelf);

        f.Restart();

        Assert.NotNull(f.Box(SmartIappType.Novice, 0).RefTimer);
        Assert.True(f.Button.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_task_module_starts_its_offers_by_Id_six_hours_apart_once_the_player_has_left_its_level()
    {
        fixture = new SmartOfferFixture(Shuffled, TaskAtFive);
        fixture.ReachLevel(5);
        Assert.All(fixture.Controller.Boxes, b => Assert.Null(b.RefTimer));

        fixture.ReachLevel(6);

        var now = TimeMaster.Now;
        // Boxes keep the order of the sheet, yet the starts follow the ID: 0 now, 1 after six
        // hours, 2 after twelve.
        Assert.Equal([2, 0, 1], fixture.Controller.Boxes.Select(b => b.ID));
        Assert.Equal(
            [now, now.AddHours(6), now.AddHours(12)],
            fixture.Controller.Boxes.OrderBy(b => b.ID).Select(b => b.RefTimer!.StartTime));
        // The other two have timers as well, but theirs start in the future, so they are not
        // listed.
        Assert.Equal([0], fixture.Controller.GetNeededInapps().Select(b => b.ID));
    }

    [Fact]
    public void The_task_module_counts_on_the_game_clock_so_the_testing_offset_moves_its_starts()
    {
        fixture = new SmartOfferFixture(Shuffled, TaskAtFive);
        // Set before the level is reached, so the offset is already in force when the module
        // computes the starts.
        TimeMaster.AddOffset(TimeSpan.FromDays(3));

        fixture.ReachLevel(6);

        var first = fixture.Controller.Boxes.Single(b => b.ID == 0).RefTimer!;
        // The expected time is built from the raw clock plus three days; a module reading the raw
        // clock would be three days early.
        Assert.Equal(fixture.Game.Clock.Now.AddDays(3), first.StartTime);
        Assert.Equal([0], fixture.Controller.GetNeededInapps().Select(b => b.ID));
    }

    [Fact]
    public void A_task_offer_bought_in_its_window_comes_back_unbought_after_its_end_and_cooldown()
    {
        var f = Fixture;
        f.ReachLevel(5);
        var box = f.Box(SmartIappType.Ongoing, 0);
        var end = box.RefTimer!.EndTime;
        // Marks the purchase directly, without the store, since the timer is the subject here.
        box.smartIappItem.wasBuy = true;
        Assert.DoesNotContain(box, f.Controller.GetNeededInapps());

        // Past the window's end, inside the hour of cooldown: moved on, but not started yet.
        f.Game.Clock.Now = end.AddMinutes(30);
        // The query does the work: it sees the window has ended, moves the start to the end plus
        // 3600 seconds of cooldown and clears the purchase.
        Assert.DoesNotContain(box, f.Controller.GetNeededInapps());
        Assert.Equal(end.AddHours(1), box.RefTimer!.StartTime);
        Assert.False(box.smartIappItem.wasBuy);

        // Exactly at the start time the offer already counts as running, and its end lies another
        // four hours on.
        f.Game.Clock.Now = end.AddHours(1);
        Assert.Contains(box, f.Controller.GetNeededInapps());
        Assert.Equal(end.AddHours(1).AddSeconds(14400), box.RefTimer!.EndTime);
    }

    [Fact]
    public void A_long_absence_is_caught_up_one_cycle_per_query()
    {
        var f = Fixture;
        f.ReachLevel(5);
        var box = f.Box(SmartIappType.Ongoing, 0);
        var start = box.RefTimer!.StartTime;
        var cycle = TimeSpan.FromSeconds(14400 + 3600);
        // A cycle is 14400 + 3600 seconds, or five hours, so this is 15 hours and a minute after
        // the first start, one minute into the fourth window.
        f.Game.Clock.Now = start + (3 * cycle) + TimeSpan.FromMinutes(1);

        f.Controller.GetNeededInapps();
        f.Controller.GetNeededInapps();
        // Two queries have moved the start by 5 and then 10 hours. That window is over too, so a
        // third query is needed to reach the 15-hour one.
        Assert.Equal(start + (2 * cycle), box.RefTimer!.StartTime);

        Assert.Contains(box, f.Controller.GetNeededInapps());
        Assert.Equal(start + (3 * cycle), box.RefTimer!.StartTime);
    }

    [Fact]
    public void Once_a_level_offer_was_bought_reaching_another_listed_level_starts_nothing()
    {
        fixture = new SmartOfferFixture(ThreeNovices, LevelsThreeToFive);
        // Leaving level 3 starts ID 0, which is then marked as bought.
        fixture.ReachLevel(4);
        fixture.Box(SmartIappType.Novice, 0).smartIappItem.wasBuy = true;

        // Levels 4 and 5 are left now, which would start IDs 1 and 2 if nothing of this kind had
        // been bought.
        fixture.ReachLevel(6);

        Assert.Null(fixture.Box(SmartIappType.Novice, 1).RefTimer);
        Assert.Null(fixture.Box(SmartIappType.Novice, 2).RefTimer);
        Assert.False(fixture.Button.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_level_offer_whose_window_ran_out_is_gone_for_good_and_its_button_hides_on_the_board()
    {
        var f = Fixture;
        f.ReachLevel(3);
        var box = f.Box(SmartIappType.Novice, 0);
        Assert.Contains(box, f.Controller.GetNeededInapps());
        Assert.True(f.Button.GameObject.ActiveSelf);

        // One second beyond the end; the frames that follow let the board notice and hide the
        // button without a restart.
        f.Game.Clock.Now = box.RefTimer!.EndTime.AddSeconds(1);
        f.Game.Step(70);

        Assert.False(f.Button.GameObject.ActiveSelf);
        Assert.DoesNotContain(box, f.Controller.GetNeededInapps());
        // The saved timer is loaded again with the clock unchanged, and the ended offer must not
        // return from it.
        f.Restart();
        Assert.False(f.Button.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_staggered_offer_that_starts_while_the_board_is_up_shows_the_button()
    {
        fixture = new SmartOfferFixture(Shuffled, TaskAtFive);
        fixture.ReachLevel(6);
        // With ID 0 bought and ID 1 still six hours away, there is nothing to show and the button
        // starts hidden.
        fixture.Box(SmartIappType.Ongoing, 0).smartIappItem.wasBuy = true;
        fixture.Restart();
        Assert.False(fixture.Button.GameObject.ActiveSelf);

        fixture.Game.Clock.Now = fixture.Box(SmartIappType.Ongoing, 1).RefTimer!.StartTime;
        fixture.Game.Step(70);

        Assert.True(fixture.Button.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The last row shows that hiding wins when both switches are on. With both off, level 6 would
    /// show two offers, so the 3 in the first row includes Ongoing 1, which has not started yet.
    /// </summary>
    [Theory]
    [InlineData("ShowAllInaaps:1|HideAllInaaps:0", 3)]
    [InlineData("ShowAllInaaps:0|HideAllInaaps:1", 0)]
    [InlineData("ShowAllInaaps:1|HideAllInaaps:1", 0)]
    public void The_sheet_switches_show_every_offer_with_a_full_window_or_none(string switches, int shown)
    {
        fixture = new SmartOfferFixture(SmartOfferFixture.Smart.Replace("ShowAllInaaps:0|HideAllInaaps:0", switches, StringComparison.Ordinal));
        fixture.ReachLevel(6);
        var box = fixture.Box(SmartIappType.Novice, 0);
        // An ordinary two-hour timer would have 1800 seconds left after 90 minutes. The show-all
        // switch must report the full 7200 instead.
        fixture.Game.Clock.Now = fixture.Game.Clock.Now.AddMinutes(90);

        var needed = fixture.Controller.GetNeededInapps();

        Assert.Equal(shown, needed.Count);
        Assert.Equal(shown > 0, fixture.Button.GameObject.ActiveSelf);
        if (shown > 0)
        {
            Assert.Equal(7200f, box.RefTimer!.TimeLeft, 0.01f);
        }
    }

    [Fact]
    public void A_sheet_with_one_more_offer_than_the_saved_record_loads_and_the_new_offer_starts_untriggered()
    {
        var f = Fixture;
        f.ReachLevel(5);
        Assert.Equal(3, f.Controller.Data.smartIappItems.Count);

        // Replaces the shop sheet in the source that the restarted game reads, while the saved
        // record still holds three items.
        f.Sheets.With(
            BalanceMaster.SHOP_CSV,
            ShopFixture.Story + "\n" + SmartOfferFixture.Smart + "\nongoing_pack_3,19.99,39.99,3600,14400,HARD,1500,,,,");
        f.Restart();

        Assert.Equal(4, f.Controller.Data.smartIappItems.Count);
        // This restart leaves no level behind, so the added offer gets no timer, and the older
        // offer keeps the one it had saved.
        Assert.Null(f.Box(SmartIappType.Ongoing, 2).RefTimer);
        Assert.NotNull(f.Box(SmartIappType.Ongoing, 0).RefTimer);
    }

    [Fact]
    public void The_shipped_setup_has_art_for_every_offer_of_the_shipped_shop_sheet()
    {
        var content = Fixtures.ContentFolder();
        var setup = SmartOffersSetup.Parse(File.ReadAllText(Path.Combine(content, "smartoffers", "smartoffers.json")));
        var sheet = ShopRemoteConfig.ShopParser.ParseCSV(
            File.ReadAllText(Path.Combine(content, "balance", BalanceMaster.SHOP_CSV + ".csv")),
            BalanceMaster.SHOP_CSV);
        var smart = (ShopSmartInappsConfig)sheet.GetConfig(ShopModuleType.SmartInapp)!;

        var art = setup.ArtList();
        // Art is looked up by type and ID together, so a new row in the shop sheet needs its own
        // art entry in the setup.
        Assert.All(smart.Nodes, n => Assert.NotNull(art.GetConfigByTypeId(ShopSmartIappsController.TypeOf(n), n.Id)));
        // Comparing the sorted list also rejects a second module of the same type, not just a
        // missing one.
        Assert.Equal([SmartIappType.Novice, SmartIappType.Ongoing], setup.modules.Select(m => m.type).Order());
    }
}
