/*
 * Tests the strict readers of sheet cells: an empty cell gives the caller's default or an empty
 * result, and a malformed one raises FormatException. The cases build up from splitting lines,
 * through single values, to item expressions such as "Chest2{#Locked|Strength:3}" and the plain
 * and weighted lists made of them. Two tests compare a shortcut with the full reader it stands in
 * for, ParseGIKey with ParseGIData and the checked pool with ParseGIDataWeightList, error messages
 * included. The readers are static and work on text alone, so no game is set up.
 */
using Core.Balance;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Time;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Tests.Content;

public sealed class ParsingUtilsTests
{
    /// <summary>
    /// Brackets and braces protect commas, also when nested, but quotes do not: "x,y" in quotes
    /// splits in two and keeps its quote characters. Spaces stay in the cell, and a trailing comma
    /// adds an empty last cell.
    /// </summary>
    public static TheoryData<string, string[]> Lines => new()
    {
        { "a,b", ["a", "b"] },
        { "a,b,", ["a", "b", ""] },
        { "a,,b", ["a", "", "b"] },
        { ",", ["", ""] },
        { "[x,y],{p,q}", ["[x,y]", "{p,q}"] },
        { "a,{x,y},[1,2]", ["a", "{x,y}", "[1,2]"] },
        { "Box{#ClickSpawn|DropQueue:[A,B]},c", ["Box{#ClickSpawn|DropQueue:[A,B]}", "c"] },
        { "a, b", ["a", " b"] },
        { "\"x,y\",z", ["\"x", "y\"", "z"] },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Lines_split_at_commas_outside_brackets_and_braces(string line, string[] cells) =>
        Assert.Equal(cells, ParsingUtils.SplitLine(line));

    /// <summary>
    /// "[a]],b" closes once more than it opens. The row has to fail at that point, since a wrong
    /// depth would let later commas go unsplit.
    /// </summary>
    [Theory]
    [InlineData("a],b,c")]
    [InlineData("x},y")]
    [InlineData("[a]],b")]
    public void A_stray_closing_bracket_is_an_error_instead_of_gluing_the_row(string line) =>
        Assert.Throws<FormatException>(() => ParsingUtils.SplitLine(line));

    [Fact]
    public void Crlf_lines_read_like_lf_lines_and_blank_lines_vanish()
    {
        // The third line is blank and vanishes, while ",," stays because it holds cells, if empty
        // ones.
        var crlf = ParsingUtils.SplitLines("v:1|b:2\r\na,TRUE\r\n\r\n,,\r\nlast");
        var lf = ParsingUtils.SplitLines("v:1|b:2\na,TRUE\n\n,,\nlast");

        Assert.Equal(lf.Select(l => l.Text), crlf.Select(l => l.Text));
        // Numbers count from 1 over the lines as written, blank ones included, so 3 is skipped and
        // an error can point at the real row.
        Assert.Equal([1, 2, 4, 5], crlf.Select(l => l.Number));
        // A carriage return left on the cell would make this false, as ParseBool accepts nothing
        // but exact TRUE.
        Assert.True(ParsingUtils.ParseBool(ParsingUtils.SplitLine(crlf[1].Text)[1]));
    }

    /// <summary>
    /// A single space or carriage return still counts as empty, but two such characters do not. The
    /// number readers rely on this: " " gives the default, while two spaces raise.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", true)]
    [InlineData(" ", true)]
    [InlineData("\r", true)]
    [InlineData("  ", false)]
    [InlineData(" \r", false)]
    [InlineData("0", false)]
    public void Empty_cells(string? cell, bool empty) => Assert.Equal(empty, ParsingUtils.IsEmpty(cell));

    /// <summary>
    /// Anything else is false without an error, including "1", other casing and a trailing space.
    /// </summary>
    [Theory]
    [InlineData("TRUE", true)]
    [InlineData("True", false)]
    [InlineData("TRUE ", false)]
    [InlineData("FALSE", false)]
    [InlineData("", false)]
    [InlineData("1", false)]
    public void Only_exact_TRUE_is_true(string cell, bool value) => Assert.Equal(value, ParsingUtils.ParseBool(cell));

    /// <summary>
    /// The default 7 appears for the empty and the one-space cell; leading spaces and either sign
    /// are accepted.
    /// </summary>
    [Theory]
    [InlineData("", 7, 7)]
    [InlineData(" ", 7, 7)]
    [InlineData("12", 0, 12)]
    [InlineData(" 5", 0, 5)]
    [InlineData("-3", 0, -3)]
    [InlineData("+4", 0, 4)]
    public void Integers(string cell, int def, int value) => Assert.Equal(value, ParsingUtils.ParseInt(cell, def));

    /// <summary>
    /// 99999999999 is beyond the range of int, and it too must surface as a FormatException, the
    /// type raised for the other bad cells.
    /// </summary>
    [Theory]
    [InlineData("  ")]
    [InlineData("x")]
    [InlineData("1.5")]
    [InlineData("99999999999")]
    public void Bad_integers_raise(string cell) => Assert.Throws<FormatException>(() => ParsingUtils.ParseInt(cell, 0));

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    public void Decimals_read_the_same_under_every_machine_culture(string culture)
    {
        // Holds the culture until the test ends. A culture-bound read under de-DE would take the
        // dot in "0.015" as a group separator and give 15.
        using var scope = new CultureScope(culture);

        Assert.Equal(1.5f, ParsingUtils.ParseFloat("1.5", 0f));
        // A comma counts as the decimal sign in each culture, never as a group separator that
        // would make this 15.
        Assert.Equal(1.5f, ParsingUtils.ParseFloat("1,5", 0f));
        Assert.Equal(0.015f, ParsingUtils.ParseFloat("0.015", 0f));
        Assert.Equal(2f, ParsingUtils.ParseFloat("2", 0f));
        Assert.Equal(-0.25f, ParsingUtils.ParseFloat("-0.25", 0f));
        Assert.Equal(9f, ParsingUtils.ParseFloat("", 9f));
        Assert.Throws<FormatException>(() => ParsingUtils.ParseFloat("1.2.3", 0f));
        Assert.Throws<FormatException>(() => ParsingUtils.ParseFloat("abc", 0f));
    }

    /// <summary>
    /// Each number is multiplied by its unit and added up: 1d2h3m4s is 86400 + 7200 + 180 + 4 =
    /// 93784 seconds. A repeated unit adds again, so 30m30m is an hour, and an empty cell gives the
    /// default of 11 seconds.
    /// </summary>
    [Theory]
    [InlineData("1d2h3m4s", 93784)]
    [InlineData("2h30m", 9000)]
    [InlineData("30m30m", 3600)]
    [InlineData("45s", 45)]
    [InlineData("", 11)]
    public void Durations(string cell, double seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), ParsingUtils.ParseTime(cell, TimeSpan.FromSeconds(11)));

