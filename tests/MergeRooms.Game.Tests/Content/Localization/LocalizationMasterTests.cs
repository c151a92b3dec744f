/*
 * Checks how a text key becomes text in the player's language. The first lookup loads the sheet
 * from the static Source, in the language stored in the prefs or, with none stored, the device's,
 * and later lookups use the loaded table. A missing text falls back to English and an unknown key
 * to the key itself between # signs. ChangeLocalization stores a new code, reloads the table and
 * tells listeners. Language and source must therefore be set before the first lookup of a test.
 */
using System.Globalization;
using GameLocalization;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Content.Localization;

public sealed class LocalizationMasterTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly LocalizationFixture source = new(LocalizationFixture.Sheet, "EN;RU;DE");

    public LocalizationMasterTests()
    {
        // Source is static, so each test points it at its own fixture here, before anything is
        // looked up; that also lets SheetReads count from zero.
        LocalizationMaster.Source = source;
    }

    public void Dispose() => game.Dispose();

    // language, key as asked, text, "No such key" logged
    [Theory]
    [InlineData(Languages.EN, "play_button", "Play", false)]
    [InlineData(Languages.RU, "Play_Button", "Играть", false)]
    [InlineData(Languages.DE, "PLAY_BUTTON", "Spielen", false)]
    [InlineData(Languages.RU, "greeting", "Привет, друг", false)]
    [InlineData(Languages.DE, "english_only", "Only English", false)]
    [InlineData(Languages.RU, "untranslated", "Not yet", false)]
    [InlineData(Languages.FR, "play_button", "Play", false)]
    [InlineData(Languages.RU, "nothing", "#EMPTY#", false)]
    [InlineData(Languages.RU, "#comment", "##comment#", true)]
    [InlineData(Languages.DE, "missing", "#missing#", true)]
    public void Lookup_answers_the_language_then_english_then_the_key(Languages lang, string key, string text, bool logged)
    {
        game.Prefs.SetString(Settings.application_lang_key, lang.ToString());

        // FR has no column in the sheet and takes the English text. A row with no text in any
        // language gives #EMPTY# without a log, since the key exists. A row starting with # is a
        // comment and not a key, so "#comment" is unknown and comes back wrapped as "##comment#".
        Assert.Equal(text, key.Localize());
        Assert.Equal(logged, game.Log.Entries.Any(e => e.Level == LogLevel.Error && e.Message.StartsWith("No such key", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_doubled_key_keeps_its_first_text_and_is_logged()
    {
        var node = LocalizationMaster.Parse(LocalizationFixture.Sheet, Languages.EN);

        Assert.Equal("EN", node.LanguageName);
        // Keys are stored in lower case, so Play_Button and PLAY_BUTTON are the same key. The
        // first row's "Play" stays and "Second" is dropped.
        Assert.Equal("Play", node.Texts["play_button"]);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Localization key doubled: ", StringComparison.Ordinal) && e.Message.Contains("play_button", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sheet_without_rows_or_columns_gives_an_empty_table_not_a_crash()
    {
        Assert.Empty(LocalizationMaster.Parse(string.Empty, Languages.RU).Texts);
        // This header names neither RU nor EN, so there is no column to take a text from and the
        // row is left out. The next sheet also lacks EN but has the language asked for, which is
        // enough.
        Assert.Empty(LocalizationMaster.Parse("Version\nKey\nplay,Play\n", Languages.RU).Texts);
        Assert.Equal("Jouer", LocalizationMaster.Parse("v\nKey,FR\nplay,Jouer\n", Languages.FR).Texts["play"]);
    }

    [Fact]
    public void The_first_lookup_loads_the_sheet_once_in_the_current_language()
    {
        game.Prefs.SetString(Settings.application_lang_key, "RU");

        // The item name is looked up as item/Bricks4, made from the key, and the translation wins
        // over the "Wall" passed in. Reading the name is a lookup too, so it is what loads the
        // sheet here.
        Assert.Equal("Стена", new GIConfig(new GIKey(4, "Bricks"), "Wall", "", []).GameItemName);
        Assert.Equal("Играть", "play_button".Localize());
        Assert.Equal(1, source.SheetReads);
        Assert.True(LocalizationMaster.Inited);
        Assert.Equal("RU", GameLocalization.Localization.Data!.LanguageName);
    }

    [Fact]
    public void Without_a_sheet_lookups_answer_the_key_and_item_names_the_items_sheet()
    {
        LocalizationMaster.Source = new LocalizationFixture(null);

        Assert.Equal("#play_button#", "Play_Button".Localize());
        // With no table loaded, an item shows the name given to its constructor and not a key
        // between # signs.
        Assert.Equal("Wall", new GIConfig(new GIKey(4, "Bricks"), "Wall", "", []).GameItemName);
        Assert.False(LocalizationMaster.Inited);
    }

    [Fact]
    public void Switching_stores_the_choice_reloads_and_tells_listeners_once()
    {
        ((HeadlessDevice)game.Services.Device).SystemLanguage = "en";
        // This lookup loads the English table first, so the switch below has something to replace.
        // The listener is added only afterwards and hears the switch alone.
        Assert.Equal("Play", "play_button".Localize());
        var heard = new List<string>();
        LocalizationMaster.OnLocalizationChanged += heard.Add;

        LocalizationMaster.ChangeLocalization("DE");

        Assert.Equal(["DE"], heard);
        Assert.Equal("DE", game.Prefs.GetString(Settings.application_lang_key));
        Assert.Equal("Spielen", "play_button".Localize());

        // A sheet gone missing keeps the loaded table.
        LocalizationMaster.Source = new LocalizationFixture(null);
        // The new source has no sheet, so there is nothing to load for RU and lookups go on
        // answering in German.
        LocalizationMaster.ChangeLocalization("RU");
        Assert.Equal("Spielen", "play_button".Localize());
    }

    [Fact]
    public void A_turkish_culture_does_not_change_keys_or_codes()
    {
        var culture = CultureInfo.CurrentCulture;
        var ui = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo("tr-TR");
            LocalizationMaster.Source = new LocalizationFixture("v\nKEY,en,it\nITEM/Info,Info,Informazioni\n", "en;it");
            ((HeadlessDevice)game.Services.Device).SystemLanguage = "it";

            Assert.Equal(Languages.IT, Settings.GetCurrentLang());
            Assert.Equal("Informazioni", "ITEM/INFO".Localize());
            Assert.Equal("Informazioni", "item/info".Localize());
        }
        finally
        {
            // Restored even when an assertion fails, since the culture would otherwise stay in
            // force for code that runs later in this context.
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = ui;
        }
    }
}
