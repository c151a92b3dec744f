/*
 * Checks the info panel from two sides. Panel tests put items with chosen action boxes on the
 * board through the selection fixture, tap them, press the shown buttons and read the view, the
 * coins and the pocket queue. Text tests skip the tap and hand a bare item from Probe to
 * ItemInfoTexts. Both describe their setup in short strings, which Box and Probe turn into boxes,
 * module configs and module data. Each case gets its own fixture, so selection, coins and saved
 * sale start fresh.
 */
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Pockets;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Board.View;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Board.Drag;
using static MergeRooms.Game.Tests.Board.Selection.SelectionFixture;

namespace MergeRooms.Game.Tests.Board.Selection;

public sealed class InfoPanelTests : IDisposable
{
    /// <summary>
    /// A holds the item under test; B is only the starting tile of the drag that changes the
    /// selection.
    /// </summary>
    private static readonly Point A = new(2, 3);
    private static readonly Point B = new(5, 3);
    private readonly SelectionFixture f = new();

    public void Dispose() => f.Dispose();

    /// <param name="boxes">Boxes in attach order: "Type:priority", ":off" for a disabled action, "!" for a white list of its own module.</param>
    [Theory]
    [InlineData("", "")]
    [InlineData("Sell:50", "Sell")]
    [InlineData("Sell:50:off", "")]
    [InlineData("Sell:50,Tesla:5,Chest:100", "Chest,Sell")]
    [InlineData("AutoSpawn:5,Chest:50,ClickSpawn:5", "Chest,AutoSpawn")]
    [InlineData("ClickSpawn:5,AutoSpawn:5,Chest:50", "Chest,ClickSpawn")]
    [InlineData("Sell:50,Bubble:100!", "Bubble")]
    public void The_panel_shows_at_most_two_enabled_unfiltered_actions_in_priority_order(string boxes, string shown)
    {
        // Empty entries are dropped so that "" gives an item without boxes; Box would fail to
        // parse an empty text.
        var attached = boxes.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(Box).ToArray();
        f.Put("Plants3", A, attached);

        f.Tap(A);

        // Higher priority comes first and the list stops at two, so Tesla:5 drops out behind
        // Chest:100 and Sell:50. On a tie the box attached first wins: with AutoSpawn:5 ahead of
        // ClickSpawn:5, AutoSpawn takes the second place.
        Assert.Equal(shown, string.Join(",", f.ShownActions()));
        foreach (var type in f.ShownActions())
        {
            // The operator must hold the very box attached to the item, not merely one of the same
            // type.
            Assert.Same(attached.First(b => b.ModuleType == type), f.Operator(type).GetBox());
        }

        Assert.Equal("[item/Plants3] [Level]\u00A03", f.View.nameLabel!.Value);
        Assert.Equal("Ready for a pot of its own.", f.View.descriptionLabel!.Value);
        Assert.False(f.View.IsUnsellState);
    }