    /// <summary>
    /// Units are lower case with nothing between the parts, so "H", a space or a trailing carriage
    /// return is a bad symbol. A number must have a unit after it, even the last one in "1h30".
    /// </summary>
    [Theory]
    [InlineData("1H", "Unexcepted time sym")]
    [InlineData("1h 2m", "Unexcepted time sym")]
    [InlineData("5s\r", "Unexcepted time sym")]
    [InlineData("h", "without a number")]
    [InlineData("90", "without a unit")]
    [InlineData("1h30", "without a unit")]
    public void Bad_durations_raise(string cell, string message)
    {
        var error = Assert.Throws<FormatException>(() => ParsingUtils.ParseTime(cell, TimeSpan.Zero));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Text may be a member's name or its number, here 1 for Transform; an empty cell gives the
    /// default.
    /// </summary>
    [Theory]
    [InlineData("Destroy", GIDestroyType.Destroy)]
    [InlineData("1", GIDestroyType.Transform)]
    [InlineData("", GIDestroyType.None)]
    public void Enumerations_by_exact_name_or_value(string cell, GIDestroyType value) =>
        Assert.Equal(value, ParsingUtils.ParseEnum(cell, GIDestroyType.None));

    /// <summary>
    /// Names are case-sensitive and numbers must belong to a member. "Destroy, Transform" is
    /// refused although Enum.Parse would accept and combine such a list.
    /// </summary>
    [Theory]
    [InlineData("destroy")]
    [InlineData("7")]
    [InlineData("Destroy, Transform")]
    public void Unknown_enumeration_text_raises(string cell) =>
        Assert.Throws<FormatException>(() => ParsingUtils.ParseEnum(cell, GIDestroyType.None));

    /// <summary>
    /// The block comes first and the version second, each taken from after its colon; b and v serve
    /// as well as the long labels. Further pieces, a second colon's text and whatever follows a
    /// comma are ignored, so "Version:3,ignored,cells" gives "3".
    /// </summary>
    [Theory]
    [InlineData("b:Spring|v:7", "Spring", "7")]
    [InlineData("Block:Main|Version:1:extra|x", "Main", "1")]
    [InlineData("Block:Main|Version:3,ignored,cells", "Main", "3")]
    public void Version_lines(string line, string block, string version)
    {
        var parsed = ParsingUtils.ParseVersion(line);
        Assert.Equal(block, parsed.Block);
        Assert.Equal(version, parsed.Version);
    }

    /// <summary>
    /// Both pieces are required, and each needs its colon.
    /// </summary>
    [Theory]
    [InlineData("Main")]
    [InlineData("Block:Main")]
    [InlineData("Block|Version:1")]
    [InlineData("Block:Main|Version")]
    public void Bad_version_lines_raise(string line) => Assert.Throws<FormatException>(() => ParsingUtils.ParseVersion(line));

    /// <summary>
    /// The digits at the end are the id and earlier ones belong to the name, so "Tier2Box10" is
    /// Tier2Box with id 10. Without final digits the id is 1, and surrounding quotes and a carriage
    /// return are stripped first.
    /// </summary>
    [Theory]
    [InlineData("Coin3", "Coin", 3)]
    [InlineData("Coin", "Coin", 1)]
    [InlineData("Tier2Box10", "Tier2Box", 10)]
    [InlineData("\"Coin3\"\r", "Coin", 3)]
    public void Plain_item_expressions(string cell, string collection, int id)
    {
        var data = ParsingUtils.ParseGIData(cell);
        Assert.Equal(new GIKey(id, collection), data.Key);
        Assert.Empty(data.Modules);
    }

    [Fact]
    public void Override_groups_become_module_data_in_order()
    {
        // Strength belongs to the Locked group and Time to the Bubble group, because a piece with
        // a hash starts a new one. The fields left out take their defaults: price 5 for both
        // modules and Coin3 inside the bubble.
        var data = ParsingUtils.ParseGIData("Chest2{#Locked|Strength:3|#Bubble|Time:30}");

        Assert.Equal(new GIKey(2, "Chest"), data.Key);
        Assert.Collection(
            data.Modules,
            m =>
            {
                var locked = Assert.IsType<ModuleDatas.Locked>(m);
                Assert.Equal(3, locked.strength);
                Assert.False(locked.blocksWisible);
                Assert.Equal(5, locked.unlockPrice);
            },
            m =>
            {
                var bubble = Assert.IsType<ModuleDatas.Bubble>(m);
                Assert.Equal(5, bubble.openPrice);
                Assert.Equal(30f, bubble.lifeTime.TotalTime);
                // The expression sets the duration alone; the start time stays at its default.
                Assert.Equal(TimeMaster.Default, bubble.lifeTime.StartTime);
                Assert.Equal(new GIKey(3, "Coin"), bubble.inBubble.Key);
            });
    }

    [Fact]
    public void Lock_and_bubble_fields_are_read_from_their_labels()
    {
        // BlockVisible:1 reads as true, and the same label Price fills unlockPrice in a lock but
        // openPrice in a bubble.
        var box = ParsingUtils.ParseGIData("Lamps2{#Locked|Strength:1|BlockVisible:1|Price:8}").GetModule<ModuleDatas.Locked>()!;
        Assert.True(box.blocksWisible);
        Assert.Equal(8, box.unlockPrice);

        var bubble = ParsingUtils.ParseGIData("Plants2{#Bubble|Price:6|Time:7200|InBubble:Coin2}").GetModule<ModuleDatas.Bubble>()!;
        Assert.Equal(6, bubble.openPrice);
        Assert.Equal(7200f, bubble.lifeTime.TotalTime);
        Assert.Equal(new GIKey(2, "Coin"), bubble.inBubble.Key);
    }

    /// <summary>
    /// A drop queue decides the count by its length, so three queued items win over Amount:9.
    /// Without a queue Amount is used, and with neither the count is 0.
    /// </summary>
    [Theory]
    [InlineData("Box{#ClickSpawn|DropQueue:[Coin1,Coin2,Coin2]|Amount:9}", 3, true)]
    [InlineData("Box{#ClickSpawn|Amount:9}", 9, false)]
    [InlineData("Box{#ClickSpawn}", 0, false)]
    public void Click_spawner_presets(string cell, int contains, bool hasQueue)
    {
        var spawn = ParsingUtils.ParseGIData(cell).GetModule<ModuleDatas.ClickSpawn>()!;
        Assert.Equal(contains, spawn.contains);
        Assert.Equal(hasQueue, spawn.dropQueue is not null);
        Assert.False(spawn.timerActive);
        Assert.True(spawn.spawnTimer.IsDefault);
    }

    /// <summary>
    /// A label is found anywhere in a piece, but the value is cut by the label's length from the
    /// piece's start: "XPrice:77" is picked for Price, leaves ":77" and raises. A single piece with
    /// two hashes, "#Locked#Bubble", makes one module, the first. "DropQueue:" with nothing after
    /// it gives an empty queue, which is not the same as no queue.
    /// </summary>
    [Theory]
    [InlineData("Box{#Locked|Strength:3|}", "Locked 3 False 5")]
    [InlineData("Box{#Locked||Price:2}", "Locked 1 False 2")]
    [InlineData("Box{#Locked#Bubble|Time:1}", "Locked 1 False 5")]
    [InlineData("Box{#Locked|#Bubble}", "Locked 1 False 5; Bubble 5 60 Coin3")]
    [InlineData("Box{#Bubble|InBubble:Lamps}", "Bubble 5 60 Lamps1")]
    [InlineData("Box{#ClickSpawn|DropQueue:}", "ClickSpawn 0 queue")]
    [InlineData("Box{#ClickSpawn|DropQueue:Coin2|Amount:9}", "ClickSpawn 1 queue")]
    [InlineData("Box{#Locked|Strength:1|#Bubble|Price:3|#ClickSpawn|Amount:2}", "Locked 1 False 5; Bubble 3 60 Coin3; ClickSpawn 2")]
    [InlineData("Box{#Price:4#Locked}", "! \":4#Locked\" is not an integer")]
    [InlineData("Box{#Bubble|Time:5|XPrice:77}", "! \":77\" is not an integer")]
    [InlineData("Box{|}", "! Item expression \"Box{|}\" has an override group \"|\" that names no module (#Locked, #Bubble or #ClickSpawn)")]
    [InlineData("Box{x|#Locked}", "! Item expression \"Box{x|#Locked}\" has an override group \"x\" that names no module (#Locked, #Bubble or #ClickSpawn)")]
    [InlineData("Box{#Locked|Strength:1|#Nope}", "! Item expression \"Box{#Locked|Strength:1|#Nope}\" has an override group \"#Nope\" that names no module (#Locked, #Bubble or #ClickSpawn)")]
    public void A_piece_with_a_hash_starts_a_group_and_a_field_is_read_from_the_first_piece_holding_its_label(string cell, string expected)
    {
        // Flattens a module into text so that a whole result fits in one InlineData string; a
        // queue is mentioned even when it is empty.
        string Describe(ModuleDatas.Base module) => module switch
        {
            ModuleDatas.Locked l => $"Locked {l.strength} {l.blocksWisible} {l.unlockPrice}",
            ModuleDatas.Bubble b => $"Bubble {b.openPrice} {b.lifeTime.TotalTime} {b.inBubble.Key}",
            ModuleDatas.ClickSpawn c => $"ClickSpawn {c.contains}" + (c.dropQueue is null ? string.Empty : " queue"),
            _ => module.GetType().Name,
        };

        // A bad group fails the read itself (and so the sheet's row), never later, when the modules
        // are first asked for.
        GIData data;
        try
        {
            data = ParsingUtils.ParseGIData(cell);
        }
        catch (FormatException ex)
        {
            // The "! " prefix lets one expected string stand for either a result or an error
            // message. A case that expects an error but reads without one fails in the last
            // assertion, as no description starts that way.
            Assert.Equal(expected, "! " + ex.Message);
            return;
        }

        Assert.Equal(expected, string.Join("; ", data.Modules.Select(Describe)));
    }

    /// <summary>
    /// Covers unbalanced braces, a missing collection name, an unknown module and values that do
    /// not parse. "12" fails because its digits leave no name, and an error in a second group must
    /// raise just as one in the first.
    /// </summary>
    [Theory]
    [InlineData("Coin3}")]
    [InlineData("{#Locked|Strength:3}")]
    [InlineData("Box{#Chest|Time:3}")]
    [InlineData("Box{#Locked|Strength:x}")]
    [InlineData("Box{#Locked|Strength:3")]
    [InlineData("Box{#Bubble|InBubble:}")]
    [InlineData("Box{#Bubble|InBubble:12}")]
    [InlineData("Box{#Bubble|Price:x}")]
    [InlineData("Box{#Locked|Strength:1|#Bubble|Time:x}")]
    [InlineData("Box{#ClickSpawn|Amount:x}")]
    [InlineData("Box{#ClickSpawn|DropQueue:[Coin1}")]
    [InlineData("12")]
    public void Bad_item_expressions_raise(string cell) => Assert.Throws<FormatException>(() => ParsingUtils.ParseGIData(cell));

    /// <summary>
    /// An empty cell is valid input and gives an item marked Empty, not an error.
    /// </summary>
    [Fact]
    public void An_empty_cell_is_an_empty_item() => Assert.True(ParsingUtils.ParseGIData("").Empty);

    // The key alone, read without a record where it can be, must be the whole expression's key, and fail as it does.
    [Theory]
    [InlineData("Coin3")]
    [InlineData("Tier2Box10")]
    [InlineData("Box")]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("\"\"")]
    [InlineData("\"Coin2\"")]
    [InlineData("Coin2\r")]
    [InlineData("Box{#Locked|Strength:2}")]
    [InlineData("Coin3}")]
    [InlineData("{#Locked|Strength:3}")]
    [InlineData("Box{#Locked|Strength:x}")]
    [InlineData("12")]
    public void The_key_of_an_expression_is_the_key_its_item_would_have(string cell)
    {
        // Writes an absent collection as "null" so that it differs from an empty name, and turns a
        // failure into its message so that errors are compared as well.
        static string Read(Func<GIKey> read)
        {
            try
            {
                return read().ToString() + "/" + read().ID + "/" + (read().Collection ?? "null");
            }
            catch (FormatException ex)
            {
                return "! " + ex.Message;
            }
        }

        Assert.Equal(Read(() => ParsingUtils.ParseGIData(cell).Key), Read(() => ParsingUtils.ParseGIKey(cell)));
    }

