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
}