    [Fact]
    public void Without_a_selection_the_panel_asks_for_a_tap_and_shows_no_action()
    {
        // Before anything has been selected the panel shows its two dummy keys; the prompt to tap
        // appears only once a selection has been made and dropped, which is why both states are
        // checked.
        Assert.Equal("[item/dummy2]", f.View.nameLabel!.Value);
        Assert.Equal("[item/dummy]", f.View.descriptionLabel!.Value);

        f.Put("Plants3", A, Box("Sell:50"));
        f.Tap(A);
        f.Selection.Deselect();

        Assert.Equal(string.Empty, f.View.nameLabel.Value);
        Assert.Equal("[Tap objects to interact]", f.View.descriptionLabel.Value);
        Assert.Empty(f.ShownActions());
        Assert.False(f.View.infoButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Bubble and web add a suffix to the usual name, while a box that hides its content replaces
    /// the name entirely. Coin5 and Coin1 both lack a merge config, yet only Coin5 is marked as
    /// max, so a missing merge alone does not decide that.
    /// </summary>
    [Theory]
    [InlineData("Plants3", "merge", "", "[item/Plants3] [Level]\u00A03")]
    [InlineData("Coin5", "", "", "[item/Coin5] [item/max]")]
    [InlineData("Coin1", "", "", "[item/Coin1]")]
    [InlineData("Plants3", "merge", "bubble", "[item/Plants3] [Level]\u00A03 [item/bubble]")]
    [InlineData("Plants3", "merge", "web", "[item/Plants3] [Level]\u00A03 [item/lock]")]
    [InlineData("Plants3", "merge", "box", "[item/box]")]
    public void Item_names(string key, string config, string data, string expected)
    {
        Assert.Equal(expected, ItemInfoTexts.GetName(Probe(key, string.Empty, config, data)));
    }

    /// <summary>
    /// Sheet text wins over the generated merge text, and a module's own text comes before the
    /// merge or best part. Times are given in seconds and shown in hours: 7200 / 3600 gives battery
    /// 2. Boosts of 1.5 and 2.5 hours both show 2, 0.5 stays 0.5, and 60 seconds, about 0.017
    /// hours, is shown as 0.1.
    /// </summary>
    [Theory]
    [InlineData("", "merge", "box", "[item/lock/info]")]
    [InlineData("", "merge", "web", "merge to([item/Plants3])")]
    [InlineData("", "merge", "bubble", "[item/bubble/info]")]
    [InlineData("From the sheet.", "merge", "", "From the sheet.")]
    [InlineData("", "merge", "", "merge to([item/Plants3])")]
    [InlineData("", "merge,blocked", "", "")]
    [InlineData("", "", "", "best([item/Probe2])")]
    [InlineData("", "", "chest open", "[item/chest/info2] best([item/Probe2])")]
    [InlineData("", "merge", "chest", "[item/chest/info] merge to([item/Plants3])")]
    [InlineData("", "coins", "", "collect(5,[collect_coins]) best([item/Probe2])")]
    [InlineData("", "event", "", "collect(5,) best([item/Probe2])")]
    [InlineData("", "boost 5400", "", "booster(2) best([item/Probe2])")]
    [InlineData("", "boost 9000", "", "booster(2) best([item/Probe2])")]
    [InlineData("", "boost 1800", "", "booster(0.5) best([item/Probe2])")]
    [InlineData("", "boost 60", "", "booster(0.1) best([item/Probe2])")]
    [InlineData("", "tesla", "", "battery(2,3) best([item/Probe2])")]
    [InlineData("", "tesla", "tesla on", "battery on(3) best([item/Probe2])")]
    public void Item_descriptions(string sheetText, string config, string data, string expected)
    {
        // English writes a decimal point; the other languages a comma (the language walk reads those).
        f.Game.Prefs.SetString(GameLocalization.Settings.application_lang_key, "EN");
        Assert.Equal(expected, ItemInfoTexts.GetDescription(Probe("Probe2", sheetText, config, data)));
    }

    [Fact]
    public void An_action_runs_on_its_module_controller_and_the_panel_shows_what_stands_on_the_tile_then()
    {
        var box = Box("ClickSpawn:5");
        f.Put("Tools2", A, box);
        // The action replaces the item while its button press is still being handled, so the panel
        // has to follow the tile to the new Tools3 item instead of keeping the removed Tools2.
        f.Actions[GIModuleType.ClickSpawn].effect = b => GIMaster.SwapItem(b.Parent!, new GIData(Key("Tools3"), A));
        f.Tap(A);
        f.Game.Step();

        f.Operator(GIModuleType.ClickSpawn).block!.button!.Press();

        Assert.Equal([box], f.Actions[GIModuleType.ClickSpawn].Calls);
        Assert.Same(f.At(A), f.View.SelectedItem);
        Assert.Equal("[item/Tools3] [Level]\u00A03", f.View.nameLabel!.Value);
    }

    /// <summary>
    /// The first word sets what happens around the sale, the second where the item should be after
    /// the undo press, and the number is the final coin count. The sale pays 2, so 10 becomes 12
    /// and an undo brings it back to 10. The poor cases hold 1 coin at the undo, and 1 - 2 stops at
    /// 0. After a drag nothing is bought back, so 12 stays.
    /// </summary>
    [Theory]
    [InlineData("", "A", 10)]
    [InlineData("taken", "near", 10)]
    [InlineData("full", "pocket", 10)]
    [InlineData("poor", "A", 0)]
    [InlineData("poor full", "pocket", 0)]
    [InlineData("drag", "gone", 12)]
    [InlineData("important", "A", 10)]
    public void A_sold_item_can_be_bought_back_until_the_selection_changes(string before, string after, int coinsAfter)
    {
        var sold = f.Put("Plants3", A, Box("Sell:50"));
        var soft = Currency.Soft!;
        soft.Value = 10;
        if (before == "important")
        {
            // Marking the item's chain as important makes the sale wait for a confirmation.
            f.Sell.important.Add("Plants");
        }

        f.Tap(A);
        f.Game.Step();
        f.Operator(GIModuleType.Sell).block!.button!.Press();
        if (before == "important")
        {
            // The press has only asked so far: no undo is offered until Confirm completes the
            // sale.
            Assert.Equal([sold], f.Sell.Asked);
            Assert.False(f.View.IsUnsellState);
            f.Sell.Confirm(sold);
        }

        Assert.Null(f.At(A));
        Assert.Equal(12, soft.Value);
        Assert.True(f.View.IsUnsellState);
        Assert.Equal("[Tap objects to interact]", f.View.descriptionLabel!.Value);

        if (before.StartsWith("poor", StringComparison.Ordinal))
        {
            // Coins spent since the sale: fewer left than the price.
            soft.Value = 1;
        }

        // Changes the board between sale and undo. The cases not listed leave tile A free, so the
        // item can return to where it stood.
        switch (before)
        {
            case "taken":
                f.Put("Tools2", A);
                break;
            case "full" or "poor full":
                for (var y = 0; y < MergeRooms.Game.Board.BoardSize.Height; y++)
                {
                    for (var x = 0; x < MergeRooms.Game.Board.BoardSize.Width; x++)
                    {
                        // Fills every tile, the sold item's included, which leaves the pocket as
                        // the only place for it to return to.
                        f.Field.CreateItem(Key("Tools1"), new Point(x, y));
                    }
                }

                break;
            case "drag":
                f.Put("Tools2", B);
                // Dragging another item changes the selection, which ends the chance to undo; the
                // press below must then do nothing.
                f.Drag(B, new Point(6, 6));
                break;
        }

        f.Game.Step();
        f.View.unsellButton!.Press();

        // Searches the whole field rather than tile A, since the item may come back on another
        // tile or not at all.
        var back = f.Field.FindItems(Key("Plants3"));
        var queued = PocketController.Instance!.Record.PocketItemsQueue.Select(d => d.Key.ToString()).ToList();
        switch (after)
        {
            case "A":
                Assert.Equal(A, Assert.Single(back).Coordinates);
                Assert.Same(back[0], f.View.SelectedItem);
                break;
            case "near":
                Assert.NotEqual(A, Assert.Single(back).Coordinates);
                Assert.Equal("Tools2", f.At(A)!.Key.ToString());
                break;
            case "pocket":
                Assert.Empty(back);
                Assert.Equal(["Plants3"], queued);
                break;
            case "gone":
                Assert.Empty(back);
                Assert.Empty(queued);
                break;
        }

        // The price comes back out of the coins, never below zero.
        Assert.Equal(coinsAfter, soft.Value);

        // Holds for every case: whether the undo succeeded or had lapsed, no saved sale may remain
        // that a second press could use.
        Assert.False(f.View.IsUnsellState);
        Assert.Null(f.Panel.SavedSelledItem);
    }

    [Fact]
    public void A_sale_that_did_not_take_the_item_away_offers_no_undo()
    {
        // The sale leaves the item on its tile, so the panel must go by the item's actual removal,
        // not by the button press, before it offers an undo.
        f.Sell.refuse = true;
        f.Put("Plants3", A, Box("Sell:50"));
        f.Tap(A);
        f.Game.Step();

        f.Operator(GIModuleType.Sell).block!.button!.Press();

        Assert.Null(f.Panel.SavedSelledItem);
        Assert.False(f.View.IsUnsellState);
        Assert.Same(f.At(A), f.View.SelectedItem);
    }

    /// <summary>
    /// Reads "Type:priority" with an optional third part and a trailing "!". "Sell:50:off" splits
    /// into three parts and gives a disabled box; "Bubble:100!" loses its mark before the split, so
    /// 100 parses, and becomes a filter that lists only its own type. With "!" a third part has no
    /// effect.
    /// </summary>
    private static GIBox.Base Box(string text)
    {
        var filter = text.EndsWith('!');
        var parts = text.TrimEnd('!').Split(':');
        var type = Enum.Parse<GIModuleType>(parts[0]);
        var priority = int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
        return filter ? new FilterBox(type, priority, type) : new ActionBox(type, priority, parts.Length < 3);
    }

    /// <summary>
    /// Builds an item outside the tile grid with its own config, so its texts depend on the
    /// arguments and not on the game's item sheet. Config words are separated by commas and become
    /// modules; data is one whole phrase that selects at most one saved module state.
    /// </summary>
    private GameItem Probe(string key, string sheetText, string config, string data)
    {
        var modules = new List<ModuleConfigs.Base>();
        foreach (var part in config.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // This word stands for a box, not a config module; it is skipped here and handled
            // after Init.
            if (part == "blocked")
            {
                continue;
            }

            // A boost carries its seconds after a space: "boost 5400" cut from index 6 leaves
            // "5400". An unknown word throws, so a typo in a case fails instead of testing an item
            // without the module.
            modules.Add(part switch
            {
                "merge" => new ModuleConfigs.Merge { mergeResult = new GIData(Key("Plants3")) },
                "coins" => new ModuleConfigs.Collect(CurrencyType.Soft, 5),
                "event" => new ModuleConfigs.Collect(CurrencyType.Event, 5),
                "tesla" => new ModuleConfigs.Tesla { lifeTime = 7200f, multiplier = 3f },
                _ when part.StartsWith("boost", StringComparison.Ordinal) => new ModuleConfigs.Collect(
                    CollectableType.SpeedUp,
                    new ModuleConfigs.Collect.SpeedUpParams(float.Parse(part[6..], System.Globalization.CultureInfo.InvariantCulture))),
                _ => throw new ArgumentException("No module " + part, nameof(config)),
            });
        }

        var record = new GIData(Key(key), A);
        switch (data)
        {
            case "bubble":
                record.Modules.Add(new ModuleDatas.Bubble());
                break;
            case "web":
                record.Modules.Add(new ModuleDatas.Locked());
                break;
            case "box":
                record.Modules.Add(new ModuleDatas.Locked { blocksWisible = true });
                break;
            case "chest":
            case "chest open":
                // Both chest phrases share this branch, and only "chest open" sets the opened
                // flag.
                record.Modules.Add(new ModuleDatas.Chest { opened = data == "chest open" });
                break;
            case "tesla on":
                record.Modules.Add(new ModuleDatas.Tesla { activated = true });
                break;
        }

        var item = f.Field.GameObject.Scene.CreateObject("Probe").AddComponent<GameItem>();
        item.Init(record, new GIConfig(Key(key), "Sheet name", sheetText, [.. modules]));
        if (config.Contains("blocked", StringComparison.Ordinal))
        {
            // The silent box is what empties the description in the "merge,blocked" case, although
            // the merge config alone would give a text.
            item.AddBox(TestBoxes.Silent());
        }

        return item;
    }
}