    /// <summary>
    /// A trailing comma adds no item, and "[]" and an empty cell both give an empty list. A lone
    /// item needs no brackets, and repeated items are kept.
    /// </summary>
    public static TheoryData<string, string[]> ItemLists => new()
    {
        { "[Coin1,Energy2]", ["Coin1", "Energy2"] },
        { "[Coin1, Energy2]", ["Coin1", "Energy2"] },
        { "[Coin1,]", ["Coin1"] },
        { "[]", [] },
        { "", [] },
        { "Coin1", ["Coin1"] },
        { "\"[Star1,Star1]\"", ["Star1", "Star1"] },
    };

    [Theory]
    [MemberData(nameof(ItemLists))]
    public void Item_lists_hold_trimmed_plain_keys(string cell, string[] keys) =>
        Assert.Equal(keys, ParsingUtils.ParseGIDataList(cell).Select(d => d.Key.ToString()));

    /// <summary>
    /// A plain list refuses items with override groups; the weighted lists below accept them.
    /// </summary>
    [Theory]
    [InlineData("[Coin1,Coin2")]
    [InlineData("[Box{#Locked|Strength:3}]")]
    public void Bad_item_lists_raise(string cell) => Assert.Throws<FormatException>(() => ParsingUtils.ParseGIDataList(cell));

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void Weighted_lists(string culture)
    {
        using var scope = new CultureScope(culture);

        // Coin2 has no colon and gets weight 1. The dot in 0.5 must read the same under de-DE.
        var nodes = ParsingUtils.ParseGIDataWeightList("[Coin1:3, Coin2,Energy2:0.5]");
        Assert.Equal(["Coin1", "Coin2", "Energy2"], nodes.Select(n => n.value.Key.ToString()));
        Assert.Equal([3f, 1f, 0.5f], nodes.Select(n => n.weight));

        var single = Assert.Single(ParsingUtils.ParseGIDataWeightList("Coin2:0.5"));
        Assert.Equal(0.5f, single.weight);
    }

