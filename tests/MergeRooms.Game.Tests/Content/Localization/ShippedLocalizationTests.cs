/*
 * Checks the shipped language sheet as data: its columns against the list of languages, and each
 * translation against the English text of the same key. The constructor reads the raw sheet once
 * per test case, and the tests split it with Parser or parse it for one language. Row 1 of the
 * split sheet holds the language codes, and keys start at row 2 in the first column.
 */
using System.Text.RegularExpressions;
using Core.Balance;
using GameLocalization;
using MergeRooms.Game.Content;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Content.Localization;

/// <summary>The language sheet and the language list that ship with the game.</summary>
public sealed partial class ShippedLocalizationTests : IDisposable
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");
    private readonly TestGame game = new();
    private readonly string sheet;

    public ShippedLocalizationTests()
    {
        LocalizationMaster.Source = new BuiltInLocalizationSource(Resources);
        sheet = LocalizationMaster.Source.GetLocalizeFile(LocalizationMaster.LOCALIZATION_FILE)!;
    }

    /// <summary>
    /// English is left out because it is the reference the others are compared with.
    /// </summary>
    public static TheoryData<Languages> Shipped => [Languages.RU, Languages.DE, Languages.FR, Languages.ES, Languages.IT];

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_language_list_names_every_column_of_the_sheet()
    {
        // Skips the key column and compares in order, so a column moved in the sheet has to move
        // in the list as well.
        var header = Parser.Split(sheet)[1].Skip(1).Select(c => c.ToUpperInvariant());

        Assert.Equal(header, Settings.UsedLocales.Select(l => l.ToString()));
        Assert.Equal([Languages.EN, Languages.RU, Languages.DE, Languages.FR, Languages.ES, Languages.IT], Settings.UsedLocales);
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_english_key_has_its_own_text_with_the_same_placeholders(Languages lang)
    {
        var english = LocalizationMaster.Parse(sheet, Languages.EN).Texts;
        var rows = Parser.Split(sheet);
        var column = rows[1].IndexOf(lang.ToString());
        // IndexOf gives -1 for a missing column and 0 would be the key column, so both fail here.
        Assert.True(column > 0, lang.ToString());

        // Passes over the rows above the keys, rows without a key, and rows whose key starts with
        // '#'.
        foreach (var row in rows.Skip(2).Where(r => r[0].Length > 0 && r[0][0] != '#'))
        {
            // The parsed texts are stored under lower-case keys, whatever the sheet's spelling.
            var key = row[0].ToLowerInvariant();
            Assert.True(row.Count > column && row[column].Trim().Length > 0, $"{lang} has no text for {key}");
            // Placeholders are compared sorted, so a translation may reorder {0} and {1} but not
            // lose, add or repeat one.
            Assert.Equal(Placeholders(english[key]), Placeholders(row[column]));
            Assert.Equal(english[key].Count(c => c == '/'), row[column].Count(c => c == '/'));
        }

        // A differing count would mean that parsing drops or merges rows in one language but not
        // in English.
        Assert.Equal(english.Count, LocalizationMaster.Parse(sheet, lang).Texts.Count);
        Assert.DoesNotContain(game.Log.Entries, e => e.Level >= MergeRooms.Engine.Logging.LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_item_of_the_items_sheet_is_named_in_each_language(Languages lang)
    {
        // Items come from a source separate from the texts, which must be set before the config is
        // asked for.
        BalanceMaster.Source = new BuiltInSheetSource(Resources);
        var texts = LocalizationMaster.Parse(sheet, lang).Texts;
        var english = LocalizationMaster.Parse(sheet, Languages.EN).Texts;

        var config = BalanceMaster.GetGameItemsConfig()!;
        var items = config.Collections.SelectMany(config.GetCollection).ToList();
        // Assert.All passes on an empty list, so an unread items sheet has to fail here.
        Assert.NotEmpty(items);
        Assert.All(items, c =>
        {
            // A name equal to the English one passes if it has at most 8 characters or ends in a
            // digit. The check for an empty name comes first because name[^1] needs a last
            // character.
            var key = c.NameKey.ToLowerInvariant();
            Assert.True(texts.TryGetValue(key, out var name) && name.Length > 0, key);

            // Names that read the same in both are fine for a few loan words, not for the sheet at large.
            Assert.True(name != english[key] || name.Length <= 8 || char.IsDigit(name[^1]), $"{key} is still English in {lang}: {name}");
        });
    }

    /// <summary>
    /// Sorted by ordinal with repeats kept, so two uses of {0} do not equal one.
    /// </summary>
    private static string[] Placeholders(string text) =>
        [.. PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal)];

    /// <summary>
    /// Matches numbered placeholders alone; a named one such as {name} is not compared.
    /// </summary>
    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();
}
