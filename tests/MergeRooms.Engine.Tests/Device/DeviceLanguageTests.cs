/*
 * Checks how a two- or three-letter language code, and its English name, are worked out from a
 * culture, a locale string or the user's settings. The tables feed plain inputs to static calls
 * and share no state. The last test joins both sources: the culture is asked first, and the locale
 * variables count only when it names no language.
 */
using System.Globalization;
using MergeRooms.Engine.Device;

namespace MergeRooms.Engine.Tests.Device;

public sealed class DeviceLanguageTests
{
    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("ru", "ru")]
    [InlineData("pt-BR", "pt")]
    [InlineData("", "")]
    public void The_code_is_the_cultures_language_and_none_for_the_invariant_culture(string culture, string code) =>
        Assert.Equal(code, DeviceLanguage.CodeOf(CultureInfo.GetCultureInfo(culture)));

    /// <summary>
    /// Region parts are dropped whether joined by a hyphen or an underscore. Null, empty, the
    /// invariant code "iv" and a made-up tag must give "Unknown" rather than throw.
    /// </summary>
    [Theory]
    [InlineData("ru", "Russian")]
    [InlineData("de-DE", "German")]
    [InlineData("pt_BR", "Portuguese")]
    [InlineData("", "Unknown")]
    [InlineData("iv", "Unknown")]
    [InlineData(null, "Unknown")]
    [InlineData("xx-not-a-language", "Unknown")]
    public void The_name_is_the_languages_english_name(string? code, string name) =>
        Assert.Equal(name, DeviceLanguage.NameOf(code));

    // Without culture data the names come from a table: each must be the name the culture data gives.
    [Fact]
    public void The_names_known_without_culture_data_are_those_of_the_culture_data()
    {
        foreach (var (code, name) in DeviceLanguage.NamesWithoutCultureData)
        {
            // The code sits in both tuples so that a failure shows which entry is wrong. With
            // predefinedOnly, a code the culture data lacks throws instead of yielding an invented
            // culture.
            Assert.Equal((code, CultureInfo.GetCultureInfo(code, predefinedOnly: true).EnglishName), (code, name));
        }
    }

    /// <summary>
    /// The language is what stands before the underscore, dot or at sign, in lower case: "EN_us"
    /// gives "en". Three letters pass, but one letter or a path does not.
    /// </summary>
    public static TheoryData<string?, string> Locales => new()
    {
        { "de_DE.UTF-8", "de" },
        { "tr_TR", "tr" },
        { "pt_BR.ISO-8859-1", "pt" },
        { "sr_RS@latin", "sr" },
        { "fil_PH.UTF-8", "fil" },
        { "ja", "ja" },
        { "EN_us", "en" },
        { "C", string.Empty },
        { "C.UTF-8", string.Empty },
        { "POSIX", string.Empty },
        { " ", string.Empty },
        { null, string.Empty },
        { "../etc", string.Empty },
        { "x", string.Empty },
    };

    [Theory]
    [MemberData(nameof(Locales))]
    public void A_locale_names_its_language_and_the_C_locale_none(string? locale, string code) =>
        Assert.Equal(code, DeviceLanguage.CodeOfLocale(locale));

    // The first variable set wins, as in the C library; a culture the runtime has decides alone.
    public static TheoryData<string, string?, string?, string?, string> Users => new()
    {
        { string.Empty, "fr_FR.UTF-8", "de_DE.UTF-8", "en_US.UTF-8", "fr" },
        { string.Empty, null, "de_DE.UTF-8", "en_US.UTF-8", "de" },
        { string.Empty, string.Empty, string.Empty, "ja_JP.UTF-8", "ja" },
        { string.Empty, "C", null, "ru_RU.UTF-8", string.Empty },
        { string.Empty, null, null, null, string.Empty },
        { "tr-TR", "fr_FR.UTF-8", null, null, "tr" },
    };

    [Theory]
    [MemberData(nameof(Users))]
    public void The_users_language_comes_from_the_culture_or_else_from_the_locale_variables(string culture, string? all, string? messages, string? lang, string code)
    {
        // An empty variable counts as unset, yet "C" counts as set: with LC_ALL "C", the search
        // ends there with no language and LANG's "ru_RU.UTF-8" is not used.
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(code, DeviceLanguage.OfUser(CultureInfo.GetCultureInfo(culture), v => variables.GetValueOrDefault(v)));
    }
}
