using GameLocalization;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Board.Selection;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Tests.Board.Selection;

/// <summary>
/// The info panel's name and description of every item kind, built in every shipped language from the
/// shipped language sheet: each piece it is made of must be there, or the player reads a "#key#".
/// </summary>
public sealed class ItemTextsInEveryLanguageTests : IDisposable
{
    private static readonly Point Tile = new(2, 3);
    private readonly SelectionFixture f = new();

    public void Dispose() => f.Dispose();

    public static TheoryData<Languages> Shipped => [Languages.EN, Languages.RU, Languages.DE, Languages.FR, Languages.ES, Languages.IT];

    [Theory]
    [MemberData(nameof(Shipped))]
    public void Every_item_kind_reads_whole_in_the_language(Languages lang)
    {
        f.Game.Prefs.SetString(Settings.application_lang_key, lang.ToString());
        LocalizationMaster.Source = new BuiltInLocalizationSource(Path.Combine(AppContext.BaseDirectory, "Resources"));
        Localization.Init(LocalizationMaster.Parse(LocalizationMaster.Source.GetLocalizeFile(LocalizationMaster.LOCALIZATION_FILE)!, lang));
        GIConfig.Localizer = GIConfig.TableLocalizer;

        var configs = GIConfigProvider.Collections.SelectMany(GIConfigProvider.GetCollection).ToList();
        Assert.True(configs.Count > 100, "the whole items sheet is walked");
        var broken = new List<string>();
        foreach (var config in configs)
        {
            var item = f.Put(config.Key.ToString(), Tile);
            var name = ItemInfoTexts.GetName(item);
            var description = ItemInfoTexts.GetDescription(item);

            // Other languages build the text from the pieces; only English shows the sheet's own line.
            Assert.True((lang == Languages.EN) == (description == config.GameItemDescription), $"{lang} {config.Key}: {description}");
            // No item lasts, skips or gives nothing: a lone 0 is a time rounded away ("for 0 h").
            if (name.Length == 0 || name.Contains('#', StringComparison.Ordinal) || description.Length == 0 || description.Contains('#', StringComparison.Ordinal)
                || System.Text.RegularExpressions.Regex.IsMatch(description, @"(?<![\d.,])0(?![\d.,])"))
            {
                broken.Add($"{config.Key}: \"{name}\" / \"{description}\"");
            }

            // A gift opens by itself and fills the tiles around: the board is cleared for the next kind.
            foreach (var left in f.Field.GameItems.OfType<MergeRooms.Game.Board.View.GameItem>().ToList())
            {
                f.Field.RemoveItem(left);
            }
        }

        Assert.True(broken.Count == 0, lang + ": " + string.Join("; ", broken));
    }
}
