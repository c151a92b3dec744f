/*
 * Checks how sheets are cut into lines and cells by running the production cutters and the simple
 * Reference methods at the end over the same text. AssertSameAsReference compares the two for one
 * line, and the Outcome helpers turn a FormatException into a comparable value, so both sides must
 * fail alike as well as succeed alike. The strict dialect keeps quotes as text and rejects a stray
 * closing bracket; the lenient one drops quotes and tolerates the bracket. The remaining tests
 * hold span readers to string readers, name tables to their enumerations and the zero date to its
 * text.
 */
using System.Text;
using Core.Balance;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Content.Sheets;
using MergeRooms.Game.Economy;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Tests.Content;

/// <summary>
/// The span tokenizer against a plain character-by-character reading of the dialect (the way the
/// sheets were cut before it), on every shipped sheet and on the dialect's corners, in both dialects.
/// </summary>
public sealed class SheetReaderTests
{
    /// <summary>
    /// Some lines cut differently per dialect. "a],b,c" throws at column 2 when strict and gives
    /// "a]", "b", "c" when lenient; "[a," gives "[a," plus an empty cell in both.
    /// </summary>
    public static TheoryData<string> Corners => new()
    {
        "a,b",
        "a,b,",
        "a,,b",
        ",",
        ",,,",
        "a",
        "[x,y],{p,q}",
        "a,{x,y},[1,2]",
        "Box{#ClickSpawn|DropQueue:[A,B]},c",
        "Chest2{#Locked|Strength:3|#Bubble|Time:30},[Coin1:3,Coin2]",
        "[[a,b],[c,{d,e}]],f",
        "{[}],x",
        "a, b",
        "\"x,y\",z",
        "\"\",x",
        "a\"b\"c,d",
        "\"He said \"\"hi\"\"\",z",
        "\"Hi :[\",b",
        "\"x\nnot a line\",y",
        "[a,",
        "[a,b,",
        "a,\r",
        "TRUE\r",
        " ,  ,\r",
        "end,",
        "a],b,c",
        "x},y",
        "[a]],b",
        ":),x,y",
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void Every_corner_of_the_dialect_cuts_as_a_character_by_character_reading_does(string line)
    {
        AssertSameAsReference(line, lenient: false);
        AssertSameAsReference(line, lenient: true);
    }

    [Theory]
    [MemberData(nameof(Corners))]
    public void Every_corner_cuts_the_same_wherever_it_falls_in_a_long_line(string corner)
    {
        // Long lines are searched sixteen characters at a time: each corner is moved across that
        // stride, with plain text and a run of cells around it.
        for (var shift = 0; shift <= 33; shift++)
        {
            // The forty repeated cells keep the line well over one stride at shift 0 too. A corner
            // that leaves a bracket open swallows them all into one cell, which has to match as
            // well.
            var line = new string('x', shift) + "," + corner + ",[p,q]," + string.Concat(Enumerable.Repeat("ab,", 40)) + "tail";
            AssertSameAsReference(line, lenient: false);
            AssertSameAsReference(line, lenient: true);
            // Here the corner stays at the start and the tail grows, so the length of the line
            // crosses the stride instead.
            AssertSameAsReference(corner + new string('y', shift), lenient: false);
        }
    }

    [Fact]
    public void Every_shipped_sheet_cuts_into_the_same_lines_and_cells_in_both_dialects()
    {
        var sheets = Directory.GetFiles(Fixtures.ContentFolder(), "*.csv", SearchOption.AllDirectories);
        // Without this check an empty folder would let the loop pass with nothing compared.
        Assert.NotEmpty(sheets);
        foreach (var file in sheets)
        {
            var text = File.ReadAllText(file);
            // The same sheet with CR-LF ends and with blank lines at its end; neither may change
            // the cells.
            foreach (var variant in new[] { text, text.ReplaceLineEndings("\r\n"), text + "\n\n" })
            {
                var lines = ParsingUtils.SplitLines(variant);
                Assert.Equal(ReferenceLines(variant), lines.Select(l => (l.Text, l.Number)));
                foreach (var lenient in new[] { false, true })
                {
                    var reader = new SheetReader(variant, lenient);
                    Assert.Equal(lines.Count, reader.LineCount);
                    for (var i = 0; i < lines.Count; i++)
                    {
                        AssertSameAsReference(lines[i].Text, lenient, file);
                        var expected = Reference(lines[i].Text, lenient);
                        if (expected.Error is null)
                        {
                            // Split(i) makes line i the current one; Count and CellText then refer
                            // to it.
                            reader.Split(i);
                            Assert.Equal(expected.Cells, Enumerable.Range(0, reader.Count).Select(reader.CellText));
                        }
                        else
                        {
                            // The message is compared in full, so its wording and column number
                            // are part of what is checked.
                            Assert.Equal(expected.Error, Assert.Throws<FormatException>(() => reader.Split(i)).Message);
                        }
                    }
                }
            }
        }
    }

    [Theory]
    [InlineData("v:1|b:2\r\na,TRUE\r\n\r\n,,\r\nlast")]
    [InlineData("v:1|b:2\na,TRUE\n\n,,\nlast\n")]
    [InlineData("\n\n\r\n")]
    [InlineData("")]
    [InlineData("x\r\r\ny")]
    public void Lines_are_found_as_before(string text)
    {
        var reader = new SheetReader(text);
        var expected = ReferenceLines(text);
        Assert.Equal(expected, Enumerable.Range(0, reader.LineCount).Select(i => (reader.LineText(i), reader.LineNumber(i))));
    }

    [Fact]
    public void A_plain_cell_is_handed_out_as_a_place_in_the_text_and_a_quoted_one_without_its_quotes()
    {
        var reader = new SheetReader("key,\"a,b\",plain\n", lenient: true);
        reader.Split(0);

        Assert.True(reader.IsPlain(0));
        Assert.False(reader.IsPlain(1));
        // Cell returns the raw place in the text, quotes included, while CellText returns the
        // cleaned value.
        Assert.Equal("\"a,b\"", reader.Cell(1).ToString());
        Assert.Equal("a,b", reader.CellText(1));
        Assert.Equal("plain", reader.Cell(2).ToString());
    }

    [Fact]
    public void The_span_readers_give_what_the_string_readers_give_for_every_cell_of_the_items_sheet()
    {
        var text = File.ReadAllText(Path.Combine(Fixtures.ContentFolder(), "balance", BalanceMaster.ITEMS_CSV + ".csv"));
        var reader = new SheetReader(text);
        var cells = 0;
        // Starts at index 2 to pass over the version line and the column header.
        for (var line = 2; line < reader.LineCount; line++)
        {
            reader.Split(line);
            for (var i = 0; i < reader.Count; i++)
            {
                var cell = reader.CellText(i);
                var span = reader.Cell(i);
                Assert.Equal(ParsingUtils.IsEmpty(cell), ParsingUtils.IsEmpty(span));
                Assert.Equal(ParsingUtils.ParseBool(cell), ParsingUtils.ParseBool(span));
                // The lambda asks the reader for the cell again because a span local cannot be
                // captured. The fallback -7 keeps a reader that fell back apart from one that read
                // 0.
                Assert.Equal(Outcome(() => ParsingUtils.ParseInt(cell, -7)), Outcome(() => ParsingUtils.ParseInt(reader.Cell(i), -7)));
                Assert.Equal(Outcome(() => ParsingUtils.ParseFloat(cell, -7f)), Outcome(() => ParsingUtils.ParseFloat(reader.Cell(i), -7f)));
                Assert.Equal(Outcome(() => Describe(ParsingUtils.ParseGIDataList(cell))), Outcome(() => Describe(ParsingUtils.ParseGIDataList(reader.Cell(i)))));
                Assert.Equal(
                    Outcome(() => string.Join(";", ParsingUtils.ParseGIDataWeightList(cell).Select(n => Describe([n.value]) + "@" + n.weight))),
                    Outcome(() => string.Join(";", ParsingUtils.ParseGIDataWeightList(reader.Cell(i)).Select(n => Describe([n.value]) + "@" + n.weight))));
                cells++;
            }
        }

        // Proves that the comparison ran over a real amount of data.
        Assert.True(cells > 1000);
    }

    /// <summary>
    /// Covers names, numbers, an empty cell, wrong case, the number 7 and a leading space. What
    /// each one reads as is not stated; both readers must give the same value or the same error
    /// message.
    /// </summary>
    [Theory]
    [InlineData("Destroy")]
    [InlineData("Transform")]
    [InlineData("None")]
    [InlineData("1")]
    [InlineData("2")]
    [InlineData("")]
    [InlineData("destroy")]
    [InlineData("7")]
    [InlineData(" 1")]
    public void Destroy_types_read_as_the_enumeration_reads_them(string cell) =>
        Assert.Equal(
            Outcome(() => ParsingUtils.ParseEnum(cell, GIDestroyType.None).ToString()),
            Outcome(() => ParsingUtils.ParseDestroyType(cell, GIDestroyType.None).ToString()));

    [Fact]
    public void The_hand_kept_name_tables_hold_every_member_of_their_enumerations()
    {
        // A new enumeration member has to be added to the parser's table too. The fallback is
        // None, so a name the table lacks cannot come back as itself.
        foreach (var member in Enum.GetValues<GIDestroyType>())
        {
            Assert.Equal(member, ParsingUtils.ParseDestroyType(member.ToString(), GIDestroyType.None));
        }

        // Order counts here: the table must list the names as Enum.GetNames does, sorted by value.
        Assert.Equal(Enum.GetNames<CurrencyType>(), GameItemsRemoteConfig.ItemsParser.CurrencyNames);
        foreach (var member in Enum.GetValues<CurrencyType>())
        {
            Assert.True(GameItemsRemoteConfig.ItemsParser.TryCurrency(member.ToString(), out var read));
            Assert.Equal(member, read);
        }

        Assert.False(GameItemsRemoteConfig.ItemsParser.TryCurrency("soft", out _));
    }

    [Fact]
    public void The_zero_date_keeps_its_text()
    {
        // DefaultText is kept as ready text, so it has to change together with FORMAT.
        Assert.Equal(TimeMaster.DefaultText, DateTime.MinValue.ToString(TimeMaster.FORMAT, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(TimeMaster.DefaultText, TimeMaster.FormatDateTime(TimeMaster.Default));
        Assert.Equal(TimeMaster.Default, new RefTimer(30, TimeMaster.Default).StartTime);
    }

    private static void AssertSameAsReference(string line, bool lenient, string where = "")
    {
        var expected = Reference(line, lenient);
        // The strict cut is entered through ParsingUtils and the lenient one through SheetReader,
        // so both entry points are covered.
        var actual = Outcome(() => lenient ? SheetReader.SplitLine(line, lenient: true) : ParsingUtils.SplitLine(line));
        Assert.True(expected.Error == actual.Error, $"{where} {line}: {expected.Error} / {actual.Error}");
        if (expected.Error is null)
        {
            Assert.Equal(expected.Cells, actual.Cells);
        }

        // Taken cell by cell, as list cells and version lines are, each cell ends where the whole-row cut
        // ends it; only a line left inside an open bracket differs, as the row cut adds an empty cell
        // for its last comma.
        if (!lenient && line.Length > 0 && (expected.Error is not null || string.Join(',', expected.Cells!) == line))
        {
            // Reached by strict lines whose cells, joined with commas, give the line back, or
            // which fail. "[a," is left out because its cells "[a," and "" join to "[a,,".
            var walked = Outcome(() =>
            {
                var cells = new List<string>();
                // Uses <= so that a comma at the end yields one more, empty cell: after "a" in
                // "a," position is 2, equal to the length. The loop ends once TakeNextExpression
                // moves position past the length.
                for (var position = 0; position <= line.Length;)
                {
                    cells.Add(ParsingUtils.TakeNextExpression(line, ref position, new System.Text.StringBuilder()));
                }

                return cells;
            });
            Assert.True(expected.Error == walked.Error, $"{where} {line}: {expected.Error} / {walked.Error} cell by cell");
            if (expected.Error is null)
            {
                Assert.Equal(expected.Cells, walked.Cells);
            }
        }
    }

    /// <summary>
    /// Catches FormatException alone; an exception of another type passes through and fails the
    /// test.
    /// </summary>
    private static (List<string>? Cells, string? Error) Outcome(Func<List<string>> split)
    {
        try
        {
            return (split(), null);
        }
        catch (FormatException ex)
        {
            return (null, ex.Message);
        }
    }

    /// <summary>
    /// The prefixes keep a value from being taken for an error message with the same text.
    /// </summary>
    private static string Outcome<T>(Func<T> read)
    {
        try
        {
            return "= " + Convert.ToString(read(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (FormatException ex)
        {
            return "! " + ex.Message;
        }
    }

    /// <summary>
    /// Lists keys and module type names in order. The values inside the modules are not part of the
    /// text, so a difference there goes unnoticed.
    /// </summary>
    private static string Describe(List<GIData> items) =>
        string.Join(",", items.Select(d => d.Key + "{" + string.Join("|", d.Modules.Select(m => m.GetType().Name)) + "}"));

    private static (List<string>? Cells, string? Error) Reference(string line, bool lenient) =>
        Outcome(() => lenient ? ReferenceLenientLine(line) : ReferenceStrictLine(line));

    // The dialect as it was read before the tokenizer worked on spans: one character at a time.
    private static List<(string, int)> ReferenceLines(string text)
    {
        var lines = new List<(string, int)>();
        var pieces = text.Split('\n');
        for (var i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i].EndsWith('\r') ? pieces[i][..^1] : pieces[i];
            if (piece.Length > 0)
            {
                // Numbers start at 1 and come from the place in the whole text, counting the empty
                // pieces that are skipped.
                lines.Add((piece, i + 1));
            }
        }

        return lines;
    }

    private static List<string> ReferenceStrictLine(string line)
    {
        var cells = new List<string>();
        var position = 0;
        var buffer = new StringBuilder();
        while (position < line.Length)
        {
            buffer.Clear();
            int square = 0, curly = 0;
            var ended = false;
            for (; position < line.Length; position++)
            {
                var c = line[position];
                if (c == ',' && square == 0 && curly == 0)
                {
                    // Steps over the comma, so the next cell starts right behind it.
                    position++;
                    ended = true;
                    break;
                }

                // The two kinds of bracket are counted apart, and their nesting order is not
                // checked: "{[}],x" cuts into "{[}]" and "x".
                square += c == '[' ? 1 : c == ']' ? -1 : 0;
                curly += c == '{' ? 1 : c == '}' ? -1 : 0;
                if (square < 0 || curly < 0)
                {
                    throw new FormatException($"Unexpected '{c}' at column {position + 1} without its opening bracket");
                }

                buffer.Append(c);
            }

            if (!ended)
            {
                position = line.Length + 1;
            }

            cells.Add(buffer.ToString());
        }

        // A comma at the very end has ended the loop before its empty cell was added. The test
        // looks at the last character alone, so a comma inside an open bracket adds a cell too.
        if (line.Length > 0 && line[^1] == ',')
        {
            cells.Add(string.Empty);
        }

        return cells;
    }

    private static List<string> ReferenceLenientLine(string line)
    {
        var cells = new List<string>();
        var position = 0;
        var buffer = new StringBuilder();
        while (position < line.Length)
        {
            buffer.Clear();
            int square = 0, curly = 0;
            var quoted = false;
            var ended = false;
            for (; position < line.Length; position++)
            {
                var c = line[position];
                if (c == '"')
                {
                    // Each quote flips the state and is dropped, doubled ones included: "He said
                    // ""hi""" reads as He said hi.
                    quoted = !quoted;
                    continue;
                }

                if (c == ',' && !quoted && square == 0 && curly == 0)
                {
                    position++;
                    ended = true;
                    break;
                }

                // Brackets inside quotes are text: in "Hi :[",b the square bracket opens nothing,
                // so the comma still ends the cell.
                if (!quoted)
                {
                    // Depth stops at 0, so a stray closing bracket stays in the cell as text and
                    // the next comma still separates.
                    square = c == '[' ? square + 1 : c == ']' ? Math.Max(0, square - 1) : square;
                    curly = c == '{' ? curly + 1 : c == '}' ? Math.Max(0, curly - 1) : curly;
                }

                buffer.Append(c);
            }

            if (!ended)
            {
                position = line.Length + 1;
            }

            cells.Add(buffer.ToString());
        }

        if (line.Length > 0 && line[^1] == ',')
        {
            cells.Add(string.Empty);
        }

        return cells;
    }
}
