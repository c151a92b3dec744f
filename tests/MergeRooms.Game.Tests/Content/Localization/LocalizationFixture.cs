using GameLocalization;

namespace MergeRooms.Game.Tests.Content.Localization;

/// <summary>A language sheet and a language list held in memory.</summary>
internal sealed class LocalizationFixture(string? sheet, string? locales = null) : ILocalizationSource
{
    // A small sheet in the shipped dialect: a version row, a header with a lower-case code, a comment,
    // quoted cells with commas, a row short of its last columns, an empty Russian text and a doubled key.
    public const string Sheet =
        "Block:Localization|Version:1\n" +
        "Key,EN,RU,de\r\n" +
        "#Comment,not a key,,\n" +
        "Play_Button,Play,Играть,Spielen\n" +
        "item/Bricks4,Wall,Стена,Mauer\n" +
        "greeting,\"Hello, friend\",\"Привет, друг\",\"Hallo, Freund\"\n" +
        "english_only,Only English\n" +
        "untranslated,Not yet,,\n" +
        "nothing,,,\n" +
        "PLAY_BUTTON,Second,Второй,Zweiter\n";

    public int SheetReads { get; private set; }

    public string? GetLocalizeFile(string fileName)
    {
        SheetReads++;
        return fileName == LocalizationMaster.LOCALIZATION_FILE ? sheet : null;
    }

    public string? GetLocalesFile() => locales;
}