    [Fact]
    public void Weighted_nodes_may_carry_override_groups()
    {
        // The weight is what follows the colon after the closing brace; the colons and the fields
        // inside the braces belong to the item.
        var node = Assert.Single(ParsingUtils.ParseGIDataWeightList("[Tools4{#Bubble|Price:8|Time:3600|InBubble:Coin2}:2]"));

        Assert.Equal(2f, node.weight);
        Assert.Equal(new GIKey(4, "Tools"), node.value.Key);
        Assert.Equal(new GIKey(2, "Coin"), node.value.GetModule<ModuleDatas.Bubble>()!.inBubble.Key);
    }

    /// <summary>
    /// A colon promises a weight, so "Coin1:" raises instead of falling back to 1.
    /// </summary>
    [Theory]
    [InlineData("[Coin1:]")]
    [InlineData("[Coin1:3")]
    [InlineData("[Coin1:1.2.3]")]
    public void Bad_weighted_lists_raise(string cell) => Assert.Throws<FormatException>(() => ParsingUtils.ParseGIDataWeightList(cell));

    // The items sheet checks a pool's cell and reads it into nodes only when the pool is first asked
    // for: the check must fail where the reader fails, with its message, and pass where it reads.
    [Theory]
    [InlineData("")]
    [InlineData("\"\"")]
    [InlineData("Coin2:0.5")]
    [InlineData("[Coin1:3, Coin2,Energy2:0.5]")]
    [InlineData("\"[Coin1:3,Coin2]\"")]
    [InlineData("[Tools4{#Bubble|Price:8|Time:3600|InBubble:Coin2}:2,Coin1]")]
    [InlineData("[Coin1,]")]
    [InlineData("[Coin1:]")]
    [InlineData("[Coin1:3")]
    [InlineData("[Coin1:1.2.3]")]
    [InlineData("[Coin1:x]")]
    [InlineData("[12:2]")]
    [InlineData("[Coin1,Coin]2]")]
    [InlineData("[Coin1}:2]")]
    [InlineData("[{#Locked}:2]")]
    [InlineData("[Box{#Bubble|Price:x}:2]")]
    [InlineData("[Coin1:x,Box{#Nope}]")]
    [InlineData("[Box{#Nope},Coin]2]")]
    public void A_pool_cell_is_checked_as_it_is_read(string cell)
    {
        // Writes each node as key, module count in braces and weight, for example
        // "Tools4{1}:2,Coin1{0}:1", or the error message after "! ".
        static string Outcome(Func<WeightNode<GIData>[]> read)
        {
            try
            {
                return string.Join(",", read().Select(n => $"{n.value.Key}{{{n.value.Modules.Count}}}:{n.weight}"));
            }
            catch (FormatException ex)
            {
                return "! " + ex.Message;
            }
        }

        // Comparing messages also pins which error is reported first when a cell has two, as in
        // "[Coin1:x,Box{#Nope}]".
        var expected = Outcome(() => ParsingUtils.ParseGIDataWeightList(cell));
        var actual = Outcome(() =>
        {
            // Null stands for a pool nobody has asked for yet. CheckedPool runs first, being an
            // argument, and TakePool then fills the variable from its result.
            WeightNode<GIData>[]? pool = null;
            return ParsingUtils.TakePool(ref pool, ParsingUtils.CheckedPool(cell));
        });

        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Brackets are stripped from both ends whichever way they face and however many there are, so
    /// "]x[" and "[[x]]" both give "x". One with text on both sides stays, as in "[a]b]".
    /// </summary>
    [Theory]
    [InlineData("[text, with comma]", "text, with comma")]
    [InlineData("[[x]]", "x")]
    [InlineData("plain", "plain")]
    [InlineData("]x[", "x")]
    [InlineData("[a]b]", "a]b")]
    [InlineData("[]", "")]
    [InlineData("[", "")]
    [InlineData("", "")]
    public void Text_cells_lose_their_outer_brackets(string cell, string text)
    {
        Assert.Equal(text, ParsingUtils.ClearString(cell));
        // The span overload must agree with the string one on each case.
        Assert.Equal(text, ParsingUtils.ClearString(cell.AsSpan()));
    }
}
