/*
 * Pins how the game picks its language: a valid stored choice wins, otherwise the device language
 * if it is in use, otherwise English. It also covers the parsing of the languages list,
 * upper-casing by the game's language, and a choice that outlives a restart. The localization
 * source is shared static state, so each test sets it before asking Settings anything.
 */
using GameLocalization;
using MergeRooms.Engine.Device;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;
using MergeRooms.Game.Tests.Framework.Testing;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Content.Localization;

public sealed class SettingsTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    private HeadlessDevice Device => (HeadlessDevice)game.Services.Device;

    // stored choice (null: none), device language, languages in use (null: no list shipped), current language
    [Theory]
    [InlineData(null, "ru", null, Languages.RU)]
    [InlineData(null, "de-AT", null, Languages.DE)]
    [InlineData(null, "French", null, Languages.FR)]
    [InlineData(null, "pt", null, Languages.EN)]
    [InlineData(null, "pt", "EN;PT", Languages.PT)]
    [InlineData(null, "xx", null, Languages.EN)]
    [InlineData(null, "it", "en; ru ;\n", Languages.EN)]
    [InlineData("Auto", "es", null, Languages.ES)]
    [InlineData("DE", "ru", null, Languages.DE)]
    [InlineData("JA", "ru", null, Languages.JA)]
    [InlineData("ru", "es", null, Languages.ES)]
    [InlineData("3", "es", null, Languages.ES)]
    [InlineData("", "fr", null, Languages.FR)]
    public void The_current_language_is_the_stored_one_or_the_device_one(string? stored, string device, string? locales, Languages expected)
    {
        // Without a list the default six languages apply, so a "pt" device gets English, but
        // Portuguese once the list is "EN;PT". In the same way "it" falls back to English when the
        // list holds just English and Russian.
        LocalizationMaster.Source = new LocalizationFixture(LocalizationFixture.Sheet, locales);
        // The device may report a code, a code with a region such as "de-AT", or an English name
        // such as "French".
        Device.SystemLanguage = device;
        // Null leaves the preference absent, which is a different state from a stored empty
        // string; both end at the device language.
        if (stored is not null)
        {
            // A stored code counts when written exactly: "DE" beats a Russian device, and "JA" is
            // taken though it is not in the default list. "Auto", lower-case "ru" and the number
            // "3" all leave the decision to the device.
            game.Prefs.SetString(Settings.application_lang_key, stored);
        }

        Assert.Equal(expected, Settings.GetCurrentLang());
    }

    // The game's language decides, not the system's: the desktop build has no culture data.
    [Theory]
    [InlineData("TR", "Etkinliğe katıl", "ETK\u0130NL\u0130\u011EE KATIL")]
    [InlineData("EN", "Join the event", "JOIN THE EVENT")]
    [InlineData("DE", "Ereignis: ihr Tag", "EREIGNIS: IHR TAG")]
    public void Capitals_are_those_of_the_games_language(string language, string text, string expected)
    {
        LocalizationMaster.Source = new LocalizationFixture(LocalizationFixture.Sheet, "EN;TR;DE");
        game.Prefs.SetString(Settings.application_lang_key, language);

        // Under TR the dotted i of "Etkinliğe" becomes U+0130, while under DE the i of "ihr"
        // becomes a plain I.
        Assert.Equal(expected, Settings.ToUpper(text));
    }

    // "Locales" text -> languages in use
    [Theory]
    [InlineData(null, "EN;RU;DE;FR;ES;IT")]
    [InlineData("en;ru;\r\n", "EN;RU")]
    [InlineData("EN;;Auto;XX;fr", "EN;FR")]
    public void The_languages_in_use_come_from_the_locales_list(string? locales, string expected)
    {
        // The sheet is null because the list is read without it; null locales give the default
        // list.
        LocalizationMaster.Source = new LocalizationFixture(null, locales);

        // Codes come back in upper case and in their listed order. Empty entries, "Auto", the
        // unknown "XX" and the line break are dropped, so "EN;;Auto;XX;fr" gives "EN;FR".
        Assert.Equal(expected, Settings.GetLanguagesString(Settings.UsedLocales, ";"));
    }

    [Fact]
    public void The_chosen_language_survives_a_restart()
    {
        // Both runs below share this file, and nothing else carries the choice from one to the
        // other.
        var file = Path.Combine(game.Root, "prefs.json");
        using (new JsonPrefsGame(file))
        {
            LocalizationMaster.Source = new LocalizationFixture(LocalizationFixture.Sheet, "EN;RU;DE");
            ((HeadlessDevice)GameRuntime.Device).SystemLanguage = "ru";
            // Nothing is stored yet, so the Russian device decides.
            Assert.Equal("Играть", "play_button".Localize());
            LocalizationMaster.ChangeLocalization("DE");
        }

        using (new JsonPrefsGame(file))
        {
            // The device is set to Russian again, so German can come only from the stored choice.
            LocalizationMaster.Source = new LocalizationFixture(LocalizationFixture.Sheet, "EN;RU;DE");
            ((HeadlessDevice)GameRuntime.Device).SystemLanguage = "ru";
            Assert.Equal("DE", Settings.LocalDeviceLang);
            Assert.Equal(Languages.DE, Settings.GetCurrentLang());
            Assert.Equal("Spielen", "play_button".Localize());
        }
    }
}
