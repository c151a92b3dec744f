/*
 * Loads scenes on a headless 1280 by 720 screen with the language preference set to RU, gathers
 * the value of each Text object found, and compares the result with the localization sheet. The
 * constructor sets the screen, the localization source, the scene registrations and the preference
 * before a test loads its scene. The theory also opens up to three windows in turn, while the
 * second test checks one selected item's panel through two language changes. Both work on the one
 * BoardFixture, which Dispose releases.
 */
using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Framework.Sound;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Board;

namespace MergeRooms.Game.Tests.Scenes;

/// <summary>In Russian, no English text of the sheet is left on the start screen, the room view or the board, nor in their windows.</summary>
public sealed class RussianScenesTests : IDisposable
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");
    private readonly BoardFixture fixture = new();

    public RussianScenesTests()
    {
        ((HeadlessDevice)fixture.Game.Services.Device).ScreenSize = new Vector2(1280, 720);
        LocalizationMaster.Source = new BuiltInLocalizationSource(Resources);
        GameScenes.Register(fixture.Game.Host.Scenes);
        fixture.Game.Prefs.SetString(GameLocalization.Settings.application_lang_key, "RU");
    }

    public static TheoryData<string> SceneNames => ["Start", "Meta", "Core"];

    public void Dispose() => fixture.Dispose();

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_label_and_window_speaks_russian(string scene)
    {
        var game = fixture.Game;
        game.Load(scene);
        game.Step(5);

        var shown = new List<string>();
        Collect(shown);

        // The windows are built hidden and fill their labels when shown; each is looked at open.
        foreach (var open in new Action?[]
        {
            SettingsController.Current is { } settings ? settings.ShowWindow : null,
            EnergyCurrencyController.Instance is { } energy ? energy.ShowNoEnergyWindow : null,
            XpCurrencyController.Instance?.window is { } levelUp ? levelUp.Show : null,
        })
        {
            // A null entry means the loaded scene has no such controller or window, so the same
            // list serves the three scenes.
            if (open is null)
            {
                continue;
            }

            open();
            // Forty frames pass after opening and again after hiding, so the labels are read from
            // a settled window and the next one does not open over a closing one.
            game.Step(40);
            Collect(shown);
            MergeRooms.Game.Framework.Windows.WindowsController.Current!.ActiveWindow!.Hide();
            game.Step(40);
        }

        var sheet = LocalizationMaster.Source.GetLocalizeFile(LocalizationMaster.LOCALIZATION_FILE)!;
        var english = LocalizationMaster.Parse(sheet, Languages.EN).Texts;
        var russian = LocalizationMaster.Parse(sheet, Languages.RU).Texts;
        // A text counts as English only if its key also has a Russian text and the two differ. A
        // word spelled alike in both languages, or a key without a Russian entry, is therefore no
        // failure when it is shown.
        var englishOnly = english.Where(p => russian.TryGetValue(p.Key, out var ru) && ru != p.Value).Select(p => p.Value).ToHashSet(StringComparer.Ordinal);

        // The placeholder screen reports its title and button text through its own properties, so
        // they are added by hand. A '#' in the button text fails at once.
        if (game.Host.Scenes.FindObjectOfType<PlaceholderScreen>() is { } placeholder)
        {
            shown.Add(placeholder.ShownTitle);
            shown.Add(placeholder.ShownButton);
            Assert.DoesNotContain('#', placeholder.ShownButton);
        }

        Assert.NotEmpty(shown);
        // Labels are compared whole and ordinally, and listing the distinct matches makes a
        // failure print the leftover texts themselves.
        Assert.Equal([], shown.Where(englishOnly.Contains).Distinct().ToList());
    }

    [Fact]
    public void A_selected_item_is_described_in_the_language_and_follows_a_switch()
    {
        var game = fixture.Game;
        game.Load("Core");
        game.Step(5);
        var tile = new MergeRooms.Game.Framework.Utils.Point(4, 3);
        MergeRooms.Game.Board.Field.GIMaster.Field!.CreateItem(MergeRooms.Game.Board.Items.GIKey.Parse("ToolBox3"), tile);
        // The tile's world position is projected through the main camera, so the tap lands on the
        // new item wherever the board is drawn.
        var s = MergeRooms.Engine.Rendering.Camera.Main(game.Host)!.WorldToScreenPoint(MergeRooms.Game.Board.Tiles.TileController.GetPosition(tile));
        MergeRooms.Game.Tests.Framework.UI.UiTap.Tap(game, new Vector2(s.X, s.Y));
        game.Step(2);

        var panel = MergeRooms.Game.Board.Selection.InfoPanelController.Instance!.view!;
        Assert.StartsWith("Ящик для инструментов", panel.nameLabel!.Value, StringComparison.Ordinal);
        Assert.Contains("Объедините", panel.descriptionLabel!.Value, StringComparison.Ordinal);

        // No step or new tap follows the change: the open panel must have rewritten its labels by
        // the time ChangeLocalization returns.
        LocalizationMaster.ChangeLocalization("DE");
        Assert.StartsWith("Werkzeugkiste", panel.nameLabel.Value, StringComparison.Ordinal);
        Assert.Contains("Kombiniere", panel.descriptionLabel.Value, StringComparison.Ordinal);

        LocalizationMaster.ChangeLocalization("EN");
        Assert.Equal("Tap to get tools and wood. Uses energy.", panel.descriptionLabel.Value);
    }

    private void Collect(List<string> shown) =>
        shown.AddRange(fixture.Game.Host.Scenes.FindObjectsOfType<Text>().Select(t => t.Value));
}
